using System.Numerics;

namespace Rollworks.Engine.Physics;

/// <summary>One point of a contact: where, the normal pointing from the other collider to this one, and the relative velocity.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity);

/// <summary>
/// A collision notice for a behaviour on one of the two colliders' objects. A stay notice and its points are filled
/// again for the next stay: keep what it says, not the notice.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>This behaviour's own collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>Where they touch, one or two points.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; internal set; } = Array.Empty<ContactPoint>();

    /// <summary>Velocity of the other body relative to this one at the first contact.</summary>
    public Vector2 RelativeVelocity => Contacts.Count > 0 ? Contacts[0].RelativeVelocity : Vector2.Zero;
}
