using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Engine.Physics;

// Registration and the two-way sync between scene placements and Aether bodies. The scene reports the objects that
// moved and carry bodies or colliders (their watchers), so a sync visits what moved and nothing else.
public sealed partial class PhysicsWorld
{
    /// <summary>Two moving bodies on one exact point can hang Aether's polygon collision; the later one moves by this much.</summary>
    internal const float CoincidenceNudge = 1e-3f;

    /// <summary>Most nudges one body gets before it is left where it is.</summary>
    internal const int MaxNudges = 64;

    private readonly List<BodyBinding> bindings = new();
    private readonly List<Collider> colliders = new();
    private readonly List<BodyBinding> moving = new();
    // The moving bodies' sweep measures side by side, and the few moving bodies a step must steer (kinematic moves,
    // gravity scales), so a step's walk over every moving body reads one packed list.
    private readonly List<(Body Body, float Thinnest, float Reach)> sweepers = new();
    private readonly List<BodyBinding> steered = new();
    private readonly List<BodyBinding> followers = new();
    private readonly HashSet<(float, float)> occupied = new();
    private readonly HashSet<SceneObject> movingAnchors = new(ReferenceEqualityComparer.Instance);

    private readonly BodyBatches batches = new();
    private readonly List<Collider> queuedColliders = new();
    private readonly List<BodyBinding> massQueue = new();
    private readonly List<Body> leaving = new();
    // Room for the static bodies a step's fast bodies near, so a run's first fast ball allocates nothing.
    private readonly List<Body> swept = new(16);
    private readonly Stack<SceneObject> visit = new();
    private static readonly Comparison<Collider> ByRegistration = static (a, b) => a.Order.CompareTo(b.Order);
    private static readonly Predicate<BodyBinding> BindingGone = static b => b.Removed;
    private static readonly Predicate<Collider> ColliderGone = static c => c.World == null;
    private static readonly Predicate<Collider> NotQueued = static c => !c.Queued;

    private int liveBindings;
    private int removedBindings;
    private int removedColliders;
    private int goneQueued;
    private readonly StayListeners stayListeners = new();
    private long lastOrder;
    private bool listsDirty;
    private bool placedMoving;
    private bool fixturesUnpaired;
    private Scene? syncedScene;

    /// <summary>Bodies and colliders whose placement a sync took in since the world was made: how much work syncing did, for tests.</summary>
    internal long SyncVisits { get; private set; }

