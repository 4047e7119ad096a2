namespace Rollworks.Desktop.Rendering;

/// <summary>Places rectangles on a page in shelves: each goes on the lowest shelf it fits, or opens a new shelf.</summary>
internal sealed class ShelfPacker(int width, int height)
{
    private readonly List<(int Y, int Height, int X)> shelves = new();
    private int top;

    /// <summary>Finds room for a rectangle; false when the page has none left.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height < h || s.X + w > width) continue;
            if (best < 0 || s.Height < shelves[best].Height) best = i;
        }
        // A shelf twice as tall as the rectangle would waste most of its row while a new shelf still fits.
        if (best >= 0 && (shelves[best].Height <= 2 * h || top + h > height))
        {
            var s = shelves[best];
            x = s.X;
            y = s.Y;
            shelves[best] = s with { X = s.X + w };
            return true;
        }
        if (w > width || top + h > height)
        {
            x = y = 0;
            return false;
        }
        shelves.Add((top, h, w));
        x = 0;
        y = top;
        top += h;
        return true;
    }

    /// <summary>Empties the page.</summary>
    public void Clear()
    {
        shelves.Clear();
        top = 0;
    }
}
