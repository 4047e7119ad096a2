using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The placement versions of a chain of objects, from one object up to (not including) a stop object or the root.
/// A placement depends only on its chain, so an unchanged stamp means an unchanged placement.
/// </summary>
internal sealed class PlacementStamp
{
    private readonly List<(SceneObject Obj, int Version)> chain = new();

    /// <summary>Records the chain as it is now.</summary>
    public void Take(SceneObject from, SceneObject? stopAt)
    {
        chain.Clear();
        for (var o = from; o != null && o != stopAt; o = o.Parent) chain.Add((o, o.PlacementVersion));
    }

    /// <summary>True when no object of the chain moved and the chain is the same.</summary>
    public bool Matches(SceneObject from, SceneObject? stopAt)
    {
        int i = 0;
        for (var o = from; o != null && o != stopAt; o = o.Parent, i++)
            if (i >= chain.Count || chain[i].Obj != o || chain[i].Version != o.PlacementVersion) return false;
        return i == chain.Count;
    }

    /// <summary>True when the chain holds the same objects (placements aside): no reparenting happened.</summary>
    public bool SameObjects(SceneObject from, SceneObject? stopAt)
    {
        int i = 0;
        for (var o = from; o != null && o != stopAt; o = o.Parent, i++)
            if (i >= chain.Count || chain[i].Obj != o) return false;
        return i == chain.Count;
    }
}
