using BenchmarkDotNet.Attributes;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>Saving and loading a 1,000-part construction end to end (target: each under 20 ms).</summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks
{
    private constructor editor = null!;

    [GlobalSetup]
    public void Setup()
    {
        editor = EditorWithParts.Build(1000).editor;
        editor.SaveConstruction("bench", "saves");
    }

    /// <summary>Capture, encode and write the file.</summary>
    [Benchmark]
    public bool Save() => editor.SaveConstruction("bench", "saves");

    /// <summary>Read, decode, clear the playfield and rebuild every part.</summary>
    [Benchmark]
    public bool Load() => editor.LoadConstruction("bench", "saves");
}
