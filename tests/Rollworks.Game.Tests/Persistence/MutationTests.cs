/*
 * Fuzzes the record decoder with randomly damaged streams. For a stream name, Valid encodes a
 * sound record, Mutate damages a fresh copy of it for each round, and Check decodes the result
 * while measuring what the thread allocates. One Random runs through all rounds of a stream, so
 * adding or removing a draw in Mutate changes the mutations that follow.
 */
using Rollworks.Game.Persistence;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>
/// Damaged copies of valid streams: the decoder either returns a record it can encode again or throws its own
/// error, and allocates no more than a small multiple of the input.
/// </summary>
public class MutationTests
{
    private const int Seed = 20260613;
    private const int MutationsPerStream = 6000;
    private const long AllowedBytesPerInputByte = 32;
    private const long AllowedFixedBytes = 16 * 1024;

    /// <summary>
    /// Written over four bytes in place of whatever stood there, to give the decoder extreme,
    /// negative, zero and small numbers.
    /// </summary>
    private static readonly int[] HugeValues = [int.MaxValue, int.MinValue, 2_000_000_000, -1, 0, 0x00FFFFFF, 1 << 24, 7];

    public static TheoryData<string> Streams() => ["machine", "empty", "legacy", "votes"];

    [Theory]
    [MemberData(nameof(Streams))]
    public void DamagedStreamsFailOnlyWithTheCodecsError(string name)
    {
        byte[] valid = Valid(name);
        // & binds tighter than ^, so the name's hash alters no more than the low 16 bits of the
        // seed.
        var random = new Random(Seed ^ name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        for (int i = 0; i < MutationsPerStream; i++)
            Check(Mutate(valid, random));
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
        _ => RecordCodec.Encode(new GameDataSave { user_id = "u", votes = [new Vote { id = "a", vote = 1 }, new Vote { id = "b", vote = -1 }] }),
    };

    private static void Check(byte[] input)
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
            // The hex dump is the whole input, enough to replay the failing case through Check.
            Assert.Fail($"{other.GetType().Name}: {other.Message}\ninput: {Convert.ToHexString(input)}");
        }
        // Taken before the round trip below, so encoding the record again is not charged to the
        // decoder.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An input of 100 bytes may cost 16,384 + 32 * 100 = 19,584 bytes.
        Assert.True(allocated <= AllowedFixedBytes + AllowedBytesPerInputByte * input.Length,
            $"{allocated} bytes allocated for {input.Length} input bytes\ninput: {Convert.ToHexString(input)}");
        // Outside the try, so here even a RecordDecodeException fails the test: what was decoded
        // once must encode and decode again.
        if (record is not null)
            RecordCodec.Decode(RecordCodec.Encode(record));
    }

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        int edits = 1 + random.Next(3);
        // A cut at position 0 empties the list, and a further edit would then have no byte to
        // index.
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
                    // Lowest byte first and clipped at the end: 7 written two bytes before the end
                    // leaves 07 00.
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
