/*
 * Feeds IconCheck.Refusal a table of byte arrays and compares its answer, word for word, with the
 * expected message, where null means the icon is accepted. The broken pictures are cut or spliced
 * from two good ones, Icon and TwoScans, so each differs from a valid file in one known place.
 */
using Rollworks.Workshop.Objects;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The icon check reads a JPEG's markers: whole pictures pass, cut or rebuilt ones are refused with what is wrong.</summary>
public class IconCheckTests
{
    /// <summary>
    /// Must stay above Frame: static fields are set in the order they are written, and Frame
    /// searches this array.
    /// </summary>
    private static readonly byte[] Icon = Jpeg();

    // Where the frame header's marker is in the icon the game's encoder makes.
    private static readonly int Frame = Icon.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });

    /// <summary>A picture of 3 × 2 whose scans have stuffed bytes and restart markers, with tables between two scans.</summary>
    private static readonly byte[] TwoScans =
    [
        0xFF, 0xD8,
        0xFF, 0xC2, 0x00, 0x0B, 8, 0x00, 0x02, 0x00, 0x03, 1, 1, 0x11, 0,
        0xFF, 0xDA, 0x00, 0x08, 1, 1, 0x00, 0, 0, 0, 0x12, 0xFF, 0x00, 0x34, 0xFF, 0xD0, 0x56, 0xFF, 0xFF,
        0xFF, 0xC4, 0x00, 0x03, 0x10,
        0xFF, 0xDA, 0x00, 0x08, 1, 1, 0x00, 1, 63, 0, 0x78, 0xFF, 0x00,
        0xFF, 0xD9,
    ];

    /// <summary>
    /// The slices follow the layout of TwoScans: 2 bytes of start marker and 13 of frame header, so
    /// [..15] ends just before the first scan, [15..] begins with it, and [2..] leaves out the
    /// start marker. Byte numbers in the messages count from 0.
    /// </summary>
    public static TheoryData<string, byte[], string?> Cases() => new()
    {
        { "the game's icon", Icon, null },
        { "two scans with stuffing and restarts", TwoScans, null },
        { "no JPEG at all", Png(), "an icon is a JPEG image" },
        { "nothing", [], "an icon is a JPEG image" },
        { "one pixel too wide", Jpeg(501, 300), "an icon is at most 500 × 300 pixels, not 501 × 300" },
        { "cut before its end marker", Icon[..^2], "the JPEG is broken: it ends before its end marker" },
        { "cut inside its scan", Icon[..(Icon.Length / 2)], "the JPEG is broken: it ends before its end marker" },
        { "cut inside its frame header", Icon[..(Frame + 6)], $"the JPEG is broken: marker C0 at byte {Frame} runs past the end" },
        { "data after its end marker", [.. Icon, 0], "the JPEG is broken: data follows its end marker" },
        { "a frame of no width", WithWidth(0), "the JPEG is broken: its frame header gives no size" },
        { "start and end markers only", [0xFF, 0xD8, 0xFF, 0xD9], "the JPEG is broken: it has no frame header" },
        { "a frame header and no scan", [.. TwoScans[..15], 0xFF, 0xD9], "the JPEG is broken: it has no scan" },
        { "a scan before the frame header", [0xFF, 0xD8, .. TwoScans[15..]], "the JPEG is broken: a scan comes before the frame header" },
        { "bytes where a marker belongs", [0xFF, 0xD8, 0x00, 0x10], "the JPEG is broken: no marker at byte 2" },
        { "a second start marker", [0xFF, 0xD8, 0xFF, 0xD8, .. TwoScans[2..]], "the JPEG is broken: marker D8 at byte 2 stands outside a scan" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_icon_is_taken_only_as_a_whole_jpeg_within_the_size(string what, byte[] bytes, string? refusal) =>
        Assert.True(refusal == IconCheck.Refusal(bytes), $"{what}: {IconCheck.Refusal(bytes)}");

    /// <summary>
    /// Works on a copy, because the other cases use Icon itself.
    /// </summary>
    private static byte[] WithWidth(int width)
    {
        var bytes = Icon.ToArray();
        // From the marker on come 2 bytes of marker, 2 of length, 1 of precision and 2 of height,
        // so the width is at offsets 7 and 8, high byte first: 501 would be stored as 1 and 245.
        bytes[Frame + 7] = (byte)(width >> 8);
        bytes[Frame + 8] = (byte)width;
        return bytes;
    }
}
