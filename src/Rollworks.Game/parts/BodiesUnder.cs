using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>What a bolt or motor joins: the bodies under a point, and the riding that goes with a run.</summary>
internal static class BodiesUnder
{
    /// <summary>The body on each collider's own object under the point, in query order, once per collider.</summary>
    public static void Query(Behaviour at, List<RigidBody> into)
    {
        into.Clear();
        var p = at.Object.Position;
        foreach (var c in at.Game.Physics.OverlapPointAll(new Vector2(p.X, p.Y)))
            if (c.Object.Get<RigidBody>() is { } b) into.Add(b);
    }

    /// <summary>The bodies of a query's answer, each once, in the order it first comes: a body with two colliders under the point is one body.</summary>
    public static void Distinct(List<RigidBody> under, List<RigidBody> into)
    {
        into.Clear();
        foreach (var b in under)
            if (!into.Contains(b)) into.Add(b);
    }

    /// <summary>Whether the body moves during a run (a loose part or a ball).</summary>
    public static bool IsFree(RigidBody b) => b.Object.Get<IFreeBody>() != null;

    /// <summary>
    /// The rider leaves the body it rode on, is a child of the top of its tree again and stands where it was placed.
    /// Its own record of the placement, not the body's: a body may come back turned otherwise than its rider saw it.
    /// </summary>
    public static void Dismount(SceneObject rider, Placement placed)
    {
        var top = rider.Root;
        if (top != rider) rider.SetParent(top, keepWorld: true);
        placed.Restore(rider);
    }
}
