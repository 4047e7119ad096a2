using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>A ball's body: dynamic during a run; after it, back at its placement, at rest and unrotated.</summary>
public sealed class ball : Behaviour
{
    [NotCloned] public Vector3 start_pos;
    [NotCloned] public RigidBody? body;

    /// <summary>Mass given to the body at every run.</summary>
    public float mass = 1;

    protected override void Awake() => body = Object.Get<RigidBody>();

    public void StartGame()
    {
        if (body == null) return;
        FreeBody.Release(body, mass);
        start_pos = Object.Position;
    }

    public void StopGame()
    {
        if (body == null) return;
        FreeBody.Hold(body);
        Object.Position = start_pos;
        Object.Rotation = 0;
    }
}
