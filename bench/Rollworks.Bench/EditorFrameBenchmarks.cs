using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;

namespace Rollworks.Bench;

/// <summary>One headless editor frame with 1,000 placed parts (target: under 1 ms).</summary>
[MemoryDiagnoser]
public class EditorFrameBenchmarks
{
    private GameRuntime game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = EditorWithParts.Build(1000).game;
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
    }

    [Benchmark]
    public void EditorFrame()
    {
        game.Input.BeginFrame();
        game.Frame(1 / 60.0);
    }
}
