using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The placement versions of a chain of objects, from one object up to (not including) a stop object or the root.
/// A placement depends only on its chain, so an unchanged stamp means an unchanged placement. Kept inside its owner:
/// chains are mostly one or two objects long (a part, or a part under the playfield's root), and those two take no
/// allocation of their own.
/// </summary>
internal struct PlacementStamp
{
    private SceneObject? first, second;
    private int firstVersion, secondVersion;
    private (SceneObject Obj, int Version)[]? further;
    private int count;

    /// <summary>Records the chain as it is now.</summary>
    public void Take(SceneObject from, SceneObject? stopAt)
    {
        int n = 0;
        for (var o = from; o != null && o != stopAt; o = o.Parent, n++)
        {
            if (n == 0) (first, firstVersion) = (o, o.PlacementVersion);
            else if (n == 1) (second, secondVersion) = (o, o.PlacementVersion);
            else
            {
                if (further == null || further.Length < n - 1) Array.Resize(ref further, Math.Max(4, 2 * (n - 1)));
                further[n - 2] = (o, o.PlacementVersion);
            }
        }
        // What the chain no longer holds is let go of.
        if (n < 2) second = null;
        if (n < 1) first = null;
        if (further != null) Array.Clear(further, Math.Max(0, n - 2), further.Length - Math.Max(0, n - 2));
        count = n;
    }

    /// <summary>True when no object of the chain moved and the chain is the same.</summary>
    public readonly bool Matches(SceneObject from, SceneObject? stopAt) => Compare(from, stopAt, versions: true);

    /// <summary>True when the chain holds the same objects (placements aside): no reparenting happened.</summary>
    public readonly bool SameObjects(SceneObject from, SceneObject? stopAt) => Compare(from, stopAt, versions: false);

    private readonly bool Compare(SceneObject from, SceneObject? stopAt, bool versions)
    {
        int i = 0;
        for (var o = from; o != null && o != stopAt; o = o.Parent, i++)
        {
            if (i >= count) return false;
            var (obj, version) = i switch
            {
                0 => (first, firstVersion),
                1 => (second, secondVersion),
                _ => further![i - 2],
            };
            if (obj != o || (versions && version != o.PlacementVersion)) return false;
        }
        return i == count;
    }
}
