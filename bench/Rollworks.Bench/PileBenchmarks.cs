using BenchmarkDotNet.Attributes;

namespace Rollworks.Bench;

/// <summary>
/// Aether's own step on a pile of 2,000 free bodies that has formed (3 game seconds stepped before the timing), 100
/// steps: with the sweeps our layer chooses against Aether's defaults (target: at least 1.25 times faster).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class PileBenchmarks
{
    private const int Bodies = 2000;
    private const int FormingSteps = 150;
    private const int Steps = 100;

    private PileScene pile = null!;

    [IterationSetup(Target = nameof(Defaults))]
    public void SetUpDefaults() => pile = Formed(chosenSweeps: false);

    [IterationSetup(Target = nameof(ChosenSweeps))]
    public void SetUpChosen() => pile = Formed(chosenSweeps: true);

    private static PileScene Formed(bool chosenSweeps)
    {
        var p = new PileScene(Bodies, chosenSweeps);
        p.Step(FormingSteps);
        return p;
    }

    [Benchmark(Baseline = true, Description = "Aether's defaults: every static body swept")]
    public void Defaults() => pile.Step(Steps);

    [Benchmark(Description = "the chosen sweeps")]
    public void ChosenSweeps() => pile.Step(Steps);
}
