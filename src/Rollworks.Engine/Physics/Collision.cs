using System.Numerics;

namespace Rollworks.Engine.Physics;

/// <summary>One point of a contact: where, the normal pointing from the other collider to this one, and the relative velocity.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity);

/// <summary>A collision notice for a behaviour on one of the two colliders' objects.</summary>
public sealed class Collision
{
    /// <summary>This behaviour's own collider.</summary>
    public required Collider Collider { get; init; }

    /// <summary>The collider it touched.</summary>
    public required Collider Other { get; init; }

    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();

    /// <summary>Velocity of the other body relative to this one at the first contact.</summary>
    public Vector2 RelativeVelocity => Contacts.Count > 0 ? Contacts[0].RelativeVelocity : Vector2.Zero;
}
