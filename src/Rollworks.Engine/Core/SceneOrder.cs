namespace Rollworks.Engine.Core;

/// <summary>
/// Scene order (depth first, parent before children; behaviours in the order they were added) read from the order
/// index the tree keeps on every object, so a comparison costs the depth of the two objects and never scans siblings.
/// </summary>
public sealed class SceneOrder : IComparer<SceneObject?>, IComparer<Behaviour?>
{
    /// <summary>The one comparer; it holds no state.</summary>
    public static readonly SceneOrder Instance = new();

    /// <summary>Negative when <paramref name="a"/> comes first in scene order.</summary>
    public int Compare(SceneObject? a, SceneObject? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return -1;
        if (b == null) return 1;
        int da = Depth(a), db = Depth(b);
        for (; da > db; da--)
        {
            a = a.Parent!;
            if (a == b) return 1;
        }
        for (; db > da; db--)
        {
            b = b.Parent!;
            if (b == a) return -1;
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    /// <summary>Negative when <paramref name="a"/> comes first: by object, then by place on the object.</summary>
    public int Compare(Behaviour? a, Behaviour? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return -1;
        if (b == null) return 1;
        var oa = a.ObjectOrNull;
        var ob = b.ObjectOrNull;
        if (oa != ob || oa == null) return Compare(oa, ob);
        return IndexOn(oa, a).CompareTo(IndexOn(oa, b));
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var x = o.Parent; x != null; x = x.Parent) d++;
        return d;
    }

    private static int IndexOn(SceneObject o, Behaviour b)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (ReferenceEquals(bs[i], b)) return i;
        return -1;
    }
}
