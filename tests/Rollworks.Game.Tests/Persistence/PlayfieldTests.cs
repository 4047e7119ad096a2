/*
 * Tests how a playfield is captured to a record and rebuilt from one: in full by Restore, by
 * difference with Patch, as duplicates with MakeCopies, and incrementally with Recapture. Most
 * tests compare encoded bytes, so any field the record carries counts towards equality. Object
 * identity is checked beside that, to tell parts that were kept from parts made anew. Machine
 * builds the varied scene that several tests start from, and the others place a few parts by hand.
 */
using System.Numerics;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;
using Rollworks.Records.Tests.Codec;

namespace Rollworks.Game.Tests.Persistence;

public class PlayfieldTests
{
    // Every kind, turned and some mirrored, a named ball, a motor turning back, and a switch that is off and drives the motor.
    private static BarePlayfield Machine()
    {
        // The kinds come from the field's own templates, so a new template joins these tests by
        // itself. They stand in rows of six, 3 units apart, from x = -8 to 7.
        var p = new BarePlayfield();
        var kinds = p.Field.Templates.Select(t => t.Name).ToList();
        for (int i = 0; i < kinds.Count; i++)
        {
            // The angle wraps below 360: the twelfth kind, i = 11, gets 385 % 360 = 25.
            var part = p.Place(kinds[i], i % 6 * 3 - 8, i / 6 * 3 - 6, rotation: i * 35 % 360);
            if (i % 3 == 0) part.LocalScale = new Vector2(-1, 1);
        }
        p.Field.Placed.Single(o => o.Name == "ball").Get<ball_name>()!.bname = "ann";
        var motor = p.Field.Placed.Single(o => o.Name == "motor");
        motor.Get<motor>()!.direction = -1;
        var sw = p.Field.Placed.Single(o => o.Name == "togle_switch").Get<IToggleSwitch>()!;
        // The link is made by id, so the motor must already be placed and have its id.
        sw.GetMyObjs([motor.Get<obj_id>()!.id]);
        sw.OnOff(false);
        return p;
    }

