using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>
/// The arrow of a motor, shown while the motor is edited: points the turning sense in the world, the part's mirror
/// and the direction together. On the arrow itself, so a hidden arrow costs a frame nothing.
/// </summary>
public sealed class MotorArrow : Behaviour
{
    [NotCloned] private motor? owner;

    protected override void Awake() => owner = Object.Parent?.Get<motor>();

    protected override void LateUpdate()
    {
        if (owner == null) return;
        float mirror = owner.Object.LocalScale.X < 0 ? -1 : 1;
        var shows = new Vector2(owner.direction * mirror >= 0 ? 1 : -1, 1);
        if (Object.LocalScale != shows) Object.LocalScale = shows;
    }
}
