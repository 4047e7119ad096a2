using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Workshop;

/// <summary>
/// Lays a scroll content's rows out in columns, left to right and then top to bottom, and sizes the content to hold
/// them, so a page of ten rows fits a landscape screen without scrolling.
/// </summary>
public sealed class RowGrid : Behaviour
{
    /// <summary>Rows side by side.</summary>
    public int Columns = 2;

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
        float width = (content.Rect.Width - 2 * Padding - (Columns - 1) * Spacing) / Columns;
        int n = 0;
        foreach (var row in Object.Children)
        {
            if (!row.ActiveSelf || row.IsDestroyPending || row.IsDestroyed || row.Get<RectTransform>() is not { } rt) continue;
            int col = n % Columns, line = n / Columns;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(Padding + col * (width + Spacing), -Padding - line * (RowHeight + Spacing));
            rt.SizeDelta = new Vector2(width, RowHeight);
            n++;
        }
        int lines = (n + Columns - 1) / Columns;
        content.AnchorMin = content.AnchorMin with { Y = 1 };
        content.AnchorMax = content.AnchorMax with { Y = 1 };
        content.Pivot = content.Pivot with { Y = 1 };
        content.SizeDelta = content.SizeDelta with { Y = 2 * Padding + Math.Max(0, lines * (RowHeight + Spacing) - Spacing) };
    }
}
