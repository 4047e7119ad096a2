using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// A ball's label during a run: it stands at the point one world unit above the ball, whatever the ball's rotation,
/// and never lower than a little above the ball's top. The container it lives in places it every frame (see
/// <see cref="LabelsApart"/>), after the physics and Update of the frame, so it sits over the ball as drawn.
/// </summary>
public sealed class ball_ui_folower : Behaviour
{
    /// <summary>Canvas units kept between the ball's top and the label.</summary>
    public const float Gap = 6;

    /// <summary>The ball to follow.</summary>
    public SceneObject? folow_target;

    [NotCloned] public RectTransform? root_rect;
    [NotCloned] public Vector2 screen_pos;
    [NotCloned] public Vector2 pos_in_rect;
    [NotCloned] public RectTransform? self_rect;
    [NotCloned] public Camera? main_cam;
    [NotCloned] public Label? txt;

    // The ball's radius in world units, from its round collider.
    [NotCloned] private float radius;

    /// <summary>Prepares the label: its target, the container it is placed in, and its text.</summary>
    public void Init(SceneObject tar, RectTransform rt, string t)
    {
        self_rect = Object.Get<RectTransform>();
        main_cam = Camera.Main(Scene);
        txt = Object.Get<Label>();
        if (txt != null) txt.Text = t;
        folow_target = tar;
        root_rect = rt;
        radius = tar.GetInChildren<CircleCollider>() is { } c ? c.Radius * MathF.Abs(tar.LossyScale.Y) : 0.5f;
        Follow();
    }

    /// <summary>Puts the label over its ball; a label whose ball is gone stays where it was.</summary>
    public void Follow()
    {
        if (!SceneObject.Alive(folow_target) || main_cam == null || root_rect == null || self_rect == null) return;
        var ball = folow_target!.Position;
        screen_pos = main_cam.WorldToScreen(ball + new Vector3(0, 1, 0));
        pos_in_rect = root_rect.ScreenToLocal(screen_pos);
        self_rect.AnchoredPosition = pos_in_rect;
        // Zoomed out, a unit is short: the label then rises clear of the ball rather than cover it.
        float top = root_rect.ScreenToLocal(main_cam.WorldToScreen(ball + new Vector3(0, radius, 0))).Y + Gap;
        float bottom = self_rect.Rect.Y - root_rect.Rect.Y - root_rect.Rect.Height * root_rect.Pivot.Y;
        if (bottom < top) self_rect.AnchoredPosition += new Vector2(0, top - bottom);
    }
}
