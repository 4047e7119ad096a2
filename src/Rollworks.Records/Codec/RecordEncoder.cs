/*
 * Turns a top-level record into bytes with a queue instead of recursion. Encode checks the type,
 * WriteStream emits the header and library record, and WriteObject then handles the top object and
 * whatever gets queued, in order. Reference writes just an object's id, so the object's own record
 * follows later, while Text writes strings in place. Two identity-keyed maps remember which
 * objects, shared texts and class layouts already have an id. This state belongs to a single
 * stream, so Encode makes a new encoder for each call.
 */
using System.Numerics;
using Rollworks.Records.Workshop;

namespace Rollworks.Records;

/// <summary>
/// Writes one record graph as an object-graph stream: objects in the order first referenced,
/// each class record once, texts shared only where the game holds one text object in several fields.
/// </summary>
internal sealed class RecordEncoder
{
    private const int TopId = 1;

    private readonly NrbfWriter output = new();
    /// <summary>
    /// Compared by identity, so two equal strings held as separate objects stay separate in the
    /// stream.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps a layout to the id of the first object written with it. This works as long as callers
    /// pass the same layout instance for a class; a fresh instance would repeat the whole
    /// description.
    /// </summary>
    private readonly Dictionary<ClassLayout, int> classIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Item, int Id)> pending = new();
    /// <summary>
    /// Objects and texts draw from this one counter. Ids 1 and 2 belong to the top object and the
    /// library, so the first one handed out is 3.
    /// </summary>
    private int nextId = RecordNames.AppLibraryId + 1;

    /// <summary>The list item store: an array as long as the list's capacity.</summary>
    private sealed class ItemArray<T>(List<T> items)
    {
        /// <summary>
        /// The wrapper is an object of its own, so the array gets an id distinct from that of the
        /// list it wraps.
        /// </summary>
        public List<T> Items { get; } = items;
    }

    /// <summary>Encodes a <see cref="ConstructionSave"/>, a legacy <see cref="construction"/> or a <see cref="GameDataSave"/>.</summary>
    public static byte[] Encode(object record)
    {
        if (record is not (ConstructionSave or construction or GameDataSave))
            throw new ArgumentException($"{record.GetType().Name} is not a top-level record", nameof(record));
        var encoder = new RecordEncoder();
        encoder.WriteStream(record);
        return encoder.output.ToArray();
    }

    /// <summary>Capacity of a list built by appending: 0, then 4, 8, 16, … doubling.</summary>
    private static int Capacity(int count) => count == 0 ? 0 : (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 4));

    private void WriteStream(object top)
    {
        output.Byte(RecordType.Header);
        output.Int32(TopId);
        output.Int32(-1);
        output.Int32(1);
        output.Int32(0);
        output.Byte(RecordType.Library);
        output.Int32(RecordNames.AppLibraryId);
        output.String(RecordNames.AppLibrary);
        // The top object does not pass through Reference, so its id is entered by hand.
        ids.Add(top, TopId);
        WriteObject(top, TopId);
        // Writing an object may queue more, so the loop runs until no new one turns up. By then
        // each id handed out by Reference has its record, and the end mark can follow.
        while (pending.TryDequeue(out var next))
            WriteObject(next.Item, next.Id);
        output.Byte(RecordType.MessageEnd);
    }

    /// <summary>
    /// Member values carry no names in the stream, so each case must write them in the order of its
    /// layout's members, after BeginClass. A swapped pair would be decoded under the wrong names.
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
                // Block ids, switch ids and motor ids share one pool: if oid is the same string
                // object as id, it becomes a five-byte reference.
                Text(block.id, shared: true);
                Text(block.oid, shared: true);
                Reference(block.switch_objs);
                Text(block.ball_name, shared: false);
                break;
            case TRS trs:
                BeginClass(id, ClassLayouts.TRS);
                output.Single(trs.xp);
                output.Single(trs.yp);
                output.Single(trs.xs);
                output.Single(trs.rot);
                break;
            case SwitchObjects switchObjects:
                BeginClass(id, ClassLayouts.SwitchObjects);
                output.Byte(switchObjects.is_on_by_default ? (byte)1 : (byte)0);
                Reference(switchObjects.ids);
                break;
            case MotorSave motor:
                BeginClass(id, ClassLayouts.MotorSave);
                Text(motor.id, shared: true);
                output.Int32(motor.direction);
                break;
            case Vote vote:
                BeginClass(id, ClassLayouts.Vote);
                Text(vote.id, shared: false);
                output.Int32(vote.vote);
                break;
            case List<Block> blocks: WriteList(id, ClassLayouts.BlockList, blocks); break;
            case List<MotorSave> motors: WriteList(id, ClassLayouts.MotorList, motors); break;
            case List<Vote> votes: WriteList(id, ClassLayouts.VoteList, votes); break;
            case List<string?> texts: WriteList(id, ClassLayouts.TextList, texts); break;
            case ItemArray<Block> array: WriteClassArray(id, "Block", array.Items); break;
            case ItemArray<MotorSave> array: WriteClassArray(id, "MotorSave", array.Items); break;
            case ItemArray<Vote> array: WriteClassArray(id, "Vote", array.Items); break;
            // A list's text store is padded to the list's capacity, whereas a plain string array
            // keeps its exact length and writes its texts in full.
            case ItemArray<string?> array: WriteTextArray(id, Capacity(array.Items.Count), array.Items, shared: true); break;
            case string?[] texts: WriteTextArray(id, texts.Length, texts, shared: false); break;
            case float[] floats: WriteFloatArray(id, floats); break;
            default: throw new InvalidOperationException($"no encoding for {item.GetType().Name}");
        }
    }

    /// <summary>
    /// The first object of a class carries the full description; later ones give their own id and
    /// that first object's id. If the first block has id 7, the next block's record opens with its
    /// own id, then 7.
    /// </summary>
    private void BeginClass(int id, ClassLayout layout)
    {
        if (classIds.TryGetValue(layout, out int metadataId))
        {
            output.Byte(RecordType.ClassWithId);
            output.Int32(id);
            output.Int32(metadataId);
            return;
        }
        classIds.Add(layout, id);
        output.Byte(layout.IsSystem ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes);
        output.Int32(id);
        output.String(layout.Name);
        output.Int32(layout.Members.Length);
        // Names, type bytes and type details form three consecutive groups in the record, so these
        // loops cannot be merged into one.
        foreach (var member in layout.Members)
            output.String(member.Name);
        foreach (var member in layout.Members)
            output.Byte(member.Type);
        foreach (var member in layout.Members)
            WriteTypeInfo(member.Type, member.Primitive, member.ClassName);
        if (!layout.IsSystem)
            output.Int32(RecordNames.AppLibraryId);
    }

    /// <summary>
    /// Writes the detail a type byte needs to be understood. Text and text array types need none
    /// and fall through without output.
    /// </summary>
    private void WriteTypeInfo(byte type, byte primitive, string? className)
    {
        switch (type)
        {
            case MemberType.Primitive or MemberType.PrimitiveArray:
                output.Byte(primitive);
                break;
            case MemberType.SystemClass:
                output.String(className!);
                break;
            case MemberType.Class:
                output.String(className!);
                output.Int32(RecordNames.AppLibraryId);
                break;
        }
    }

    private void WriteList<T>(int id, ClassLayout layout, List<T> list)
    {
        BeginClass(id, layout);
        // A list is queued once, so this creates one wrapper, and one array record, per list.
        Reference(new ItemArray<T>(list));
        output.Int32(list.Count);
        output.Int32(list.Count);
    }

    private void WriteClassArray<T>(int id, string itemClass, List<T> items) where T : class
    {
        // Five items give a capacity of 8: five references, then a run of three nulls. An empty
        // list gives 0 and no slots.
        int capacity = Capacity(items.Count);
        output.Byte(RecordType.BinaryArray);
        output.Int32(id);
        output.Byte(0);
        output.Int32(1);
        output.Int32(capacity);
        output.Byte(MemberType.Class);
        WriteTypeInfo(MemberType.Class, 0, itemClass);
        // RecordBuilder refuses a class list with an absent item, so encoding fails here rather
        // than producing bytes that cannot be read back.
        foreach (var item in items)
            Reference(item ?? throw new ArgumentException($"a list of {itemClass} holds an absent item"));
        NullRun(capacity - items.Count);
    }

    /// <summary>
    /// Nulls are counted until a text or the end shows how long the run is. Items a, null, null, b,
    /// c at length 8 become a text, a run of two, two texts and a run of three.
    /// </summary>
    private void WriteTextArray(int id, int length, IReadOnlyList<string?> items, bool shared)
    {
        output.Byte(RecordType.ArraySingleString);
        output.Int32(id);
        output.Int32(length);
        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            // Slots past the last item are the padding and count as nulls.
            string? text = i < items.Count ? items[i] : null;
            if (text is null)
            {
                nulls++;
                continue;
            }
            // The pending run must go out before the text, or the text would land in an earlier
            // slot.
            NullRun(nulls);
            nulls = 0;
            Text(text, shared);
        }
        NullRun(nulls);
    }

    private void WriteFloatArray(int id, float[] values)
    {
        output.Byte(RecordType.ArraySinglePrimitive);
        output.Int32(id);
        output.Int32(values.Length);
        output.Byte(PrimitiveType.Single);
        foreach (float value in values)
            output.Single(value);
    }

    /// <summary>One record for a run of null slots, sized to the run.</summary>
    private void NullRun(int count)
    {
        // A count of zero writes nothing, which lets callers pass an empty run unchecked. The
        // short form holds its count in one byte, hence the limit of 255.
        if (count == 1)
        {
            output.Byte(RecordType.ObjectNull);
        }
        else if (count is > 1 and <= 255)
        {
            output.Byte(RecordType.ObjectNullMultiple256);
            output.Byte((byte)count);
        }
        else if (count > 255)
        {
            output.Byte(RecordType.ObjectNullMultiple);
            output.Int32(count);
        }
    }

    /// <summary>A text value: inline the first time, by reference when a shared text object is met again.</summary>
    private void Text(string? text, bool shared)
    {
        if (text is null)
        {
            output.Byte(RecordType.ObjectNull);
            return;
        }
        if (shared && ids.TryGetValue(text, out int known))
        {
            output.Byte(RecordType.MemberReference);
            output.Int32(known);
            return;
        }
        // An unshared text uses up an id as well, since its record carries one and ids must not
        // repeat, but it is not remembered for later lookups.
        int id = nextId++;
        if (shared)
            ids.Add(text, id);
        output.Byte(RecordType.ObjectString);
        output.Int32(id);
        output.String(text);
    }

    /// <summary>A reference to an object; the first reference gives it an id and queues it for writing.</summary>
    private void Reference(object? item)
    {
        if (item is null)
        {
            output.Byte(RecordType.ObjectNull);
            return;
        }
        if (!ids.TryGetValue(item, out int id))
        {
            id = nextId++;
            // The id is entered before the object is written, so a second reference met while it
            // still waits finds the same id and does not queue it again.
            ids.Add(item, id);
            pending.Enqueue((item, id));
        }
        // Even the first reference is just an id, so it points forward to a record that comes
        // later. A reader has to resolve ids after collecting the objects.
        output.Byte(RecordType.MemberReference);
        output.Int32(id);
    }
}
