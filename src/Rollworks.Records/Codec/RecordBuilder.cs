using Rollworks.Records.Workshop;

namespace Rollworks.Records;

/// <summary>
/// Turns an object table into record classes, by member name. Each object is built once, so shared objects stay
/// shared in memory. What every consumer of the record does, though (a restore, a JSON printer), is follow each
/// reference, so every value is charged each time it is reached, at what it would take in a stream that shares
/// nothing: a reference to an object already built costs that object's whole weight again. The total may not pass a
/// budget proportional to the input, so no few bytes can stand for a record that expands without bound.
/// </summary>
internal sealed class RecordBuilder(RecordGraph graph, long budget)
{
    // What a value takes in a stream that shares nothing: a class object's record, a reference to it, a null,
    // a text record before its bytes, an array's record; primitive members take their size.
    private const int ObjectCost = 9;
    private const int ReferenceCost = 5;
    private const int NullCost = 1;
    private const int TextCost = 6;
    private const int ArrayCost = 9;

    private readonly Dictionary<int, (object Value, long Weight)> built = new(graph.Nodes.Count);
    private long spent;

    /// <summary>The budget for an input of this many bytes: four times its size, and a little for the smallest records.</summary>
    public static long BudgetFor(int inputLength) => 4L * inputLength + 4096;

    /// <summary>Builds the top object: a <see cref="ConstructionSave"/>, a <see cref="construction"/> or a <see cref="GameDataSave"/>.</summary>
    public object BuildTop()
    {
        if (graph.Nodes[graph.RootId] is not ClassNode top)
            throw new RecordDecodeException("the top object is not a record");
        return top.Info.Name switch
        {
            "ConstructionSave" => BuildSave(top),
            "construction" => BuildLegacy(top),
            "GameDataSave" => BuildGameData(top),
            _ => throw new RecordDecodeException($"the top object is a {top.Info.Name}, which is no record"),
        };
    }

    private ConstructionSave BuildSave(ClassNode node) => new()
    {
        blocks = List(node["blocks"], "Block", static (r, item) => r.Item(item, "Block", static (r, n) => r.BuildBlock(n))),
        motors = List(node["motors"], "MotorSave", static (r, item) => r.Item(item, "MotorSave", static (r, n) => r.BuildMotor(n))),
    };

    private Block BuildBlock(ClassNode node) => new()
    {
        name = Text(node["name"]),
        trs = Object(node["trs"], "TRS", static (r, n) => r.BuildTrs(n)),
        id = Text(node["id"]),
        oid = Text(node["oid"]),
        switch_objs = Object(node["switch_objs"], "SwitchObjects", static (r, n) => r.BuildSwitch(n)),
        ball_name = Text(node["ball_name"]),
    };

    private TRS BuildTrs(ClassNode node) => new()
    {
        xp = Single(node, "xp"),
        yp = Single(node, "yp"),
        xs = Single(node, "xs"),
        rot = Single(node, "rot"),
    };

    private SwitchObjects BuildSwitch(ClassNode node) => new()
    {
        is_on_by_default = Boolean(node, "is_on_by_default"),
        ids = List(node["ids"], RecordNames.TextClass, static (r, item) => r.Text(item)),
    };

    private MotorSave BuildMotor(ClassNode node) => new()
    {
        id = Text(node["id"]),
        direction = Int32(node, "direction"),
    };

    private GameDataSave BuildGameData(ClassNode node) => new()
    {
        user_id = Text(node["user_id"]),
        votes = List(node["votes"], "Vote", static (r, item) => r.Item(item, "Vote", static (r, n) => r.BuildVote(n))),
    };

    private Vote BuildVote(ClassNode node) => new()
    {
        id = Text(node["id"]),
        vote = Int32(node, "vote"),
    };

    /// <summary>The legacy record, kept only when its conversion can read index i of every placement array.</summary>
    private construction BuildLegacy(ClassNode node)
    {
        var legacy = new construction
        {
            names = TextArray(node["names"]),
            x_pos = FloatArray(node["x_pos"]),
            y_pos = FloatArray(node["y_pos"]),
            z_angle = FloatArray(node["z_angle"]),
            x_scale = FloatArray(node["x_scale"]),
            id = TextArray(node["id"]),
        };
        int parts = legacy.names?.Length ?? throw new RecordDecodeException("the legacy record has no names");
        if (new[] { legacy.x_pos, legacy.y_pos, legacy.z_angle, legacy.x_scale }.Any(a => a is null || a.Length != parts))
            throw new RecordDecodeException($"the legacy record's placement arrays are not all {parts} long");
        return legacy;
    }

    // The builders are static lambdas taking this builder, so building an object allocates no delegate or closure.

    /// <summary>A list item, which unlike a field may not be absent.</summary>
    private T Item<T>(Value value, string className, Func<RecordBuilder, ClassNode, T> build) where T : class =>
        Object(value, className, build) ?? throw new RecordDecodeException($"a list of {className} holds an absent item");

    private T? Object<T>(Value value, string className, Func<RecordBuilder, ClassNode, T> build) where T : class
    {
        if (Reached(value, className, out T? done, out int id)) return done;
        long before = spent;
        T? result = null;
        if (graph.Nodes[id] is ClassNode node && node.Info.Name == className)
        {
            Spend(ObjectCost);
            result = build(this, node);
        }
        return Keep(id, result, before, className);
    }

