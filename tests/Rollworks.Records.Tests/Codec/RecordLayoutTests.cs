/*
 * Pins the bytes that RecordCodec.Encode produces for small records. A test builds an object
 * graph, spells out the expected stream by hand through ExpectedStream, and compares the whole
 * stream, its tail or a fragment of it. The numbers in the expectations are object ids, dealt out
 * in the order the encoder meets the objects: in a ConstructionSave the lists are 3 and 4, their
 * arrays 5 and 6, then come the array items, then what those items hold. One more text or object
 * in a fixture therefore shifts the ids after it.
 */
using Rollworks.Records.Workshop;

namespace Rollworks.Records.Tests.Codec;

public class RecordLayoutTests
{
    /// <summary>
    /// Parts given this constant hold one and the same string object, so later blocks refer back to
    /// the author text of the first.
    /// </summary>
    private const string Author = "AbCdEfGhIjKlMnOpQrSt";

    /// <summary>
    /// Block 7 numbers its members as they come: name 8, trs 9, author 10, oid 11. Texts are
    /// written inside the block's record, while the trs is only referred to there and its own
    /// record follows later.
    /// </summary>
    [Fact]
    public void OnePartEncodesToTheWorkedLayout()
    {
        var save = Fixtures.Save(Fixtures.Part("block1x1", Author, "0123456789", 1.5f, -2));
        save.blocks![0].trs!.xs = -1;
        save.blocks[0].trs!.rot = 45;

        var expected = new ExpectedStream().Start().ConstructionSave()
            .AppList(3, ExpectedStream.BlockList, "Block", 5, 1)
            .AppList(4, ExpectedStream.MotorList, "MotorSave", 6, 0)
            .ClassArray(5, "Block", 4).Ref(7).B(13, 3)
            .ClassArray(6, "MotorSave", 0)
            .BlockClass(7).Text(8, "block1x1").Ref(9).Text(10, Author).Text(11, "0123456789").Null().Null()
            .TrsClass(9, 1.5f, -2, -1, 45)
            .End();

        Assert.Equal(expected.ToArray(), RecordCodec.Encode(save));
    }

    /// <summary>
    /// The lists of a new ConstructionSave are empty, not null, so both still get a list record and
    /// an array, here of length 0. The first item added makes the array 4 long.
    /// </summary>
    [Fact]
    public void EmptyPlayfieldEncodesToTwoEmptyArrays()
    {
        var expected = new ExpectedStream().Start().ConstructionSave()
            .AppList(3, ExpectedStream.BlockList, "Block", 5, 0)
            .AppList(4, ExpectedStream.MotorList, "MotorSave", 6, 0)
            .ClassArray(5, "Block", 0)
            .ClassArray(6, "MotorSave", 0)
            .End();

        Assert.Equal(expected.ToArray(), RecordCodec.Encode(new ConstructionSave()));
    }

    /// <summary>
    /// Two record types are encoded, so an opening that depended on the type of the record would
    /// fail one of the comparisons.
    /// </summary>
    [Fact]
    public void EveryStreamOpensWithTheSame22Bytes()
    {
        byte[] opening = Convert.FromHexString("0001000000FFFFFFFF01000000000000000C02000000");
        Assert.Equal(opening, RecordCodec.Encode(new ConstructionSave())[..22]);
        Assert.Equal(opening, RecordCodec.Encode(new GameDataSave())[..22]);
    }

    /// <summary>
    /// The array is as long as the capacity of a growing List: 4, doubled until the items fit. The
    /// unused slots become one run of nulls, so 5 items give 8 slots and a run of 3, while 4 items
    /// fill their array and no run is written.
    /// </summary>
    [Theory]
    [InlineData(1, 4, new byte[] { 13, 3 })]
    [InlineData(4, 4, new byte[0])]
    [InlineData(5, 8, new byte[] { 13, 3 })]
    [InlineData(9, 16, new byte[] { 13, 7 })]
    public void ItemArrayIsAsLongAsTheCapacity(int count, int capacity, byte[] nullRun)
    {
        var save = new ConstructionSave();
        for (int i = 0; i < count; i++)
            save.blocks!.Add(Fixtures.Part("b", Author, null));

        var array = new ExpectedStream().AppList(3, ExpectedStream.BlockList, "Block", 5, count)
            .AppList(4, ExpectedStream.MotorList, "MotorSave", 6, 0)
            .ClassArray(5, "Block", capacity);
        // The two lists and their arrays take ids 3 to 6, so block i has id 7 + i.
        for (int i = 0; i < count; i++)
            array.Ref(7 + i);
        array.B(nullRun).ClassArray(6, "MotorSave", 0);

        AssertContains(array.ToArray(), RecordCodec.Encode(save));
    }

