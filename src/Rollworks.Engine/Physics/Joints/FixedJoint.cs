using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Rollworks.Engine.Physics;

/// <summary>A weld: the two bodies (or the body and the world) keep the relative placement they had when it was made.</summary>
public sealed class FixedJoint : Joint
{
    internal FixedJoint(RigidBody body, RigidBody? connected) : base(body, connected) { }

    private protected override NativeJoint Build(Body a, Body b, AVec anchorA, AVec anchorB) =>
        new WeldJoint(a, b, anchorA, anchorB, useWorldCoordinates: true);

    private protected override void Apply() { }
}
