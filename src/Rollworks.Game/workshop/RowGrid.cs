using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Workshop;

/// <summary>
/// Lays a scroll content's rows out in columns, left to right and then top to bottom, and sizes the content to hold
/// them, so a page of ten rows fits a landscape screen without scrolling; where a row would be narrower than its
/// contents need, there are fewer columns (one in a window held upright).
/// </summary>
public sealed class RowGrid : Behaviour
{
    /// <summary>Rows side by side, at most.</summary>
    public int Columns = 2;

    /// <summary>The narrowest a row may be while there is more than one column.</summary>
    public float MinRowWidth;

    /// <summary>The height of every row.</summary>
    public float RowHeight = 86;

    /// <summary>The gap between rows, both ways.</summary>
    public float Spacing = 8;

    /// <summary>The margin around the rows.</summary>
    public float Padding = 8;

    protected override void LateUpdate() => Apply();

    /// <summary>Places every live row now.</summary>
    public void Apply()
    {
        if (Object.Get<RectTransform>() is not { } content) return;
        float room = content.Rect.Width - 2 * Padding;
        int columns = Math.Max(1, Columns);
        while (columns > 1 && (room - (columns - 1) * Spacing) / columns < MinRowWidth) columns--;
        float width = (room - (columns - 1) * Spacing) / columns;
        int n = 0;
        foreach (var row in Object.Children)
        {
            if (!row.ActiveSelf || row.IsDestroyPending || row.IsDestroyed || row.Get<RectTransform>() is not { } rt) continue;
            int col = n % columns, line = n / columns;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(Padding + col * (width + Spacing), -Padding - line * (RowHeight + Spacing));
            rt.SizeDelta = new Vector2(width, RowHeight);
            n++;
        }
        int lines = (n + columns - 1) / columns;
        content.AnchorMin = content.AnchorMin with { Y = 1 };
        content.AnchorMax = content.AnchorMax with { Y = 1 };
        content.Pivot = content.Pivot with { Y = 1 };
        content.SizeDelta = content.SizeDelta with { Y = 2 * Padding + Math.Max(0, lines * (RowHeight + Spacing) - Spacing) };
    }
}
