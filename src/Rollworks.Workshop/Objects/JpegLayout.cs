using System.Buffers.Binary;

namespace Rollworks.Workshop.Objects;

/// <summary>
/// The marker structure of a JPEG, read without decoding a pixel: the start marker, one frame header with the
/// picture's size, at least one scan, and the end marker as the last two bytes, with nothing else between them but
/// well-formed marker segments.
/// </summary>
public readonly record struct JpegLayout(int Width, int Height, string? Problem)
{
    private const byte Marker = 0xFF;
    private const byte StartOfImage = 0xD8;
    private const byte EndOfImage = 0xD9;
    private const byte StartOfScan = 0xDA;

    /// <summary>Whether the bytes open with the start marker, as every JPEG does.</summary>
    public static bool StartsAsJpeg(ReadOnlySpan<byte> bytes) => bytes is [Marker, StartOfImage, ..];

    /// <summary>
    /// The frame's size (0 × 0 before a frame header is found) and what is wrong with the structure, or no problem
    /// when it is whole. The bytes must start as a JPEG.
    /// </summary>
    public static JpegLayout Read(ReadOnlySpan<byte> bytes)
    {
        int width = 0, height = 0, scans = 0;
        int at = 2;
        JpegLayout Broken(string problem) => new(width, height, problem);
        while (true)
        {
            if (at >= bytes.Length) return Broken("it ends before its end marker");
            if (bytes[at] != Marker) return Broken($"no marker at byte {at}");
            while (at < bytes.Length && bytes[at] == Marker) at++;
            if (at >= bytes.Length) return Broken("it ends before its end marker");
            byte marker = bytes[at++];
            switch (marker)
            {
                case EndOfImage:
                    if (width == 0) return Broken("it has no frame header");
                    if (scans == 0) return Broken("it has no scan");
                    return at == bytes.Length ? new(width, height, null) : Broken("data follows its end marker");
                case 0x00 or 0x01 or StartOfImage or (>= 0xD0 and <= 0xD7):
                    return Broken($"marker {marker:X2} at byte {at - 2} stands outside a scan");
            }
            if (bytes.Length - at < 2) return Broken("it ends inside a marker");
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);
            if (length < 2 || length > bytes.Length - at) return Broken($"marker {marker:X2} at byte {at - 2} runs past the end");
            var segment = bytes.Slice(at + 2, length - 2);
            at += length;
            if (IsFrameHeader(marker))
            {
                if (width != 0) return Broken("it has a second frame header");
                if (segment.Length < 6 || segment[5] == 0 || segment.Length != 6 + 3 * segment[5])
                    return Broken("its frame header has the wrong length");
                int h = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]), w = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                if (w == 0 || h == 0) return Broken("its frame header gives no size");
                (width, height) = (w, h);
            }
            else if (marker == StartOfScan)
            {
                if (width == 0) return Broken("a scan comes before the frame header");
                if (segment.Length < 1 || segment[0] is 0 or > 4 || segment.Length != 4 + 2 * segment[0])
                    return Broken("a scan header has the wrong length");
                scans++;
                if (EndOfScan(bytes, at) is not int next) return Broken("it ends before its end marker");
                at = next;
            }
        }
    }

    /// <summary>Start-of-frame markers C0 to CF, less C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning).</summary>
    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    /// <summary>Where the marker after a scan's entropy-coded data starts, passing stuffed bytes and restart markers; null when there is none.</summary>
    private static int? EndOfScan(ReadOnlySpan<byte> bytes, int at)
    {
        while (true)
        {
            int found = bytes[at..].IndexOf(Marker);
            if (found < 0) return null;
            at += found;
            if (at + 1 >= bytes.Length) return null;
            byte next = bytes[at + 1];
            if (next is 0x00 or (>= 0xD0 and <= 0xD7)) at += 2;
            else if (next == Marker) at++;
            else return at;
        }
    }
}
