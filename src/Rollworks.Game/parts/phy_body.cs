using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>A loose part's free body: dynamic during a run, back at its placement and at rest after it.</summary>
public sealed class phy_body : Behaviour
{
    [NotCloned] public Vector3 start_pos;
    [NotCloned] public RigidBody? body;
    [NotCloned] public float start_rot;

    /// <summary>Mass given to the body at every run.</summary>
    public float mass = 1;

    protected override void Awake() => body = Object.Get<RigidBody>();

    public void StartGame()
    {
        if (body == null) return;
        FreeBody.Release(body, mass);
        start_pos = Object.Position;
        start_rot = Object.Rotation;
    }

    public void StopGame()
    {
        if (body == null) return;
        FreeBody.Hold(body);
        Object.Position = start_pos;
        Object.Rotation = start_rot;
    }
}
