using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Rollworks.Engine.Physics;

/// <summary>
/// A constraint between a body and another body or the world. It lives until <see cref="Destroy"/> or until either
/// body leaves the world. A joint from a body to itself holds nothing.
/// </summary>
public abstract class Joint
{
    private protected NativeJoint? native;
    internal PhysicsWorld? World;

    private protected Joint(RigidBody body, RigidBody? connected)
    {
        Body = body;
        ConnectedBody = connected;
    }

    /// <summary>The body the joint was added to.</summary>
    public RigidBody Body { get; }

    /// <summary>The other body; null when the joint holds <see cref="Body"/> to the world.</summary>
    public RigidBody? ConnectedBody { get; }

    /// <summary>False once destroyed, with its bodies or by <see cref="Destroy"/>.</summary>
    public bool IsAlive => World != null;

    /// <summary>Removes the joint from the world; a destroyed joint stays destroyed.</summary>
    public void Destroy() => World?.RemoveJoint(this);

    internal NativeJoint? NativeJoint => native;

    /// <summary>Makes the native joint: <paramref name="a"/> is the connected body (or the world's ground), <paramref name="b"/> this body.</summary>
    internal void Create(Body a, Body b, AVec anchorA, AVec anchorB)
    {
        native = Build(a, b, anchorA, anchorB);
        Apply();
    }

    /// <summary>Makes the native joint again between fresh bodies, at the anchors where its bodies hold it now.</summary>
    internal void Remake(Body a, Body b)
    {
        var old = native!;
        var anchorA = old.WorldAnchorA;
        var anchorB = old.WorldAnchorB;
        KeepMeasures();
        Create(a, b, anchorA, anchorB);
    }

    /// <summary>Keeps what the native joint measured when it was made, before it is made again from where its bodies stand.</summary>
    private protected virtual void KeepMeasures() { }

    internal void Detach()
    {
        native = null;
        World = null;
    }

    private protected abstract NativeJoint Build(Body a, Body b, AVec anchorA, AVec anchorB);

    /// <summary>Gives the settings held here to the native joint.</summary>
    private protected abstract void Apply();
}
