using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Platform;
using BodyType = Rollworks.Engine.Physics.BodyType;

namespace Rollworks.Bench;

/// <summary>
/// A run of free bodies falling into a pile between two walls, 100 steps: through our layer (whole headless frames,
/// one step each) side by side with Aether stepping the same bodies alone with the sweeps our layer chooses (target:
/// ours at most 1.05 times). Run apart, the two drift with a shared machine between their iterations, so a third
/// benchmark runs both in each iteration, step by step in turn, and the log tells that ratio with its spread over runs. The log also tells
/// what our layer allocates beside Aether's steps (target: nothing). Also an editor-like frame with 1,000 static
/// parts at rest.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class PhysicsBenchmarks
{
    private const int Steps = 100;
    private const float Size = 0.5f;

    private GameRuntime game = null!;
    private PileScene aether = null!;
    private GameRuntime editor = null!;
    private long ourBytes;
    private long ourFrames;
    private long ourTicks;
    private long aloneTicks;
    private int inTurnRuns;
    private readonly List<double> inTurnRatios = new();

    [Params(1000, 2000)]
    public int Bodies;


    [IterationSetup(Target = nameof(OurLayer))]
    public void SetUpOurLayer()
    {
        game = new GameRuntime(PlatformServices.ForTests());
        foreach (var (at, size) in PileScene.Walls)
        {
            var wall = new SceneObject("wall") { LocalPosition = new Vector3(at, 0) };
            wall.With<RigidBody>();
            wall.With<BoxCollider>(c => c.Size = size);
            game.Scene.Add(wall);
        }
        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("body" + i) { LocalPosition = new Vector3(PileScene.Slot(i), 0) };
            o.With<RigidBody>(b => b.Type = BodyType.Dynamic);
            if (i % 2 == 0) o.With<BoxCollider>(c => c.Size = new Vector2(Size, Size));
            else o.With<CircleCollider>(c => c.Radius = Size / 2);
            game.Scene.Add(o);
        }
        game.Frame(0);
        // A query syncs: the fixtures are made before the timing, as the bare world's are.
        game.Physics.OverlapPoint(Vector2.Zero);
    }

    [IterationSetup(Target = nameof(AetherAlone))]
    public void SetUpAether() => aether = new PileScene(Bodies, chosenSweeps: true);

    [IterationSetup(Target = nameof(InTurn))]
    public void SetUpBoth()
    {
        SetUpOurLayer();
        SetUpAether();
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

    [BenchmarkCategory("run"), Benchmark(Baseline = true, Description = "Aether alone, the chosen sweeps")]
    public void AetherAlone() => aether.Step(Steps);

    [BenchmarkCategory("run"), Benchmark(Description = "Our layer: 100 frames of one step")]
    public void OurLayer()
    {
        // The first step fills the lists a run then reuses; what a run allocates per frame is counted from the second.
        game.Frame(GameClock.FixedDeltaTime);
        long all = GC.GetAllocatedBytesForCurrentThread(), aetherBefore = game.Physics.AetherAllocatedBytes;
        for (int i = 1; i < Steps; i++) game.Frame(GameClock.FixedDeltaTime);
        ourBytes += GC.GetAllocatedBytesForCurrentThread() - all - (game.Physics.AetherAllocatedBytes - aetherBefore);
        ourFrames += Steps - 1;
    }

    [BenchmarkCategory("in turn"), Benchmark(Description = "Both in turn, 100 steps each")]
    public void InTurn()
    {
        // The first run pays for compiling whichever goes first, so the ratio leaves it out. Step by step, taking
        // turns at going first, so a shared machine's drift weighs on both alike.
        bool counted = inTurnRuns++ > 0;
        long ours = 0, alone = 0;
        for (int i = 0; i < Steps; i++)
        {
            if ((i + inTurnRuns) % 2 == 0)
            {
                ours += Timed(() => game.Frame(GameClock.FixedDeltaTime));
                alone += Timed(() => aether.Step(1));
            }
            else
            {
                alone += Timed(() => aether.Step(1));
                ours += Timed(() => game.Frame(GameClock.FixedDeltaTime));
            }
        }
        if (counted) inTurnRatios.Add(ours / (double)alone);
        if (!counted) return;
        ourTicks += ours;
        aloneTicks += alone;
    }

    private static long Timed(Action run)
    {
        long start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetTimestamp() - start;
    }

    [GlobalCleanup(Target = nameof(InTurn))]
    public void ReportInTurn()
    {
        int runs = inTurnRuns - 1;
        double ours = ourTicks * 1000.0 / Stopwatch.Frequency / runs, alone = aloneTicks * 1000.0 / Stopwatch.Frequency / runs;
        var sorted = inTurnRatios.Order().ToList();
        Console.WriteLine($"// in turn, {Bodies} bodies, {runs} runs: our layer {ours:F1} ms vs Aether alone {alone:F1} ms per {Steps} steps ({ours / alone:F3}x; " +
                          $"runs {sorted[0]:F3}x to {sorted[^1]:F3}x, median {sorted[sorted.Count / 2]:F3}x)");
    }

    /// <summary>The allocation column counts Aether's too; this line in the log is our layer's own.</summary>
    [GlobalCleanup(Target = nameof(OurLayer))]
    public void ReportOurAllocation() =>
        Console.WriteLine($"// our layer, {Bodies} bodies: {ourBytes / (double)ourFrames:F1} B per frame beside Aether's steps");

    [BenchmarkCategory("editor"), Benchmark(Description = "Editor frame, 1,000 static parts at rest")]
    public void EditorFrameWith1000StaticParts() => editor.Frame(1 / 60.0);
}
