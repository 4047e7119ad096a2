namespace Rollworks.Engine.Physics;

/// <summary>Pairs of colliders that never collide, by their ids; kept for the life of the world, so they outlast runs.</summary>
internal sealed class CollisionExclusions
{
    private readonly HashSet<long> pairs = new();

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Adds or lifts an exclusion; true when that changed anything.</summary>
    public bool Set(int a, int b, bool excluded) => excluded ? pairs.Add(Key(a, b)) : pairs.Remove(Key(a, b));

    public bool Contains(int a, int b) => pairs.Count > 0 && pairs.Contains(Key(a, b));
}
