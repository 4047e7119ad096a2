using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Bench;

/// <summary>
/// Free boxes and balls in rows between a floor and two walls, in a bare Aether world: with Aether's own defaults,
/// or with the sweeps our layer chooses (static bodies swept only near a body fast enough to tunnel).
/// </summary>
internal sealed class PileScene
{
    public const float Size = 0.5f;

    public static readonly (Vector2 At, Vector2 Size)[] Walls =
        [(new(0, -0.5f), new(40, 1)), (new(-20.5f, 15), new(1, 32)), (new(20.5f, 15), new(1, 32))];

    private readonly World world = new(new AVec(0, -9.81f));
    private readonly List<(Body Body, float Thinnest, float Reach)> free = new();
    private readonly List<Body> swept = new();
    private readonly bool chosenSweeps;

    public static Vector2 Slot(int i) => new(-15f + (i % 50) * 0.6f + (i / 50 % 2) * 0.1f, 1 + i / 50 * 0.6f);

    public PileScene(int bodies, bool chosenSweeps)
    {
        this.chosenSweeps = chosenSweeps;
        // Every body first and then every fixture, as our layer makes them (bodies as they register, fixtures at the
        // next sync): Aether pairs fixtures whenever a body is made, so this leaves the pairing to the first step, as there.
        var walls = Walls.Select(w => world.CreateBody(new AVec(w.At.X, w.At.Y), 0, AetherBodyType.Static)).ToList();
        var made = new List<Body>(bodies);
        for (int i = 0; i < bodies; i++)
        {
            var p = Slot(i);
            var b = world.CreateBody(new AVec(p.X, p.Y), 0, AetherBodyType.Dynamic);
            b.AngularDamping = 0.05f;
            made.Add(b);
        }
        for (int i = 0; i < walls.Count; i++)
        {
            var size = Walls[i].Size;
            walls[i].CreateRectangle(size.X, size.Y, 0, AVec.Zero).Friction = 0.4f;
            if (chosenSweeps) ContinuousCollision.ApplyType(walls[i]);
        }
        for (int i = 0; i < bodies; i++)
        {
            var b = made[i];
            var f = i % 2 == 0
                ? b.CreateRectangle(Size, Size, 1 / (Size * Size), AVec.Zero)
                : b.CreateCircle(Size / 2, 1 / (MathF.PI * Size * Size / 4));
            f.Friction = 0.4f;
            ContinuousCollision.Measure(b, out float thinnest, out float reach);
            free.Add((b, thinnest, reach));
        }
    }

    /// <summary>Steps the world, choosing the sweeps before each step as our layer does.</summary>
    public void Step(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            if (chosenSweeps)
            {
                ContinuousCollision.Release(swept);
                foreach (var (body, thinnest, reach) in free) ContinuousCollision.Prepare(body, thinnest, reach, PhysicsWorld.StepSeconds, swept);
            }
            world.Step(PhysicsWorld.StepSeconds);
        }
    }
}
