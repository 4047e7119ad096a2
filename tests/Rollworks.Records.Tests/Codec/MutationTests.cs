using Rollworks.Records.Workshop;

namespace Rollworks.Records.Tests.Codec;

/// <summary>
/// Damaged copies of valid streams, and streams that refer to one object many times: the decoder either returns a
/// record it can encode again or throws its own error, allocates no more than a small multiple of the input, and
/// returns nothing that expands, followed reference by reference, past a fixed multiple of the input.
/// </summary>
public class MutationTests
{
    private const int Seed = 20260613;
    private const int MutationsPerStream = 6000;
    private const long AllowedBytesPerInputByte = 32;
    private const long AllowedFixedBytes = 16 * 1024;

    private static readonly int[] HugeValues = [int.MaxValue, int.MinValue, 2_000_000_000, -1, 0, 0x00FFFFFF, 1 << 24, 7];

    public static TheoryData<string> Streams() => ["machine", "empty", "legacy", "votes", "shared"];

    /// <summary>Texts, objects and slots of a record counted every time they are reached, as a JSON printer or a restore meets them.</summary>
    private const long AllowedExpansionPerInputByte = 8;

    [Theory]
    [MemberData(nameof(Streams))]
    public void DamagedStreamsFailOnlyWithTheCodecsError(string name)
    {
        byte[] valid = Valid(name);
        int seed = SeedOf(name);
        var random = new Random(seed);
        for (int i = 0; i < MutationsPerStream; i++)
            Check(Mutate(valid, random), $"stream {name}, seed {seed}, mutation {i}");
    }

    /// <summary>The same seed for a stream in every process (string hash codes change from run to run), so a failure can be run again.</summary>
    private static int SeedOf(string name)
    {
        // FNV-1a over the name's UTF-16 code units.
        uint hash = 2166136261;
        foreach (char c in name)
            hash = (hash ^ c) * 16777619;
        return Seed ^ (int)hash;
    }

    private static byte[] Valid(string name) => name switch
    {
        "machine" => RecordCodec.Encode(Fixtures.Machine(40)),
        "empty" => RecordCodec.Encode(new ConstructionSave()),
        "legacy" => RecordCodec.Encode(new construction
        {
            names = ["a", "b", null],
            x_pos = [1, 2, 3],
            y_pos = [4, 5, 6],
            z_angle = [0, 90, 180],
            x_scale = [1, -1, 1],
            id = ["i", null, null],
        }),
        "votes" => RecordCodec.Encode(new GameDataSave { user_id = "u", votes = [new Vote { id = "a", vote = 1 }, new Vote { id = "b", vote = -1 }] }),
        _ => RecordCodec.Encode(Shared(blocks: 6, ids: 5, textLength: 12)),
    };

    /// <summary>
    /// A record no capture writes: one switch's wiring and one long author id shared by every block, and the list of
    /// blocks naming its one first block again and again.
    /// </summary>
    private static ConstructionSave Shared(int blocks, int ids, int textLength, int repeats = 1)
    {
        var author = new string('a', textLength);
        var wiring = new SwitchObjects { ids = [.. Enumerable.Repeat<string?>(author, ids)] };
        var save = new ConstructionSave();
        for (int i = 0; i < blocks; i++)
            save.blocks!.Add(new Block { name = "togle_switch", trs = new TRS(), id = author, oid = author, switch_objs = wiring });
        for (int r = 1; r < repeats; r++) save.blocks!.Add(save.blocks[0]);
        save.motors!.AddRange(Enumerable.Repeat(new MotorSave { id = author, direction = 1 }, repeats));
        return save;
    }

    public static TheoryData<int, int, int, int> Amplifiers() => new()
    {
        { 1, 0, 10, 100_000 },
        { 2_000, 2_000, 10, 1 },
        { 20_000, 0, 100_000, 1 },
        { 300, 300, 10, 300 },
        { 1, 1_000_000, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Amplifiers))]
    public void SharedReferencesAreChargedAsOftenAsTheyAreReached(int blocks, int ids, int textLength, int repeats)
    {
        Check(RecordCodec.Encode(Shared(blocks, ids, textLength, repeats)), $"{blocks} blocks, {ids} ids, texts of {textLength}, {repeats} repeats");
    }

    /// <summary>Decodes <paramref name="input"/> within the bounds; <paramref name="source"/> names where it came from in a failure.</summary>
    private static void Check(byte[] input, string source)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        object? record = null;
        try
        {
            record = RecordCodec.Decode(input);
        }
        catch (RecordDecodeException)
        {
        }
        catch (Exception other)
        {
            Assert.Fail($"{source}: {other.GetType().Name}: {other.Message}\ninput: {Convert.ToHexString(input)}");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= AllowedFixedBytes + AllowedBytesPerInputByte * input.Length,
            $"{source}: {allocated} bytes allocated for {input.Length} input bytes\ninput: {Convert.ToHexString(input)}");
        if (record is null)
            return;
        long bound = AllowedFixedBytes + AllowedExpansionPerInputByte * input.Length;
        long expanded = Expanded(record, bound);
        Assert.True(expanded <= bound, $"{source}: the record expands to more than {bound} for {input.Length} input bytes");
        try
        {
            RecordCodec.Decode(RecordCodec.Encode(record));
        }
        catch (Exception again)
        {
            Assert.Fail($"{source}: the decoded record does not encode and decode again: {again.GetType().Name}: {again.Message}");
        }
    }

    /// <summary>One per object, slot and text character reached, counting until past the bound.</summary>
    private static long Expanded(object record, long bound)
    {
        long total = 0;
        bool Add(long n) => (total += n) <= bound;
        bool Text(string? t) => Add(1 + (t?.Length ?? 0));
        switch (record)
        {
            case ConstructionSave save:
                foreach (var b in save.blocks ?? [])
                {
                    if (!Add(1) || !Text(b.name) || !Text(b.id) || !Text(b.oid) || !Text(b.ball_name)) break;
                    if (b.switch_objs?.ids is { } ids)
                        foreach (var id in ids)
                            if (!Text(id)) return total;
                }
                foreach (var m in save.motors ?? [])
                    if (!Text(m.id)) break;
                break;
            case construction legacy:
                foreach (var t in (legacy.names ?? []).Concat(legacy.id ?? []))
                    if (!Text(t)) break;
                break;
            case GameDataSave data:
                foreach (var v in data.votes ?? [])
                    if (!Text(v.id)) break;
                break;
        }
        return total;
    }

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    int value = HugeValues[random.Next(HugeValues.Length)];
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++)
                        bytes[at + k] = (byte)(value >> (8 * k));
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(1 + random.Next(8), bytes.Count - at));
                    break;
                case 4:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                default:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
