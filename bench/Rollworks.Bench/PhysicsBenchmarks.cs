using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nkast.Aether.Physics2D.Dynamics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Platform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = Rollworks.Engine.Physics.BodyType;

namespace Rollworks.Bench;

/// <summary>
/// A run of free bodies falling into a pile between two walls, 100 steps: through our layer (whole headless frames,
/// one step each) side by side with Aether stepping the same bodies alone with the settings our layer chose (target:
/// ours at most 1.05 times), and Aether alone with its own defaults (target: the chosen settings at least 1.25 times
/// faster). The allocation column of our layer less Aether's is what our layer allocates. Also an editor-like frame
/// with 1,000 static parts at rest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class PhysicsBenchmarks
{
    private const int Steps = 100;
    private const float Size = 0.5f;

    private GameRuntime game = null!;
    private World aether = null!;
    private List<(Body Body, float Thinnest, float Reach)> free = new();
    private GameRuntime editor = null!;

    [Params(1000, 2000)]
    public int Bodies;

    private static Vector2 Slot(int i) => new(-15f + (i % 50) * 0.6f + (i / 50 % 2) * 0.1f, 1 + i / 50 * 0.6f);

    private static readonly (Vector2 At, Vector2 Size)[] Walls =
        [(new(0, -0.5f), new(40, 1)), (new(-20.5f, 15), new(1, 32)), (new(20.5f, 15), new(1, 32))];

    [IterationSetup(Target = nameof(OurLayer))]
    public void SetUpOurLayer()
    {
        game = new GameRuntime(PlatformServices.ForTests());
        foreach (var (at, size) in Walls)
        {
            var wall = new SceneObject("wall") { LocalPosition = new Vector3(at, 0) };
            wall.With<RigidBody>();
            wall.With<BoxCollider>(c => c.Size = size);
            game.Scene.Add(wall);
        }
        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("body" + i) { LocalPosition = new Vector3(Slot(i), 0) };
            o.With<RigidBody>(b => b.Type = BodyType.Dynamic);
            if (i % 2 == 0) o.With<BoxCollider>(c => c.Size = new Vector2(Size, Size));
            else o.With<CircleCollider>(c => c.Radius = Size / 2);
            game.Scene.Add(o);
        }
        game.Frame(0);
    }

    [IterationSetup(Target = nameof(AetherAlone))]
    public void SetUpAetherChosen()
    {
        SetUpAether();
        foreach (var body in aether.BodyList) ContinuousCollision.ApplyType(body);
    }

    [IterationSetup(Target = nameof(AetherWithItsDefaults))]
    public void SetUpAether()
    {
        aether = new World(new AVec(0, -9.81f));
        foreach (var (at, size) in Walls)
            aether.CreateBody(new AVec(at.X, at.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static)
                .CreateRectangle(size.X, size.Y, 0, AVec.Zero).Friction = 0.4f;
        free = new();
        for (int i = 0; i < Bodies; i++)
        {
            var p = Slot(i);
            var b = aether.CreateBody(new AVec(p.X, p.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            b.AngularDamping = 0.05f;
            var f = i % 2 == 0
                ? b.CreateRectangle(Size, Size, 1 / (Size * Size), AVec.Zero)
                : b.CreateCircle(Size / 2, 1 / (MathF.PI * Size * Size / 4));
            f.Friction = 0.4f;
            ContinuousCollision.Measure(b, out float thinnest, out float reach);
            free.Add((b, thinnest, reach));
        }
    }

    [GlobalSetup(Target = nameof(EditorFrameWith1000StaticParts))]
    public void SetUpEditor()
    {
        editor = new GameRuntime(PlatformServices.ForTests());
        var root = new SceneObject("root") { Tag = "root" };
        for (int i = 0; i < 1000; i++)
        {
            var part = root.Add(new SceneObject("block1x1") { LocalPosition = new Vector3(i % 40, i / 40, 0) });
            part.With<RigidBody>();
            part.With<BoxCollider>(c => c.Size = Vector2.One);
        }
        editor.Scene.Add(root);
        editor.Frame(0);
    }

    [BenchmarkCategory("run"), Benchmark(Baseline = true, Description = "Aether alone, the chosen settings")]
    public void AetherAlone()
    {
        for (int i = 0; i < Steps; i++)
        {
            foreach (var (body, thinnest, reach) in free) ContinuousCollision.Prepare(body, thinnest, reach, PhysicsWorld.StepSeconds);
            aether.Step(PhysicsWorld.StepSeconds);
        }
    }

    [BenchmarkCategory("run"), Benchmark(Description = "Aether alone, its defaults")]
    public void AetherWithItsDefaults()
    {
        for (int i = 0; i < Steps; i++) aether.Step(PhysicsWorld.StepSeconds);
    }

    [BenchmarkCategory("run"), Benchmark(Description = "Our layer: 100 frames of one step")]
    public void OurLayer()
    {
        for (int i = 0; i < Steps; i++) game.Frame(GameClock.FixedDeltaTime);
    }

    [BenchmarkCategory("editor"), Benchmark(Description = "Editor frame, 1,000 static parts at rest")]
    public void EditorFrameWith1000StaticParts() => editor.Frame(1 / 60.0);
}
