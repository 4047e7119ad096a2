using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>Stacks the active children top to bottom and sizes its own height to hold them.</summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing = 8;
    public float PaddingTop = 8;
    public float PaddingBottom = 8;

    /// <summary>Children get the layout's width, less this on each side.</summary>
    public float PaddingSide = 8;

    /// <summary>Grow this rectangle to its content's height (a scroll content).</summary>
    public bool FitHeight = true;

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        float y = -PaddingTop;
        foreach (var c in Object.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyPending || c.IsDestroyed || c.Get<RectTransform>() is not { } rt) continue;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, y);
            rt.SizeDelta = rt.SizeDelta with { X = -2 * PaddingSide };
            y -= rt.SizeDelta.Y + Spacing;
        }
        if (FitHeight && Object.Get<RectTransform>() is { } self)
        {
            self.AnchorMin = self.AnchorMin with { Y = 1 };
            self.AnchorMax = self.AnchorMax with { Y = 1 };
            self.Pivot = self.Pivot with { Y = 1 };
            float used = y == -PaddingTop ? PaddingTop : -y - Spacing;
            self.SizeDelta = self.SizeDelta with { Y = used + PaddingBottom };
        }
    }
}
