using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;

namespace Rollworks.Bench;

/// <summary>One headless editor frame with 1,000 placed parts (target: under 1 ms).</summary>
[MemoryDiagnoser]
public class EditorFrameBenchmarks
{
    private GameRuntime game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = GameSetup.Create(PlatformServices.ForTests(), new GameOptions());
        for (int i = 0; i < 120 && game.Scene.Name != "editor"; i++) game.Frame(1 / 60.0);
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
        var editor = game.Scene.FindWithTag(Tags.Gui)!.Get<constructor>()!;
        var kinds = editor.all_objs;
        for (int i = 0; i < 1000; i++)
        {
            editor.ChangeObj(kinds[i % kinds.Length].Name);
            editor.CreateObject(new Vector3(i % 40 - 20, i / 40 - 12, 0));
            editor.SetObject();
        }
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
    }

    [Benchmark]
    public void EditorFrame()
    {
        game.Input.BeginFrame();
        game.Frame(1 / 60.0);
    }
}
