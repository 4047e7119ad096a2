/*
 * Decodes a binary record stream into a RecordGraph: a table of nodes by object id, plus the id of
 * the top object. Read takes the header, then ReadRecords picks a method by each record's type
 * byte until the end marker. Those methods draw their bytes through Take, which moves the shared
 * position, and enter finished objects through Register. Values point to other objects by id, and
 * Read checks those ids last, since an object may be referred to before it is defined. Input that
 * breaks a rule ends the read with a RecordDecodeException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rollworks.Records;

/// <summary>
/// Reads a stream into its object table in one forward pass. Nothing is sized from a length the
/// input declares before the bytes it covers are known to be there, and every loop consumes input.
/// </summary>
internal ref struct NrbfReader
{
    /// <summary>Most objects one stream may define.</summary>
    public const int MaxObjects = 1 << 22;

    /// <summary>Most array slots, summed over every array of one stream.</summary>
    public const long MaxArraySlots = 1 << 24;

    private readonly ReadOnlySpan<byte> data;
    private readonly Dictionary<int, Node> nodes;
    /// <summary>
    /// Ids met in reference records, kept until the whole table is known; a repeated id is simply
    /// looked up again.
    /// </summary>
    private readonly List<int> references = new();
    private int position;
    /// <summary>
    /// A long, so that adding an int length to a total still within the limit cannot overflow
    /// before the check.
    /// </summary>
    private long slotTotal;

    private NrbfReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        // Sized from the bytes that are there: a record of parts takes about 20 bytes an object, so a table with room
        // for one in 16 bytes is made once instead of being copied a dozen times as it grows.
        nodes = new Dictionary<int, Node>(data.Length / BytesPerObject);
    }

    private const int BytesPerObject = 16;

    /// <summary>Reads every record up to the end marker; references are checked once all objects are known.</summary>
    public static RecordGraph Read(ReadOnlySpan<byte> data)
    {
        var reader = new NrbfReader(data);
        int rootId = reader.ReadHeader();
        reader.ReadRecords();
        // The end marker must be the last byte, so a stream with anything appended is refused.
        if (reader.position != data.Length)
            throw Error("data follows the end of the stream");
        foreach (int id in reader.references)
            if (!reader.nodes.ContainsKey(id))
                throw Error($"reference to object {id}, which the stream does not define");
        // The header names the top object before any object is read, so this too can be checked
        // only now.
        if (!reader.nodes.ContainsKey(rootId))
            throw Error($"the top object {rootId} is not defined");
        return new RecordGraph(rootId, reader.nodes);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static RecordDecodeException Error(string message) => new(message);

    private int ReadHeader()
    {
        // The test for empty input comes first so that it gets this message and not the one about
        // a stream that ends early.
        if (data.IsEmpty || ReadByte() != RecordType.Header)
            throw Error("not a record stream: no stream header");
        int rootId = ReadInt32();
        // The header's second number is read only to move past it; the two after it are the major
        // and minor version, which must be 1 and 0.
        ReadInt32();
        if (ReadInt32() != 1 || ReadInt32() != 0)
            throw Error("unsupported stream version");
        return rootId;
    }

    private void ReadRecords()
    {
        // Each turn takes at least the type byte, so a stream without an end marker runs out of
        // bytes and fails in Take.
        while (true)
        {
            byte type = ReadByte();
            switch (type)
            {
                case RecordType.MessageEnd:
                    return;
                case RecordType.Library:
                    // The library's id and name are passed over and not stored; classes are known
                    // by name alone.
                    ReadInt32();
                    SkipString();
                    break;
                case RecordType.ClassWithMembersAndTypes:
                    ReadClass(withLibrary: true);
                    break;
                case RecordType.SystemClassWithMembersAndTypes:
                    ReadClass(withLibrary: false);
                    break;
                case RecordType.ClassWithId:
                    ReadClassWithId();
                    break;
                case RecordType.BinaryArray:
                    ReadBinaryArray();
                    break;
                case RecordType.ArraySingleString:
                    {
                        // This record gives no element type, so the slots follow the length
                        // directly.
                        int id = ReadId();
                        ReadSlots(id, ReadArrayLength());
                        break;
                    }
                case RecordType.ArraySinglePrimitive:
                    ReadPrimitiveArray();
                    break;
                case RecordType.ObjectString:
                    ReadTextObject();
                    break;
                // References and nulls land here too: they are valid only as a member value or an
                // array slot, not between records.
                default:
                    throw Error($"record type {type} at byte {position - 1} is not allowed here");
            }
        }
    }

    /// <summary>
    /// The parts come in a fixed order: all names, all type bytes, all additional type information,
    /// the library id if there is one, then the values.
    /// </summary>
    private void ReadClass(bool withLibrary)
    {
        int id = ReadId();
        string name = ReadString();
        int count = ReadInt32();
        if (count < 0)
            throw Error($"class {name} declares {count} members");
        // Lists grow as members are read, so a false count of two billion fails at the end of the
        // data without a huge array being made first.
        var members = new List<string>();
        for (int i = 0; i < count; i++)
            members.Add(ReadString());
        var types = new List<byte>();
        for (int i = 0; i < count; i++)
            types.Add(ReadByte());
        // Sizing by count is fine here, because that many type bytes have already been read.
        var primitives = new byte[count];
        for (int i = 0; i < count; i++)
            primitives[i] = ReadTypeInfo(types[i]);
        // A system class has no library id; reading one would swallow the first four bytes of its
        // values.
        if (withLibrary)
            ReadInt32();
        ReadValues(id, new ClassInfo(name, members.ToArray(), types.ToArray(), primitives));
    }

    private void ReadClassWithId()
    {
        int id = ReadId();
        int metadataId = ReadInt32();
        // Only objects already registered can be found, so the class description must come earlier
        // in the stream. The new node shares that object's ClassInfo.
        if (!nodes.TryGetValue(metadataId, out var node) || node is not ClassNode earlier)
            throw Error($"object {id} reuses the class of object {metadataId}, which is no earlier class object");
        ReadValues(id, earlier.Info);
    }

    /// <summary>Reads a member's additional type information; returns its primitive type, or 0.</summary>
    private byte ReadTypeInfo(byte memberType)
    {
        // The branches differ in how many bytes they consume, and a wrong one would misalign
        // everything after it. Class names and library ids are skipped, so a member's declared
        // class is not compared with the object it refers to.
        switch (memberType)
        {
            case MemberType.Primitive or MemberType.PrimitiveArray:
                return ReadPrimitiveType();
            case MemberType.String or MemberType.StringArray:
                return 0;
            case MemberType.SystemClass:
                SkipString();
                return 0;
            case MemberType.Class:
                SkipString();
                ReadInt32();
                return 0;
            default:
                throw Error($"member type {memberType} is not supported");
        }
    }

    private byte ReadPrimitiveType()
    {
        byte primitive = ReadByte();
        // A size of 0 marks an unsupported type. Refusing it here keeps it from reaching
        // ReadPrimitive, whose last case reads 8 bytes for any size but 1, 2 or 4.
        if (PrimitiveType.SizeOf(primitive) == 0)
            throw Error($"primitive type {primitive} is not supported");
        return primitive;
    }

    private void ReadValues(int id, ClassInfo info)
    {
        var values = new Value[info.Members.Length];
        // Only a plain primitive lies inline without a type byte; a primitive array member is read
        // as a reference or null. Class objects cannot nest here, so reading does not recurse with
        // the depth of the data.
        for (int i = 0; i < values.Length; i++)
            values[i] = info.Types[i] == MemberType.Primitive ? ReadPrimitive(info.Primitives[i]) : ReadMemberRecord();
        Register(id, new ClassNode(info, values));
    }

    private Value ReadPrimitive(byte primitive)
    {
        // The raw bits are kept, not a converted number: the float 1.5 is stored as 0x3FC00000.
        // Values of 2 and 4 bytes are sign-extended, so the bytes FF FF become -1.
        long bits = PrimitiveType.SizeOf(primitive) switch
        {
            1 => ReadByte(),
            2 => BinaryPrimitives.ReadInt16LittleEndian(Take(2)),
            4 => ReadInt32(),
            _ => BinaryPrimitives.ReadInt64LittleEndian(Take(8)),
        };
        return new Value(ValueKind.Primitive, primitive, bits);
    }

    /// <summary>A member value that is not a primitive: an inline text, a reference or a null.</summary>
    private Value ReadMemberRecord()
    {
        // An inline text is registered like any object and returned as a reference, so later steps
        // see no difference between it and a text defined elsewhere.
        byte type = ReadByte();
        return type switch
        {
            RecordType.ObjectString => Value.Reference(ReadTextObject()),
            RecordType.MemberReference => ReadReference(),
            RecordType.ObjectNull => Value.Null,
            _ => throw Error($"record type {type} at byte {position - 1} cannot be a member value"),
        };
    }

    private Value ReadReference()
    {
        int id = ReadInt32();
        // The id is not checked here; zero or a negative one fails at the end, since ReadId lets
        // no such object be defined.
        references.Add(id);
        return Value.Reference(id);
    }

    private int ReadTextObject()
    {
        int id = ReadId();
        int length = ReadStringLength();
        // The node also keeps the length in UTF-8 bytes, which can exceed the characters: "é" is
        // one character but 2 bytes.
        Register(id, new TextNode(Encoding.UTF8.GetString(Take(length)), length));
        return id;
    }

    private void ReadBinaryArray()
    {
        int id = ReadId();
        if (ReadByte() != 0)
            throw Error($"array {id} is not a single-dimension array");
        // A higher rank would bring more than one length, while only one is read below.
        if (ReadInt32() != 1)
            throw Error($"array {id} is not of rank 1");
        int length = ReadArrayLength();
        byte elementType = ReadByte();
        if (elementType is not (MemberType.String or MemberType.SystemClass or MemberType.Class))
            throw Error($"array {id} has elements of unsupported type {elementType}");
        ReadTypeInfo(elementType);
        ReadSlots(id, length);
    }

    private void ReadSlots(int id, int length)
    {
        // Only filled slots are stored, each with its index. With length 4, a text, a run of 2
        // nulls and a reference give entries at 0 and 3.
        var slots = new List<(int, Value)>();
        int index = 0;
        while (index < length)
        {
            byte type = ReadByte();
            switch (type)
            {
                case RecordType.ObjectString:
                    slots.Add((index++, Value.Reference(ReadTextObject())));
                    break;
                case RecordType.MemberReference:
                    slots.Add((index++, ReadReference()));
                    break;
                case RecordType.ObjectNull:
                    index++;
                    break;
                case RecordType.ObjectNullMultiple256:
                    index += NullRun(ReadByte(), length - index);
                    break;
                case RecordType.ObjectNullMultiple:
                    index += NullRun(ReadInt32(), length - index);
                    break;
                default:
                    throw Error($"record type {type} at byte {position - 1} cannot be an array slot");
            }
        }
        Register(id, new SlotArrayNode(length, slots));
    }

    private static int NullRun(int count, int room)
    {
        // A run below 1 would stall or move the index backwards, and one above the room would pass
        // the array's end: at index 7 of 10, at most 3 fit.
        if (count < 1 || count > room)
            throw Error($"a run of {count} nulls does not fit the {room} slots left in its array");
        return count;
    }

    private void ReadPrimitiveArray()
    {
        int id = ReadId();
        int length = ReadArrayLength();
        byte primitive = ReadPrimitiveType();
        // ReadArrayLength has capped the length at 2^24, so even 8 bytes an element comes to 2^27
        // and the product fits an int. Taking the bytes first also proves they exist before the
        // float array is made.
        var bytes = Take(length * PrimitiveType.SizeOf(primitive));
        // Stays null for other primitive types: their bytes are consumed to keep the position
        // right, but their values are dropped.
        float[]? singles = null;
        if (primitive == PrimitiveType.Single)
        {
            singles = new float[length];
            for (int i = 0; i < length; i++)
                singles[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
        }
        Register(id, new PrimitiveArrayNode(primitive, singles));
    }

    private int ReadArrayLength()
    {
        int length = ReadInt32();
        if (length < 0)
            throw Error($"array length {length} is negative");
        // Null slots count too, because a run of a few bytes can declare millions of them and the
        // input's size alone would not bound the total.
        slotTotal += length;
        if (slotTotal > MaxArraySlots)
            throw Error($"the stream declares more than {MaxArraySlots} array slots");
        return length;
    }

    private int ReadId()
    {
        int id = ReadInt32();
        if (id <= 0)
            throw Error($"object id {id} is not positive");
        return id;
    }

    private void Register(int id, Node node)
    {
        if (nodes.Count >= MaxObjects)
            throw Error($"the stream defines more than {MaxObjects} objects");
        // A second definition is refused, since references to the id would otherwise be ambiguous.
        if (!nodes.TryAdd(id, node))
            throw Error($"object id {id} is defined twice");
    }

    private string ReadString() => Encoding.UTF8.GetString(Take(ReadStringLength()));

    private void SkipString() => Take(ReadStringLength());

    /// <summary>The 7-bit-group length prefix of a string: one to five bytes, at most int.MaxValue.</summary>
    private int ReadStringLength()
    {
        uint length = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte part = ReadByte();
            // Groups come lowest first: the bytes AC 02 give 0x2C + (2 << 7) = 44 + 256 = 300.
            length |= (uint)(part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                // The fifth byte has room for bits 28 to 30 only; above 7 it would make the int
                // negative or lose bits, so it leaves the loop for the error below.
                if (shift == 28 && part > 0x07)
                    break;
                return (int)length;
            }
        }
        throw Error($"bad string length prefix before byte {position}");
    }

    private byte ReadByte() => Take(1)[0];

    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    private ReadOnlySpan<byte> Take(int count)
    {
        // Compares with what is left instead of adding to the position, which could overflow for a
        // length near int.MaxValue. Callers must not pass a negative count, which this test would
        // let through.
        if (count > data.Length - position)
            throw Error($"the stream ends early, at byte {data.Length}");
        var span = data.Slice(position, count);
        position += count;
        return span;
    }
}
