using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;

namespace Rollworks.Bench;

/// <summary>Saving and loading a 1,000-part construction end to end (target: each under 20 ms).</summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks
{
    private GameRuntime game = null!;
    private constructor editor = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = GameSetup.Create(PlatformServices.ForTests(), new GameOptions());
        for (int i = 0; i < 120 && game.Scene.Name != "editor"; i++) game.Frame(1 / 60.0);
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
        editor = game.Scene.FindWithTag(Tags.Gui)!.Get<constructor>()!;
        var kinds = editor.all_objs;
        for (int i = 0; i < 1000; i++)
        {
            editor.ChangeObj(kinds[i % kinds.Length].Name);
            editor.CreateObject(new Vector3(i % 40 - 20, i / 40 - 12, 0));
            editor.SetObject();
        }
        editor.SaveConstruction("bench", "saves");
    }

    /// <summary>Capture, encode and write the file.</summary>
    [Benchmark]
    public bool Save() => editor.SaveConstruction("bench", "saves");

    /// <summary>Read, decode, clear the playfield and rebuild every part.</summary>
    [Benchmark]
    public bool Load() => editor.LoadConstruction("bench", "saves");
}
