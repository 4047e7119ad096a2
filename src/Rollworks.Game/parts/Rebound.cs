using System.Numerics;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>
/// Sends a body that struck a part back off it, once per strike: with the speed it brought into the part (taken as it
/// met the part, before the step's own bounce), times a share of at most 1 and at most a cap, so never faster than it
/// came; along the part it keeps what it has. Our contacts give the normal from the other collider towards this one
/// and the other body's velocity relative to this part.
/// </summary>
internal static class Rebound
{
    public static void Send(Collision c, float share, float cap)
    {
        if (c.Contacts.Count == 0 || c.Other.Object.Get<RigidBody>() is not { Type: BodyType.Dynamic } body) return;
        float into = 0;
        foreach (var p in c.Contacts) into = MathF.Max(into, Vector2.Dot(p.RelativeVelocity, p.Normal));
        if (into <= 0) return;
        var n = -c.Contacts[0].Normal;
        var v = body.Velocity;
        body.Velocity = v - Vector2.Dot(v, n) * n + n * MathF.Min(into * share, cap);
    }
}
