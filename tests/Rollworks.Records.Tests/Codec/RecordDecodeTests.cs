/*
 * Tests RecordCodec.Decode on three kinds of input: streams made by the encoder, streams from
 * another build, and streams with a deliberate fault. Valid ones must give back the same values
 * and the same sharing of objects; faulty ones must end in RecordDecodeException and no other
 * exception. Most faulty streams start from one empty playfield, which EmptyWith writes with a
 * single piece swapped or added. The last tests cover small inputs whose shared lists or arrays
 * would expand enormously when followed.
 */
using Rollworks.Records.Workshop;

namespace Rollworks.Records.Tests.Codec;

public class RecordDecodeTests
{
    /// <summary>
    /// The same list type under another library name, to show that the decoder does not insist on
    /// its own library.
    /// </summary>
    private static readonly string OtherBlockList =
        "System.Collections.Generic.List`1[[Block, Another.Build, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null]]";

    [Fact]
    public void MachineRoundTripsToTheSameRecordAndBytes()
    {
        var save = Fixtures.Machine(200);
        byte[] bytes = RecordCodec.Encode(save);

        var read = RecordCodec.Decode<ConstructionSave>(bytes);

        RecordAssert.Same(save, read);
        // Parts 0 and 3 have the same author, and part 0 is also the first motor, so each pair
        // must come back as one string object and not as equal copies.
        Assert.Same(read.blocks![0].id, read.blocks[3].id);
        Assert.Same(read.blocks[0].oid, read.motors![0].id);
        // Equal bytes also depend on that sharing, since a text written twice would add a record
        // and shift the ids.
        Assert.Equal(bytes, RecordCodec.Encode(read));
    }

    [Fact]
    public void VoteStoreReadsBackItsVotesInOrder()
    {
        var store = new GameDataSave
        {
            user_id = "UUUUUUUUUUUUUUUUUUUU",
            votes = [new Vote { id = "c1", vote = 1 }, new Vote { id = "c2", vote = -1 }, new Vote { id = "c3", vote = 1 }],
        };

        RecordAssert.Same(store, RecordCodec.Decode<GameDataSave>(RecordCodec.Encode(store)));
    }

    [Fact]
    public void OtherVersionsAreReadTolerantly()
    {
        // Another build: its own library names, no "motors", an extra member in Block and TRS without "rot",
        // and an author text defined after the block that refers to it.
        var stream = new ExpectedStream()
            .B(0).I(1, -1, 1, 0).B(12).I(2).S("Another.Build, Version=3.1.0.0")
            .B(5).I(1).S("ConstructionSave").I(1).S("blocks").B(3).S(OtherBlockList).I(2).Ref(3)
            .B(4).I(3).S(OtherBlockList).I(3).S("_version", "_items", "_size").B(0, 4, 0).B(8).S("Block[]").I(2).B(8)
            .I(7).Ref(5).I(1)
            .ClassArray(5, "Block", 1).Ref(7)
            .B(5).I(7).S("Block").I(4).S("name", "colour", "trs", "id").B(1, 0, 4, 1).B(9).S("TRS").I(2).I(2)
            .Text(8, "block1x1").B(0, 0, 0, 0, 0, 0, 0, 0).Ref(9).Ref(20)
            .B(5).I(9).S("TRS").I(3).S("xp", "yp", "xs").B(0, 0, 0, 11, 11, 11).I(2).F(1, 2, -1)
            .Text(20, "AUTHOR")
            .End().ToArray();

        // The list gives _version 7, then _items, then _size 1, so members must be matched by name
        // and not by place. The eight bytes of "colour" must be skipped to reach "trs", and the
        // author text arrives only after the block that needs it.
        var read = RecordCodec.Decode<ConstructionSave>(stream);

        // A list missing from the stream stays null and does not become an empty list.
        Assert.Null(read.motors);
        var block = Assert.Single(read.blocks!);
        Assert.Equal("block1x1", block.name);
        Assert.Equal("AUTHOR", block.id);
        Assert.Null(block.oid);
        Assert.Null(block.ball_name);
        // The missing "rot" falls back to 0.
        Assert.Equal((1f, 2f, -1f, 0f), (block.trs!.xp, block.trs.yp, block.trs.xs, block.trs.rot));
    }

    [Fact]
    public void EveryTruncationIsADecodingError()
    {
        // Fifteen parts are enough to include motors, a named ball (part 5) and a wired switch
        // (part 12), so the cuts fall inside all of these.
        byte[] bytes = RecordCodec.Encode(Fixtures.Machine(15));
        // Starts with empty input and stops one byte short of the full stream, which is valid.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<RecordDecodeException>(() => RecordCodec.Decode(bytes.AsSpan(0, length)));
    }

