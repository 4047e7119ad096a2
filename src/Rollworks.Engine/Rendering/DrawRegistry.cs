using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>
/// The enabled sprite renderers and particle emitters on active objects of one scene, kept as they enable, disable and
/// go, and handed out in draw order: sorting order, then scene order. The order is checked only after members came,
/// the tree changed shape or a sorting order changed; members that came are sorted among themselves and merged in, so
/// neither a frame at rest nor a placed part sorts the whole list.
/// </summary>
public sealed class DrawRegistry
{
    private static readonly Comparer<Behaviour?> ByDrawOrder = Comparer<Behaviour?>.Create(Compare);

    private readonly Scene scene;
    private readonly List<Behaviour?> items = new();
    private readonly List<Behaviour?> scratch = new();
    private int holes;
    private int placed;
    private long checkedAt = -1;

    internal DrawRegistry(Scene scene) => this.scene = scene;

    internal void Add(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        if (d.DrawSlot != 0) return;
        items.Add(b);
        d.DrawSlot = items.Count;
        d.PlacedOrder = d.SortingOrder;
    }

    internal void Remove(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        int slot = d.DrawSlot;
        if (slot == 0) return;
        items[slot - 1] = null;
        d.DrawSlot = 0;
        holes++;
    }

    /// <summary>Every member in draw order; the list stays valid until the scene changes.</summary>
    public ListView<Behaviour> InDrawOrder()
    {
        if (holes > 0) Compact();
        bool reordered = TakeSortingOrders();
        if (reordered || scene.TreeVersion != checkedAt)
        {
            if (!InOrder(placed)) placed = 0;
            checkedAt = scene.TreeVersion;
        }
        if (placed < items.Count) PlaceNewcomers();
        return new ListView<Behaviour>(items!);
    }

    private void Compact()
    {
        int kept = 0, keptPlaced = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            if (i < placed) keptPlaced++;
            items[kept] = b;
            ((IWorldDrawn)b).DrawSlot = ++kept;
        }
        items.RemoveRange(kept, items.Count - kept);
        placed = keptPlaced;
        holes = 0;
    }

    // Sorting orders are plain fields anyone may write, so they are read back each time; a changed one unplaces the list.
    private bool TakeSortingOrders()
    {
        bool changed = false;
        for (int i = 0; i < items.Count; i++)
        {
            var d = (IWorldDrawn)items[i]!;
            int order = d.SortingOrder;
            if (order == d.PlacedOrder) continue;
            d.PlacedOrder = order;
            changed = true;
        }
        return changed;
    }

    private bool InOrder(int count)
    {
        for (int i = 1; i < count; i++)
            if (Compare(items[i - 1], items[i]) > 0) return false;
        return true;
    }

    // Sorts the members after the placed ones and merges them in from the back, in time linear in the list.
    private void PlaceNewcomers()
    {
        int n = items.Count, m = placed;
        items.Sort(m, n - m, ByDrawOrder);
        if (m > 0 && Compare(items[m - 1], items[m]) > 0)
        {
            scratch.Clear();
            for (int i = m; i < n; i++) scratch.Add(items[i]);
            int a = m - 1, b = scratch.Count - 1;
            for (int w = n - 1; b >= 0; w--)
                items[w] = a >= 0 && Compare(items[a], scratch[b]) > 0 ? items[a--] : scratch[b--];
            scratch.Clear();
        }
        for (int i = 0; i < n; i++) ((IWorldDrawn)items[i]!).DrawSlot = i + 1;
        placed = n;
    }

    private static int Compare(Behaviour? a, Behaviour? b)
    {
        int oa = ((IWorldDrawn)a!).PlacedOrder, ob = ((IWorldDrawn)b!).PlacedOrder;
        return oa != ob ? oa.CompareTo(ob) : SceneOrder.Instance.Compare(a, b);
    }
}
