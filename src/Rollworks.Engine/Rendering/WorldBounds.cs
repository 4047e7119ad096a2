using System.Numerics;

namespace Rollworks.Engine.Rendering;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct WorldBounds(Vector2 Min, Vector2 Max)
{
    /// <summary>The box around a local rectangle (from <paramref name="min"/> to <paramref name="max"/>) placed by a matrix.</summary>
    public static WorldBounds Around(Vector2 min, Vector2 max, Matrix3x2 localToWorld)
    {
        var centre = Vector2.Transform((min + max) / 2, localToWorld);
        // A negative size (a mirrored quad) spans the same box.
        var half = Vector2.Abs(max - min) / 2;
        // Each world axis reaches as far as the placed half extents add up along it, turned and mirrored alike.
        var reach = new Vector2(
            MathF.Abs(localToWorld.M11) * half.X + MathF.Abs(localToWorld.M21) * half.Y,
            MathF.Abs(localToWorld.M12) * half.X + MathF.Abs(localToWorld.M22) * half.Y);
        return new WorldBounds(centre - reach, centre + reach);
    }

    /// <summary>True when the two boxes share a point (touching edges count).</summary>
    public bool Overlaps(in WorldBounds other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;
}