    /// <summary>
    /// A run of 511 does not fit the one-byte count of the short form used above. The array is
    /// object 14 because block 7 takes 8 to 11 for its name, trs, author and oid, and the switch
    /// and its list take 12 and 13.
    /// </summary>
    [Fact]
    public void LongNullRunsUseTheWideRecord()
    {
        var ids = new List<string?> { "x" };
        ids.AddRange(Enumerable.Repeat<string?>(null, 299));
        var switchPart = Fixtures.Part("togle", Author, "S");
        switchPart.switch_objs = new SwitchObjects { ids = ids };

        // 300 ids: capacity 512, so 299 null ids and 212 empty slots form one run of 511.
        var tail = new ExpectedStream().B(17).I(14, 512).Text(15, "x").B(14).I(511).End();

        AssertEndsWith(tail.ToArray(), RecordCodec.Encode(Fixtures.Save(switchPart)));
    }

    /// <summary>
    /// Sharing goes by object identity, so both parts must get the same string instance. The name,
    /// also one literal, is nevertheless written again as text 13.
    /// </summary>
    [Fact]
    public void PartsOfOneRunShareTheirAuthorText()
    {
        string author = new('A', 20);
        var save = Fixtures.Save(Fixtures.Part("block1x1", author, "first"), Fixtures.Part("block1x1", author, "second"));

        // Block 8 reuses block 7's class record; its author id refers to text 11 of block 7.
        var second = new ExpectedStream().ClassWithId(8, 7)
            .Text(13, "block1x1").Ref(14).Ref(11).Text(15, "second").Null().Null();

        AssertContains(second.ToArray(), RecordCodec.Encode(save));
    }

    /// <summary>
    /// Two calls of new string give equal texts in separate objects; a literal would be interned
    /// into one object and turn text 15 into a reference to 11.
    /// </summary>
    [Fact]
    public void EqualTextsThatAreSeparateObjectsAreWrittenTwice()
    {
        var save = Fixtures.Save(
            Fixtures.Part("block1x1", new string('A', 20), "first"),
            Fixtures.Part("block1x1", new string('A', 20), "second"));

        var second = new ExpectedStream().ClassWithId(8, 7)
            .Text(13, "block1x1").Ref(14).Text(15, new string('A', 20)).Text(16, "second");

        AssertContains(second.ToArray(), RecordCodec.Encode(save));
    }

    /// <summary>
    /// Block 7 uses 9 to 12 for name, trs, author and ball_name. Block 8 repeats the name as 13 and
    /// the ball_name as 15 although both are the object already written, while its author still
    /// becomes a reference to 11.
    /// </summary>
    [Fact]
    public void NamesAndBallNamesAreWrittenAnewEvenWhenOneObject()
    {
        const string name = "ball";
        var first = Fixtures.Part(name, Author, null);
        var second = Fixtures.Part(name, Author, null);
        first.ball_name = second.ball_name = name;

        var secondBlock = new ExpectedStream().ClassWithId(8, 7)
            .Text(13, name).Ref(14).Ref(11).Null().Null().Text(15, name);

        AssertContains(secondBlock.ToArray(), RecordCodec.Encode(Fixtures.Save(first, second)));
    }

    /// <summary>
    /// The ids must be the very string objects of the parts' oids, or they would be written as new
    /// texts. Part a takes 10 to 13; part b takes only 14 to 16, since its author refers back to
    /// 12; the switch part takes 17 to 19 before its wiring gets 20. Two ids sit in an array of 4,
    /// hence the closing run of 2.
    /// </summary>
    [Fact]
    public void SwitchIdsReferToTheLinkedPartsObjectIds()
    {
        var a = Fixtures.Part("block1x1", Author, "AAAAAAAAAA");
        var b = Fixtures.Part("block1x1", Author, "BBBBBBBBBB");
        var toggle = Fixtures.Part("togle_switch", Author, "SSSSSSSSSS");
        toggle.switch_objs = new SwitchObjects { is_on_by_default = true, ids = [a.oid, b.oid] };

        // Blocks 7, 8, 9; oids are texts 13 and 16; the switch is 20, its list 21, the list's array 22.
        var tail = new ExpectedStream()
            .B(5).I(20).S("SwitchObjects").I(2).S("is_on_by_default", "ids").B(0, 3, 1).S(ExpectedStream.TextList).I(2)
            .B(1).Ref(21)
            .B(4).I(21).S(ExpectedStream.TextList).I(3).S("_items", "_size", "_version").B(6, 0, 0, 8, 8).Ref(22).I(2, 2)
            .B(17).I(22, 4).Ref(13).Ref(16).B(13, 2)
            .End();

        AssertEndsWith(tail.ToArray(), RecordCodec.Encode(Fixtures.Save(a, b, toggle)));
    }

