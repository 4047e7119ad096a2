using System.Numerics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Rollworks.Engine.Physics;

// What holds a body still: the solid touches that face against a way it is pushed.
public sealed partial class PhysicsWorld
{
    // A touch stops a push when its normal lies within 60° of straight against it.
    private const float FacingAgainst = -0.5f;

    /// <summary>
    /// Whether a solid touch stops a body moving along a direction: a contact facing against it (within 60°) with a
    /// static body, or with a body that <paramref name="stopped"/> says cannot move that way either.
    /// </summary>
    public bool IsStopped(RigidBody body, Vector2 direction, Predicate<RigidBody> stopped)
    {
        if (body.Binding is not { } b || direction == Vector2.Zero) return false;
        var d = Vector2.Normalize(direction);
        for (var e = b.Body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching || !c.Enabled || AreaContacts.IsArea(c)) continue;
            // Null for a static body, which nothing moves.
            RigidBody? other = null;
            if (e.Other.BodyType != AetherBodyType.Static)
            {
                if (e.Other.Tag is not BodyBinding { Owner: { } owner }) continue;
                other = owner;
            }
            c.GetWorldManifold(out var normal, out _);
            // Aether's normal points from the contact's first body to its second.
            var towardsBody = c.FixtureB.Body == b.Body ? normal.ToNumerics() : -normal.ToNumerics();
            if (Vector2.Dot(towardsBody, d) >= FacingAgainst) continue;
            if (other == null || stopped(other)) return true;
        }
        return false;
    }
}
