using BenchmarkDotNet.Attributes;
using Rollworks.Desktop;
using Rollworks.Engine.Core;

namespace Rollworks.Bench;

/// <summary>The desktop host's whole frame with the editor and 1,000 placed parts of every kind in view. Needs a display (xvfb-run on a server).</summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class HostEditorBenchmarks
{
    private GameWindow? window;
    private GameRuntime? game;

    [GlobalSetup]
    public void Setup()
    {
        game = EditorWithParts.Build(1000).game;
        window = new GameWindow(1280, 720, "bench", fontPath: null, interactive: false);
    }

    [Benchmark]
    public void EditorFrame()
    {
        game!.Input.BeginFrame();
        game.Input.Wheel = -10;
        window!.Frame(game, 1 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => window?.Dispose();
}
