using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>A vertical scroll view: drags and the wheel move its content up and down inside its own (masked) rectangle.</summary>
public sealed class ScrollView : Selectable
{
    /// <summary>The moving content, a child whose top edge starts at the view's top.</summary>
    public SceneObject? Content;

    /// <summary>Canvas units per wheel step.</summary>
    public float WheelStep = 40;

    [NotCloned] private float dragStartY;
    [NotCloned] private float contentStartY;

    private RectTransform? ContentRect => Content?.Get<RectTransform>();
    private RectTransform? Viewport => Object.Get<RectTransform>();

    internal override void PointerDown(PointerInfo p)
    {
        float s = Object.GetInParents<Canvas>()?.ScaleFactor ?? 1;
        dragStartY = p.Position.Y / s;
        contentStartY = ContentRect?.AnchoredPosition.Y ?? 0;
    }

    internal override void PointerDrag(PointerInfo p)
    {
        float s = Object.GetInParents<Canvas>()?.ScaleFactor ?? 1;
        ScrollTo(contentStartY + (p.Position.Y / s - dragStartY));
    }

    /// <summary>Scrolls by a number of wheel steps (positive shows what lies above).</summary>
    public void Wheel(float steps) => ScrollTo((ContentRect?.AnchoredPosition.Y ?? 0) - steps * WheelStep);

    /// <summary>Puts the content's offset within its range.</summary>
    public void ScrollTo(float y)
    {
        var c = ContentRect;
        var v = Viewport;
        if (c == null || v == null) return;
        float max = Math.Max(0, c.Rect.Height - v.Rect.Height);
        c.AnchoredPosition = c.AnchoredPosition with { Y = Math.Clamp(y, 0, max) };
    }
}
