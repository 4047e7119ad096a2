using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Editor;

/// <summary>
/// A panel at the right of the window that tells the camera how much of the view it covers while it is shown, so the
/// view can pan that much further and what lies under the panel at the edge of the field can be brought out.
/// </summary>
public sealed class CoversView : Behaviour
{
    [NotCloned] private camera_control? view;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        view ??= Scene.FindBehaviour<camera_control>();
        if (view == null || Object.Get<RectTransform>() is not { Canvas: { } canvas } rt) return;
        float width = canvas.RootRect.Width;
        view.covered_right = width > 0 ? Math.Clamp((width - rt.Rect.X) / width, 0, 1) : 0;
    }

    protected override void OnDisable()
    {
        if (view != null) view.covered_right = 0;
    }
}
