using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>
/// A rigid body on its scene object; the colliders on the object and below it are its fixtures (a nearer body
/// below takes its own). Velocities and forces act in the world; angles are in degrees. Outside a scene the
/// run-time members do nothing and read zero.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private BodyType type = BodyType.Static;
    private float mass = 1f;
    private float gravityScale = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;

    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal BodyBinding? Binding;

    /// <summary>Static never moves; kinematic moves by code and velocity only; dynamic is simulated. Cheap to change at run time.</summary>
    public BodyType Type
    {
        get => type;
        set { if (type == value) return; type = value; World?.ApplyType(this); }
    }

    /// <summary>Mass in kilograms, spread over the solid colliders by area.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value; World?.ApplyMass(this); }
    }

    /// <summary>Multiplies the world's gravity for this body: 0 floats, 1 normal.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; World?.ApplySettings(this); }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; World?.ApplySettings(this); }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; World?.ApplySettings(this); }
    }

    /// <summary>Velocity of the body's origin in units per second.</summary>
    public Vector2 Velocity
    {
        get => Binding?.Body.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set { if (Binding != null) Binding.Body.LinearVelocity = value.ToAether(); }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (Binding?.Body.AngularVelocity ?? 0) * AetherConvert.RadToDeg;
        set { if (Binding != null) Binding.Body.AngularVelocity = value * AetherConvert.DegToRad; }
    }

    /// <summary>The simulated position of the body's origin (the object's world position after a step).</summary>
    public Vector2 Position => Binding?.Body.Position.ToNumerics() ?? new Vector2(Object.Position.X, Object.Position.Y);

    /// <summary>The simulated rotation in degrees.</summary>
    public float Rotation => Binding != null ? Binding.Body.Rotation * AetherConvert.RadToDeg : Object.Rotation;

    /// <summary>The body's mass as the simulation has it (zero unless dynamic).</summary>
    public float SimulatedMass => Binding?.Body.Mass ?? 0;

    /// <summary>False once the simulation let the body fall asleep at rest.</summary>
    public bool IsAwake => Binding?.Body.Awake ?? false;

    /// <summary>Adds a force at the centre of mass for the next step.</summary>
    public void AddForce(Vector2 force) => Binding?.Body.ApplyForce(force.ToAether(), Binding.Body.WorldCenter);

    /// <summary>Adds a force at a world point for the next step (turning the body when off centre).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint) => Binding?.Body.ApplyForce(force.ToAether(), worldPoint.ToAether());

    /// <summary>Adds a torque (N·m, counter-clockwise positive) for the next step.</summary>
    public void AddTorque(float torque) => Binding?.Body.ApplyTorque(torque);

    /// <summary>Changes the velocity at once by an impulse at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse) => Binding?.Body.ApplyLinearImpulse(impulse.ToAether());

    /// <summary>Changes the velocity at once by an impulse at a world point.</summary>
    public void AddImpulseAtPosition(Vector2 impulse, Vector2 worldPoint) => Binding?.Body.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());

    /// <summary>Kinematic: reaches this world position during the next step, pushing what is in its way. Others are placed there before it.</summary>
    public void MovePosition(Vector2 worldPosition) => World?.QueueMove(this, worldPosition, null);

    /// <summary>Kinematic: reaches this world rotation (degrees) during the next step. Others are turned there before it.</summary>
    public void MoveRotation(float degrees) => World?.QueueMove(this, null, degrees);

    /// <summary>A hinge at a world point to another body, or to the world when <paramref name="connected"/> is null.</summary>
    public HingeJoint AddHinge(RigidBody? connected, Vector2 worldAnchor) =>
        RequireWorld().AddJoint(new HingeJoint(this, connected), worldAnchor, worldAnchor);

    /// <summary>A weld at a world point: the bodies (or this body and the world) keep their relative placement.</summary>
    public FixedJoint AddFixed(RigidBody? connected, Vector2 worldAnchor) =>
        RequireWorld().AddJoint(new FixedJoint(this, connected), worldAnchor, worldAnchor);

    /// <summary>A spring between a world point on this body and one on the other (same point when null); its rest distance is their distance now.</summary>
    public SpringJoint AddSpring(RigidBody? connected, Vector2 worldAnchor, Vector2? connectedWorldAnchor = null) =>
        RequireWorld().AddJoint(new SpringJoint(this, connected), worldAnchor, connectedWorldAnchor ?? worldAnchor);

    /// <summary>A slider at a world point along an axis (degrees, in the world now; it turns with the connected body).</summary>
    public SliderJoint AddSlider(RigidBody? connected, Vector2 worldAnchor, float axisDegrees) =>
        RequireWorld().AddJoint(new SliderJoint(this, connected, axisDegrees), worldAnchor, worldAnchor);

    /// <summary>The nearest enabled body on an object or above it; with <paramref name="registered"/>, only one the world holds.</summary>
    internal static RigidBody? NearestAbove(SceneObject o, bool registered = false)
    {
        for (var x = o; x != null; x = x.Parent)
            foreach (var b in x.Behaviours)
                if (b is RigidBody rb && rb.Enabled && !rb.IsDestroyed && (!registered || rb.Binding != null)) return rb;
        return null;
    }

    private PhysicsWorld RequireWorld() =>
        World ?? throw new InvalidOperationException("joints need a body that is active in a scene");

    protected internal override void OnEnable() => Game.Physics.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);
}
