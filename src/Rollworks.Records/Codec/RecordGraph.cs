namespace Rollworks.Records;

/// <summary>What a value slot holds: nothing, a reference to an object id, or a raw primitive.</summary>
internal enum ValueKind : byte
{
    /// <summary>The class record has no member of that name.</summary>
    Missing,
    Null,
    Reference,
    Primitive,
}

/// <summary>One member value or array slot as read: a reference id or the raw bits of a primitive.</summary>
internal readonly record struct Value(ValueKind Kind, byte Primitive, long Bits)
{
    public static readonly Value Missing = new(ValueKind.Missing, 0, 0);
    public static readonly Value Null = new(ValueKind.Null, 0, 0);

    public static Value Reference(int id) => new(ValueKind.Reference, 0, id);

    public int Id => (int)Bits;
}

/// <summary>A class record's description: its name and each member's name and type.</summary>
internal sealed class ClassInfo(string name, string[] members, byte[] types, byte[] primitives)
{
    public string Name { get; } = name;
    public string[] Members { get; } = members;
    public byte[] Types { get; } = types;
    public byte[] Primitives { get; } = primitives;
}

/// <summary>An object of the stream, keyed by its object id.</summary>
internal abstract class Node;

/// <summary>A class object with one value per member of its class record.</summary>
internal sealed class ClassNode(ClassInfo info, Value[] values) : Node
{
    public ClassInfo Info { get; } = info;
    public Value[] Values { get; } = values;

    /// <summary>The value of the named member; the last one wins if a name repeats.</summary>
    public Value this[string member]
    {
        get
        {
            for (int i = Values.Length - 1; i >= 0; i--)
                if (Info.Members[i] == member)
                    return Values[i];
            return Value.Missing;
        }
    }
}

/// <summary>A text object, with the length of its UTF-8 form in the stream.</summary>
internal sealed class TextNode(string text, int byteLength) : Node
{
    public string Text { get; } = text;
    public int ByteLength { get; } = byteLength;
}

/// <summary>An array of texts or objects; only the non-null slots are kept, in slot order.</summary>
internal sealed class SlotArrayNode(int length, List<(int Index, Value Value)> slots) : Node
{
    public int Length { get; } = length;
    public List<(int Index, Value Value)> Slots { get; } = slots;
}

/// <summary>An array of raw primitives; the values are kept only for float arrays, the one kind records use.</summary>
internal sealed class PrimitiveArrayNode(byte primitive, float[]? singles) : Node
{
    public byte Primitive { get; } = primitive;
    public float[]? Singles { get; } = singles;
}

/// <summary>Every object of one stream by id, and the id of the top object.</summary>
internal sealed class RecordGraph(int rootId, Dictionary<int, Node> nodes)
{
    public int RootId { get; } = rootId;
    public Dictionary<int, Node> Nodes { get; } = nodes;
}
