/*
 * Turns a save record into the bytes of a .NET binary object-graph stream, walking the graph
 * breadth first. Encode checks the top type and makes a fresh encoder, whose WriteStream writes
 * the header, the library and the top object, then drains a queue until it is empty. An object met
 * as a field value is written as its id alone and queued for its own record later, while texts and
 * numbers go inline. The methods share the output, the id counter and the id tables, so an encoder
 * serves one stream, and the graph must not change meanwhile.
 */
using System.Numerics;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Persistence;

/// <summary>
/// Writes one record graph as an object-graph stream: objects in the order first referenced,
/// each class record once, texts shared only where the game holds one text object in several fields.
/// </summary>
internal sealed class RecordEncoder
{
    private const int TopId = 1;

    private readonly NrbfWriter _out = new();
    /// <summary>
    /// Keyed by object identity: two equal texts held as separate string objects count as two, and
    /// so do two blocks with the same content.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// For each layout already described, the id of the first object written with it; later objects
    /// of that class point there for their member names and types.
    /// </summary>
    private readonly Dictionary<ClassLayout, int> _classIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Item, int Id)> _pending = new();
    /// <summary>
    /// Objects, texts and the library are told apart by number alone, so ids drawn here start just
    /// past the library's.
    /// </summary>
    private int _nextId = RecordNames.AppLibraryId + 1;

    /// <summary>The list item store: an array as long as the list's capacity.</summary>
    private sealed class ItemArray<T>(List<T> items)
    {
        /// <summary>
        /// The list itself, not a copy. The wrapper gives the item store an identity apart from its
        /// list, so each gets its own id and record.
        /// </summary>
        public List<T> Items { get; } = items;
    }

    /// <summary>Encodes a <see cref="ConstructionSave"/>, a legacy <see cref="construction"/> or a <see cref="GameDataSave"/>.</summary>
    public static byte[] Encode(object record)
    {
        // Other types are turned away here, even those WriteObject can encode as parts of a graph,
        // such as a lone Block.
        if (record is not (ConstructionSave or construction or GameDataSave))
            throw new ArgumentException($"{record.GetType().Name} is not a top-level record", nameof(record));
        var encoder = new RecordEncoder();
        encoder.WriteStream(record);
        return encoder._out.ToArray();
    }

    /// <summary>Capacity of a list built by appending: 0, then 4, 8, 16, … doubling.</summary>
    private static int Capacity(int count) => count == 0 ? 0 : (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 4));

    private void WriteStream(object top)
    {
        _out.Byte(RecordType.Header);
        _out.Int32(TopId);
        _out.Int32(-1);
        _out.Int32(1);
        _out.Int32(0);
        _out.Byte(RecordType.Library);
        _out.Int32(RecordNames.AppLibraryId);
        _out.String(RecordNames.AppLibrary);
        // Registered before anything is written, so a reference back to the top would find its id
        // and not queue it a second time.
        _ids.Add(top, TopId);
        WriteObject(top, TopId);
        // Writing an object may queue more, so the loop ends only when every object referenced has
        // its record. The end marker must come after all of them.
        while (_pending.TryDequeue(out var next))
            WriteObject(next.Item, next.Id);
        _out.Byte(RecordType.MessageEnd);
    }

    /// <summary>
    /// Each case must write its values in the order and number of its layout's members: the stream
    /// holds no names beside the values, so a swapped pair would be read into the wrong fields.
    /// </summary>
    private void WriteObject(object item, int id)
    {
        switch (item)
        {
            case ConstructionSave save:
                BeginClass(id, ClassLayouts.ConstructionSave);
                Reference(save.blocks);
                Reference(save.motors);
                break;
            case GameDataSave data:
                BeginClass(id, ClassLayouts.GameDataSave);
                Text(data.user_id, shared: false);
                Reference(data.votes);
                break;
            case construction legacy:
                BeginClass(id, ClassLayouts.Legacy);
                Reference(legacy.names);
                Reference(legacy.x_pos);
                Reference(legacy.y_pos);
                Reference(legacy.z_angle);
                Reference(legacy.x_scale);
                Reference(legacy.id);
                break;
            case Block block:
                BeginClass(id, ClassLayouts.Block);
                Text(block.name, shared: false);
                Reference(block.trs);
                Text(block.id, shared: true);
                Text(block.oid, shared: true);
                Reference(block.switch_objs);
                Text(block.ball_name, shared: false);
                break;
            case TRS trs:
                BeginClass(id, ClassLayouts.TRS);
                _out.Single(trs.xp);
                _out.Single(trs.yp);
                _out.Single(trs.xs);
                _out.Single(trs.rot);
                break;
            case SwitchObjects switchObjects:
                BeginClass(id, ClassLayouts.SwitchObjects);
                _out.Byte(switchObjects.is_on_by_default ? (byte)1 : (byte)0);
                Reference(switchObjects.ids);
                break;
            case MotorSave motor:
                BeginClass(id, ClassLayouts.MotorSave);
                Text(motor.id, shared: true);
                _out.Int32(motor.direction);
                break;
            case Vote vote:
                BeginClass(id, ClassLayouts.Vote);
                Text(vote.id, shared: false);
                _out.Int32(vote.vote);
                break;
            case List<Block> blocks: WriteList(id, ClassLayouts.BlockList, blocks); break;
            case List<MotorSave> motors: WriteList(id, ClassLayouts.MotorList, motors); break;
            case List<Vote> votes: WriteList(id, ClassLayouts.VoteList, votes); break;
            case List<string?> texts: WriteList(id, ClassLayouts.TextList, texts); break;
            case ItemArray<Block> array: WriteClassArray(id, "Block", array.Items); break;
            case ItemArray<MotorSave> array: WriteClassArray(id, "MotorSave", array.Items); break;
            case ItemArray<Vote> array: WriteClassArray(id, "Vote", array.Items); break;
            case ItemArray<string?> array: WriteTextArray(id, Capacity(array.Items.Count), array.Items, shared: true); break;
            case string?[] texts: WriteTextArray(id, texts.Length, texts, shared: false); break;
            case float[] floats: WriteFloatArray(id, floats); break;
            default: throw new InvalidOperationException($"no encoding for {item.GetType().Name}");
        }
    }

    private void BeginClass(int id, ClassLayout layout)
    {
        // The second Block, say, writes only its own id and the id of the first Block; its values
        // follow directly.
        if (_classIds.TryGetValue(layout, out int metadataId))
        {
            _out.Byte(RecordType.ClassWithId);
            _out.Int32(id);
            _out.Int32(metadataId);
            return;
        }
        _classIds.Add(layout, id);
        _out.Byte(layout.IsSystem ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes);
        _out.Int32(id);
        _out.String(layout.Name);
        _out.Int32(layout.Members.Length);
        // The description goes by column, not by member: all names, then all types, then the extra
        // details of those types that have any.
        foreach (var member in layout.Members)
            _out.String(member.Name);
        foreach (var member in layout.Members)
            _out.Byte(member.Type);
        foreach (var member in layout.Members)
            WriteTypeInfo(member.Type, member.Primitive, member.ClassName);
        // A system class carries no library id; a reader would take one for the first member
        // value.
        if (!layout.IsSystem)
            _out.Int32(RecordNames.AppLibraryId);
    }

    private void WriteTypeInfo(byte type, byte primitive, string? className)
    {
        // Types not listed here have no further detail and write nothing.
        switch (type)
        {
            case MemberType.Primitive or MemberType.PrimitiveArray:
                _out.Byte(primitive);
                break;
            case MemberType.SystemClass:
                _out.String(className!);
                break;
            case MemberType.Class:
                _out.String(className!);
                _out.Int32(RecordNames.AppLibraryId);
                break;
        }
    }

    private void WriteList<T>(int id, ClassLayout layout, List<T> list)
    {
        BeginClass(id, layout);
        // The items come later, as a queued array of their own. The counts are written now, so the
        // list must keep its length until that array is written.
        Reference(new ItemArray<T>(list));
        _out.Int32(list.Count);
        _out.Int32(list.Count);
    }

    private void WriteClassArray<T>(int id, string itemClass, List<T> items) where T : class
    {
        int capacity = Capacity(items.Count);
        _out.Byte(RecordType.BinaryArray);
        _out.Int32(id);
        _out.Byte(0);
        _out.Int32(1);
        _out.Int32(capacity);
        _out.Byte(MemberType.Class);
        WriteTypeInfo(MemberType.Class, 0, itemClass);
        // An absent item stops the whole encoding, and no bytes are returned. Only the spare slots
        // after the items may be null here, unlike in a text array.
        foreach (var item in items)
            Reference(item ?? throw new ArgumentException($"a list of {itemClass} holds an absent item"));
        // Five items have a capacity of 8 and leave a run of 3; four or eight items leave 0, which
        // writes nothing.
        NullRun(capacity - items.Count);
    }

    private void WriteTextArray(int id, int length, IReadOnlyList<string?> items, bool shared)
    {
        _out.Byte(RecordType.ArraySingleString);
        _out.Int32(id);
        _out.Int32(length);
        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            // Past the end of the items the slots are null, so a list's spare capacity joins any
            // nulls at its end in a single run.
            string? text = i < items.Count ? items[i] : null;
            if (text is null)
            {
                nulls++;
                continue;
            }
            // Nulls held back must go out before the next text, or it would land in an earlier
            // slot: "a", null, null, "b" becomes a text, a run of 2 and a text.
            NullRun(nulls);
            nulls = 0;
            Text(text, shared);
        }
        NullRun(nulls);
    }

    private void WriteFloatArray(int id, float[] values)
    {
        _out.Byte(RecordType.ArraySinglePrimitive);
        _out.Int32(id);
        _out.Int32(values.Length);
        _out.Byte(PrimitiveType.Single);
        // Plain values fill the array with no record or id of their own.
        foreach (float value in values)
            _out.Single(value);
    }

    /// <summary>One record for a run of null slots, sized to the run.</summary>
    private void NullRun(int count)
    {
        // The shortest form that holds the count is used, and a count of 0 falls through every
        // branch. A list of 300 blocks has capacity 512, so its 212 spare slots fit the one-byte
        // count; 513 blocks leave 511, which needs the four-byte one.
        if (count == 1)
        {
            _out.Byte(RecordType.ObjectNull);
        }
        else if (count is > 1 and <= 255)
        {
            _out.Byte(RecordType.ObjectNullMultiple256);
            _out.Byte((byte)count);
        }
        else if (count > 255)
        {
            _out.Byte(RecordType.ObjectNullMultiple);
            _out.Int32(count);
        }
    }

    /// <summary>A text value: inline the first time, by reference when a shared text object is met again.</summary>
    private void Text(string? text, bool shared)
    {
        if (text is null)
        {
            _out.Byte(RecordType.ObjectNull);
            return;
        }
        if (shared && _ids.TryGetValue(text, out int known))
        {
            _out.Byte(RecordType.MemberReference);
            _out.Int32(known);
            return;
        }
        // An unshared text uses up an id too but is not remembered, so the same text object met
        // again is written in full under a new id.
        int id = _nextId++;
        if (shared)
            _ids.Add(text, id);
        _out.Byte(RecordType.ObjectString);
        _out.Int32(id);
        _out.String(text);
    }

    /// <summary>A reference to an object; the first reference gives it an id and queues it for writing.</summary>
    private void Reference(object? item)
    {
        if (item is null)
        {
            _out.Byte(RecordType.ObjectNull);
            return;
        }
        if (!_ids.TryGetValue(item, out int id))
        {
            id = _nextId++;
            // The id is recorded at the first reference, before the object is written, so later
            // references reuse it and the object is queued once, even in a cycle.
            _ids.Add(item, id);
            _pending.Enqueue((item, id));
        }
        _out.Byte(RecordType.MemberReference);
        _out.Int32(id);
    }
}
