using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Engine.Physics;

// Registration and the two-way sync between scene placements and Aether bodies.
public sealed partial class PhysicsWorld
{
    /// <summary>Two moving bodies on one exact point can hang Aether's polygon collision; the later one moves by this much.</summary>
    internal const float CoincidenceNudge = 1e-3f;

    /// <summary>Most nudges one body gets before it is left where it is.</summary>
    internal const int MaxNudges = 64;

    private readonly List<BodyBinding> bindings = new();
    private readonly List<Collider> colliders = new();
    private readonly List<BodyBinding> moving = new();
    private readonly List<BodyBinding> followers = new();
    private readonly HashSet<(float, float)> occupied = new();
    private readonly HashSet<SceneObject> movingAnchors = new(ReferenceEqualityComparer.Instance);

    private bool dirty = true;
    private bool structureDirty;
    private bool listsDirty;
    private bool placedMoving;
    private Scene? syncedScene;
    private long syncedEpoch;

    internal void MarkDirty() => dirty = true;

    internal void Register(RigidBody rb)
    {
        if (rb.Binding != null) return;
        var o = rb.Object;
        var p = o.Position;
        var body = world.CreateBody(new AVec(p.X, p.Y), AetherConvert.AngleToAether(o.Rotation), ToAether(rb.Type));
        var b = new BodyBinding(body, o, rb);
        Taken(b, new Vector2(p.X, p.Y), o.Rotation);
        rb.World = this;
        rb.Binding = b;
        bindings.Add(b);
        ApplySettings(rb);
        if (b.IsMoving) placedMoving = true;
        structureDirty = listsDirty = dirty = true;
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Binding is not { } b) return;
        RemoveJointsOf(rb);
        foreach (var c in b.Colliders)
        {
            c.Binding = null;
            c.Fixture = null;
            c.Dirty = true;
        }
        b.Colliders.Clear();
        world.Remove(b.Body);
        bindings.Remove(b);
        rb.Binding = null;
        rb.World = null;
        structureDirty = listsDirty = dirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        IdOf(c);
        c.Dirty = true;
        colliders.Add(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        DetachFixture(c);
        colliders.Remove(c);
        c.World = null;
        dirty = true;
    }

    /// <summary>Takes every placement that changed since the last sync: cheap when nothing moved.</summary>
    internal void Sync()
    {
        var scene = game.Scene;
        if (!dirty && scene == syncedScene && scene.PlacementEpoch == syncedEpoch) return;
        bool resolveAll = structureDirty;
        structureDirty = dirty = false;

        foreach (var b in bindings)
        {
            if (b.Stamp.Matches(b.Anchor, null)) continue;
            if (!b.Stamp.SameObjects(b.Anchor, null))
            {
                listsDirty = true;
                if (b.Owner == null) foreach (var c in b.Colliders) c.Dirty = true;
            }
            PullPose(b);
        }

        // Colliders may create or drop the engine's static bodies; the bindings are not walked meanwhile.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.Binding;
            if (resolveAll || c.Dirty || b == null || (c.Object != b.Anchor && !c.SubStamp.Matches(c.Object, b.Anchor)))
                SyncCollider(c);
        }

