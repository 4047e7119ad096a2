using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>
/// Play and Stop on a playfield of parts of every kind: Play captures the playfield, renews the physics world and
/// starts every part; the run's first frame steps it; Stop writes the autosave and puts every part back. The
/// renewal is measured on its own too, on the playfield at rest. Target: none of them noticed by a player.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MemoryDiagnoser]
public class PlayStopBenchmarks
{
    private GameRuntime game = null!;
    private constructor editor = null!;

    [Params(1_000, 10_000)]
    public int Parts { get; set; }

    [GlobalSetup]
    public void Build() => (game, editor) = EditorWithParts.Build(Parts);

    [IterationCleanup(Targets = [nameof(Play), nameof(FirstFrame)])]
    public void StopAfterPlay()
    {
        if (editor.state == EditorStates.Game) editor.Stop();
        game.Frame(1 / 60.0);
    }

    [IterationSetup(Target = nameof(Stop))]
    public void PlayBeforeStop()
    {
        editor.Play();
        game.Frame(1 / 60.0);
    }

    [IterationSetup(Target = nameof(FirstFrame))]
    public void PlayBeforeFrame() => editor.Play();

    [Benchmark]
    public void Play() => editor.Play();

    [Benchmark]
    public void FirstFrame() => game.Frame(1 / 60.0);

    [Benchmark]
    public void Stop() => editor.Stop();

    [Benchmark]
    public void Renew() => game.Physics.Renew();
}
