using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Rollworks.Bench;

/// <summary>
/// A bare Aether world holding copies of another world's bodies (every body first, then every fixture, as our layer
/// makes them), stepped alone with the sweeps our layer chooses, frame by frame on the game clock's 50 steps a second.
/// </summary>
internal sealed class BareWorld
{
    private readonly World world;
    private readonly List<(Body Body, float Thinnest, float Reach)> free = new();
    private readonly List<Body> swept = new();
    private double owed;

    public BareWorld(World source)
    {
        world = new World(source.Gravity);
        var copies = new List<(Body From, Body To)>();
        foreach (var b in source.BodyList)
        {
            if (!b.Enabled || b.FixtureList.Count == 0) continue;
            var copy = b.Clone(world);
            copy.Tag = null;
            copies.Add((b, copy));
        }
        foreach (var (from, to) in copies)
        {
            foreach (var f in from.FixtureList) f.CloneOnto(to).Tag = null;
            ContinuousCollision.ApplyType(to);
            if (to.BodyType != AetherBodyType.Dynamic) continue;
            ContinuousCollision.Measure(to, out float thinnest, out float reach);
            free.Add((to, thinnest, reach));
        }
    }

    /// <summary>The steps a frame of <paramref name="seconds"/> owes, each with the sweeps chosen before it.</summary>
    public void Frame(double seconds)
    {
        owed += seconds;
        while (owed + 1e-9 >= GameClock.FixedDeltaTime)
        {
            owed -= GameClock.FixedDeltaTime;
            ContinuousCollision.Release(swept);
            foreach (var (body, thinnest, reach) in free) ContinuousCollision.Prepare(body, thinnest, reach, PhysicsWorld.StepSeconds, swept);
            world.Step(PhysicsWorld.StepSeconds);
        }
    }
}
