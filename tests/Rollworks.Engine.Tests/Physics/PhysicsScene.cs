using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a fresh game, bodies and shapes placed in one call, steps by frame.</summary>
internal sealed class PhysicsScene
{
    public readonly GameRuntime Game = new(PlatformServices.ForTests());

    public PhysicsWorld Physics => Game.Physics;

    /// <summary>A root object with a box collider and, unless <paramref name="type"/> is null, a rigid body.</summary>
    public SceneObject Box(string name, Vector2 at, Vector2 size, BodyType? type = BodyType.Dynamic, float rotation = 0, float mass = 1)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0), LocalRotation = rotation };
        if (type is { } t) o.With<RigidBody>(b => { b.Type = t; b.Mass = mass; });
        o.With<BoxCollider>(c => c.Size = size);
        Game.Scene.Add(o);
        return o;
    }

    /// <summary>A root object with a circle collider and a rigid body.</summary>
    public SceneObject Ball(string name, Vector2 at, float radius = 0.25f, BodyType type = BodyType.Dynamic)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.With<RigidBody>(b => b.Type = type);
        o.With<CircleCollider>(c => c.Radius = radius);
        Game.Scene.Add(o);
        return o;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public SceneObject Floor() => Box("floor", new Vector2(0, -0.5f), new Vector2(40, 1), BodyType.Static);

    /// <summary>Runs physics steps, one frame each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Game.Frame(GameClock.FixedDeltaTime);
    }

    public static Vector2 At(SceneObject o) => new(o.Position.X, o.Position.Y);
}