    internal void Register(RigidBody rb)
    {
        if (rb.Binding != null) return;
        FlushLeaving();
        var o = rb.Object;
        var p = o.Position;
        var body = batches.Create(world, new AVec(p.X, p.Y), AetherConvert.AngleToAether(o.Rotation), ToAether(rb.Type));
        var b = new BodyBinding(body, o, rb) { Order = ++lastOrder };
        Taken(b, new Vector2(p.X, p.Y), o.Rotation);
        rb.World = this;
        rb.Binding = b;
        AddBinding(b);
        ApplySettings(rb);
        if (b.IsMoving) placedMoving = true;
        // The colliders below may now belong to this body rather than to one further up.
        QueueCollidersBelow(o);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Binding is not { } b) return;
        RemoveJointsOf(b);
        foreach (var c in b.Colliders)
        {
            c.Binding = null;
            c.Fixture = null;
            c.ForgetBegun();
            c.Dirty = true;
            QueueCollider(c);
        }
        b.Colliders.Clear();
        DropBinding(b);
        rb.Binding = null;
        rb.World = null;
        DropGone();
    }

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        // A collider re-enabled before the list dropped its old entry goes to the end again, as a new one would.
        if (c.Listed) CompactColliders();
        c.World = this;
        c.Order = ++lastOrder;
        c.Listed = true;
        IdOf(c);
        c.Dirty = true;
        colliders.Add(c);
        c.Object.AddWatchers(1);
        QueueCollider(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        DetachFixture(c);
        c.World = null;
        c.Object.AddWatchers(-1);
        removedColliders++;
        if (c.Queued) goneQueued++;
        stayListeners.Left(c);
        DropGone();
    }

    /// <summary>A collider's shape or material changed: its fixture is rebuilt at the next sync.</summary>
    internal void ColliderChanged(Collider c) => QueueCollider(c);

    private void QueueCollider(Collider c)
    {
        if (c.Queued || c.World != this) return;
        c.Queued = true;
        queuedColliders.Add(c);
    }

    private void QueueMass(BodyBinding b)
    {
        if (b.MassDirty) return;
        b.MassDirty = true;
        massQueue.Add(b);
    }

    private void AddBinding(BodyBinding b)
    {
        bindings.Add(b);
        b.Anchor.AddWatchers(1);
        liveBindings++;
        listsDirty = true;
    }

    /// <summary>Takes a binding out of the world: its Aether body stops colliding now and leaves Aether's lists at the next sync.</summary>
    private void DropBinding(BodyBinding b)
    {
        b.Removed = true;
        b.Anchor.AddWatchers(-1);
        liveBindings--;
        removedBindings++;
        listsDirty = true;
        b.Body.Enabled = false;
        leaving.Add(b.Body);
        if (liveBindings > 0) return;
        // The last body left (a cleared playfield): the old Aether world and the lists built from it go now, not at the next sync.
        FlushLeaving();
        moving.Clear();
        followers.Clear();
        movingAnchors.Clear();
        sweepers.Clear();
        steered.Clear();
    }

    // What left would wait in these lists for the next sync; a playfield cleared and rebuilt before one (or many, with
    // no frame between) is let go of at once. Each list is swept when more than half of it is gone. Called only as
    // bodies and colliders unregister, never while a sync walks the lists.
    private void DropGone()
    {
        if (2 * removedBindings > bindings.Count)
        {
            CompactBindings();
            massQueue.RemoveAll(BindingGone);
        }
        if (2 * removedColliders > colliders.Count) CompactColliders();
        if (2 * goneQueued > queuedColliders.Count)
        {
            foreach (var c in queuedColliders)
                if (c.World != this) c.Queued = false;
            queuedColliders.RemoveAll(NotQueued);
            goneQueued = 0;
        }
    }

    /// <summary>
    /// Removes the bodies that left. Aether finds each body it removes by scanning its body list, so a playfield cleared
    /// whole would cost the square of its size: when no body is left, a fresh Aether world takes the old one's place instead.
    /// </summary>
    private void FlushLeaving()
    {
        if (leaving.Count == 0) return;
        if (liveBindings == 0)
        {
            NewAetherWorld();
            swept.Clear();
        }
        else foreach (var body in leaving) world.Remove(body);
        leaving.Clear();
    }

    /// <summary>Takes every placement that changed since the last sync: the moved objects that carry bodies or colliders, and the colliders queued.</summary>
    internal void Sync()
    {
        FlushLeaving();
        var scene = game.Scene;
        if (scene != syncedScene)
        {
            syncedScene = scene;
            foreach (var b in bindings)
                if (!b.Removed) CheckPlacement(b);
            foreach (var c in colliders)
                if (c.World == this) QueueCollider(c);
        }
        var movedList = scene.Moved;
        for (int i = 0; i < movedList.Count; i++)
            if (!movedList[i].IsDestroyed) VisitMoved(movedList[i]);
        scene.ClearMoved();

        if (queuedColliders.Count > 0) SyncQueuedColliders();
        if (massQueue.Count > 0)
        {
            foreach (var b in massQueue)
                if (b.MassDirty && !b.Removed) SpreadMass(b);
            massQueue.Clear();
        }
        if (removedBindings > 0) CompactBindings();
        if (removedColliders > 0) CompactColliders();
        FlushLeaving();
    }

    /// <summary>The registered colliders whose objects answer collision stays: the only ones whose contacts can carry one.</summary>
    private List<Collider> StayListeners() => stayListeners.Among(colliders, game.Scene, lastOrder);

    /// <summary>Walks down from a moved object through the objects that carry watchers: their bodies take the new placement, their colliders are checked.</summary>
    private void VisitMoved(SceneObject from)
    {
        visit.Push(from);
        while (visit.Count > 0)
        {
            var o = visit.Pop();
            foreach (var beh in o.Behaviours)
            {
                if (beh is RigidBody { Binding: { } rb }) CheckPlacement(rb);
                else if (beh is Collider c && c.World == this)
                {
                    if (c.Binding is { Owner: null } own && own.Anchor == o) CheckPlacement(own);
                    QueueCollider(c);
                }
            }
            var cs = o.Children;
            for (int i = cs.Count - 1; i >= 0; i--)
                if (cs[i].Watchers > 0) visit.Push(cs[i]);
        }
    }

    private void CheckPlacement(BodyBinding b)
    {
        SyncVisits++;
        if (b.Stamp.Matches(b.Anchor, null)) return;
        if (!b.Stamp.SameObjects(b.Anchor, null))
        {
            listsDirty = true;
            if (b.Owner == null) foreach (var c in b.Colliders) c.Dirty = true;
        }
        PullPose(b);
    }

    // In registration order, as fixtures were always made, so the same construction gives Aether the same fixtures in the same order.
    private void SyncQueuedColliders()
    {
        queuedColliders.Sort(ByRegistration);
        // Making a loose collider's static body may queue nothing new, but keep to an index loop all the same.
        for (int i = 0; i < queuedColliders.Count; i++)
        {
            var c = queuedColliders[i];
            c.Queued = false;
            if (c.World != this) continue;
            SyncVisits++;
            var b = c.Binding;
            if (c.Dirty || b == null || (c.Object != b.Anchor && !c.SubStamp.Matches(c.Object, b.Anchor)))
                SyncCollider(c);
        }
        queuedColliders.Clear();
        goneQueued = 0;
    }

    private void QueueCollidersBelow(SceneObject top)
    {
        if (top.Watchers == 0) return;
        visit.Push(top);
        while (visit.Count > 0)
        {
            var o = visit.Pop();
            foreach (var beh in o.Behaviours)
                if (beh is Collider c && c.World == this) QueueCollider(c);
            var cs = o.Children;
            for (int i = cs.Count - 1; i >= 0; i--)
                if (cs[i].Watchers > 0) visit.Push(cs[i]);
        }
    }

    private void CompactBindings()
    {
        bindings.RemoveAll(BindingGone);
        removedBindings = 0;
    }

    private void CompactColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].World == null) colliders[i].Listed = false;
        colliders.RemoveAll(ColliderGone);
        removedColliders = 0;
    }

    /// <summary>Gives the anchor's world placement to its Aether body, when it differs from the last one synced.</summary>
    private void PullPose(BodyBinding b)
    {
        var o = b.Anchor;
        var scale = o.LossyScale;
        if (scale != b.LossyScale)
        {
            b.LossyScale = scale;
            foreach (var c in b.Colliders)
            {
                c.Dirty = true;
                QueueCollider(c);
            }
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
        if (shape != null) MakeFixture(target.Body, c, shape);
        QueueMass(target);
        c.SubStamp.Take(c.Object, target.Anchor);
    }

    /// <summary>Gives a collider a fixture of <paramref name="shape"/> (copied) on an Aether body, with the collider's material and filter.</summary>
    private void MakeFixture(Body body, Collider c, Shape shape)
    {
        var f = body.CreateFixture(shape);
        fixturesUnpaired = true;
        // Aether calls the pre-solve for every touching contact at every step: a world with no trigger does without it.
        if (c.IsTrigger) world.ContactManager.PreSolve ??= AreaContacts.SwitchOff;
        f.Tag = c;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        f.CollisionCategories = (Category)c.Categories;
        f.CollidesWith = (Category)c.CollidesWith;
        c.Fixture = f;
    }

    /// <summary>The engine's static body for a collider with no body above it.</summary>
    private BodyBinding CreateStatic(Collider c)
    {
        FlushLeaving();
        var o = c.Object;
        var p = o.Position;
        var body = batches.Create(world, new AVec(p.X, p.Y), AetherConvert.AngleToAether(o.Rotation), AetherBodyType.Static);
        var b = new BodyBinding(body, o, null) { Order = ++lastOrder };
        Taken(b, new Vector2(p.X, p.Y), o.Rotation);
        AddBinding(b);
        return b;
    }

    private void DetachFixture(Collider c)
    {
        c.ForgetBegun();
        if (c.Binding is not { } b) return;
        if (c.Fixture != null && !b.Removed) b.Body.Remove(c.Fixture);
        b.Colliders.Remove(c);
        QueueMass(b);
        c.Binding = null;
        c.Fixture = null;
        if (b.Owner == null && !b.Removed) DropBinding(b);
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
        sweepers.Clear();
        steered.Clear();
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
        foreach (var b in moving)
        {
            sweepers.Add((b.Body, b.ThinnestHalfWidth, b.Reach));
            if (b.GravityScale != 1f || b.Body.BodyType == AetherBodyType.Kinematic) steered.Add(b);
        }
        if (movingAnchors.Count == 0) return;
        foreach (var b in bindings)
        {
            if (b.IsMoving) continue;
            for (var o = b.Anchor.Parent; o != null; o = o.Parent)
                if (movingAnchors.Contains(o)) { followers.Add(b); break; }
        }
    }

    /// <summary>Gravity scales other than 1 and queued kinematic moves, as forces and velocities for this step, and the sweeps it needs.</summary>
    private void PrepareMoving()
    {
        ContinuousCollision.Release(swept);
        var g = world.Gravity;
        foreach (var b in steered)
        {
            var body = b.Body;
            float gravityScale = b.GravityScale;
            if (gravityScale != 1f && gravityScale != 0f && body.BodyType == AetherBodyType.Dynamic)
                body.ApplyForce(g * (body.Mass * gravityScale), body.WorldCenter);
            if (b.MoveTo is { } to) body.LinearVelocity = (to.ToAether() - body.Position) / StepSeconds;
            if (b.TurnTo is { } turn) body.AngularVelocity = (turn * AetherConvert.DegToRad - body.Rotation) / StepSeconds;
        }
        foreach (var (body, thinnest, reach) in sweepers) ContinuousCollision.Prepare(body, thinnest, reach, StepSeconds, swept);
    }

    /// <summary>Writes moving bodies back to their objects, then lets riding static bodies follow. What it writes is synced already, so the scene does not report it as moved.</summary>
    private void WriteBack()
    {
        var scene = game.Scene;
        scene.IgnoreMoves = true;
        try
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
                    b.Anchor.SetWorldPlacement(p, r);
                    b.SyncedPosition = p;
                    b.SyncedRotation = r;
                }
                b.Stamp.Take(b.Anchor, null);
            }
            foreach (var f in followers)
                if (!f.Stamp.Matches(f.Anchor, null)) PullPose(f);
        }
        finally
        {
            scene.IgnoreMoves = false;
        }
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
