using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Rollworks.Engine.Physics;

/// <summary>A circle of a radius, centred on the offset. Under a non-uniform scale it takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override Shape? BuildShape(Matrix3x2 toBody, out float area)
    {
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = MathF.Abs(radius) * scale;
        area = MathF.PI * r * r;
        if (area < MinArea) { area = 0; return null; }
        return new CircleShape(r, 0) { Position = Vector2.Transform(Offset, toBody).ToAether() };
    }
}
