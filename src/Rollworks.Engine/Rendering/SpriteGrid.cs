using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>
/// Where the drawables lie: each one's world box in the square cells of a grid it covers, so a view finds what it
/// may show by visiting the cells under it, never what lies elsewhere. A box that would cover many cells (the
/// backdrop, the grid's long lines) is kept in a short list every view looks through instead.
/// </summary>
internal sealed class SpriteGrid
{
    /// <summary>A cell's side in world units: a few parts across.</summary>
    public const float CellSize = 4f;

    /// <summary>A box over more cells than this goes to the list every view looks through.</summary>
    public const int MostCells = 16;

    private struct Entry
    {
        public Behaviour? Item;
        public WorldBounds Bounds;
        public int X0, Y0, X1, Y1;
        public bool Wide;
        public int Seen;
    }

    private readonly List<Entry> entries = new();
    private readonly Stack<int> free = new();
    private readonly Dictionary<long, List<int>> cells = new();
    private readonly Stack<List<int>> spareCells = new();
    private readonly List<int> wide = new();
    private int queries;

    /// <summary>Entries in the grid.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a drawable at its box now.</summary>
    public void Add(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        if (d.GridEntry != 0) return;
        int i;
        if (free.Count > 0) i = free.Pop();
        else
        {
            i = entries.Count;
            entries.Add(default);
        }
        d.GridEntry = i + 1;
        Place(i, b, d.DrawBounds());
        Count++;
    }

    public void Remove(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        int i = d.GridEntry - 1;
        if (i < 0) return;
        Unplace(i);
        entries[i] = default;
        free.Push(i);
        d.GridEntry = 0;
        Count--;
    }

    /// <summary>Takes a drawable's box again after it moved or changed size.</summary>
    public void Update(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        int i = d.GridEntry - 1;
        if (i < 0) return;
        var bounds = d.DrawBounds();
        var e = entries[i];
        var (x0, y0, x1, y1) = CellsOf(bounds);
        if (!e.Wide && !IsWide(x0, y0, x1, y1) && (x0, y0, x1, y1) == (e.X0, e.Y0, e.X1, e.Y1))
        {
            e.Bounds = bounds;
            entries[i] = e;
            return;
        }
        Unplace(i);
        Place(i, b, bounds);
    }

    /// <summary>Adds to <paramref name="into"/> every drawable whose box overlaps <paramref name="view"/>, each once, in no order.</summary>
    public void Query(in WorldBounds view, List<Behaviour> into)
    {
        int stamp = ++queries;
        foreach (int i in wide) Take(i, view, stamp, into);
        var (x0, y0, x1, y1) = CellsOf(view);
        // A view wider than the occupied cells (zoomed far out) visits those instead of every cell under it.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > cells.Count)
        {
            foreach (var (key, list) in cells)
            {
                int x = (int)(key >> 32), y = (int)key;
                if (x < x0 || x > x1 || y < y0 || y > y1) continue;
                foreach (int i in list) Take(i, view, stamp, into);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (cells.TryGetValue(Key(x, y), out var list))
                    foreach (int i in list) Take(i, view, stamp, into);
    }

    private void Take(int i, in WorldBounds view, int stamp, List<Behaviour> into)
    {
        var e = entries[i];
        if (e.Seen == stamp) return;
        e.Seen = stamp;
        entries[i] = e;
        if (e.Bounds.Overlaps(view)) into.Add(e.Item!);
    }

    private void Place(int i, Behaviour b, WorldBounds bounds)
    {
        var (x0, y0, x1, y1) = CellsOf(bounds);
        bool isWide = IsWide(x0, y0, x1, y1);
        entries[i] = new Entry { Item = b, Bounds = bounds, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Wide = isWide };
        if (isWide)
        {
            wide.Add(i);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                long key = Key(x, y);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = spareCells.Count > 0 ? spareCells.Pop() : new List<int>();
                    cells[key] = list;
                }
                list.Add(i);
            }
    }

    private void Unplace(int i)
    {
        var e = entries[i];
        if (e.Wide)
        {
            wide.Remove(i);
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
            for (int y = e.Y0; y <= e.Y1; y++)
            {
                long key = Key(x, y);
                var list = cells[key];
                int at = list.LastIndexOf(i);
                list[at] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count > 0) continue;
                cells.Remove(key);
                spareCells.Push(list);
            }
    }

    private static bool IsWide(int x0, int y0, int x1, int y1) => (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MostCells;

    // A box that is not finite lies in the wide list, looked at by every view and shown by none.
    private static (int, int, int, int) CellsOf(in WorldBounds b)
    {
        if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Min.Y) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Max.Y))
            return (0, 0, int.MaxValue / 2, int.MaxValue / 2);
        return (Cell(b.Min.X), Cell(b.Min.Y), Cell(b.Max.X), Cell(b.Max.Y));
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1e9f, 1e9f);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
