using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Physics;

/// <summary>
/// The physics of one game: bodies and colliders registered by their behaviours, stepped by the frame.
/// Point queries answer topmost as drawn first, so a tap picks what the player sees on top.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();

    public Vector2 Gravity = new(0, -9.81f);

    internal void Register(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Unregister(Collider c) => colliders.Remove(c);
    internal void Register(RigidBody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Unregister(RigidBody b) => bodies.Remove(b);

    /// <summary>The topmost collider covering a world point, or null.</summary>
    public Collider? OverlapPoint(Vector2 p)
    {
        var all = OverlapPointAll(p);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every collider covering a world point, triggers included, topmost as drawn first.</summary>
    public List<Collider> OverlapPointAll(Vector2 p)
    {
        var hits = new List<(Collider c, int order, int index)>();
        int index = 0;
        var rank = new Dictionary<Collider, int>();
        foreach (var o in FirstScene()?.Walk() ?? Enumerable.Empty<SceneObject>())
            foreach (var b in o.Behaviours)
                if (b is Collider c) rank[c] = index++;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            Matrix3x2.Invert(c.Object.LocalToWorld, out var inv);
            if (!c.ContainsLocal(Vector2.Transform(p, inv))) continue;
            hits.Add((c, DrawOrder(c), rank.GetValueOrDefault(c)));
        }
        return hits.OrderByDescending(h => h.order).ThenByDescending(h => h.index).Select(h => h.c).ToList();
    }

    private Scene? FirstScene() => colliders.Count > 0 ? colliders[0].Object.Scene : null;

    /// <summary>The sorting order of the sprite that shows a collider: on its object, or the nearest above it.</summary>
    private static int DrawOrder(Collider c)
    {
        for (var o = c.Object; o != null; o = o.Parent)
            if (o.Get<SpriteRenderer>() is { } r) return r.SortingOrder;
        return int.MinValue;
    }
}
