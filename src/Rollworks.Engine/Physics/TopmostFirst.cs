using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The order of point query results: the higher sorting order of the sprite showing a collider (on its object or
/// the nearest above) first; on a tie, later in scene order first (drawn later, so on top). A total order.
/// </summary>
internal sealed class TopmostFirst : IComparer<Collider>
{
    public static readonly TopmostFirst Instance = new();

    public int Compare(Collider? x, Collider? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        int byDraw = DrawOrder(y!).CompareTo(DrawOrder(x!));
        return byDraw != 0 ? byDraw : SceneOrder(y!, x!);
    }

    /// <summary>The sorting order of the sprite that shows a collider; below everything when none does.</summary>
    private static int DrawOrder(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
            if (o.Get<SpriteRenderer>() is { } r) return r.SortingOrder;
        return int.MinValue;
    }

    /// <summary>Negative when <paramref name="a"/> comes first in scene order (parents before children, then behaviour order).</summary>
    private static int SceneOrder(Collider a, Collider b)
    {
        if (a.Object == b.Object)
        {
            var bs = a.Object.Behaviours;
            return IndexOf(bs, a).CompareTo(IndexOf(bs, b));
        }
        var pa = Path(a.Object);
        var pb = Path(b.Object);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static int IndexOf(IReadOnlyList<Behaviour> list, Behaviour b)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == b) return i;
        return -1;
    }

    /// <summary>Sibling indices from the root down to the object.</summary>
    private static List<int> Path(SceneObject o)
    {
        var path = new List<int>();
        for (var x = o; x != null; x = x.Parent) path.Add(x.SiblingIndex);
        path.Reverse();
        return path;
    }
}
