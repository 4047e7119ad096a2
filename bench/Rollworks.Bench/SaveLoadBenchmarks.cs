using BenchmarkDotNet.Attributes;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>
/// Saving and loading a construction end to end, at 1,000 and 10,000 parts (targets: the 10,000-part load at most
/// 12 times the 1,000-part one, and that one under 10 ms).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SaveLoadBenchmarks
{
    private constructor editor = null!;

    [Params(1000, 10000)]
    public int Parts;

    [GlobalSetup]
    public void Setup()
    {
        editor = EditorWithParts.Build(Parts).editor;
        editor.SaveConstruction("bench", "saves");
    }

    /// <summary>Capture, encode and write the file.</summary>
    [Benchmark]
    public bool Save() => editor.SaveConstruction("bench", "saves");

    /// <summary>Read, decode, clear the playfield and rebuild every part.</summary>
    [Benchmark]
    public bool Load() => editor.LoadConstruction("bench", "saves");
}
