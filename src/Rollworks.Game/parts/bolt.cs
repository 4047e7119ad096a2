using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>Pins the bodies under it for a run: hinges for a bolt, welds for a nail; it rides on the first body.</summary>
public sealed class bolt : Behaviour, IJoint
{
    /// <summary>A nail welds instead of hinging.</summary>
    public bool is_nail;

    [NotCloned] public List<RigidBody> bodies = new();
    [NotCloned] public List<HingeJoint> joints = new();
    [NotCloned] public List<FixedJoint> fixed_joints = new();

    // Where the bolt was placed, put back at the end of the run.
    [NotCloned] private Placement placed;

    public void StartGame()
    {
        placed = Placement.Of(Object);
        BodiesUnder.Query(this, bodies);
        if (bodies.Count == 0) return;
        // A body listed again (two of its colliders under the point) is never joined to itself or twice.
        var joined = new List<RigidBody>();
        BodiesUnder.Distinct(bodies, joined);
        var b0 = joined[0];
        var at = new Vector2(Object.Position.X, Object.Position.Y);
        var others = joined.Skip(1).ToList();
        if (others.Count == 0) Join(b0, null, at);
        foreach (var b in others) Join(b0, b, at);

        var physics = Game.Physics;
        foreach (var a in bodies)
            foreach (var b in bodies)
                if (a != b && a.Object.Get<Collider>() is { } ca && b.Object.Get<Collider>() is { } cb)
                    physics.IgnoreCollision(ca, cb);

        Object.SetParent(b0.Object, keepWorld: true);
    }

    /// <summary>Every body under the bolt's centre, each once: the run pins them all to the first, or the first alone to the world.</summary>
    public void Joined(List<RigidBody> into)
    {
        var under = new List<RigidBody>();
        BodiesUnder.Query(this, under);
        BodiesUnder.Distinct(under, into);
    }

    private void Join(RigidBody b0, RigidBody? other, Vector2 at)
    {
        if (is_nail) fixed_joints.Add(b0.AddFixed(other, at));
        else joints.Add(b0.AddHinge(other, at));
    }

    public void StopGame()
    {
        bodies.Clear();
        foreach (var j in joints) j.Destroy();
        foreach (var j in fixed_joints) j.Destroy();
        joints.Clear();
        fixed_joints.Clear();
        BodiesUnder.Dismount(Object, placed);
    }
}
