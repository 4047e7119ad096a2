using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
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
    // The delivery in which one of its touches last began, so a stay need look a touch up among those begun only then.
    [NotCloned] internal long BegunAt = -1;
    [NotCloned] internal PlacementStamp SubStamp;
    [NotCloned] private int listenersSeen = -1;
    [NotCloned] private NoticeKinds listens;
    [NotCloned] private Behaviour[] stayHearers = [];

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
            stayHearers = (listens & NoticeKinds.CollisionStay) != 0 ? NoticeTable.Answering(o, NoticeKinds.CollisionStay) : [];
            listenersSeen = o.Behaviours.Count;
        }
        return listens;
    }

    /// <summary>The behaviours on its object that answer collision stays, the only ones a stay is sent to.</summary>
    internal Behaviour[] StayHearers
    {
        get
        {
            Listens();
            return stayHearers;
        }
    }

    /// <summary>Smallest area a shape may have to become a fixture.</summary>
    internal const float MinArea = 1e-6f;
}
