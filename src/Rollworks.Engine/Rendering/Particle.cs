using System.Numerics;

namespace Rollworks.Engine.Rendering;

/// <summary>One live particle of an emitter; position and velocity are in the emitter's own frame.</summary>
public struct Particle
{
    /// <summary>Where it is, in the emitter object's local units.</summary>
    public Vector2 Position;

    /// <summary>Local units per game second.</summary>
    public Vector2 Velocity;

    /// <summary>Game seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Game seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Age over lifetime, 0 when emitted and 1 when it ends.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0, 1) : 1;
}
