namespace Rollworks.Engine.Physics;

/// <summary>
/// Collision categories as bits. A collider is in its <see cref="Collider.Categories"/> and pairs only with colliders
/// whose categories its <see cref="Collider.CollidesWith"/> holds, when theirs holds one of its own as well; pairs
/// filtered so are never made, so they cost nothing and send no notices.
/// </summary>
[Flags]
public enum CollisionCategories
{
    None = 0,

    /// <summary>Where every collider is unless it is given others.</summary>
    Default = 1,

    /// <summary>Every category.</summary>
    All = int.MaxValue,
}