        foreach (var b in bindings)
            if (b.MassDirty) SpreadMass(b);
        if (listsDirty) RebuildLists();
        syncedScene = scene;
        syncedEpoch = scene.PlacementEpoch;
    }

    /// <summary>Gives the anchor's world placement to its Aether body, when it differs from the last one synced.</summary>
    private void PullPose(BodyBinding b)
    {
        var o = b.Anchor;
        var scale = o.LossyScale;
        if (scale != b.LossyScale)
        {
            b.LossyScale = scale;
            foreach (var c in b.Colliders) c.Dirty = true;
        }
        var p3 = o.Position;
        var p = new Vector2(p3.X, p3.Y);
        float r = o.Rotation;
        if (p != b.SyncedPosition || r != b.SyncedRotation)
        {
            var ap = p.ToAether();
            b.Body.SetTransformIgnoreContacts(ref ap, AetherConvert.AngleToAether(r));
            WakeTouching(b.Body);
            if (b.IsMoving)
            {
                b.Body.Awake = true;
                placedMoving = true;
            }
        }
        Taken(b, p, r);
    }

    private static void Taken(BodyBinding b, Vector2 position, float rotation)
    {
        b.SyncedPosition = position;
        b.SyncedRotation = rotation;
        b.LossyScale = b.Anchor.LossyScale;
        b.Stamp.Take(b.Anchor, null);
    }

    /// <summary>A body moved by code breaks no contacts, so what rests on it is woken to notice.</summary>
    private static void WakeTouching(Body body)
    {
        for (var e = body.ContactList; e != null; e = e.Next)
            if (e.Other.BodyType != AetherBodyType.Static) e.Other.Awake = true;
    }

    /// <summary>Puts a collider's fixture on the right body, rebuilt when its shape or its placement on the body changed.</summary>
    private void SyncCollider(Collider c)
    {
        var target = RigidBody.NearestAbove(c.Object, registered: true)?.Binding
                     ?? (c.Binding is { Owner: null } own && own.Anchor == c.Object ? own : null)
                     ?? CreateStatic(c);
        var rel = Relative(c.Object, target.Anchor);
        if (target == c.Binding && !c.Dirty && rel == c.Relative)
        {
            c.SubStamp.Take(c.Object, target.Anchor);
            return;
        }
        if (c.Binding != target) DetachFixture(c);
        else if (c.Fixture != null)
        {
            target.Body.Remove(c.Fixture);
            c.Fixture = null;
        }
        if (c.Binding == null)
        {
            c.Binding = target;
            target.Colliders.Add(c);
        }
        c.Relative = rel;
        c.Dirty = false;
        var shape = c.BuildShape(rel, out c.Area);
        if (shape != null)
        {
            var f = target.Body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            c.Fixture = f;
        }
        target.MassDirty = true;
        c.SubStamp.Take(c.Object, target.Anchor);
    }

    /// <summary>The engine's static body for a collider with no body above it.</summary>
    private BodyBinding CreateStatic(Collider c)
    {
        var o = c.Object;
        var p = o.Position;
        var body = world.CreateBody(new AVec(p.X, p.Y), AetherConvert.AngleToAether(o.Rotation), AetherBodyType.Static);
        var b = new BodyBinding(body, o, null);
        Taken(b, new Vector2(p.X, p.Y), o.Rotation);
        bindings.Add(b);
        listsDirty = true;
        return b;
    }

    private void DetachFixture(Collider c)
    {
        if (c.Binding is not { } b) return;
        if (c.Fixture != null) b.Body.Remove(c.Fixture);
        b.Colliders.Remove(c);
        b.MassDirty = true;
        c.Binding = null;
        c.Fixture = null;
        if (b.Owner == null)
        {
            world.Remove(b.Body);
            bindings.Remove(b);
            listsDirty = true;
        }
    }

    /// <summary>Maps a collider's local space into its body's frame: the placements between them and the body's own scale.</summary>
    private static Matrix3x2 Relative(SceneObject from, SceneObject anchor)
    {
        var m = Matrix3x2.Identity;
        for (var o = from; o != anchor; o = o.Parent!) m *= o.LocalMatrix;
        return m * Matrix3x2.CreateScale(anchor.LossyScale);
    }

    /// <summary>Moving bodies, parents before children (so a child writes back against its parent's new placement), and the static bodies that ride on them.</summary>
    private void RebuildLists()
    {
        listsDirty = false;
        moving.Clear();
        followers.Clear();
        movingAnchors.Clear();
        foreach (var b in bindings)
            if (b.IsMoving)
            {
                moving.Add(b);
                movingAnchors.Add(b.Anchor);
            }
        if (moving.Count > 1)
        {
            var depth = new Dictionary<BodyBinding, int>(moving.Count);
            foreach (var b in moving) depth[b] = b.Depth;
            var ordered = moving.OrderBy(b => depth[b]).ToList();
            moving.Clear();
            moving.AddRange(ordered);
        }
        if (movingAnchors.Count == 0) return;
        foreach (var b in bindings)
        {
            if (b.IsMoving) continue;
            for (var o = b.Anchor.Parent; o != null; o = o.Parent)
                if (movingAnchors.Contains(o)) { followers.Add(b); break; }
        }
    }

    /// <summary>Gravity scales other than 1 and queued kinematic moves, as forces and velocities for this step.</summary>
    private void PrepareMoving()
    {
        var g = world.Gravity;
        foreach (var b in moving)
        {
            var body = b.Body;
            if (b.Owner is { } rb && rb.GravityScale != 1f && body.BodyType == AetherBodyType.Dynamic && rb.GravityScale != 0f)
                body.ApplyForce(g * (body.Mass * rb.GravityScale), body.WorldCenter);
            if (b.MoveTo is { } to) body.LinearVelocity = (to.ToAether() - body.Position) / StepSeconds;
            if (b.TurnTo is { } turn) body.AngularVelocity = (turn * AetherConvert.DegToRad - body.Rotation) / StepSeconds;
        }
    }

    /// <summary>Writes moving bodies back to their objects, then lets riding static bodies follow; the epoch after it is the synced one.</summary>
    private void WriteBack()
    {
        foreach (var b in moving)
        {
            var body = b.Body;
            if (b.MoveTo != null || b.TurnTo != null)
            {
                if (b.MoveTo != null) body.LinearVelocity = AVec.Zero;
                if (b.TurnTo != null) body.AngularVelocity = 0;
                b.MoveTo = null;
                b.TurnTo = null;
            }
            else if (!body.Awake && b.Stamp.Matches(b.Anchor, null)) continue;
            var p = body.Position.ToNumerics();
            float r = body.Rotation * AetherConvert.RadToDeg;
            if (p != b.SyncedPosition || r != b.SyncedRotation)
            {
                var o = b.Anchor;
                o.Position = new Vector3(p, o.Position.Z);
                o.Rotation = r;
                b.SyncedPosition = p;
                b.SyncedRotation = r;
            }
            b.Stamp.Take(b.Anchor, null);
        }
        foreach (var f in followers)
            if (!f.Stamp.Matches(f.Anchor, null)) PullPose(f);
        if (dirty) return;
        syncedScene = game.Scene;
        syncedEpoch = syncedScene.PlacementEpoch;
    }

    /// <summary>
    /// Moves each moving body that sits exactly on another body's position a little aside, in body order, so the step
    /// cannot hang. At most <see cref="MaxNudges"/> tries per body: a point that is not finite cannot be left, and far
    /// out a nudge smaller than the float's spacing becomes one step of that spacing.
    /// </summary>
    private void SeparateCoincident()
    {
        placedMoving = false;
        occupied.Clear();
        foreach (var b in bindings)
            if (!b.IsMoving) occupied.Add((b.Body.Position.X, b.Body.Position.Y));
        foreach (var b in moving)
        {
            var p = b.Body.Position;
            if (occupied.Contains((p.X, p.Y)) && float.IsFinite(p.X))
            {
                for (int tries = 0; tries < MaxNudges && occupied.Contains((p.X, p.Y)); tries++) p.X = Nudged(p.X);
                b.Body.SetTransformIgnoreContacts(ref p, b.Body.Rotation);
            }
            occupied.Add((p.X, p.Y));
        }
    }

    private static float Nudged(float x)
    {
        float next = x + CoincidenceNudge;
        if (next == x) next = MathF.BitIncrement(x);
        return float.IsFinite(next) ? next : x;
    }
}
