using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>
/// The enabled sprite renderers and particle emitters on active objects of one scene, kept as they enable, disable and
/// go, and handed out in draw order: sorting order, then scene order. The order is checked only after members came,
/// the tree changed shape or a sorting order changed; members that came are sorted among themselves and merged in, so
/// neither a frame at rest nor a placed part sorts the whole list. A grid of where they lie (<see cref="SpriteGrid"/>)
/// hands out those a view may show: it takes a member's box again when its object, or one above it, moved since
/// its box was taken (the object reports it as its world placement goes stale) or its size changed.
/// </summary>
public sealed class DrawRegistry
{
    private static readonly Comparer<Behaviour?> ByDrawOrder = Comparer<Behaviour?>.Create(Compare);

    private readonly Scene scene;
    private readonly List<Behaviour?> items = new();
    private readonly List<Behaviour?> scratch = new();
    private readonly SpriteGrid grid = new();
    private readonly List<SceneObject> moved = new();
    private readonly List<Behaviour> inView = new();
    private static readonly Comparison<Behaviour> BySlot = static (a, b) => ((IWorldDrawn)a).DrawSlot.CompareTo(((IWorldDrawn)b).DrawSlot);
    private int holes;
    private int placed;
    private int goneMoved;
    private bool reordered;
    private long checkedAt = -1;

    internal DrawRegistry(Scene scene) => this.scene = scene;

    internal void Add(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        if (d.DrawSlot != 0) return;
        items.Add(b);
        d.DrawSlot = items.Count;
        d.PlacedOrder = d.SortingOrder;
        b.Object.DrawnHere++;
        grid.Add(b);
    }

    internal void Remove(Behaviour b)
    {
        var d = (IWorldDrawn)b;
        int slot = d.DrawSlot;
        if (slot == 0) return;
        items[slot - 1] = null;
        d.DrawSlot = 0;
        holes++;
        grid.Remove(b);
        var o = b.Object;
        // A destroyed part waits in no list: those gone are dropped once they are more than half of it.
        if (--o.DrawnHere == 0 && o.DrawMoveQueued && 2 * ++goneMoved > moved.Count) DropGoneMoved();
    }

    /// <summary>An object that carries members has a stale world placement: its members' boxes are taken again before the next view.</summary>
    internal void Moved(SceneObject o)
    {
        if (o.DrawMoveQueued) return;
        o.DrawMoveQueued = true;
        moved.Add(o);
    }

    /// <summary>A member's image or size changed: its box is taken again, as after a move.</summary>
    internal void Resized(Behaviour b) => Moved(b.Object);

    /// <summary>A member's sorting order changed.</summary>
    internal void Reordered() => reordered = true;

    /// <summary>
    /// The members whose boxes overlap <paramref name="view"/>, in draw order, as a walk of <see cref="InDrawOrder"/>
    /// that skips those outside it would give them, found without visiting the others; valid until the next call.
    /// </summary>
    public ListView<Behaviour> InView(in WorldBounds view)
    {
        InDrawOrder();
        TakeBoxes();
        inView.Clear();
        grid.Query(view, inView);
        inView.Sort(BySlot);
        return new ListView<Behaviour>(inView);
    }

    private void TakeBoxes()
    {
        foreach (var o in moved)
        {
            o.DrawMoveQueued = false;
            if (o.DrawnHere == 0) continue;
            foreach (var b in o.Behaviours)
                if (b is IWorldDrawn { GridEntry: not 0 }) grid.Update(b);
        }
        moved.Clear();
        goneMoved = 0;
    }

    private void DropGoneMoved()
    {
        for (int i = moved.Count - 1; i >= 0; i--)
        {
            if (moved[i].DrawnHere > 0) continue;
            moved[i].DrawMoveQueued = false;
            moved[i] = moved[^1];
            moved.RemoveAt(moved.Count - 1);
        }
        goneMoved = 0;
    }

    /// <summary>Every member in draw order; the list stays valid until the scene changes.</summary>
    public ListView<Behaviour> InDrawOrder()
    {
        if (holes > 0) Compact();
        bool changed = reordered && TakeSortingOrders();
        reordered = false;
        if (changed || scene.TreeVersion != checkedAt)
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

    // After a sorting order was written: a changed one unplaces the list.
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