    [Fact]
    public void A_restored_capture_captures_to_the_same_bytes_with_live_links()
    {
        var p = Machine();
        var bytes = p.Bytes();
        var record = RecordCodec.Decode<ConstructionSave>(bytes);

        // Emptying the field first proves that the parts compared below come from the record and
        // not from the scene that made it.
        p.Field.Clear();
        Assert.Empty(p.Field.Placed);
        p.Field.Restore(record);

        Assert.Equal(bytes, p.Bytes());
        var sw = p.Field.Placed.Single(o => o.Name == "togle_switch").Get<togle_switch>()!;
        // The switch must point at the motor now in the field, not at the one that Clear removed.
        Assert.Equal([p.Field.Placed.Single(o => o.Name == "motor")], sw.objs);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void A_restore_logs_what_it_leaves_out_and_makes_at_most_its_cap()
    {
        var p = new BarePlayfield();
        var far = Fixtures.Part("block1x1", "", "far0000001", x: 20_000);
        var record = Fixtures.Save(Fixtures.Part("block1x1", "", null), Fixtures.Part("no_such_kind", "", null), far,
            Fixtures.Part("ball", "", null, x: 2), Fixtures.Part("plank4", "", null, x: 4));

        // Of five blocks, the unknown kind and the far part do not use up the cap of 2, so the
        // ball, fourth in the list, is still made and plank4 is the one over it.
        p.Field.Restore(record, maxParts: 2);

        Assert.Equal(["block1x1", "ball"], p.Field.Placed.Select(o => o.Name));
        // Three blocks are missing but the two lines count one each: the far part and the one
        // beyond the cap. The unknown kind adds no line of its own.
        Assert.Equal(2, p.Log.Count);
        Assert.Contains(p.Log, l => l.Contains("left out 1 parts", StringComparison.Ordinal));
        Assert.Contains(p.Log, l => l.Contains("first 2 parts and left out 1 more", StringComparison.Ordinal));
    }

    [Fact]
    public void A_patch_rebuilds_only_the_parts_that_differ_and_lands_on_the_target()
    {
        var p = Machine();
        var from = p.Field.Capture();
        var moved = p.Field.Placed.Single(o => o.Name == "plank8");
        moved.Position += new Vector3(1, 1, 0);
        p.Field.Placed.Single(o => o.Name == "ball").Get<ball_name>()!.bname = "bob";
        var to = p.Field.Capture();
        var target = RecordCodec.Encode(to);
        // Brings the field back to the state Patch starts from. The target bytes had to be taken
        // earlier, while the changes were still in place.
        p.Field.Restore(from);
        var before = p.Field.Placed.ToArray();

        Assert.True(p.Field.Patch(from, to));

        Assert.Equal(target, p.Bytes());
        // A part that Patch replaces has its old object destroyed, so the destroyed ones among the
        // earlier objects name exactly what was rebuilt.
        var rebuilt = before.Where(o => o.IsDestroyed).Select(o => o.Name).ToList();
        Assert.Equal(["ball", "plank8"], rebuilt.Order());
    }

    [Fact]
    public void A_patch_between_records_with_a_repeated_id_changes_nothing()
    {
        // A restore never leaves an id twice; parts made one by one may.
        var p = new BarePlayfield();
        p.Field.Make(p.Field.Template("block1x1")!, Fixtures.Part("block1x1", "", "same000001"));
        p.Field.Make(p.Field.Template("ball")!, Fixtures.Part("ball", "", "same000001", x: 2));
        var before = p.Bytes();

        // The target is an empty record, so a patch that went ahead would have removed both parts;
        // false reports that nothing was done.
        Assert.False(p.Field.Patch(p.Field.Capture(), Fixtures.Save()));
        Assert.Equal(before, p.Bytes());
    }

    [Fact]
    public void Copies_of_a_group_have_fresh_ids_and_the_links_among_them_follow_the_copies()
    {
        var p = new BarePlayfield();
        var inside = p.Place("motor", -4, 0);
        var outside = p.Place("conveer", 6, 0);
        var sw = p.Place("togle_switch", -2, 0);
        var block = p.Place("block1x1", -3, 2, rotation: 30);
        block.LocalScale = new Vector2(-1, 1);
        inside.Get<motor>()!.direction = -1;
        var links = sw.Get<IToggleSwitch>()!;
        // One link leads out of the group and one stays inside it, to show that the two are
        // treated differently.
        links.GetMyObjs([outside.Get<obj_id>()!.id, inside.Get<obj_id>()!.id]);
        links.OnOff(false);

        // Listed out of scene order, the group is captured in scene order.
        var group = p.Field.Capture([block, sw, inside]);
        Assert.Equal(["motor", "togle_switch", "block1x1"], group.blocks!.Select(b => b.name));
        var copies = p.Field.MakeCopies(group, new Vector2(10, -1), "NewAuthor0NewAuthor0");

        Assert.Equal(["motor", "togle_switch", "block1x1"], copies.Select(c => c.Name));
        var ids = p.Field.Placed.Select(o => o.Get<obj_id>()!.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var copiedSwitch = copies[1].Get<togle_switch>()!;
        // The outside link still leads to the original conveyor, the inside one to the copied
        // motor, and their order is kept.
        Assert.Equal([outside, copies[0]], copiedSwitch.objs);
        Assert.False(copiedSwitch.is_on);
        Assert.Equal(-1, copies[0].Get<motor>()!.direction);
        // The block stood at (-3, 2) and the offset is (10, -1), which gives (7, 1).
        Assert.Equal(new Vector3(7, 1, 0), copies[2].Position);
        Assert.Equal((30f, -1f), (copies[2].Rotation, copies[2].LocalScale.X));
        Assert.All(copies, c => Assert.Equal("NewAuthor0NewAuthor0", c.Get<obj_info>()!.user_id));
        // The originals keep their own links.
        Assert.Equal([outside, inside], sw.Get<togle_switch>()!.objs);
    }

    [Fact]
    public void Copies_beyond_the_placement_limits_or_of_no_kind_are_not_made()
    {
        var p = new BarePlayfield();
        // 9,999 is within the limit, but the offset of 5 takes it to 10,004, so the limit applies
        // to where the copy would land. The ball lands at x = 5 and is made.
        var record = Fixtures.Save(Fixtures.Part("block1x1", "", "a000000001", x: 9_999), Fixtures.Part("no_such_kind", "", null), Fixtures.Part("ball", "", "b000000001"));
        var copies = p.Field.MakeCopies(record, new Vector2(5, 0), null);
        Assert.Equal(["ball"], copies.Select(c => c.Name));
    }

    [Fact]
    public void A_recapture_of_moved_parts_is_the_whole_capture_and_shares_every_other_block()
    {
        var p = Machine();
        var was = p.Field.Capture();
        var motor = p.Field.Placed.Single(o => o.Name == "motor");
        var plank = p.Field.Placed.Single(o => o.Name == "plank8");
        motor.Position += new Vector3(1, 2, 0);
        motor.Get<motor>()!.direction = 1;
        plank.Rotation += 45;

        var after = p.Field.Recapture(was, [motor, plank])!;
        Assert.Equal(p.Bytes(), RecordCodec.Encode(after));
        // Compares references, not contents: an untouched block must be the very object of the
        // earlier capture, and only the two listed parts may have new ones.
        int changed = Enumerable.Range(0, was.blocks!.Count).Count(i => !ReferenceEquals(was.blocks[i], after.blocks![i]));
        Assert.Equal(2, changed);

        // A part gone since the capture: the blocks no longer line up, and only a whole capture is exact.
        p.Field.Remove(p.Field.Placed.Single(o => o.Name == "ball"));
        Assert.Null(p.Field.Recapture(was, [motor]));
    }
}
