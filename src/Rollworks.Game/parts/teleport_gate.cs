using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>On each teleport gate: passes the gate's trigger notices to the teleport above it.</summary>
public sealed class teleport_gate : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Object.Parent?.Get<teleport>()?.GateEntered(other);
}
