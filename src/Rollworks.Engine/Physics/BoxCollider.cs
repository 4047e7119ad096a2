using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Rollworks.Engine.Physics;

/// <summary>A rectangle of a size, centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override Shape? BuildShape(Matrix3x2 toBody, out float area)
    {
        var h = size / 2;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            Offset + new Vector2(-h.X, -h.Y), Offset + new Vector2(h.X, -h.Y),
            Offset + new Vector2(h.X, h.Y), Offset + new Vector2(-h.X, h.Y),
        };
        return PolygonCollider.Polygon(corners, toBody, out area);
    }
}
