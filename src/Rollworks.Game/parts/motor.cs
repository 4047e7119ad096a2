using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>Speed and torque limit last given to a motor's hinge.</summary>
public struct JointMotor
{
    /// <summary>Degrees per second.</summary>
    public float motorSpeed;
    public float maxMotorTorque;
}

/// <summary>Turns the bodies under it during a run with a motor-driven hinge; a switch can stop and restart it.</summary>
public sealed class motor : Behaviour, IJoint
{
    public const float MaxTorque = 10000;

    [NotCloned] public List<RigidBody> bodies = new();
    [NotCloned] public HingeJoint? joint;
    [NotCloned] public JointMotor jmotor;

    /// <summary>Whether the motor drives.</summary>
    public bool is_on = true;

    /// <summary>Degrees per second when on.</summary>
    public float motor_speed = 90;

    /// <summary>+1 or −1; multiplies the speed. +1 turns counter-clockwise, as the arrow shows.</summary>
    public int direction = 1;

    [NotCloned] private float sense = 1;

    // Where the motor was placed, put back at the end of the run.
    [NotCloned] private Placement placed;

    public void StartGame()
    {
        placed = Placement.Of(Object);
        BodiesUnder.Query(this, bodies);
        if (bodies.Count == 0) return;
        var joined = new List<RigidBody>();
        Joining(bodies, joined);
        var b0 = joined[0];
        var at = new Vector2(Object.Position.X, Object.Position.Y);
        var driven = joined.Count > 1 ? joined[1] : null;
        joint = b0.AddHinge(driven, at);
        sense = Sense(b0, driven);
        jmotor = new JointMotor { maxMotorTorque = MaxTorque, motorSpeed = is_on ? motor_speed * direction : 0 };
        Apply();
        Object.SetParent(b0.Object, keepWorld: true);
    }

    /// <summary>The first two bodies under the motor's centre: the one it rides on and the one it drives, or the first alone turned against the world.</summary>
    public void Joined(List<RigidBody> into)
    {
        var under = new List<RigidBody>();
        BodiesUnder.Query(this, under);
        Joining(under, into);
    }

    // The second body is the driven one; a body listed again is not a second body, and a third is not joined.
    private static void Joining(List<RigidBody> under, List<RigidBody> into)
    {
        BodiesUnder.Distinct(under, into);
        if (into.Count > 2) into.RemoveRange(2, into.Count - 2);
    }

    // The hinge turns its first body against the second. The arrow promises the body that moves turns its way,
    // so when only the second one is free the hinge is driven the other way round.
    private static float Sense(RigidBody b0, RigidBody? driven)
    {
        if (driven == null) return 1;
        bool freeFirst = BodiesUnder.IsFree(b0), freeSecond = BodiesUnder.IsFree(driven);
        return freeFirst && !freeSecond ? 1 : -1;
    }

    private void Apply() => joint?.SetMotor(jmotor.motorSpeed * sense, jmotor.maxMotorTorque);

    /// <summary>Drives or brakes: off keeps the torque limit, so the bodies hold still against each other.</summary>
    public void OnOff(bool b)
    {
        is_on = b;
        if (joint == null) return;
        jmotor.motorSpeed = is_on ? motor_speed * direction : 0;
        jmotor.maxMotorTorque = MaxTorque;
        Apply();
    }

    public void StopGame()
    {
        bodies.Clear();
        joint?.Destroy();
        joint = null;
        BodiesUnder.Dismount(Object, placed);
    }

    /// <summary>Reverses the direction: above 0 becomes −1, anything else 1.</summary>
    public void FlipDirection() => direction = direction > 0 ? -1 : 1;
}