    /// <summary>
    /// In the playfield that EmptyWith writes, id 1 is the top object, 2 the library, 3 and 4 the
    /// block and motor lists, 5 and 6 their arrays, and 7 and 8 a block and its name; 30, 40 and 41
    /// are free. Faults often miss by one: a null run of 5 or a size of 5 over four slots. The
    /// string length ending in 0x07 is 2,147,483,647, far past the input, while the one ending in
    /// 0x7F does not fit 32 bits.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed() => new()
    {
        { "no header", [11] },
        { "wrong version", new ExpectedStream().B(0).I(1, -1, 2, 0).End().ToArray() },
        { "record type not allowed", Empty(s => s.B(8).I(30).B(8).I(0)) },
        { "reference to an undefined id", EmptyWith(save: s => s.Ref(3).Ref(40)) },
        { "top object of another class", new ExpectedStream().Start().TrsClass(1, 0, 0, 0, 0).End().ToArray() },
        { "top object is a text", new ExpectedStream().Start().Text(1, "x").End().ToArray() },
        { "array of two thousand million", new ExpectedStream().Start().B(17).I(5, 2_000_000_000).B(14).I(2_000_000_000).End().ToArray() },
        { "list refers to itself", EmptyWith(blocks: s => s.Ref(3)) },
        { "list refers to a text", EmptyWith(blocks: s => s.Ref(30), extra: s => s.Text(30, "x")) },
        { "blocks refers to an array", EmptyWith(save: s => s.Ref(5).Ref(4)) },
        { "blocks refers to the motor list", EmptyWith(save: s => s.Ref(4).Ref(4)) },
        { "item is the top object", EmptyBlocks(s => s.Ref(1).B(13, 3), size: 1) },
        { "item is absent", EmptyBlocks(s => s.B(10).Ref(7).B(13, 2), size: 1) },
        { "size beyond the array", EmptyBlocks(s => s.B(13, 4), size: 5) },
        { "null run past the array", EmptyBlocks(s => s.B(13, 5)) },
        { "empty null run", EmptyBlocks(s => s.B(13, 0).B(13, 4)) },
        { "object id defined twice", Empty(s => s.Text(5, "again")) },
        { "object id zero", Empty(s => s.Text(0, "zero")) },
        { "data after the end", [.. RecordCodec.Encode(new ConstructionSave()), 0] },
        { "string length past the end", Empty(s => s.B(6).I(40).B(0xFF, 0xFF, 0xFF, 0xFF, 0x07)) },
        { "overlong string length", Empty(s => s.B(6).I(40).B(0xFF, 0xFF, 0xFF, 0xFF, 0x7F)) },
        { "member count of two thousand million", Empty(s => s.B(5).I(40).S("X").I(2_000_000_000).S("a")) },
        { "class reuse of a text", Empty(s => s.Text(40, "x").ClassWithId(41, 40)) },
        { "legacy arrays of unequal length", LegacyWithShortRotations() },
        { "unsupported member type", Empty(s => s.B(5).I(40).S("X").I(1).S("a").B(2).I(2).B(10)) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedStreamsAreDecodingErrors(string fault, byte[] stream)
    {
        // Throws accepts this exact type only, so an index or memory error from inside the decoder
        // fails the test.
        var error = Assert.Throws<RecordDecodeException>(() => RecordCodec.Decode(stream));
        Assert.False(string.IsNullOrEmpty(error.Message), fault);
    }

    [Fact]
    public void TopObjectOfTheWrongRecordIsADecodingError()
    {
        // The stream itself is valid; only the requested type differs, and the message must name
        // the record that was found.
        byte[] votes = RecordCodec.Encode(new GameDataSave());
        var error = Assert.Throws<RecordDecodeException>(() => RecordCodec.Decode<ConstructionSave>(votes));
        Assert.Contains("GameDataSave", error.Message);
    }

    [Fact]
    public void A_shared_list_stays_one_list_and_is_charged_each_time_it_is_reached()
    {
        static byte[] Switches(int count, int links)
        {
            // Built once outside the loop, so all switches hold the same list object and the
            // encoder can write it once.
            var ids = Enumerable.Range(0, links).Select(i => (string?)$"id{i}").ToList();
            var save = new ConstructionSave();
            for (int i = 0; i < count; i++)
            {
                var part = Fixtures.Part("togle_switch", "", null);
                part.switch_objs = new SwitchObjects { ids = ids };
                save.blocks!.Add(part);
            }
            return RecordCodec.Encode(save);
        }

        // 20 switches over 20 ids reach only 400 ids, which is small enough to be accepted.
        var read = RecordCodec.Decode<ConstructionSave>(Switches(20, 20));
        Assert.Same(read.blocks![0].switch_objs!.ids, read.blocks[19].switch_objs!.ids);

        // 2,000 switches over one list of 2,000 ids: 4 million ids reached from some 100 KB.
        var error = Assert.Throws<RecordDecodeException>(() => RecordCodec.Decode<ConstructionSave>(Switches(2000, 2000)));
        Assert.Contains("expand", error.Message);
    }

    [Fact]
    public void ListsSharingOneArrayCannotExpandPastTheInput()
    {
        // 200 switches, each with a list of its own, all lists over one array of 2000 ids.
        const int switches = 200, ids = 2000;
        // Ids are kept in separate ranges: blocks 7 to 206, switches 1000 to 1199, their lists
        // 2000 to 2199, the shared array 5000 and its text 6000. A change to the count must keep
        // these ranges apart.
        var s = new ExpectedStream().Start().ConstructionSave()
            .AppList(3, ExpectedStream.BlockList, "Block", 5, switches)
            .AppList(4, ExpectedStream.MotorList, "MotorSave", 6, 0)
            .ClassArray(5, "Block", 256);
        for (int i = 0; i < switches; i++)
            s.Ref(7 + i);
        // The 200 references above and this run of 56 nulls fill the 256 slots of the block array.
        s.B(13, 56).ClassArray(6, "MotorSave", 0);
        // The first block writes the class layout and the others reuse it through id 7. Only the
        // fifth member, switch_objs, has a value. Switches and lists below follow the same
        // pattern.
        for (int i = 0; i < switches; i++)
            (i == 0 ? s.BlockClass(7) : s.ClassWithId(7 + i, 7)).Null().Null().Null().Null().Ref(1000 + i).Null();
        for (int i = 0; i < switches; i++)
            (i == 0 ? s.B(5).I(1000).S("SwitchObjects").I(2).S("is_on_by_default", "ids").B(0, 3, 1).S(ExpectedStream.TextList).I(2)
                : s.ClassWithId(1000 + i, 1000)).B(0).Ref(2000 + i);
        for (int i = 0; i < switches; i++)
            (i == 0 ? s.B(4).I(2000).S(ExpectedStream.TextList).I(3).S("_items", "_size", "_version").B(6, 0, 0, 8, 8)
                : s.ClassWithId(2000 + i, 2000)).Ref(5000).I(ids, ids);
        // The text defines itself in slot 0, so the loop starts at 1 and adds the other 1,999
        // references.
        s.B(17).I(5000, ids).Text(6000, "x");
        for (int i = 1; i < ids; i++)
            s.Ref(6000);

        // 200 lists of 2,000 ids reach 400,000 texts from under 30 KB. Each list is a separate
        // object, so counting shared lists alone would not catch this; the charge has to follow
        // each use of the array.
        Assert.Throws<RecordDecodeException>(() => RecordCodec.Decode(s.End().ToArray()));
    }

    /// <summary>
    /// One rotation for two parts. The encoder writes the arrays as they are, so the mismatch is
    /// left for the decoder to find.
    /// </summary>
    private static byte[] LegacyWithShortRotations() => RecordCodec.Encode(new construction
    {
        names = ["a", "b"],
        x_pos = [1, 2],
        y_pos = [3, 4],
        z_angle = [0],
        x_scale = [1, 1],
        id = null,
    });

    /// <summary>The empty playfield stream with extra records before its end.</summary>
    private static byte[] Empty(Func<ExpectedStream, ExpectedStream> extra) => EmptyWith(extra: extra);

    /// <summary>
    /// Gives the block array four slots, which the caller's records must fill unless the wrong
    /// count is the fault under test. A size of 0 leaves those slots outside the list.
    /// </summary>
    private static byte[] EmptyBlocks(Func<ExpectedStream, ExpectedStream> slots, int size = 0) =>
        EmptyWith(blocks: s => s.Ref(5), blocksSize: size, blockSlots: slots, blockLength: 4);

    /// <summary>
    /// Each delegate replaces or adds one piece: save writes both list references, blocks writes
    /// the block list's _items reference, blockSlots fills the block array and extra goes just
    /// before the end. With no arguments the result is a well-formed empty playfield.
    /// </summary>
    private static byte[] EmptyWith(
        Func<ExpectedStream, ExpectedStream>? save = null,
        Func<ExpectedStream, ExpectedStream>? blocks = null,
        int blocksSize = 0,
        Func<ExpectedStream, ExpectedStream>? blockSlots = null,
        int blockLength = 0,
        Func<ExpectedStream, ExpectedStream>? extra = null)
    {
        var s = new ExpectedStream().Start()
            .B(5).I(1).S("ConstructionSave").I(2).S("blocks", "motors").B(3, 3).S(ExpectedStream.BlockList, ExpectedStream.MotorList).I(2);
        s = save is null ? s.Ref(3).Ref(4) : save(s);
        s.B(4).I(3).S(ExpectedStream.BlockList).I(3).S("_items", "_size", "_version").B(4, 0, 0).S("Block[]").I(2).B(8, 8);
        s = blocks is null ? s.Ref(5) : blocks(s);
        s.I(blocksSize, blocksSize)
            .AppList(4, ExpectedStream.MotorList, "MotorSave", 6, 0)
            .ClassArray(5, "Block", blockLength);
        // Slots have to follow the array header directly, before any other record.
        if (blockSlots is not null)
            s = blockSlots(s);
        s.ClassArray(6, "MotorSave", 0);
        // Slots may refer to block 7, so it is written whenever the array has room for it; only
        // its name is set.
        if (blockLength > 0 || blocksSize > 0)
            s.BlockClass(7).Text(8, "b").Null().Null().Null().Null().Null();
        // By now ids 1 to 6 are taken, which is what makes an extra text with id 5 a duplicate.
        if (extra is not null)
            s = extra(s);
        return s.End().ToArray();
    }
}
