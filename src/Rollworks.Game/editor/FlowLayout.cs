using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// Lines the active children up left to right, each at its own size, in centred rows that wrap when the next child
/// would run past the available width: a bar of buttons that fits a wide window in one row takes two in a narrow one.
/// The rectangle can take its content's width (up to its parent's, less margins) and height, and another rectangle's
/// height can follow the content too (a panel around a container).
/// </summary>
public sealed class FlowLayout : Behaviour
{
    public float Spacing = 10;
    public float RowSpacing = 10;
    public float PaddingSide;
    public float PaddingTop;
    public float PaddingBottom;

    /// <summary>Rows hold about the same number of children, rather than the first rows as many as fit.</summary>
    public bool Balanced;

    /// <summary>Rows fill from the last child back, so a short row comes first and the last children stay together.</summary>
    public bool FromEnd;

    /// <summary>A rectangle anchored at one point takes its content's width, at most its parent's less the margins.</summary>
    public bool FitWidth;

    /// <summary>The rectangle takes its content's height.</summary>
    public bool FitHeight;

    /// <summary>Room kept to the parent's left and right edges when the width follows the content.</summary>
    public float MarginLeft = 16, MarginRight = 16;

    /// <summary>Another rectangle whose height follows the content, plus <see cref="GrowExtra"/>.</summary>
    [NotCloned] public RectTransform? Grow;

    public float GrowExtra;

    /// <summary>The height of the rows with their padding, as laid out last.</summary>
    [NotCloned] public float ContentHeight;

    private readonly List<RectTransform> items = new();
    private readonly List<int> rowStarts = new();
    private readonly List<int> rowEnds = new();

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        if (Object.Get<RectTransform>() is not { } self) return;
        items.Clear();
        // By index: a frame's layout makes no enumerator.
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is { ActiveSelf: true, IsDestroyPending: false, IsDestroyed: false } c && c.Get<RectTransform>() is { } rt) items.Add(rt);
        float room = Room(self);
        Rows(room - 2 * PaddingSide);

        float widest = 0, height = PaddingTop + PaddingBottom;
        for (int r = 0; r < rowStarts.Count; r++)
        {
            widest = Math.Max(widest, RowWidth(r));
            height += RowHeight(r) + (r > 0 ? RowSpacing : 0);
        }
        ContentHeight = height;
        if (FitWidth && self.AnchorMin.X == self.AnchorMax.X) self.SizeDelta = self.SizeDelta with { X = Math.Min(room, widest + 2 * PaddingSide) };
        if (FitHeight && self.AnchorMin.Y == self.AnchorMax.Y) self.SizeDelta = self.SizeDelta with { Y = height };
        if (Grow != null && Grow.AnchorMin.Y == Grow.AnchorMax.Y) Grow.SizeDelta = Grow.SizeDelta with { Y = height + GrowExtra };

        // The block of rows stands in the middle of a rectangle taller than it.
        float y = -Math.Max(PaddingTop, (self.Rect.Height - height) / 2 + PaddingTop);
        for (int r = 0; r < rowStarts.Count; r++)
        {
            float rowHeight = RowHeight(r), x = -RowWidth(r) / 2;
            for (int i = rowStarts[r]; i < RowEnd(r); i++)
            {
                var rt = items[i];
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
                rt.Pivot = new Vector2(0, 0.5f);
                rt.AnchoredPosition = new Vector2(x, y - rowHeight / 2);
                x += rt.SizeDelta.X + Spacing;
            }
            y -= rowHeight + RowSpacing;
        }
    }

    // The width the rows may take: the parent's less the margins when the width follows the content, else the rectangle's own.
    private float Room(RectTransform self)
    {
        if (!FitWidth || self.AnchorMin.X != self.AnchorMax.X) return self.Rect.Width;
        float parent = self.ParentRect?.Rect.Width ?? self.Canvas?.RootRect.Width ?? self.Rect.Width;
        return Math.Max(0, parent - MarginLeft - MarginRight);
    }

    // Splits the children into rows no wider than the room (a child wider than the room has a row of its own).
    private void Rows(float room)
    {
        int rows = Split(room, int.MaxValue);
        if (Balanced && rows > 1)
        {
            int cap = (items.Count + rows - 1) / rows;
            while (Split(room, cap) > rows) cap++;
        }
    }

    private int Split(float room, int cap)
    {
        rowStarts.Clear();
        int n = items.Count;
        if (n == 0) return 0;
        // Greedy rows from the start, or from the end (the last rows full, the first one short): the row breaks are
        // row starts walking forward, row ends walking back.
        var breaks = FromEnd ? rowEnds : rowStarts;
        breaks.Clear();
        float width = 0;
        int count = 0;
        for (int k = 0; k < n; k++)
        {
            int i = FromEnd ? n - 1 - k : k;
            float w = items[i].SizeDelta.X;
            if (count > 0 && (width + Spacing + w > room || count >= cap)) count = 0;
            if (count == 0)
            {
                breaks.Add(i);
                width = w;
            }
            else width += Spacing + w;
            count++;
        }
        // Each row starts after the end of the row before it.
        if (FromEnd)
            for (int r = breaks.Count - 1; r >= 0; r--) rowStarts.Add(r == breaks.Count - 1 ? 0 : breaks[r + 1] + 1);
        return rowStarts.Count;
    }

    private int RowEnd(int r) => r + 1 < rowStarts.Count ? rowStarts[r + 1] : items.Count;

    private float RowWidth(int r)
    {
        float w = 0;
        for (int i = rowStarts[r]; i < RowEnd(r); i++) w += items[i].SizeDelta.X + (i > rowStarts[r] ? Spacing : 0);
        return w;
    }

    private float RowHeight(int r)
    {
        float h = 0;
        for (int i = rowStarts[r]; i < RowEnd(r); i++) h = Math.Max(h, items[i].SizeDelta.Y);
        return h;
    }
}
