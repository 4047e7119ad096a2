using Rollworks.Engine.Physics;

namespace Rollworks.Game.Core;

/// <summary>A part whose body the simulation moves during a run (a loose part, a ball); bolts and motors ask for this.</summary>
public interface IFreeBody
{
    /// <summary>The body that moves; null when the part has none.</summary>
    RigidBody? Body { get; }
}
