using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>A rigid body on its scene object; the colliders on the object and below it are its fixtures.</summary>
public sealed class RigidBody : Behaviour
{
    public BodyType Type = BodyType.Static;

    /// <summary>Mass in kilograms of a dynamic body, spread over its colliders.</summary>
    public float Mass = 1f;

    public float GravityScale = 1f;
    public float LinearDamping;
    public float AngularDamping = 0.05f;

    protected internal override void OnEnable() => Game.Physics.Register(this);
    protected internal override void OnDisable() => Game.Physics.Unregister(this);
}
