using Rollworks.Engine.Physics;

namespace Rollworks.Game.Core;

/// <summary>A part that joins bodies in a run (a bolt, a nail, a motor, a spring), asked what it joins as its run finds it.</summary>
public interface IJoint
{
    /// <summary>
    /// The bodies the run joins here, each once, the body the joint rides on first: one body alone is held to the
    /// world at the joint, none means the run makes no joint.
    /// </summary>
    void Joined(List<RigidBody> into);
}
