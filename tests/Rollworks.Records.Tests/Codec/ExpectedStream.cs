/*
 * Builds the bytes of a .NET binary object stream by hand, so that decoder tests can state exactly
 * what they feed in. B, I, F and S append raw values, and the other methods combine them into
 * records. Each append returns the same instance, so a chain of calls reads in stream order.
 * Nothing checks ids, counts or order: the caller keeps them consistent, or breaks them on
 * purpose, and closes with End before ToArray.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rollworks.Records.Tests.Codec;

/// <summary>Spells out a stream record by record, independently of the encoder.</summary>
internal sealed class ExpectedStream
{
    public static readonly string BlockList = $"System.Collections.Generic.List`1[[Block, {RecordNames.AppLibrary}]]";
    public static readonly string MotorList = $"System.Collections.Generic.List`1[[MotorSave, {RecordNames.AppLibrary}]]";
    public static readonly string TextList = $"System.Collections.Generic.List`1[[System.String, {RecordNames.CoreLibrary}]]";

    private readonly List<byte> written = new();

    public ExpectedStream B(params byte[] bytes)
    {
        written.AddRange(bytes);
        return this;
    }

    /// <summary>
    /// Writes four bytes, low byte first, whatever the machine's own byte order.
    /// </summary>
    public ExpectedStream I(params int[] values)
    {
        foreach (int value in values)
        {
            var buffer = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
            written.AddRange(buffer);
        }
        return this;
    }

    public ExpectedStream F(params float[] values)
    {
        foreach (float value in values)
            I(BitConverter.SingleToInt32Bits(value));
        return this;
    }

    /// <summary>
    /// The length prefix counts UTF-8 bytes, not characters, in groups of seven bits, low group
    /// first, with the top bit set while more follow. A length of 200 becomes 0xC8 0x01.
    /// </summary>
    public ExpectedStream S(params string[] texts)
    {
        foreach (string text in texts)
        {
            var utf8 = Encoding.UTF8.GetBytes(text);
            uint length = (uint)utf8.Length;
            for (; length >= 0x80; length >>= 7)
                written.Add((byte)(length | 0x80));
            written.Add((byte)length);
            written.AddRange(utf8);
        }
        return this;
    }

    /// <summary>Header with root id 1 and the app library record.</summary>
    public ExpectedStream Start() => B(0).I(1, -1, 1, 0).B(12).I(2).S(RecordNames.AppLibrary);

    public ExpectedStream Ref(int id) => B(9).I(id);

    public ExpectedStream Text(int id, string text) => B(6).I(id).S(text);

    public ExpectedStream Null() => B(10);

    /// <summary>
    /// Reuses the member layout of the object metadataId, which must already be written; the values
    /// must follow in that layout's order.
    /// </summary>
    public ExpectedStream ClassWithId(int id, int metadataId) => B(1).I(id, metadataId);

    /// <summary>The ConstructionSave class record with its two list references (ids 3 and 4).</summary>
    public ExpectedStream ConstructionSave() =>
        B(5).I(1).S("ConstructionSave").I(2).S("blocks", "motors").B(3, 3).S(BlockList, MotorList).I(2).Ref(3).Ref(4);

    /// <summary>A list class record of app-class items, with its array reference, size and version.</summary>
    public ExpectedStream AppList(int id, string listName, string itemClass, int arrayId, int size) =>
        B(4).I(id).S(listName).I(3).S("_items", "_size", "_version").B(4, 0, 0).S(itemClass + "[]").I(2).B(8, 8)
            .Ref(arrayId).I(size, size);

    /// <summary>
    /// Writes the array's header only. The caller must append slots for exactly length items, as
    /// references or null runs.
    /// </summary>
    public ExpectedStream ClassArray(int id, string itemClass, int length) =>
        B(7).I(id).B(0).I(1, length).B(4).S(itemClass).I(2);

    /// <summary>
    /// Writes the class layout without values: six must follow, in the order of the names listed
    /// here.
    /// </summary>
    public ExpectedStream BlockClass(int id) =>
        B(5).I(id).S("Block").I(6).S("name", "trs", "id", "oid", "switch_objs", "ball_name")
            .B(1, 4, 1, 1, 4, 1).S("TRS").I(2).S("SwitchObjects").I(2).I(2);

    public ExpectedStream TrsClass(int id, float xp, float yp, float xs, float rot) =>
        B(5).I(id).S("TRS").I(4).S("xp", "yp", "xs", "rot").B(0, 0, 0, 0, 11, 11, 11, 11).I(2).F(xp, yp, xs, rot);

    public ExpectedStream End() => B(11);

    public byte[] ToArray() => written.ToArray();
}
