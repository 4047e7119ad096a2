using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// Stacks rows of one height top to bottom in a scroll view's content, as a vertical layout does, but keeps active
/// only the rows in the viewport and one beyond each edge: a list of thousands of rows costs a frame what the few in
/// view cost. Rows are switched only when the rows in view or their number change.
/// </summary>
public sealed class VisibleRows : Behaviour
{
    public float Spacing = 8;
    public float PaddingTop = 8;
    public float PaddingBottom = 8;

    /// <summary>Rows get the content's width, less this on each side.</summary>
    public float PaddingSide = 8;

    /// <summary>The height of every row.</summary>
    public float RowHeight = 68;

    [NotCloned] private int laidOut = -1;
    [NotCloned] private int first;
    [NotCloned] private int last = -1;

    protected override void OnEnable() => laidOut = -1;

    protected override void LateUpdate() => Apply();

    /// <summary>Sizes the content for every row and shows the rows in view.</summary>
    public void Apply()
    {
        if (Object.Get<RectTransform>() is not { } content || Object.Parent?.Get<RectTransform>() is not { } viewport) return;
        var rows = Object.Children;
        float step = RowHeight + Spacing;
        float top = content.AnchoredPosition.Y - PaddingTop;
        int from = Math.Max(0, (int)MathF.Floor(top / step) - 1);
        int to = Math.Min(rows.Count - 1, (int)MathF.Floor((top + viewport.Rect.Height) / step) + 1);
        if (rows.Count != laidOut)
        {
            Size(content, rows.Count);
            for (int i = 0; i < rows.Count; i++) Show(rows[i], i, i >= from && i <= to);
            laidOut = rows.Count;
        }
        else if (from != first || to != last)
        {
            for (int i = first; i <= last; i++) if (i < from || i > to) Show(rows[i], i, false);
            for (int i = from; i <= to; i++) Show(rows[i], i, true);
        }
        (first, last) = (from, to);
    }

    private void Size(RectTransform content, int count)
    {
        content.AnchorMin = content.AnchorMin with { Y = 1 };
        content.AnchorMax = content.AnchorMax with { Y = 1 };
        content.Pivot = content.Pivot with { Y = 1 };
        float used = count == 0 ? 0 : count * (RowHeight + Spacing) - Spacing;
        content.SizeDelta = content.SizeDelta with { Y = PaddingTop + used + PaddingBottom };
    }

    private void Show(SceneObject row, int index, bool shown)
    {
        if (shown && row.Get<RectTransform>() is { } rt)
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -PaddingTop - index * (RowHeight + Spacing));
            rt.SizeDelta = new Vector2(-2 * PaddingSide, RowHeight);
        }
        if (row.ActiveSelf != shown) row.SetActive(shown);
    }
}
