using System.Numerics;

namespace Rollworks.Game.Persistence;

/// <summary>
/// The centres of the parts a restore has placed, on a grid of cells the size of the reach, so that a part stacked on
/// many others is found in constant time: a pile of parts at one point costs the physics the square of its size.
/// </summary>
internal sealed class Crowding
{
    /// <summary>How near another part's centre counts as on top of it, in world units.</summary>
    public const float Reach = 0.5f;

    /// <summary>How many parts one centre may already have within reach.</summary>
    public const int MaxNeighbours = 16;

    private readonly Dictionary<(long, long), List<Vector2>> cells = new();

    /// <summary>Whether a part centred here would have <see cref="MaxNeighbours"/> placed parts within reach.</summary>
    public bool Crowded(Vector2 at)
    {
        var (cx, cy) = Cell(at);
        int near = 0;
        for (long x = cx - 1; x <= cx + 1; x++)
            for (long y = cy - 1; y <= cy + 1; y++)
            {
                if (!cells.TryGetValue((x, y), out var list)) continue;
                foreach (var p in list)
                    if (Vector2.DistanceSquared(p, at) <= Reach * Reach && ++near >= MaxNeighbours) return true;
            }
        return false;
    }

    /// <summary>Notes a placed part's centre.</summary>
    public void Add(Vector2 at)
    {
        var key = Cell(at);
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Vector2>();
        list.Add(at);
    }

    private static (long, long) Cell(Vector2 at) => ((long)MathF.Floor(at.X / Reach), (long)MathF.Floor(at.Y / Reach));
}
