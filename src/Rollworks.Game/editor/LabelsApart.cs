using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// Places the ball labels it holds each frame: each over its ball, then, lowest first, each one that would overlap a
/// label placed before it raised above that one, and every label kept inside the container (the window), a margin from
/// its edges. Where labels crowd the top edge, inside wins.
/// </summary>
public sealed class LabelsApart : Behaviour
{
    public float Margin = 6;
    public float Spacing = 4;

    private readonly List<(RectTransform Rect, int Order)> labels = new();

    private static readonly Comparison<(RectTransform Rect, int Order)> LowestFirst = (a, b) =>
    {
        int c = a.Rect.Rect.Y.CompareTo(b.Rect.Rect.Y);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    protected override void LateUpdate()
    {
        if (Object.Get<RectTransform>() is not { } room) return;
        labels.Clear();
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not { ActiveSelf: true, IsDestroyPending: false } c || c.Get<ball_ui_folower>() is not { Enabled: true } f || f.self_rect == null) continue;
            f.Follow();
            labels.Add((f.self_rect, i));
        }
        labels.Sort(LowestFirst);
        var box = room.Rect;
        for (int i = 0; i < labels.Count; i++)
        {
            var rt = labels[i].Rect;
            var r = rt.Rect;
            float x = Math.Clamp(r.X, box.X + Margin, Math.Max(box.X + Margin, box.X + box.Width - Margin - r.Width));
            float y = Math.Max(r.Y, box.Y + Margin);
            // Raised past every earlier label it meets; each raise can meet another, at most once each.
            for (int pass = 0; pass < i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    var o = labels[j].Rect.Rect;
                    bool meets = x < o.X + o.Width + Spacing && o.X < x + r.Width + Spacing && y < o.Y + o.Height + Spacing && o.Y < y + r.Height + Spacing;
                    if (!meets) continue;
                    y = o.Y + o.Height + Spacing;
                    moved = true;
                }
                if (!moved) break;
            }
            y = Math.Min(y, Math.Max(box.Y + Margin, box.Y + box.Height - Margin - r.Height));
            rt.AnchoredPosition += new Vector2(x - r.X, y - r.Y);
        }
    }
}
