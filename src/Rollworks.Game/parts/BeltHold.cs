using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>
/// A belt's view of one body on it: whether the body follows the belt or something stops it. A body that the belt
/// places a step further at every step, only to be pushed back by a wall (or by a body the same belt holds at one),
/// never comes to rest and so never sleeps; once it has stood still for a few steps against such a touch, the belt
/// stops placing it until the touch is gone or the body moves, and it sleeps like any body at rest. Nothing changes
/// on screen: it stood still either way.
/// </summary>
internal struct BeltHold
{
    /// <summary>Steps in a row a placement must come to nothing before the body counts as held.</summary>
    public const int StillSteps = 5;

    /// <summary>Share of the belt's step below which a body counts as standing still.</summary>
    public const float StillShare = 0.1f;

    /// <summary>Belt steps a held body must go on along the belt to count as carried again.</summary>
    public const float GoneOn = 2;

    private Vector2 from;
    private long placedAt;
    private int still;

    /// <summary>Held against a touch: not placed.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// Decides for belt step <paramref name="count"/> whether the body is placed <paramref name="step"/> further
    /// (true) or is held; a body placed at the step before is measured against where it was then.
    /// </summary>
    public bool Places(RigidBody body, Vector2 step, long count, PhysicsWorld physics, Predicate<RigidBody> held)
    {
        var at = body.Position;
        float still2 = StillShare * StillShare * step.LengthSquared();
        if (Held)
        {
            // Asleep, nothing has touched it since: the touch that held it is still there. Awake, it is held while the
            // touch lasts and it does not go on the belt's way (pressed into the wall by a body behind it is no going on).
            if (!body.IsAwake) return false;
            if (Vector2.Dot(at - from, step) <= GoneOn * step.LengthSquared() && physics.IsStopped(body, step, held)) return false;
            Held = false;
            still = 0;
        }
        else if (placedAt == count - 1)
        {
            still = (at - from).LengthSquared() <= still2 ? still + 1 : 0;
            if (still >= StillSteps && physics.IsStopped(body, step, held))
            {
                Held = true;
                from = at;
                return false;
            }
        }
        else still = 0;
        from = at;
        placedAt = count;
        return true;
    }
}
