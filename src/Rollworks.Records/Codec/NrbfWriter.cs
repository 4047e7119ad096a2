/*
 * Encodes bytes, little-endian numbers and length-prefixed UTF-8 strings by reserving a span at
 * the end of one array and filling it at once. A span must be filled before the next reservation,
 * which may replace the array.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rollworks.Records;

/// <summary>Appends the primitive encodings of the stream to a growing buffer.</summary>
internal sealed class NrbfWriter
{
    private byte[] buffer = new byte[4096];
    private int length;

    public void Byte(byte value)
    {
        Reserve(1)[0] = value;
    }

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>A length-prefixed string: UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        // Five bytes hold the longest prefix a 32-bit count can need, and the unused ones are
        // given back at the end. A 200-byte text writes C8 01 and returns three.
        var span = Reserve(5 + count);
        int used = 0;
        uint rest = (uint)count;
        while (rest >= 0x80)
        {
            span[used++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[used++] = (byte)rest;
        used += Encoding.UTF8.GetBytes(value, span[used..]);
        length -= 5 + count - used;
    }

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
