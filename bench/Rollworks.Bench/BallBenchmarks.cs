using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rollworks.Engine.Core;

namespace Rollworks.Bench;

/// <summary>
/// Balls falling into a pile (<see cref="BallPit"/>), our game's headless run frames against a bare Aether world
/// holding copies of the same bodies (<see cref="BareWorld"/>), frame by frame in turn within each iteration:
/// how many balls each keeps at 60 frames a second, its 95th-percentile frame over the first three game seconds at
/// most 16.7 ms (target: ours at least 0.9 times Aether's), and the cost of 60 run frames at 4,000 balls, half a
/// second into the run (target: ours at most 1.15 times). The log gives each iteration's figures and their spread.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class BallBenchmarks
{
    private const double FrameTime = 1 / 60.0;
    private const double FrameBudgetMs = 1000 / 60.0;
    private const int CapacityFrames = 180;
    private const int Balls = 4000;
    private const int SettleFrames = 30;
    private const int Frames = 60;

    private readonly List<(double Ours, double Alone)> capacities = new();
    private readonly List<(double Ours, double Alone)> runs = new();
    private GameRuntime game = null!;
    private BareWorld bare = null!;
    private int turns;

    [Benchmark(Description = "Balls at 60 fps: ours and Aether alone, searched in turn")]
    public void BallsAt60Fps()
    {
        var ours = new CapacitySearch(2500, FrameBudgetMs);
        var alone = new CapacitySearch(2500, FrameBudgetMs);
        while (ours.Next != null || alone.Next != null)
        {
            var (o, a) = P95InTurn(ours.Next, alone.Next);
            if (ours.Next is { } n) ours.Measured(n, o);
            if (alone.Next is { } m) alone.Measured(m, a);
        }
        capacities.Add((ours.Largest, alone.Largest));
    }

    [GlobalCleanup(Target = nameof(BallsAt60Fps))]
    public void ReportCapacity()
    {
        foreach (var (o, a) in capacities) Console.WriteLine($"// balls at 60 fps: ours {o:F0}, Aether alone {a:F0} ({o / a:F3}x)");
        var ratios = capacities.Skip(1).Select(c => c.Ours / c.Alone).Order().ToList();
        if (ratios.Count > 0) Console.WriteLine($"// balls at 60 fps over {ratios.Count} runs after the first: {Spread(ratios)}");
    }

    // Our game with one count of balls and the bare world with another, frame by frame in turn, taking turns at
    // going first: each one's 95th-percentile frame.
    private static (double Ours, double Alone) P95InTurn(int? ours, int? alone)
    {
        GameRuntime? game = ours is { } n ? BallPit.Running(n).Game : null;
        BareWorld? bare = alone is { } m ? new BareWorld(BallPit.Running(m).Game.Physics.AetherWorld) : null;
        // The build's garbage is not the run's to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var oursMs = new double[CapacityFrames];
        var aloneMs = new double[CapacityFrames];
        for (int i = 0; i < CapacityFrames; i++)
        {
            if (i % 2 == 0) oursMs[i] = game == null ? 0 : Timed(() => game.Frame(FrameTime));
            aloneMs[i] = bare == null ? 0 : Timed(() => bare.Frame(FrameTime));
            if (i % 2 == 1) oursMs[i] = game == null ? 0 : Timed(() => game.Frame(FrameTime));
        }
        return (P95(oursMs), P95(aloneMs));
    }

    private static double P95(double[] ms)
    {
        Array.Sort(ms);
        return ms[(int)Math.Ceiling(0.95 * ms.Length) - 1];
    }

    [IterationSetup(Target = nameof(RunFrames))]
    public void SetUpRun()
    {
        (game, _) = BallPit.Running(Balls);
        bare = new BareWorld(game.Physics.AetherWorld);
        for (int i = 0; i < SettleFrames; i++)
        {
            game.Frame(FrameTime);
            bare.Frame(FrameTime);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark(Description = "4,000 balls: 60 run frames of ours and of Aether alone, in turn")]
    public void RunFrames()
    {
        // Frame by frame, taking turns at going first, so a shared machine's drift weighs on both alike.
        double ours = 0, alone = 0;
        for (int i = 0; i < Frames; i++)
        {
            if ((i + turns) % 2 == 0)
            {
                ours += Timed(() => game.Frame(FrameTime));
                alone += Timed(() => bare.Frame(FrameTime));
            }
            else
            {
                alone += Timed(() => bare.Frame(FrameTime));
                ours += Timed(() => game.Frame(FrameTime));
            }
        }
        turns++;
        runs.Add((ours, alone));
    }

    [GlobalCleanup(Target = nameof(RunFrames))]
    public void ReportRun()
    {
        foreach (var (o, a) in runs) Console.WriteLine($"// {Balls} balls, {Frames} run frames: ours {o:F1} ms, Aether alone {a:F1} ms ({o / a:F3}x)");
        var ratios = runs.Skip(1).Select(r => r.Ours / r.Alone).Order().ToList();
        if (ratios.Count > 0) Console.WriteLine($"// {Balls} balls over {ratios.Count} runs after the first: {Spread(ratios)}");
    }

    private static double Timed(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Spread(List<double> sorted) =>
        $"{sorted[sorted.Count / 2]:F3}x median, {sorted[0]:F3}x to {sorted[^1]:F3}x";
}
