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
/// A run of 500 free bodies falling into a pile, 100 steps: through our layer (whole headless frames, one step
/// each) side by side with Aether stepping the same bodies alone. Also an editor-like frame with 1,000 static parts at rest.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class PhysicsBenchmarks
{
    private const int Bodies = 500;
    private const int Steps = 100;
    private const float Size = 0.5f;

    private GameRuntime game = null!;
    private World aether = null!;
    private GameRuntime editor = null!;

    private static Vector2 Slot(int i) => new(-7.5f + (i % 25) * 0.6f + (i / 25 % 2) * 0.1f, 1 + i / 25 * 0.6f);

    [IterationSetup(Target = nameof(OurLayer))]
    public void SetUpOurLayer()
    {
        game = new GameRuntime(PlatformServices.ForTests());
        var floor = new SceneObject("floor") { LocalPosition = new Vector3(0, -0.5f, 0) };
        floor.With<RigidBody>();
        floor.With<BoxCollider>(c => c.Size = new Vector2(40, 1));
        game.Scene.Add(floor);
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
    public void SetUpAether()
    {
        aether = new World(new AVec(0, -9.81f));
        var floor = aether.CreateBody(new AVec(0, -0.5f), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        floor.CreateRectangle(40, 1, 0, AVec.Zero).Friction = 0.4f;
        for (int i = 0; i < Bodies; i++)
        {
            var p = Slot(i);
            var b = aether.CreateBody(new AVec(p.X, p.Y), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            b.AngularDamping = 0.05f;
            var f = i % 2 == 0
                ? b.CreateRectangle(Size, Size, 1 / (Size * Size), AVec.Zero)
                : b.CreateCircle(Size / 2, 1 / (MathF.PI * Size * Size / 4));
            f.Friction = 0.4f;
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

    [BenchmarkCategory("run"), Benchmark(Baseline = true, Description = "Aether alone: 500 bodies, 100 steps")]
    public void AetherAlone()
    {
        for (int i = 0; i < Steps; i++) aether.Step((float)GameClock.FixedDeltaTime);
    }

    [BenchmarkCategory("run"), Benchmark(Description = "Our layer: 500 bodies, 100 frames of one step")]
    public void OurLayer()
    {
        for (int i = 0; i < Steps; i++) game.Frame(GameClock.FixedDeltaTime);
    }

    [BenchmarkCategory("editor"), Benchmark(Description = "Editor frame, 1,000 static parts at rest")]
    public void EditorFrameWith1000StaticParts() => editor.Frame(1 / 60.0);
}
