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

    /// <summary>The comparison as a delegate made once: sorting with the comparer itself would make one per sort.</summary>
    public static readonly Comparison<Collider> Comparison = Instance.Compare;

    public int Compare(Collider? x, Collider? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        int byDraw = DrawOrder(y!).CompareTo(DrawOrder(x!));
        return byDraw != 0 ? byDraw : SceneOrder.Instance.Compare(y, x);
    }

    /// <summary>The sorting order of the sprite that shows a collider; below everything when none does.</summary>
    private static int DrawOrder(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
            if (o.Get<SpriteRenderer>() is { } r) return r.SortingOrder;
        return int.MinValue;
    }
}
