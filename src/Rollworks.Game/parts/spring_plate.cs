using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>
/// On a spring's sliding box: a body that strikes it goes back up with a share of the speed it came with. The box's
/// own spring is a soft joint, and a soft joint this stiff, solved at 50 steps a second, swallows most of a strike:
/// the bounce is given here, while the box still dips and springs back under the strike.
/// </summary>
public sealed class spring_plate : Behaviour
{
    /// <summary>Share of the speed a body strikes the box with that it leaves with, at most 1: 0.85 sends it back about two thirds of the height it fell.</summary>
    public float bounce = 0.85f;

    protected override void OnCollisionEnter(Collision c) => Rebound.Send(c, bounce, float.PositiveInfinity);
}
