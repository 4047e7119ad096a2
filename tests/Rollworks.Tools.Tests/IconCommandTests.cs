/*
 * Runs the icon command into a temporary folder and parses the PNG, ICO and ICNS files it leaves
 * there by hand, then checks the drawn image itself at two sizes. The container checks walk each
 * file from its header to its last byte, so a wrong offset, length or gap shows up as well as a
 * wrong image size. IconCommand and IconContainers supply the expected sizes, so a size added
 * there is tested too.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rollworks.Tools.Tests;

public sealed class IconCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("rollworks-icon").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A PNG's signature and the size its header gives.
    private static (int W, int H) PngSize(ReadOnlySpan<byte> png)
    {
        // After the 8-byte signature come the first chunk's length and type, 4 bytes each, so the
        // width lies at 16 and the height at 20, both big-endian.
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    private byte[] Read(string name) => File.ReadAllBytes(Path.Combine(folder, name));

    [Fact]
    public void Icon_writes_each_png_size_and_containers_whose_entries_are_the_sizes_they_name()
    {
        Assert.Equal(0, ToolCommand.Run(["icon", folder], new StringWriter(), new StringWriter()));
        foreach (int size in IconCommand.PngSizes)
            Assert.Equal((size, size), PngSize(Read($"rollworks-{size}.png")));

        var ico = Read("rollworks.ico");
        Assert.Equal((0, 1, IconContainers.IcoSizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // The images start right after the 6-byte header and the 16-byte entries; with three sizes
        // that would be 6 + 48 = 54.
        int end = 6 + 16 * IconContainers.IcoSizes.Length;
        for (int i = 0; i < IconContainers.IcoSizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // A size byte of 0 means 256.
            int width = entry[0] == 0 ? 256 : entry[0], height = entry[1] == 0 ? 256 : entry[1];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            int size = IconContainers.IcoSizes[i];
            Assert.Equal((size, size, 32), (width, height, (int)BinaryPrimitives.ReadUInt16LittleEndian(entry[6..])));
            Assert.Equal(end, offset);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            // Each image must begin where the one before it ended; the check after the loop rules
            // out bytes left over at the end.
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);

        var icns = Read("rollworks.icns");
        Assert.Equal(("icns", icns.Length), (Encoding.ASCII.GetString(icns, 0, 4), (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4))));
        var entries = new List<(string, int)>();
        // An entry's length counts its own 8-byte header, so the image has length - 8 bytes and
        // adding the length leads to the next entry. The file's first 8 bytes are its own type and
        // length.
        for (int at = 8; at < icns.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), PngSize(icns.AsSpan(at + 8, length - 8)).W));
            at += length;
        }
        Assert.Equal(IconContainers.IcnsEntries.Select(e => (e.Type, e.Size)), entries);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_clear_at_its_corners_and_solid_inside(int size)
    {
        var image = Rollworks.Game.Scenes.Art.AppIcon.Image(size);
        // Pixels are stored row by row in 4 bytes each, with alpha last: at size 16, pixel (4, 4)
        // has its alpha at (4 * 16 + 4) * 4 + 3 = 275.
        byte Alpha(int x, int y) => image.Pixels[(y * size + x) * 4 + 3];
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.All(new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }, c => Assert.Equal(0, Alpha(c.Item1, c.Item2)));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 4, size / 4));
    }
}
