using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>
/// A free body's run: dynamic with its mass at the start, back at its placement (turn included) and at rest at the end.
/// A body that falls below the run's floor (<see cref="FallFloor"/>) is lost: it stands still, out of the simulation,
/// until Stop.
/// </summary>
public abstract class FreeBody : Behaviour, IFreeBody
{
    [NotCloned] public Vector3 start_pos;
    [NotCloned] public float start_rot;
    [NotCloned] public RigidBody? body;

    /// <summary>The height below which the body is lost in this run; null outside a run or without a floor.</summary>
    [NotCloned] public float? lost_below;

    /// <summary>True once the body has fallen below the floor in this run.</summary>
    [NotCloned] public bool lost;

    /// <summary>Mass given to the body at every run.</summary>
    public float mass = 1;

    RigidBody? IFreeBody.Body => body;

    protected override void Awake()
    {
        body = Object.Get<RigidBody>();
        // A body can only be lost in a run.
        Idle = true;
    }

    public void StartGame()
    {
        if (body == null) return;
        body.Type = BodyType.Dynamic;
        body.Mass = mass;
        start_pos = Object.Position;
        start_rot = Object.Rotation;
        lost = false;
        lost_below = Object.Parent?.Get<FallFloor>()?.floor;
        Idle = lost_below == null;
    }

    // Nothing can bring a body back from this far below the machine; held still it costs the run nothing.
    protected override void FixedUpdate()
    {
        // The transform, not the body: a body put back by Stop takes its transform only in the next step.
        if (lost_below is not { } floor || lost || body is not { Type: BodyType.Dynamic } b || Object.Position.Y >= floor) return;
        lost = true;
        Hold(b);
    }

    public void StopGame()
    {
        lost_below = null;
        lost = false;
        Idle = true;
        if (body == null) return;
        Hold(body);
        Object.Position = start_pos;
        Object.Rotation = start_rot;
    }

    /// <summary>The body stands still again: no velocity, static, ready to be put back.</summary>
    internal static void Hold(RigidBody body)
    {
        body.Velocity = Vector2.Zero;
        body.Type = BodyType.Static;
    }
}
