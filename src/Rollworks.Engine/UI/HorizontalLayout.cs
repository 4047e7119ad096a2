using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>Lines the active children up left to right, centred as a group, each at its own width.</summary>
public sealed class HorizontalLayout : Behaviour
{
    public float Spacing = 8;

    /// <summary>When above zero, the rectangle's width follows its content, with this padding on each side.</summary>
    public float FitPadding;

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        float total = 0;
        int count = 0;
        foreach (var c in Object.Children)
            if (Item(c) is { } rt)
            {
                total += rt.SizeDelta.X;
                count++;
            }
        total += Spacing * Math.Max(0, count - 1);
        float x = -total / 2;
        foreach (var c in Object.Children)
        {
            if (Item(c) is not { } rt) continue;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += rt.SizeDelta.X + Spacing;
        }
        if (FitPadding > 0 && Object.Get<RectTransform>() is { } self && self.AnchorMin.X == self.AnchorMax.X)
            self.SizeDelta = self.SizeDelta with { X = total + 2 * FitPadding };
    }

    private static RectTransform? Item(SceneObject c) =>
        c.ActiveSelf && !c.IsDestroyPending && !c.IsDestroyed ? c.Get<RectTransform>() : null;
}