    /// <summary>
    /// Block 7 and motor 8 are numbered first, as array items; the block's name, trs, author and
    /// oid then take 9 to 12. The block's record precedes the motor's, so text 12 is already
    /// written when the motor refers to it.
    /// </summary>
    [Fact]
    public void MotorIdRefersToItsBlocksObjectId()
    {
        var motor = Fixtures.Part("motor", Author, "MMMMMMMMMM");
        var save = Fixtures.Save(motor);
        save.motors!.Add(new MotorSave { id = motor.oid, direction = -1 });

        var motorRecord = new ExpectedStream()
            .B(5).I(8).S("MotorSave").I(2).S("id", "direction").B(1, 0, 8).I(2).Ref(12).I(-1);

        AssertContains(motorRecord.ToArray(), RecordCodec.Encode(save));
    }

    /// <summary>
    /// A null text takes no object id, an empty one does: after author 10 come two nulls for oid
    /// and switch_objs, and the empty ball_name is still 11.
    /// </summary>
    [Fact]
    public void AbsentAndEmptyTextsAreKeptApart()
    {
        var ball = Fixtures.Part("ball", "", null);
        ball.ball_name = "";

        var block = new ExpectedStream().Text(8, "ball").Ref(9).Text(10, "").Null().Null().Text(11, "");

        AssertContains(block.ToArray(), RecordCodec.Encode(Fixtures.Save(ball)));
    }

    /// <summary>
    /// The six arrays get ids 3 to 8 in field order before any text, so the names start at 9. These
    /// are plain arrays rather than lists, so their length is the item count, 2, with no spare
    /// slots.
    /// </summary>
    [Fact]
    public void LegacyRecordHasParallelArrays()
    {
        var legacy = new construction
        {
            names = ["block1x1", "ball"],
            x_pos = [1, 2],
            y_pos = [3, 4],
            z_angle = [90, 0],
            x_scale = [1, -1],
            id = [null, null],
        };
        var expected = new ExpectedStream().Start()
            .B(5).I(1).S("construction").I(6).S("names", "x_pos", "y_pos", "z_angle", "x_scale", "id")
            .B(6, 7, 7, 7, 7, 6, 11, 11, 11, 11).I(2)
            .Ref(3).Ref(4).Ref(5).Ref(6).Ref(7).Ref(8)
            .B(17).I(3, 2).Text(9, "block1x1").Text(10, "ball")
            .B(15).I(4, 2).B(11).F(1, 2)
            .B(15).I(5, 2).B(11).F(3, 4)
            .B(15).I(6, 2).B(11).F(90, 0)
            .B(15).I(7, 2).B(11).F(1, -1)
            .B(17).I(8, 2).B(13, 2)
            .End().ToArray();

        Assert.Equal(expected, RecordCodec.Encode(legacy));
        // Decoding the handwritten bytes checks the reader against the layout itself.
        var read = RecordCodec.Decode<construction>(expected);
        Assert.Equal(legacy.names, read.names);
        Assert.Equal(legacy.x_pos, read.x_pos);
        Assert.Equal(legacy.y_pos, read.y_pos);
        Assert.Equal(legacy.z_angle, read.z_angle);
        Assert.Equal(legacy.x_scale, read.x_scale);
        Assert.Equal(legacy.id, read.id);
    }

    /// <summary>
    /// The user_id comes before the list and takes id 3, which moves the list to 4, its array to 5
    /// and the vote to 6. One vote leaves 3 of the 4 slots as a run of nulls.
    /// </summary>
    [Fact]
    public void VoteStoreFollowsTheSameRules()
    {
        var store = new GameDataSave { user_id = "U", votes = [new Vote { id = "C", vote = -1 }] };
        string voteList = $"System.Collections.Generic.List`1[[Vote, {RecordNames.AppLibrary}]]";

        var expected = new ExpectedStream().Start()
            .B(5).I(1).S("GameDataSave").I(2).S("user_id", "votes").B(1, 3).S(voteList).I(2).Text(3, "U").Ref(4)
            .AppList(4, voteList, "Vote", 5, 1)
            .ClassArray(5, "Vote", 4).Ref(6).B(13, 3)
            .B(5).I(6).S("Vote").I(2).S("id", "vote").B(1, 0, 8).I(2).Text(7, "C").I(-1)
            .End();

        Assert.Equal(expected.ToArray(), RecordCodec.Encode(store));
    }

    /// <summary>
    /// Finds the fragment at any offset; the object ids inside it are what tie it to one place in
    /// the graph.
    /// </summary>
    private static void AssertContains(byte[] part, byte[] stream) =>
        Assert.True(stream.AsSpan().IndexOf(part) >= 0, $"stream lacks {Convert.ToHexString(part)}\nstream: {Convert.ToHexString(stream)}");

    /// <summary>
    /// Compares hex texts so that a failure shows the differing bytes. A stream shorter than the
    /// tail makes the range throw instead of failing the assertion.
    /// </summary>
    private static void AssertEndsWith(byte[] tail, byte[] stream) =>
        Assert.Equal(Convert.ToHexString(tail), Convert.ToHexString(stream[^tail.Length..]));
}
