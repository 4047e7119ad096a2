using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;

namespace Rollworks.Bench;

/// <summary>
/// Run frames of 200 balls over 50 belts, 50 fans and 100 loose magnets, against the same scene without the force
/// parts (target: they add under 25%). Two more rows put the force parts' bodies and solid shapes there as plain
/// parts: as they are (everything comes to rest and sleeps), and with no body let sleep, since the force parts keep
/// the bodies they act on moving; a last row lets no body sleep over the force parts either, so it and the plain
/// parts kept awake compare the same number of bodies in motion. Each iteration builds the scene afresh, runs half
/// a second, then measures a second.
/// </summary>
[MemoryDiagnoser]
// Some fifteen builds pass before the JIT has optimised the frame's code; the warm-up covers them.
[SimpleJob(launchCount: 1, warmupCount: 25, iterationCount: 20)]
public class ForceFieldBenchmarks
{
    private const int Frames = 60;

    private enum Parts { None, Force, Plain, PlainAwake, ForceAwake }

    private GameRuntime game = null!;

    [IterationSetup(Target = nameof(BallsOnly))]
    public void SetUpBallsOnly() => game = Build(Parts.None);

    [IterationSetup(Target = nameof(BallsOverForceParts))]
    public void SetUpForceParts() => game = Build(Parts.Force);

    [IterationSetup(Target = nameof(BallsOverPlainParts))]
    public void SetUpPlainParts() => game = Build(Parts.Plain);

    [IterationSetup(Target = nameof(BallsOverPlainPartsAwake))]
    public void SetUpPlainPartsAwake() => game = Build(Parts.PlainAwake);

    [IterationSetup(Target = nameof(BallsOverForcePartsAwake))]
    public void SetUpForcePartsAwake() => game = Build(Parts.ForceAwake);

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "Run frame, 200 balls, no force parts")]
    public void BallsOnly() => Run();

    [Benchmark(OperationsPerInvoke = Frames, Description = "Run frame, 200 balls, 50 belts, 50 fans, 100 magnets")]
    public void BallsOverForceParts() => Run();

    [Benchmark(OperationsPerInvoke = Frames, Description = "Run frame, 200 balls, the force parts' bodies as plain parts")]
    public void BallsOverPlainParts() => Run();

    [Benchmark(OperationsPerInvoke = Frames, Description = "Run frame, 200 balls, the force parts' bodies as plain parts, none asleep")]
    public void BallsOverPlainPartsAwake() => Run();

    [Benchmark(OperationsPerInvoke = Frames, Description = "Run frame, 200 balls, 50 belts, 50 fans, 100 magnets, none asleep")]
    public void BallsOverForcePartsAwake() => Run();

    private void Run()
    {
        for (int i = 0; i < Frames; i++)
        {
            game.Input.BeginFrame();
            game.Frame(1 / 60.0);
        }
    }

    // Fifty cells of 5 by 5 units, each a belt with two balls on it, a fan on its end holding a ball, and a ledge
    // with two magnets (like poles facing) and a ball dropping onto them; a floor under all of it. The plain parts
    // have the same bodies and solid shapes: a fixed plank for the belt, a fixed block for the fan and a loose block
    // of the bar's size for each magnet.
    private static GameRuntime Build(Parts parts)
    {
        var g = GameSetup.Create(PlatformServices.ForTests(), new GameOptions());
        for (int i = 0; i < 120 && g.Scene.Name != "editor"; i++) g.Frame(1 / 60.0);
        for (int i = 0; i < 10; i++) g.Frame(1 / 60.0);
        var editor = g.Scene.FindWithTag(Tags.Gui)!.Get<constructor>()!;
        for (int x = -20; x <= 20; x += 8) Place(editor, "plank8", x, -13);
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 5; j++)
            {
                float cx = -22.5f + i * 5, cy = -10 + j * 5;
                if (parts is Parts.Force or Parts.ForceAwake)
                {
                    Place(editor, "conveer", cx, cy);
                    Place(editor, "fun", cx + 1.5f, cy + 0.75f);
                    Place(editor, "magnet", cx - 1.8f, cy + 3.45f);
                    Place(editor, "magnet", cx - 0.2f, cy + 3.45f).LocalScale = new Vector2(-1, 1);
                }
                else if (parts != Parts.None)
                {
                    Place(editor, "plank4", cx, cy);
                    Place(editor, "block1x1", cx + 1.5f, cy + 0.75f);
                    Place(editor, "phy_block1x1", cx - 1.8f, cy + 3.45f).LocalScale = new Vector2(1.2f, 0.4f);
                    Place(editor, "phy_block1x1", cx - 0.2f, cy + 3.45f).LocalScale = new Vector2(-1.2f, 0.4f);
                }
                Place(editor, "plank4", cx - 1, cy + 3);
                Place(editor, "ball", cx - 1, cy + 0.5f);
                Place(editor, "ball", cx + 0.3f, cy + 0.5f);
                Place(editor, "ball", cx + 1.5f, cy + 2.5f);
                Place(editor, "ball", cx - 1, cy + 4.5f);
            }
        g.Frame(1 / 60.0);
        editor.Play();
        g.Frame(1 / 60.0);
        // The bodies the run set free, straight from the physics engine under ours.
        if (parts is Parts.PlainAwake or Parts.ForceAwake)
            foreach (var body in g.Physics.AetherWorld.BodyList)
                if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) body.SleepingAllowed = false;
        for (int i = 1; i < 30; i++) g.Frame(1 / 60.0);
        // The build's garbage is not the measured frames' to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return g;
    }

    private static SceneObject Place(constructor editor, string kind, float x, float y)
    {
        editor.ChangeObj(kind);
        editor.CreateObject(new Vector3(x, y, 0));
        var part = editor.object_for_edit!;
        editor.SetObject();
        return part;
    }
}
