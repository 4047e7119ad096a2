using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>
/// The loads of <see cref="SaveLoadBenchmarks"/>, 1,000 and 10,000 parts, both in each iteration, taking turns at
/// going first (target: the larger at most 12 times the smaller, as when each runs in a job of its own). The log gives
/// the ratio and its spread over iterations.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class LoadInTurnBenchmarks
{
    private constructor small = null!, large = null!;
    private readonly List<double> ratios = new();
    private int turns;

    [GlobalSetup]
    public void Setup()
    {
        small = EditorWithParts.Build(1000).editor;
        small.SaveConstruction("bench", "saves");
        large = EditorWithParts.Build(10000).editor;
        large.SaveConstruction("bench", "saves");
    }

    [Benchmark(Description = "Load of 1,000 and of 10,000 parts, in turn")]
    public void InTurn()
    {
        double s, l;
        if (turns++ % 2 == 0)
        {
            s = Timed(small);
            l = Timed(large);
        }
        else
        {
            l = Timed(large);
            s = Timed(small);
        }
        ratios.Add(l / s);
    }

    private static double Timed(constructor editor)
    {
        long start = Stopwatch.GetTimestamp();
        editor.LoadConstruction("bench", "saves");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [GlobalCleanup]
    public void Report()
    {
        // The warm-up's turns are left out.
        var sorted = ratios.Skip(3).Order().ToList();
        Console.WriteLine($"// loads in turn, {sorted.Count} runs: 10,000 parts {sorted[sorted.Count / 2]:F1}x the 1,000-part load (median), {sorted[0]:F1}x to {sorted[^1]:F1}x");
    }
}
