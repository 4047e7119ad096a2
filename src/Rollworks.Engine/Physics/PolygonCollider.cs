using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Rollworks.Engine.Physics;

/// <summary>
/// A convex polygon of 3 to <see cref="MaxPoints"/> points, shifted by the offset. More points are rejected
/// when set; the fixture is the points' convex hull, so winding does not matter.
/// </summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>The most points a polygon may have (the physics engine's limit).</summary>
    public const int MaxPoints = 8;

    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The corners in the object's local space; setting more than <see cref="MaxPoints"/> throws.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxPoints)
                throw new ArgumentException($"a polygon collider has at most {MaxPoints} points, got {value.Length}", nameof(value));
            points = value;
            ShapeChanged();
        }
    }

    internal override Shape? BuildShape(Matrix3x2 toBody, out float area)
    {
        Span<Vector2> shifted = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) shifted[i] = points[i] + Offset;
        return Polygon(shifted, toBody, out area);
    }

    /// <summary>A polygon shape from local points mapped into a body's frame; null when it has no area.</summary>
    internal static Shape? Polygon(ReadOnlySpan<Vector2> local, Matrix3x2 toBody, out float area)
    {
        area = 0;
        if (local.Length < 3) return null;
        var verts = new Vertices(local.Length);
        foreach (var p in local) verts.Add(Vector2.Transform(p, toBody).ToAether());
        area = MathF.Abs(verts.GetSignedArea());
        if (area < MinArea) { area = 0; return null; }
        return new PolygonShape(verts, 0);
    }
}
