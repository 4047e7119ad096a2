/*
 * Checks that a playfield turned into a ConstructionSave and back, directly or through RecordCodec
 * bytes, keeps its parts, ids, authors and motor directions. Most tests place parts or build a
 * record by hand, load it with LoadConstructionClass, which replaces what is on screen, and
 * compare the new parts with what was expected. Two ids are in play: a block's oid becomes the
 * part's own obj_id, while its id becomes the author in obj_info. Motor directions travel in a
 * separate list, matched to parts by oid.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

public class CaptureRestoreTests
{
    private static string? Oid(SceneObject o) => o.Get<obj_id>()!.id;

    [Fact]
    public void An_empty_playfield_captures_to_empty_lists()
    {
        using var h = EditorHarness.Started();
        var save = h.Editor.GetCurConstruction();
        Assert.Empty(save.blocks!);
        Assert.Empty(save.motors!);
    }

    [Fact]
    public void Capture_then_restore_gives_back_every_part_as_it_was()
    {
        using var h = EditorHarness.Started();
        var kinds = h.Editor.all_objs.Select(t => t.Name).ToList();
        for (int i = 0; i < kinds.Count; i++)
        {
            // One part of each template goes on a grid six wide with its own angle: i = 7 lands at
            // (−5, −3), turned by 245 degrees.
            var part = h.Place(kinds[i], i % 6 * 3 - 8, i / 6 * 3 - 6, rotation: i * 35 % 360);
            if (i % 3 == 0) part.LocalScale = new Vector2(-1, 1);
        }
        // Both values differ from what a fresh part would show, so they can come back only through
        // the record.
        h.Parts.Single(p => p.Name == "ball").Get<ball_name>()!.bname = "ann";
        h.Parts.Single(p => p.Name == "motor").Get<motor>()!.direction = -1;
        // Taken as text before the clearing, because the parts themselves are destroyed and
        // replaced.
        var before = Snapshot(h);

        var save = h.Editor.GetCurConstruction();
        var bytes = RecordCodec.Encode(save);
        h.Editor.ClearLevel();
        Assert.Empty(h.Parts);
        h.Editor.LoadConstructionClass(RecordCodec.Decode<ConstructionSave>(bytes));

        Assert.Equal(before, Snapshot(h));
        Assert.All(h.Parts, p => Assert.Equal(0, p.Position.Z));
        Assert.All(h.Parts, p => Assert.Equal(h.Services.Settings.GetString("UserID"), p.Get<obj_info>()!.user_id));
    }

    private static List<string> Snapshot(EditorHarness h) => h.Parts.Select(p =>
    {
        var pos = p.Position;
        // The remainder keeps the sign in C#, so a turn is added and the remainder taken again:
        // −90 becomes 270, and angles a full turn apart compare equal. Positions are rounded to
        // three decimals to absorb float noise.
        float rot = ((p.Rotation % 360) + 360) % 360;
        return $"{p.Name} {pos.X:0.###} {pos.Y:0.###} {rot:0.##} {p.LocalScale.X} {p.Get<obj_info>()!.user_id} {Oid(p)} " +
               $"{p.Get<ball_name>()?.bname} {p.Get<motor>()?.direction}";
    }).ToList();

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(0f, 0f)]
    public void Rotations_are_captured_within_a_turn(float placed, float captured)
    {
        using var h = EditorHarness.Started();
        h.Place("block1x1", 0, 0, rotation: placed);
        Assert.Equal(captured, Assert.Single(h.Editor.GetCurConstruction().blocks!).trs!.rot, 3);
    }

    [Fact]
    public void Reloading_what_is_on_screen_replaces_it_with_the_same_ids()
    {
        using var h = EditorHarness.Started();
        var a = h.Place("block1x1", 0, 0);
        var id = Oid(a);
        // The capture is an argument, so it is complete before the load removes the parts it
        // describes.
        h.Editor.LoadConstructionClass(h.Editor.GetCurConstruction());
        var again = Assert.Single(h.Parts);
        Assert.True(a.IsDestroyed);
        Assert.Equal(id, Oid(again));
    }

    [Fact]
    public void Unknown_blocks_are_skipped_and_blocks_without_ids_give_parts_without_ids()
    {
        using var h = EditorHarness.Started();
        var save = new ConstructionSave
        {
            blocks = new()
            {
                new Block { name = "no_such_part", trs = new TRS { xs = 1 }, id = "" },
                new Block { name = "motor", trs = new TRS { xp = 2, xs = 1 }, id = "someone" },
            },
            motors = new() { new MotorSave { id = null, direction = -1 } },
        };
        h.Editor.LoadConstructionClass(save);
        var motorPart = Assert.Single(h.Parts);
        Assert.Null(Oid(motorPart));
        Assert.Equal("someone", motorPart.Get<obj_info>()!.user_id);
        // An absent id matches an absent id.
        Assert.Equal(-1, motorPart.Get<motor>()!.direction);
        var captured = h.Editor.GetCurConstruction();
        Assert.Null(Assert.Single(captured.motors!).id);
        Assert.Null(Assert.Single(captured.blocks!).oid);
    }

    [Fact]
    public void The_last_motor_entry_for_an_id_decides_and_a_record_without_motors_keeps_template_directions()
    {
        using var h = EditorHarness.Started();
        var blocks = new List<Block> { new() { name = "motor", trs = new TRS { xs = 1 }, id = "", oid = "AAAAAAAAAA" } };
        h.Editor.LoadConstructionClass(new ConstructionSave
        {
            blocks = blocks,
            motors = new() { new() { id = "AAAAAAAAAA", direction = -1 }, new() { id = "AAAAAAAAAA", direction = 1 }, new() { id = "BBBBBBBBBB", direction = -1 } },
        });
        // The first id has two entries, −1 and then 1, and the later one wins; the third entry
        // names no part and changes nothing.
        Assert.Equal(1, h.Parts[0].Get<motor>()!.direction);
        // Set to −1 so that the 1 expected after the reload must come from the new part's template
        // and not from the old part.
        h.Parts[0].Get<motor>()!.direction = -1;
        h.Editor.LoadConstructionClass(new ConstructionSave { blocks = blocks, motors = null });
        Assert.Equal(1, h.Parts[0].Get<motor>()!.direction);
    }

    [Fact]
    public void A_drawn_id_already_in_use_is_drawn_again()
    {
        using var h = EditorHarness.Started();
        var first = h.Place("block1x1", 0, 0).Get<obj_id>()!;
        first.random = new Random(7);
        first.SetID("");
        var taken = first.id!;
        Assert.Matches("^[A-Za-z0-9]{10}$", taken);

        var second = h.Place("block1x1", 2, 0).Get<obj_id>()!;
        // The same seed repeats the first part's draws, so the first id drawn here is the taken
        // one and SetID has to go on to another.
        second.random = new Random(7);
        second.SetID("");
        Assert.NotEqual(taken, second.id);
        Assert.Matches("^[A-Za-z0-9]{10}$", second.id!);
    }

    [Fact]
    public void Every_placed_part_carries_a_fresh_id_and_the_player_s_author_id()
    {
        using var h = EditorHarness.Started();
        var ids = Enumerable.Range(0, 30).Select(i => Oid(h.Place("ball", i % 10, i / 10))).ToList();
        Assert.Equal(30, ids.Distinct().Count());
        var user = h.Services.Settings.GetString("UserID");
        Assert.Matches("^[A-Za-z0-9]{20}$", user);
        // Same compares references: each part holds the very string object that the settings
        // return, not just an equal one.
        Assert.All(h.Parts, p => Assert.Same(user, p.Get<obj_info>()!.user_id));
    }
}
