using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Physics;

/// <summary>A shape on a scene object. With a body above it, it is that body's fixture; without one it belongs to a static body of the engine's.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger (sensor) reports bodies passing through and pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset;

    public float Friction = 0.4f;
    public float Restitution;

    /// <summary>The body this collider belongs to: the nearest one on its object or above it.</summary>
    public RigidBody? AttachedBody => Object.GetInParents<RigidBody>();

    protected internal override void OnEnable() => Game.Physics.Register(this);
    protected internal override void OnDisable() => Game.Physics.Unregister(this);

    /// <summary>Whether a point in the collider's local space (before its offset) lies inside the shape.</summary>
    internal abstract bool ContainsLocal(Vector2 p);
}

/// <summary>A rectangle of a size, centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    internal override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X - Offset.X) <= Size.X / 2 && MathF.Abs(p.Y - Offset.Y) <= Size.Y / 2;
}

/// <summary>A circle of a radius, centred on the offset.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    internal override bool ContainsLocal(Vector2 p) => Vector2.DistanceSquared(p, Offset) <= Radius * Radius;
}

/// <summary>A convex polygon of at most 8 points, counter-clockwise, shifted by the offset.</summary>
public sealed class PolygonCollider : Collider
{
    public Vector2[] Points = Array.Empty<Vector2>();

    internal override bool ContainsLocal(Vector2 p)
    {
        if (Points.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var a = Points[i] + Offset;
            var b = Points[j] + Offset;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
