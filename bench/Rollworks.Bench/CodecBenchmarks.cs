using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Rollworks.Records;

namespace Rollworks.Bench;

/// <summary>The record codec on a 1,000-part construction (target: encode and decode each under 2 ms), beside the platform's NRBF reader.</summary>
[MemoryDiagnoser]
public class CodecBenchmarks
{
    private ConstructionSave save = null!;
    private byte[] bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        save = Construction(1000);
        bytes = RecordCodec.Encode(save);
        // The reference reader must accept what we write, or the comparison means nothing.
        if (NrbfDecoder.Decode(new MemoryStream(bytes)) is not ClassRecord { TypeName.FullName: "ConstructionSave" })
            throw new InvalidOperationException("the platform reader did not read our stream");
    }

    [Benchmark]
    public byte[] Encode() => RecordCodec.Encode(save);

    [Benchmark(Baseline = true)]
    public object Decode() => RecordCodec.Decode(bytes);

    /// <summary>Parses the same bytes into the platform reader's record graph only, without building our records.</summary>
    [Benchmark]
    public object DecodeWithPlatformReader() => NrbfDecoder.Decode(new MemoryStream(bytes));

    private static ConstructionSave Construction(int parts)
    {
        string[] authors = ["AbCdEfGhIjKlMnOpQrSt", "ZyXwVuTsRqPoNmLkJiHg"];
        var save = new ConstructionSave();
        for (int i = 0; i < parts; i++)
        {
            var block = new Block
            {
                name = i % 10 == 0 ? "motor" : "block1x1",
                trs = new TRS { xp = i * 0.5f, yp = -i, xs = i % 2 == 0 ? 1 : -1, rot = i % 72 * 5 },
                id = authors[i % 2],
                oid = $"{i:D10}",
                ball_name = i % 25 == 3 ? $"ball {i}" : null,
            };
            if (i % 20 == 19)
                block.switch_objs = new SwitchObjects { is_on_by_default = true, ids = [save.blocks![i - 1].oid, save.blocks[i - 2].oid] };
            if (i % 10 == 0)
                save.motors!.Add(new MotorSave { id = block.oid, direction = 1 });
            save.blocks!.Add(block);
        }
        return save;
    }
}
