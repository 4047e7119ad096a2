using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The physics of one game, on an Aether world that only the frame's thread touches. Bodies and colliders
/// register from their behaviours; each step takes the placements code changed, steps 0.02 s, writes the moving
/// bodies back and then delivers contact notices. Point queries answer topmost as drawn first.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly GameRuntime game;
    private readonly ContactNotices notices = new();
    private readonly CollisionExclusions exclusions = new();
    private readonly List<Collider> pointHits = new();
    private readonly QueryReportFixtureDelegate pointQuery;
    private World world = null!;
    private Body ground = null!;
    private AVec queryPoint;
    private List<Collider>? queryHits;
    private int lastColliderId;

    internal PhysicsWorld(GameRuntime game)
    {
        this.game = game;
        pointQuery = PointHit;
        NewAetherWorld(new Vector2(0, -9.81f).ToAether());
    }

    /// <summary>What Aether's steps allocated on this thread, so benchmarks can tell our layer's allocation from Aether's.</summary>
    internal long AetherAllocatedBytes { get; private set; }

    /// <summary>Stopwatch ticks spent in Aether's steps, so benchmarks can tell our layer's time from Aether's.</summary>
    internal long AetherTicks { get; private set; }

    /// <summary>The Aether world under this one, for benchmarks that measure Aether on its own.</summary>
    internal World AetherWorld => world;

    /// <summary>An empty Aether world with this world's gravity, filter and contact callbacks, as at the start.</summary>
    private void NewAetherWorld() => NewAetherWorld(world.Gravity);

    private void NewAetherWorld(AVec gravity)
    {
        world = new World(gravity);
        ground = world.CreateBody();
        notices.World = world;
        world.ContactManager.ContactFilter = ShouldCollide;
        world.ContactManager.BeginContact = notices.OnBegin;
        world.ContactManager.EndContact = notices.OnEnd;
    }

    /// <summary>Seconds simulated by one step.</summary>
    public const float StepSeconds = (float)GameClock.FixedDeltaTime;

    /// <summary>World gravity in units per second squared; (0, −9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    void IFrameSystem.Step(GameRuntime g) => Step();

    /// <summary>One physics step: sync placements in, step, write moving bodies back, deliver notices.</summary>
    internal void Step()
    {
        Sync();
        // Only a step reads the moving lists: the many syncs of a run's start (each joint's, each query's) leave them be.
        if (listsDirty) RebuildLists();
        bool stepped = moving.Count > 0;
        if (stepped)
        {
            PrepareMoving();
            if (placedMoving) SeparateCoincident();
            long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
            world.Step(StepSeconds);
            AetherTicks += Stopwatch.GetTimestamp() - start;
            AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            fixturesUnpaired = false;
            WriteBack();
        }
        else if (fixturesUnpaired)
        {
            // Aether pairs new fixtures at the start of its next step, but bodies set free pair at the end of it:
            // pairing fixtures made while nothing moves now gives the first run the same contact timing as every later one.
            world.Step(0);
            fixturesUnpaired = false;
        }
        // Stays are looked for on the contacts of the colliders that hear them, and only in a step.
        notices.Deliver(stepped ? StayListeners() : null);
    }

    // ---- queries ----

    /// <summary>The topmost collider covering a world point, triggers included, or null.</summary>
    public Collider? OverlapPoint(Vector2 p)
    {
        OverlapPointAll(p, pointHits);
        var top = pointHits.Count > 0 ? pointHits[0] : null;
        pointHits.Clear();
        return top;
    }

    /// <summary>
    /// Every collider covering a world point, triggers included (not those ignored by queries): the higher sprite sorting order first, then
    /// later in scene order first (drawn on top), so a tap picks what the player sees on top.
    /// </summary>
    public List<Collider> OverlapPointAll(Vector2 p)
    {
        var hits = new List<Collider>();
        OverlapPointAll(p, hits);
        return hits;
    }

    /// <summary>The colliders covering a world point, in the order of <see cref="OverlapPointAll(Vector2)"/>, into a list of the caller's (cleared first).</summary>
    public void OverlapPointAll(Vector2 p, List<Collider> results)
    {
        Sync();
        results.Clear();
        queryPoint = p.ToAether();
        queryHits = results;
        var box = new AABB(queryPoint, 2 * Collider.MinArea, 2 * Collider.MinArea);
        world.QueryAABB(pointQuery, ref box);
        queryHits = null;
        if (results.Count > 1) results.Sort(TopmostFirst.Comparison);
    }

    private bool PointHit(Fixture f)
    {
        if (f.Tag is Collider { IgnoredByQueries: false } c && f.TestPoint(ref queryPoint)) queryHits!.Add(c);
        return true;
    }

    // ---- collision exclusions ----

    /// <summary>Makes two colliders ignore each other (or collide again); it takes effect from the next step and lasts for the game.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!exclusions.Set(IdOf(a), IdOf(b), ignore)) return;
        Refilter(a);
        Refilter(b);
    }

    /// <summary>True when the two colliders ignore each other.</summary>
    public bool IsIgnoringCollision(Collider a, Collider b) => exclusions.Contains(IdOf(a), IdOf(b));

    private int IdOf(Collider c) => c.Id != 0 ? c.Id : c.Id = ++lastColliderId;

    private bool ShouldCollide(Fixture fa, Fixture fb) =>
        !(fa.Tag is Collider a && fb.Tag is Collider b && exclusions.Contains(a.Id, b.Id));

    /// <summary>Aether filters a contact once, when it is made; changing the mask and back flags the fixture's contacts to be filtered again.</summary>
    private static void Refilter(Collider c)
    {
        if (c.Fixture is not { } f) return;
        var mask = f.CollidesWith;
        f.CollidesWith = mask ^ Category.Cat31;
        f.CollidesWith = mask;
    }

    // ---- joints ----

    internal T AddJoint<T>(T joint, Vector2 ownAnchor, Vector2 connectedAnchor) where T : Joint
    {
        var own = joint.Body.Binding ?? throw new InvalidOperationException("the body is not in the world");
        var other = joint.ConnectedBody == null ? null
            : joint.ConnectedBody.Binding ?? throw new InvalidOperationException("the connected body is not in the world");
        Sync();
        joint.World = this;
        own.Joints.Add(joint);
        if (other == own) return joint;
        other?.Joints.Add(joint);
        joint.Create(other?.Body ?? ground, own.Body, connectedAnchor.ToAether(), ownAnchor.ToAether());
        world.Add(joint.NativeJoint!);
        own.Body.Awake = true;
        if (other != null) other.Body.Awake = true;
        return joint;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.NativeJoint is { World: { } holder } native) holder.Remove(native);
        joint.Body.Binding?.Joints.Remove(joint);
        joint.ConnectedBody?.Binding?.Joints.Remove(joint);
        joint.Detach();
    }

    private void RemoveJointsOf(BodyBinding b)
    {
        for (int i = b.Joints.Count - 1; i >= 0; i--)
            if (i < b.Joints.Count) RemoveJoint(b.Joints[i]);
    }

    // ---- body settings ----

    internal void ApplyType(RigidBody rb)
    {
        if (rb.Binding is not { } b) return;
        b.Body.BodyType = ToAether(rb.Type);
        ContinuousCollision.ApplyType(b.Body);
        b.MoveTo = null;
        b.TurnTo = null;
        SpreadMass(b);
        if (b.IsMoving) placedMoving = true;
        listsDirty = true;
    }

    internal void ApplyMass(RigidBody rb)
    {
        if (rb.Binding is { } b) SpreadMass(b);
    }

    internal void ApplySettings(RigidBody rb)
    {
        if (rb.Binding is not { } b) return;
        b.Body.LinearDamping = rb.LinearDamping;
        b.Body.AngularDamping = rb.AngularDamping;
        b.Body.IgnoreGravity = rb.GravityScale != 1f;
        // A body whose gravity is scaled is steered at every step.
        if ((b.GravityScale != 1f) != (rb.GravityScale != 1f)) listsDirty = true;
        b.GravityScale = rb.GravityScale;
    }

    internal void QueueMove(RigidBody rb, Vector2? position, float? rotation)
    {
        if (rb.Binding is not { } b) return;
        if (rb.Type == BodyType.Kinematic)
        {
            b.MoveTo = position ?? b.MoveTo;
            b.TurnTo = rotation ?? b.TurnTo;
            return;
        }
        if (position is { } p) rb.Object.Position = new Vector3(p, rb.Object.Position.Z);
        if (rotation is { } r) rb.Object.Rotation = r;
    }

    private static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Dynamic => AetherBodyType.Dynamic,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };

    /// <summary>Gives each solid fixture the density that makes the body's mass its <see cref="RigidBody.Mass"/>.</summary>
    private void SpreadMass(BodyBinding b)
    {
        b.MassDirty = false;
        if (b.Owner is not { } owner) return;
        float area = 0;
        foreach (var c in b.Colliders)
            if (c.Fixture != null && !c.IsTrigger) area += c.Area;
        float density = area > 0 ? owner.Mass / area : 0;
        foreach (var c in b.Colliders)
            if (c.Fixture != null) c.Fixture.Shape.Density = c.IsTrigger ? 0 : density;
        b.Body.ResetMassData();
        if (area == 0 && b.Body.BodyType == AetherBodyType.Dynamic) b.Body.Mass = owner.Mass;
        float thinnest = b.ThinnestHalfWidth, reach = b.Reach;
        ContinuousCollision.Measure(b.Body, out b.ThinnestHalfWidth, out b.Reach);
        // The moving bodies' sweep measures are kept side by side.
        if (b.IsMoving && (thinnest != b.ThinnestHalfWidth || reach != b.Reach)) listsDirty = true;
    }
}
