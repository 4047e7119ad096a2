using BenchmarkDotNet.Attributes;
using Rollworks.Game.Editor;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>
/// Restore of a record of distinct parts of every kind onto an empty playfield, as at start, each part without
/// object id so that every one draws a fresh id, and a motor record for every motor (target: 100,000 parts take at
/// most 12 times as long as 10,000). The part cap is lifted to the record's size: this measures how restore grows,
/// not where it stops. Each iteration starts from a fresh game, built outside the measurement.
/// </summary>
[MemoryDiagnoser]
public class RestoreBenchmarks
{
    private constructor editor = null!;
    private ConstructionSave? record;

    [Params(10_000, 100_000)]
    public int Parts { get; set; }

    [IterationSetup]
    public void Setup()
    {
        editor = EditorWithParts.Build(0).editor;
        editor.max_parts = Parts;
        if (record != null) return;
        record = new ConstructionSave();
        var kinds = editor.all_objs;
        for (int i = 0; i < Parts; i++)
        {
            var name = kinds[i % kinds.Length].Name;
            record.blocks!.Add(new Block { name = name, trs = new TRS { xp = i % 400 * 1.5f - 300, yp = i / 400 * 1.5f - 190, xs = 1 }, id = "", oid = "" });
            if (name == "motor") record.motors!.Add(new MotorSave { id = $"M{i:D9}", direction = -1 });
        }
    }

    /// <summary>Rebuild every part, switch and motor.</summary>
    [Benchmark]
    public void Restore() => editor.LoadConstructionClass(record!);
}
