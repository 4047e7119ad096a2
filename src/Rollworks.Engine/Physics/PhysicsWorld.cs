using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The physics of one game, on an Aether world that only the frame's thread touches. Bodies and colliders
/// register from their behaviours; each step takes the placements code changed, steps 0.02 s, writes the moving
/// bodies back and then delivers contact notices. Point queries answer topmost as drawn first.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly GameRuntime game;
    private readonly World world;
    private readonly Body ground;
    private readonly ContactNotices notices;
    private readonly CollisionExclusions exclusions = new();
    private readonly List<Joint> joints = new();
    private int lastColliderId;

    internal PhysicsWorld(GameRuntime game)
    {
        this.game = game;
        world = new World(new Vector2(0, -9.81f).ToAether());
        ground = world.CreateBody();
        notices = new ContactNotices(world);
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
        bool stepped = moving.Count > 0;
        if (stepped)
        {
            PrepareMoving();
            if (placedMoving) SeparateCoincident();
            world.Step(StepSeconds);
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
        notices.Deliver(stepped);
    }

    // ---- queries ----

    /// <summary>The topmost collider covering a world point, triggers included, or null.</summary>
    public Collider? OverlapPoint(Vector2 p)
    {
        var all = OverlapPointAll(p);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// Every collider covering a world point, triggers included (not those ignored by queries): the higher sprite sorting order first, then
    /// later in scene order first (drawn on top), so a tap picks what the player sees on top.
    /// </summary>
    public List<Collider> OverlapPointAll(Vector2 p)
    {
        Sync();
        var hits = new List<Collider>();
        var q = p.ToAether();
        var box = new AABB(q, 2 * Collider.MinArea, 2 * Collider.MinArea);
        world.QueryAABB(f =>
        {
            if (f.Tag is Collider { IgnoredByQueries: false } c && f.TestPoint(ref q)) hits.Add(c);
            return true;
        }, ref box);
        hits.Sort(TopmostFirst.Instance);
        return hits;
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
        joints.Add(joint);
        if (other == own) return joint;
        joint.Create(other?.Body ?? ground, own.Body, connectedAnchor.ToAether(), ownAnchor.ToAether());
        world.Add(joint.NativeJoint!);
        own.Body.Awake = true;
        if (other != null) other.Body.Awake = true;
        return joint;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.NativeJoint is { World: not null } native) world.Remove(native);
        joints.Remove(joint);
        joint.Detach();
    }

    private void RemoveJointsOf(RigidBody body)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
            if (joints[i].Body == body || joints[i].ConnectedBody == body) RemoveJoint(joints[i]);
    }

    // ---- body settings ----

    internal void ApplyType(RigidBody rb)
    {
        if (rb.Binding is not { } b) return;
        b.Body.BodyType = ToAether(rb.Type);
        b.MoveTo = null;
        b.TurnTo = null;
        SpreadMass(b);
        if (b.IsMoving) placedMoving = true;
        listsDirty = true;
        MarkDirty();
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
    private static void SpreadMass(BodyBinding b)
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
    }
}
