using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>A ball's label during a run: it stands one world unit above the ball, whatever the ball's rotation.</summary>
public sealed class ball_ui_folower : Behaviour
{
    /// <summary>The ball to follow.</summary>
    public SceneObject? folow_target;

    [NotCloned] public RectTransform? root_rect;
    [NotCloned] public Vector2 screen_pos;
    [NotCloned] public Vector2 pos_in_rect;
    [NotCloned] public RectTransform? self_rect;
    [NotCloned] public Camera? main_cam;
    [NotCloned] public Label? txt;

    /// <summary>Prepares the label: its target, the container it is placed in, and its text.</summary>
    public void Init(SceneObject tar, RectTransform rt, string t)
    {
        self_rect = Object.Get<RectTransform>();
        main_cam = Camera.Main(Scene);
        txt = Object.Get<Label>();
        if (txt != null) txt.Text = t;
        folow_target = tar;
        root_rect = rt;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    // After the physics and Update of the frame, so the label sits over the ball as drawn.
    private void Follow()
    {
        if (!SceneObject.Alive(folow_target) || main_cam == null || root_rect == null || self_rect == null) return;
        screen_pos = main_cam.WorldToScreen(folow_target!.Position + new Vector3(0, 1, 0));
        pos_in_rect = root_rect.ScreenToLocal(screen_pos);
        self_rect.AnchoredPosition = pos_in_rect;
    }
}
