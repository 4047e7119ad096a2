using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Rollworks.Engine.Physics;

/// <summary>A spring between two anchor points that pulls them back to its rest distance (the distance when it was made).</summary>
public sealed class SpringJoint : Joint
{
    private float frequency = 1f;
    private float dampingRatio;
    private float? distance;

    internal SpringJoint(RigidBody body, RigidBody? connected) : base(body, connected) { }

    private DistanceJoint? Spring => (DistanceJoint?)native;

    /// <summary>Stiffness as an oscillation frequency in hertz; 0 makes a rigid rod. Default 1.</summary>
    public float Frequency { get => frequency; set { frequency = value; Apply(); } }

    /// <summary>Damping: 0 none, 1 critical. Default 0.</summary>
    public float DampingRatio { get => dampingRatio; set { dampingRatio = value; Apply(); } }

    /// <summary>The rest distance; set when made from the anchors' distance.</summary>
    public float Distance
    {
        get => distance ?? Spring?.Length ?? 0;
        set { distance = value; Apply(); }
    }

    private protected override NativeJoint Build(Body a, Body b, AVec anchorA, AVec anchorB) =>
        new DistanceJoint(a, b, anchorA, anchorB, useWorldCoordinates: true);

    private protected override void KeepMeasures() => distance ??= Spring?.Length;

    private protected override void Apply()
    {
        if (Spring is not { } s) return;
        s.Frequency = frequency;
        s.DampingRatio = dampingRatio;
        if (distance is { } d) s.Length = d;
    }
}
