/*
 * Tests the duplicate button on single parts. The first test runs through the editor's own list of
 * kinds, alters each part, copies it and compares the last two blocks of the captured
 * construction. The second loads a switch wired to parts owned by someone else and checks which
 * data the copy keeps and which becomes the player's.
 */
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Editor;

public class DuplicateTests
{
    [Fact]
    public void A_copy_of_each_kind_stands_one_unit_right_and_below_with_a_fresh_id_and_is_selected()
    {
        using var h = EditorHarness.Started();
        string player = h.Services.Settings.GetString("UserID");
        foreach (var kind in h.Editor.all_objs.Select(t => t.Name))
        {
            h.Editor.ChangeObj(kind);
            h.ClickWorld(-2, 1);
            var original = h.Editor.object_for_edit!;
            // Rotation, flip and name are moved off their defaults, so a copy that lost one of
            // them would differ.
            original.Rotation = 30;
            h.ClickUi("edit_gui/panel/flip");
            original.Get<ball_name>()?.SetName("ann");

            h.ClickUi("edit_gui/panel/duplicate");
            var copy = h.Editor.object_for_edit!;
            Assert.NotSame(original, copy);
            Assert.Equal(EditorStates.Edit, h.Editor.state);
            var blocks = h.Editor.GetCurConstruction().blocks!;
            // The copy is appended, so it is the last block and its original the one before.
            Block a = blocks[^2], b = blocks[^1];
            Assert.Equal((kind, kind), (a.name, b.name));
            // An original at (-2, 1) gives a copy at (-1, 0), with the same turn and mirroring.
            Assert.Equal((a.trs!.xp + 1, a.trs.yp - 1, a.trs.rot, a.trs.xs), (b.trs!.xp, b.trs.yp, b.trs.rot, b.trs.xs));
            Assert.Equal(player, b.id);
            Assert.Equal(10, b.oid!.Length);
            Assert.NotEqual(a.oid, b.oid);
            Assert.Equal(a.ball_name, b.ball_name);
            Assert.Equal(original.Get<motor>()?.direction, copy.Get<motor>()?.direction);
            Assert.Equal(a.switch_objs?.is_on_by_default, b.switch_objs?.is_on_by_default);
            // Ends the edit and empties the field before the next kind is placed on the same spot.
            h.Editor.EditCteateDestroy();
            h.Editor.ClearLevel();
        }
    }

    [Fact]
    public void A_copied_switch_keeps_the_links_of_the_original_and_the_copy_is_the_players()
    {
        using var h = EditorHarness.Started();
        // Fixed ids and a foreign owner make it plain which values were kept and which were
        // replaced.
        h.Editor.LoadConstructionClass(new ConstructionSave
        {
            blocks =
            [
                new Block { name = "motor", id = "someone", oid = "MOTOR00001", trs = new TRS { xp = -4, xs = 1 } },
                new Block { name = "block1x1", id = "someone", oid = "BLOCK00001", trs = new TRS { xp = -2, xs = 1 } },
                new Block
                {
                    name = "togle_switch", id = "someone", oid = "SWITCH0001", trs = new TRS { xp = 2, xs = 1 },
                    switch_objs = new SwitchObjects { is_on_by_default = true, ids = ["BLOCK00001", "MOTOR00001"] },
                },
            ],
        });
        HistoryTests.Select(h, 2, 0);
        h.ClickUi("edit_gui/panel/duplicate");

        var copy = h.Editor.GetCurConstruction().blocks![^1];
        // Only the switch was copied, so its links still name the original block and motor.
        Assert.Equal(new List<string?> { "BLOCK00001", "MOTOR00001" }, copy.switch_objs!.ids);
        Assert.True(copy.switch_objs.is_on_by_default);
        Assert.Equal(h.Services.Settings.GetString("UserID"), copy.id);
        h.Editor.Undo();
        Assert.Equal(3, h.Parts.Count);
    }
}
