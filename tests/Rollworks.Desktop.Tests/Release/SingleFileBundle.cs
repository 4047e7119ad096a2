namespace Rollworks.Desktop.Tests.Release;

/// <summary>The files a single-file program carries inside it, read from the bundle's manifest.</summary>
internal static class SingleFileBundle
{
    // The marker the host looks for; the bundle header's offset is the 8 bytes before it.
    private static readonly byte[] Signature =
    [
        0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
        0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
    ];

    private const byte NativeBinary = 2;

    /// <summary>The paths of the native libraries inside the program (unpacked beside it when it starts).</summary>
    public static IReadOnlyList<string> NativeLibraries(byte[] program)
    {
        int marker = program.AsSpan().IndexOf(Signature);
        if (marker < 8) throw new InvalidDataException("not a single-file program");
        using var reader = new BinaryReader(new MemoryStream(program));
        reader.BaseStream.Position = BitConverter.ToInt64(program, marker - 8);
        uint major = reader.ReadUInt32();
        reader.ReadUInt32();
        int count = reader.ReadInt32();
        reader.ReadString(); // the bundle's id
        if (major >= 2) reader.BaseStream.Position += 4 * sizeof(long) + sizeof(ulong); // deps.json, runtimeconfig.json, flags
        var natives = new List<string>();
        for (int i = 0; i < count; i++)
        {
            reader.BaseStream.Position += (major >= 6 ? 3 : 2) * sizeof(long); // offset, size (and compressed size)
            byte type = reader.ReadByte();
            string path = reader.ReadString();
            if (type == NativeBinary) natives.Add(path);
        }
        return natives;
    }
}
