using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>A free body's run: dynamic with its mass at the start, back at its placement and at rest at the end.</summary>
public abstract class FreeBody : Behaviour, IFreeBody
{
    [NotCloned] public Vector3 start_pos;
    [NotCloned] public RigidBody? body;

    /// <summary>Mass given to the body at every run.</summary>
    public float mass = 1;

    RigidBody? IFreeBody.Body => body;

    protected override void Awake() => body = Object.Get<RigidBody>();

    public void StartGame()
    {
        if (body == null) return;
        body.Type = BodyType.Dynamic;
        body.Mass = mass;
        start_pos = Object.Position;
        Released();
    }

    public void StopGame()
    {
        if (body == null) return;
        Hold(body);
        Object.Position = start_pos;
        PutBack();
    }

    /// <summary>Called once the body moves freely: remember what the end of the run restores besides the position.</summary>
    protected abstract void Released();

    /// <summary>Called at the end of the run, after the position: restore the rest of the placement.</summary>
    protected abstract void PutBack();

    /// <summary>The body stands still again: no velocity, static, ready to be put back.</summary>
    internal static void Hold(RigidBody body)
    {
        body.Velocity = Vector2.Zero;
        body.Type = BodyType.Static;
    }
}
