using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// Keeps a rectangle off another one that grows (a bar that wraps into two rows): while the other shares some of its
/// columns, this one stands a gap above or below the other, or, with <see cref="Stretch"/>, reaches down past it with
/// its top edge where it was, or, with <see cref="Shrink"/>, gives way with its top edge alone; otherwise it is as it
/// was built.
/// </summary>
public sealed class KeepClear : Behaviour
{
    /// <summary>The rectangle to keep off.</summary>
    [NotCloned] public RectTransform? Of;

    /// <summary>Stand above it (true) or below it.</summary>
    public bool Above = true;

    /// <summary>Grow downwards past it instead of moving (a rectangle below the other only).</summary>
    public bool Stretch;

    /// <summary>Give way with the top edge alone, the bottom edge staying where it was (a rectangle below the other only).</summary>
    public bool Shrink;

    public float Gap = 12;

    [NotCloned] private Vector2? home;
    [NotCloned] private Vector2? size;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Places the rectangle now.</summary>
    public void Apply()
    {
        if (Object.Get<RectTransform>() is not { } self || Of is not { } other) return;
        home ??= self.AnchoredPosition;
        size ??= self.SizeDelta;
        self.AnchoredPosition = home.Value;
        self.SizeDelta = size.Value;
        var r = self.Rect;
        var o = other.Rect;
        // Only a rectangle that shares some of this one's columns can be in its way.
        if (!other.Object.ActiveInHierarchy || r.X >= o.X + o.Width || o.X >= r.X + r.Width) return;
        float shift = Above ? o.Y + o.Height + Gap - r.Y : o.Y - Gap - (r.Y + r.Height);
        if (Shrink && !Above)
        {
            float overlap = r.Y + r.Height - (o.Y - Gap);
            if (overlap <= 0) return;
            self.SizeDelta = size.Value - new Vector2(0, overlap);
            self.AnchoredPosition = home.Value - new Vector2(0, overlap * self.Pivot.Y);
            return;
        }
        if (Stretch && !Above)
        {
            float reach = r.Y - (o.Y - Gap);
            if (reach <= 0) return;
            // The top edge stays: the pivot's share of the growth goes into the position.
            self.SizeDelta = size.Value + new Vector2(0, reach);
            self.AnchoredPosition = home.Value - new Vector2(0, reach * (1 - self.Pivot.Y));
            return;
        }
        if (Above ? shift > 0 : shift < 0) self.AnchoredPosition = home.Value + new Vector2(0, shift);
    }
}
