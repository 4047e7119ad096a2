using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Tests.Persistence;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>
/// Records built to stall the game (parts stacked at a point, switches sharing an id, wiring on blocks that make no
/// part, a dense loose pile, turns of 3e38°): each restored onto a fresh editor, then played 150 frames and stopped
/// (target: each under 2 s and 500 MB). Each iteration starts from a fresh game, built outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class HostileLoadBenchmarks
{
    private GameRuntime game = null!;
    private constructor editor = null!;
    private ConstructionSave record = null!;

    public static IEnumerable<string> Names => HostileConstructions.ByName.Keys;

    [ParamsSource(nameof(Names))]
    public string Construction { get; set; } = "";

    [IterationSetup]
    public void Setup()
    {
        (game, editor) = EditorWithParts.Build(0);
        record = HostileConstructions.ByName[Construction]();
    }

    /// <summary>Restore, Play, 150 frames, Stop.</summary>
    [Benchmark]
    public void RestoreAndPlay()
    {
        editor.LoadConstructionClass(record);
        editor.Play();
        for (int i = 0; i < 150; i++) game.Frame(1 / 60.0);
        editor.Stop();
    }
}
