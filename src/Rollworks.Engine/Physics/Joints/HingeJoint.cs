using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Rollworks.Engine.Physics;

/// <summary>
/// A pin about one point, optionally driven by a motor. Angles and speeds are in degrees and count
/// <see cref="Joint.Body"/> against the connected body (or the world): a positive motor speed turns the body counter-clockwise.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque;
    private bool useLimits;
    private float lowerAngle;
    private float upperAngle;

    internal HingeJoint(RigidBody body, RigidBody? connected) : base(body, connected) { }

    private RevoluteJoint? Revolute => (RevoluteJoint?)native;

    /// <summary>Whether the motor drives the hinge.</summary>
    public bool UseMotor { get => useMotor; set { useMotor = value; Apply(); } }

    /// <summary>Target speed in degrees per second.</summary>
    public float MotorSpeed { get => motorSpeed; set { motorSpeed = value; Apply(); } }

    /// <summary>The most torque the motor may use to hold its speed (N·m).</summary>
    public float MaxMotorTorque { get => maxMotorTorque; set { maxMotorTorque = value; Apply(); } }

    /// <summary>Switches the motor on with a speed (degrees per second) and a torque limit.</summary>
    public void SetMotor(float speedDegrees, float maxTorque)
    {
        useMotor = true;
        motorSpeed = speedDegrees;
        maxMotorTorque = maxTorque;
        Apply();
    }

    /// <summary>Whether the angle is kept between <see cref="LowerAngle"/> and <see cref="UpperAngle"/>.</summary>
    public bool UseLimits { get => useLimits; set { useLimits = value; Apply(); } }

    public float LowerAngle { get => lowerAngle; set { lowerAngle = value; Apply(); } }
    public float UpperAngle { get => upperAngle; set { upperAngle = value; Apply(); } }

    /// <summary>The hinge's angle in degrees, zero when it was made.</summary>
    public float Angle => (Revolute?.JointAngle ?? 0) * AetherConvert.RadToDeg;

    /// <summary>The hinge's turning speed in degrees per second.</summary>
    public float Speed => (Revolute?.JointSpeed ?? 0) * AetherConvert.RadToDeg;

    private protected override NativeJoint Build(Body a, Body b, AVec anchorA, AVec anchorB) =>
        new RevoluteJoint(a, b, anchorA, anchorB, useWorldCoordinates: true);

    private protected override void Apply()
    {
        if (Revolute is not { } r) return;
        r.MotorEnabled = useMotor;
        r.MotorSpeed = motorSpeed * AetherConvert.DegToRad;
        r.MaxMotorTorque = maxMotorTorque;
        r.LimitEnabled = useLimits;
        r.SetLimits(lowerAngle * AetherConvert.DegToRad, upperAngle * AetherConvert.DegToRad);
    }
}
