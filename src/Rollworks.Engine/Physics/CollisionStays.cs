namespace Rollworks.Engine.Physics;

/// <summary>
/// The lasting touches of one collider in a step, for <see cref="Core.Behaviour.OnCollisionStays"/>: how many and
/// with which colliders, without their points. Lent for the call only.
/// </summary>
public readonly struct CollisionStays
{
    private readonly ContactNotices notices;
    private readonly int first;

    internal CollisionStays(ContactNotices notices, Collider collider, int first, int count)
    {
        this.notices = notices;
        Collider = collider;
        this.first = first;
        Count = count;
    }

    /// <summary>This behaviour's own collider.</summary>
    public Collider Collider { get; }

    /// <summary>How many touches lasted.</summary>
    public int Count { get; }

    /// <summary>The collider of touch <paramref name="i"/>, in the order single stays come.</summary>
    public Collider this[int i] => (uint)i < (uint)Count ? notices.OtherOf(first + i) : throw new ArgumentOutOfRangeException(nameof(i));
}