    /// <summary>
    /// True for an absent value (null) or an object built before (charged with its whole weight again); otherwise
    /// false, with the id of the object to build now and hand to <see cref="Keep"/>.
    /// </summary>
    private bool Reached<T>(Value value, string expected, out T? done, out int id) where T : class
    {
        done = null;
        int? target = Target(value);
        if (target is not int t)
        {
            Spend(NullCost);
            id = 0;
            return true;
        }
        id = t;
        Spend(ReferenceCost);
        if (!built.TryGetValue(id, out var earlier))
            return false;
        Spend(earlier.Weight);
        done = earlier.Value as T ?? throw WrongType(id, expected);
        return true;
    }

    /// <summary>Remembers an object built from <paramref name="id"/> with what it cost since <paramref name="before"/>; null was the wrong kind of object.</summary>
    private T Keep<T>(int id, T? result, long before, string expected) where T : class
    {
        if (result == null)
            throw WrongType(id, expected);
        built.Add(id, (result, spent - before));
        return result;
    }

    /// <summary>A list: recognised by its class name up to the first comma, rebuilt from its first _size slots.</summary>
    private List<T>? List<T>(Value value, string itemClass, Func<RecordBuilder, Value, T> item)
    {
        string expected = "list of " + itemClass;
        if (Reached(value, expected, out List<T>? done, out int id)) return done;
        long before = spent;
        List<T>? list = null;
        if (graph.Nodes[id] is ClassNode node && RecordNames.BeforeComma(node.Info.Name).SequenceEqual(RecordNames.ListKey(itemClass)))
        {
            // The list's record with its item store reference and _version, then its array's record.
            Spend(ObjectCost + ReferenceCost + 4 + ArrayCost);
            int size = Int32(node, "_size");
            var slots = Slots(node["_items"], size, id);
            Reserve(size);
            list = new List<T>(size);
            int next = 0;
            for (int i = 0; i < size; i++)
            {
                bool filled = next < slots.Count && slots[next].Index == i;
                list.Add(item(this, filled ? slots[next++].Value : Value.Null));
            }
        }
        return Keep(id, list, before, expected);
    }

    /// <summary>The item store of a list, checked to hold its size.</summary>
    private List<(int Index, Value Value)> Slots(Value items, int size, int listId)
    {
        int? id = Target(items);
        if (id is null)
            return size == 0 ? [] : throw new RecordDecodeException($"list {listId} holds {size} items but no item store");
        if (graph.Nodes[id.Value] is not SlotArrayNode array)
            throw WrongType(id.Value, "item array");
        if (size < 0 || size > array.Length)
            throw new RecordDecodeException($"list {listId} holds {size} items in an array of {array.Length}");
        return array.Slots;
    }

    private string?[]? TextArray(Value value)
    {
        if (Reached(value, "text array", out string?[]? done, out int id)) return done;
        long before = spent;
        string?[]? texts = null;
        if (graph.Nodes[id] is SlotArrayNode array)
        {
            Spend(ArrayCost);
            Reserve(array.Length);
            texts = new string?[array.Length];
            int next = 0;
            for (int i = 0; i < texts.Length; i++)
            {
                bool filled = next < array.Slots.Count && array.Slots[next].Index == i;
                texts[i] = Text(filled ? array.Slots[next++].Value : Value.Null);
            }
        }
        return Keep(id, texts, before, "text array");
    }

    private float[]? FloatArray(Value value)
    {
        if (Reached(value, "float array", out float[]? done, out int id)) return done;
        long before = spent;
        float[]? singles = null;
        if (graph.Nodes[id] is PrimitiveArrayNode { Singles: { } floats })
        {
            Spend(ArrayCost + 4L * floats.Length);
            singles = floats;
        }
        return Keep(id, singles, before, "float array");
    }

    private string? Text(Value value)
    {
        int? id = Target(value);
        if (id is null)
        {
            Spend(NullCost);
            return null;
        }
        if (graph.Nodes[id.Value] is not TextNode text)
            throw WrongType(id.Value, "text");
        Spend(TextCost + text.ByteLength);
        return text.Text;
    }

    /// <summary>The object id a value refers to, or null for an absent value; a raw primitive is a type error.</summary>
    private static int? Target(Value value) => value.Kind switch
    {
        ValueKind.Reference => value.Id,
        ValueKind.Primitive => throw new RecordDecodeException("a primitive value stands where an object belongs"),
        _ => null,
    };

    private float Single(ClassNode node, string member) =>
        BitConverter.Int32BitsToSingle((int)Primitive(node, member, PrimitiveType.Single));

    private int Int32(ClassNode node, string member) => (int)Primitive(node, member, PrimitiveType.Int32);

    private bool Boolean(ClassNode node, string member) => Primitive(node, member, PrimitiveType.Boolean) switch
    {
        0 => false,
        1 => true,
        var other => throw new RecordDecodeException($"member {member} of {node.Info.Name} holds {other}, not a boolean"),
    };

    /// <summary>The raw bits of a primitive member, zero when the class record has no such member.</summary>
    private long Primitive(ClassNode node, string member, byte type)
    {
        Spend(PrimitiveType.SizeOf(type));
        var value = node[member];
        if (value.Kind == ValueKind.Missing)
            return 0;
        if (value.Kind != ValueKind.Primitive || value.Primitive != type)
            throw new RecordDecodeException($"member {member} of {node.Info.Name} has the wrong type");
        return value.Bits;
    }

    /// <summary>Fails now when not even this much is left: every slot about to be built costs at least one.</summary>
    private void Reserve(long slots)
    {
        if (spent + slots * NullCost > budget)
            Spend(slots * NullCost);
    }

    private void Spend(long cost)
    {
        spent += cost;
        if (spent > budget)
            throw new RecordDecodeException("the stream's shared objects expand past four times the size of the stream");
    }

    private static RecordDecodeException WrongType(int id, string expected) => new($"object {id} is not a {expected}");
}
