using System.Buffers.Binary;
using System.Text;

namespace Rollworks.Desktop.Tests.Release;

/// <summary>What a Windows program's headers and resource table say: its subsystem, its resource types, its version strings.</summary>
internal sealed class PeImage
{
    /// <summary>The subsystem of a windowed program (3 is a console one).</summary>
    public const ushort WindowsGui = 2;

    public const int IconType = 3, IconGroupType = 14, VersionType = 16;

    private readonly byte[] file;
    private readonly int optionalHeader;
    private readonly (uint Rva, uint Size, uint Raw)[] sections;

    public PeImage(byte[] file)
    {
        this.file = file;
        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        if (!file.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8)) throw new InvalidDataException("not a PE file");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 20));
        optionalHeader = pe + 24;
        sections = Enumerable.Range(0, count).Select(i => optionalHeader + optionalSize + 40 * i).Select(s => (
            BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(s + 12)),
            BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(s + 16)),
            BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(s + 20)))).ToArray();
    }

    public ushort Subsystem => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optionalHeader + 68));

    // The resource table is the third data directory; PE32+ has its directories 16 bytes further on than PE32.
    private int ResourceRoot
    {
        get
        {
            bool plus = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optionalHeader)) == 0x20B;
            uint rva = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(optionalHeader + (plus ? 112 : 96) + 2 * 8));
            return rva == 0 ? -1 : Offset(rva);
        }
    }

    private int Offset(uint rva)
    {
        foreach (var (start, size, raw) in sections)
            if (rva >= start && rva < start + size) return (int)(raw + rva - start);
        throw new InvalidDataException($"no section holds address {rva:X}");
    }

    // A resource directory's entries: id (or name offset) and the offset of what it leads to, from the table's start.
    private IEnumerable<(uint Id, uint Target)> Entries(int directory)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 14));
        for (int i = 0; i < count; i++)
            yield return (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(directory + 16 + 8 * i)),
                BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(directory + 20 + 8 * i)));
    }

    /// <summary>The resource types the program holds (3 icons, 14 icon groups, 16 version information…).</summary>
    public IReadOnlyList<int> ResourceTypes => ResourceRoot < 0 ? [] : Entries(ResourceRoot).Select(e => (int)e.Id).ToList();

    /// <summary>A text of the version information, such as "ProductVersion", or null.</summary>
    public string? VersionText(string key)
    {
        int root = ResourceRoot;
        if (root < 0 || !Entries(root).Any(e => e.Id == VersionType)) return null;
        // Type, then name, then language: each level's first entry leads to the next, the last to the data.
        uint at = Entries(root).First(e => e.Id == VersionType).Target;
        for (int level = 0; level < 2; level++) at = Entries(root + (int)(at & 0x7FFFFFFF)).First().Target;
        int entry = root + (int)at;
        int data = Offset(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(entry)));
        var block = file.AsSpan(data, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(entry + 4)));
        // A string entry is its key, a terminating zero, padding to four bytes from the block's start, then the value.
        var name = Encoding.Unicode.GetBytes(key + "\0");
        int found = block.IndexOf(name);
        if (found < 0) return null;
        int value = (found + name.Length + 3) & ~3;
        var text = block[value..];
        int end = 0;
        while (end + 1 < text.Length && (text[end] | text[end + 1]) != 0) end += 2;
        return Encoding.Unicode.GetString(text[..end]);
    }
}
