using System.Numerics;
using Rollworks.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Engine.Physics;

// A fresh start: what Aether keeps from step to step, and keeps after every body stands still again, depends on what
// ran and was built before. Its broad phase hands out proxy ids as fixtures come and go (a rider's fixture moves to
// the body it rides on and back), keeps each proxy's box fattened by the motion it last saw, and orders new pairs by
// those ids; its body list grows in the order bodies came; bodies keep their sleep timers and the world the last
// step's length. Contacts and islands are solved in those orders, so two worlds holding the same bodies in the same
// places step apart. A renewed world holds them in one order, the scene's, whatever history brought them there.
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<BodyBinding> ByScene = static (a, b) =>
    {
        int byAnchor = SceneOrder.Instance.Compare(a.Anchor, b.Anchor);
        // Two loose colliders on one object have a static body each.
        if (byAnchor != 0 || a.Colliders.Count == 0 || b.Colliders.Count == 0) return byAnchor;
        return SceneOrder.Instance.Compare(a.Colliders[0], b.Colliders[0]);
    };

    private static readonly Comparison<Collider> CollidersByScene = static (a, b) => SceneOrder.Instance.Compare(a, b);

    private readonly List<Joint> carriedJoints = new();
    private readonly List<Collider> renewed = new();
    private readonly HashSet<Joint> seenJoints = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts the simulation afresh: a new Aether world holding every body, collider and joint as they stand now,
    /// made in scene order (a body's colliders too), so the same scene steps the same way however it came about:
    /// built by hand, restored, or put back after earlier runs. Notices still waiting are delivered first. A joint
    /// is made again at the anchors where its bodies hold it, keeping its settings and a spring its rest distance.
    /// </summary>
    public void Renew()
    {
        Sync();
        notices.Deliver(null);
        foreach (var b in bindings) b.Colliders.Sort(CollidersByScene);
        bindings.Sort(ByScene);
        TakeJoints();
        ContinuousCollision.Release(swept);
        NewAetherWorld();

        InSceneOrder();
        foreach (var b in bindings)
        {
            b.Order = ++lastOrder;
            Refill(b);
        }
        foreach (var j in carriedJoints)
        {
            var own = j.Body.Binding!.Body;
            var other = j.ConnectedBody?.Binding?.Body ?? ground;
            j.Remake(other, own);
            world.Add(j.NativeJoint!);
        }
        carriedJoints.Clear();
        listsDirty = true;
        RebuildLists();
        if (moving.Count > 0) placedMoving = true;
        // Fixtures are paired now, as while nothing moves, so a run's first step meets the contacts of every other.
        world.Step(0);
        fixturesUnpaired = false;
    }

    /// <summary>
    /// Registration order follows the scene from here, bodies and their colliders as the sorted bindings hold them:
    /// fixtures are made, and stays heard, in it. A collider no body holds yet keeps its place after them.
    /// </summary>
    private void InSceneOrder()
    {
        renewed.Clear();
        foreach (var b in bindings) renewed.AddRange(b.Colliders);
        if (renewed.Count != colliders.Count)
            foreach (var c in colliders)
                if (c.Binding == null) renewed.Add(c);
        colliders.Clear();
        colliders.AddRange(renewed);
        renewed.Clear();
        foreach (var c in colliders) c.Order = ++lastOrder;
    }

    /// <summary>The joints alive now, each once, in the order of their bodies in the scene.</summary>
    private void TakeJoints()
    {
        carriedJoints.Clear();
        foreach (var b in bindings)
            foreach (var j in b.Joints)
                // A joint from a body to itself has no native joint to carry.
                if (j.NativeJoint != null && seenJoints.Add(j)) carriedJoints.Add(j);
        seenJoints.Clear();
    }

    /// <summary>Gives a binding a fresh Aether body where its anchor stands, with the old one's type, motion and settings, and its fixtures again.</summary>
    private void Refill(BodyBinding b)
    {
        var old = b.Body;
        var o = b.Anchor;
        var p = o.Position;
        var body = batches.Create(world, new AVec(p.X, p.Y), AetherConvert.AngleToAether(o.Rotation), old.BodyType);
        body.LinearDamping = old.LinearDamping;
        body.AngularDamping = old.AngularDamping;
        body.IgnoreGravity = old.IgnoreGravity;
        body.LinearVelocity = old.LinearVelocity;
        body.AngularVelocity = old.AngularVelocity;
        b.Use(body);
        Taken(b, new Vector2(p.X, p.Y), o.Rotation);
        // Each shape was made for the collider's placement on its body, which the sync above found unchanged; its
        // copy keeps the density the body's mass was spread by.
        foreach (var c in b.Colliders)
        {
            c.ForgetBegun();
            if (c.Fixture is { } f) MakeFixture(body, c, f.Shape);
        }
        if (b.IsMoving) SpreadMass(b);
    }
}
