using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;

namespace Rollworks.Bench;

/// <summary>
/// One headless editor frame at rest with 1,000 and 20,000 placed parts (targets: 20,000 under 1 ms and at most 20
/// times the 1,000-part frame; no allocation).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class EditorFrameBenchmarks
{
    private GameRuntime game = null!;

    [Params(1000, 20000)]
    public int Parts;

    [GlobalSetup]
    public void Setup()
    {
        game = EditorWithParts.Build(Parts).game;
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
    }

    [Benchmark]
    public void EditorFrame()
    {
        game.Input.BeginFrame();
        game.Frame(1 / 60.0);
    }
}
