using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// A shape on a scene object. With a body on its object or above it, it is that body's fixture; without one it
/// belongs to a static body of the engine's. Changing a property of a live collider rebuilds its fixture before the next step.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float restitution;
    private CollisionCategories categories = CollisionCategories.Default;
    private CollisionCategories collidesWith = CollisionCategories.All;

    /// <summary>A trigger (sensor) pushes nothing and adds no mass; it reports colliders passing through when either side's body is dynamic.</summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; ShapeChanged(); } }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset { get => offset; set { offset = value; ShapeChanged(); } }

    /// <summary>Friction coefficient, mixed with the other collider's.</summary>
    public float Friction { get => friction; set { friction = value; ShapeChanged(); } }

    /// <summary>Bounciness: 0 none, 1 full.</summary>
    public float Restitution { get => restitution; set { restitution = value; ShapeChanged(); } }

    /// <summary>The categories this collider is in; <see cref="CollisionCategories.Default"/> unless set.</summary>
    public CollisionCategories Categories
    {
        get => categories;
        set { categories = value; if (Fixture != null) Fixture.CollisionCategories = (Category)value; }
    }

    /// <summary>The categories it pairs with; every one unless set. A pair is made only when each side's mask holds the other.</summary>
    public CollisionCategories CollidesWith
    {
        get => collidesWith;
        set { collidesWith = value; if (Fixture != null) Fixture.CollidesWith = (Category)value; }
    }

    /// <summary>Point queries pass over it (an area of effect, not something the player picks); contacts and triggers are unchanged.</summary>
    public bool IgnoredByQueries;

    /// <summary>The body this collider belongs to: the nearest enabled one on its object or above it; null for a loose collider.</summary>
    public RigidBody? AttachedBody => RigidBody.NearestAbove(Object);

    // Run-time state kept by the physics world.
    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal BodyBinding? Binding;
    [NotCloned] private Fixture? fixture;
    [NotCloned] private bool fixtureIsArea;
    [NotCloned] internal float Area;
    [NotCloned] internal Matrix3x2 Relative;
    [NotCloned] internal bool Dirty;
    [NotCloned] internal int Id;
    [NotCloned] internal long Order;
    [NotCloned] internal bool Listed;
    [NotCloned] internal bool Queued;
    [NotCloned] internal bool StayListed;
    // Some behaviour on its object hears single stays, which carry their points.
    [NotCloned] internal bool StayPoints;
    [NotCloned] internal int StayIndex;
    // The touches of its own that began in delivery BegunAt: their first stays come a step later.
    [NotCloned] internal long BegunAt = -1;
    [NotCloned] private Contact[] begun = [];
    [NotCloned] private int begunCount;
    [NotCloned] internal PlacementStamp SubStamp;
    [NotCloned] private int listenersSeen = -1;
    [NotCloned] private NoticeKinds listens;
    [NotCloned] private readonly Behaviour[]?[] hearers = new Behaviour[]?[6];

    /// <summary>The Aether fixture, rebuilt after any change; its contacts keep the trigger setting it was built with until it goes.</summary>
    internal Fixture? Fixture
    {
        get => fixture;
        set
        {
            fixture = value;
            if (value != null) fixtureIsArea = isTrigger;
        }
    }

    /// <summary>Whether a fixture is a trigger's: to Aether a solid fixture, whose contacts <see cref="AreaContacts"/> switch off.</summary>
    internal static bool IsArea(Fixture f) => f.Tag is Collider { fixtureIsArea: true };

    protected internal override void OnEnable() => Game.Physics.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Marks the fixture for a rebuild before the next step or query.</summary>
    protected void ShapeChanged()
    {
        Dirty = true;
        World?.ColliderChanged(this);
    }

    /// <summary>The shape in a body's frame (<paramref name="toBody"/> maps local points there) and its area; null when degenerate.</summary>
    internal abstract Shape? BuildShape(Matrix3x2 toBody, out float area);

    /// <summary>The contact notices the behaviours on this collider's object answer; looked up again when behaviours are added.</summary>
    internal NoticeKinds Listens()
    {
        if (ObjectOrNull is not { } o) return NoticeKinds.None;
        if (o.Behaviours.Count != listenersSeen)
        {
            listens = NoticeTable.Of(o);
            Array.Clear(hearers);
            listenersSeen = o.Behaviours.Count;
        }
        return listens;
    }

    /// <summary>The behaviours on its object that answer one kind of notice, the only ones such a notice is sent to.</summary>
    internal Behaviour[] Hearers(NoticeKinds kind)
    {
        if ((Listens() & kind) == 0) return [];
        int k = System.Numerics.BitOperations.Log2((uint)kind);
        return hearers[k] ??= NoticeTable.Answering(ObjectOrNull!, kind);
    }

    /// <summary>Notes a touch of its own that began in delivery <paramref name="delivery"/>.</summary>
    internal void Began(Contact c, long delivery)
    {
        if (BegunAt != delivery)
        {
            Array.Clear(begun, 0, begunCount);
            begunCount = 0;
            BegunAt = delivery;
        }
        if (begunCount == begun.Length) Array.Resize(ref begun, Math.Max(2, 2 * begun.Length));
        begun[begunCount++] = c;
    }

    /// <summary>Lets go of the touches noted, as its fixture goes (with it, the world they belong to may go).</summary>
    internal void ForgetBegun()
    {
        Array.Clear(begun, 0, begunCount);
        begunCount = 0;
        BegunAt = -1;
    }

    /// <summary>Whether the touch began in delivery <paramref name="delivery"/>; a collider has few at a time, so a look through them is quick.</summary>
    internal bool BeganIn(Contact c, long delivery)
    {
        if (BegunAt != delivery) return false;
        for (int i = 0; i < begunCount; i++)
            if (begun[i] == c) return true;
        return false;
    }

    /// <summary>Smallest area a shape may have to become a fixture.</summary>
    internal const float MinArea = 1e-6f;
}
