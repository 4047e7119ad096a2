using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>What every free body does at the start and the end of a run.</summary>
internal static class FreeBody
{
    /// <summary>The simulation moves the body from now on, with this mass.</summary>
    public static void Release(RigidBody body, float mass)
    {
        body.Type = BodyType.Dynamic;
        body.Mass = mass;
    }

    /// <summary>The body stands still again: no velocity, static, ready to be put back.</summary>
    public static void Hold(RigidBody body)
    {
        body.Velocity = Vector2.Zero;
        body.Type = BodyType.Static;
    }
}
