/*
 * Presses the editor's keyboard shortcuts through the harness and checks what they do to the
 * selected part, the undo history, the run and the dialogs. Most tests begin with Selected, which
 * places one part at (2, 1) and leaves it selected, and send keys with Press, which can hold up to
 * two others. Two tables carry the repeated cases: PartKeys for turning, flipping and nudging, and
 * DialogAnswers for Enter and Escape in each dialog. The typing tests send the same keys while a
 * text field has the focus and expect the editor to ignore them.
 */
using Rollworks.Engine.Input;
using Rollworks.Game.Core;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Editor;

public class KeysTests
{
    /// <summary>Presses a key for one frame while up to two others are held, as a scenario's chord does.</summary>
    private static void Press(EditorHarness h, Key key, params Key[] held) =>
        h.Runner.Key(key, held.Length > 0 ? held[0] : Key.None, held.Length > 1 ? held[1] : Key.None);

    /// <summary>
    /// Hands back a running harness that the caller must dispose. The grid is switched on before
    /// the part is placed, and the starting angle is written straight to the object, not turned by
    /// key.
    /// </summary>
    private static EditorHarness Selected(string kind = "block1x1", bool grid = false, float rotation = 0)
    {
        var h = EditorHarness.Started();
        if (grid) h.Editor.EnableGrid();
        h.Editor.ChangeObj(kind);
        h.ClickWorld(2, 1);
        h.Editor.object_for_edit!.Rotation = rotation;
        return h;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so a turn to -15 would stay negative. Adding
    /// 360 and taking the remainder again gives 345, and 360 itself becomes 0.
    /// </summary>
    private static float Angle(float a) => ((a % 360) + 360) % 360;

    // key, Shift held, grid on, starting angle → angle, x, y, x scale of the selected part afterwards
    public static TheoryData<Key, bool, bool, float, float, float, float, float> PartKeys => new()
    {
        { Key.R, false, false, 0, 345, 2, 1, 1 },
        { Key.R, true, false, 0, 15, 2, 1, 1 },
        { Key.R, false, true, 12, 5, 2, 1, 1 },
        { Key.R, true, true, 0, 5, 2, 1, 1 },
        { Key.F, false, false, 0, 0, 2, 1, -1 },
        { Key.Right, false, false, 0, 0, 2.1f, 1, 1 },
        { Key.Left, false, false, 0, 0, 1.9f, 1, 1 },
        { Key.Up, true, false, 0, 0, 2, 2, 1 },
        { Key.Down, false, true, 0, 0, 2, 0, 1 },
    };

    [Theory, MemberData(nameof(PartKeys))]
    public void Keys_turn_flip_and_nudge_the_selected_part(Key key, bool shift, bool grid, float start, float angle, float x, float y, float sx)
    {
        // Without the grid R turns by -15 degrees and Shift+R by +15. With it the turn ends on a
        // multiple of 5: 12 goes down to 5, and 0 goes up to 5 with Shift. An arrow moves 0.1, or
        // 1 with Shift or with the grid on.
        using var h = Selected(grid: grid, rotation: start);
        var part = h.Editor.object_for_edit!;
        // Counted after the part is placed, so the check below sees only the step the key itself
        // adds.
        int steps = h.Editor.UndoSteps;
        if (shift) Press(h, key, Key.LeftShift);
        else Press(h, key);
        Assert.Equal(angle, Angle(part.Rotation), 3);
        Assert.Equal(x, part.Position.X, 4);
        Assert.Equal(y, part.Position.Y, 4);
        Assert.Equal(sx, part.LocalScale.X);
        Assert.Equal(steps + 1, h.Editor.UndoSteps);
        // The key must change the selected object in place. A replacement, or a lost selection,
        // would fail here.
        Assert.Same(part, h.Editor.object_for_edit);
    }

    [Fact]
    public void Nudges_of_one_part_one_after_another_are_one_step()
    {
        using var h = Selected();
        int steps = h.Editor.UndoSteps;
        // Five nudges take the part from 2 to 2.5 but add one undo step, so a single undo brings
        // it all the way back to 2. The right Ctrl key serves as well as the left.
        for (int i = 0; i < 5; i++) Press(h, Key.Right);
        Assert.Equal(steps + 1, h.Editor.UndoSteps);
        Press(h, Key.Z, Key.RightControl);
        Assert.Equal(2, h.Parts[0].Position.X, 4);
    }

    [Fact]
    public void Delete_removes_and_ctrl_d_duplicates_the_selected_part()
    {
        using var h = Selected();
        Press(h, Key.D, Key.LeftControl);
        Assert.Equal(2, h.Parts.Count);
        // The copy is added after the first part and becomes the selection, so the Delete that
        // follows removes the copy and leaves one part.
        Assert.Same(h.Parts[1], h.Editor.object_for_edit);
        Press(h, Key.Delete);
        Assert.Single(h.Parts);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void Ctrl_z_undoes_and_ctrl_y_and_ctrl_shift_z_redo()
    {
        using var h = Selected();
        // Placing the part was one step, so one undo empties the scene and one redo restores it.
        Press(h, Key.Z, Key.LeftControl);
        Assert.Empty(h.Parts);
        Press(h, Key.Y, Key.LeftControl);
        Assert.Single(h.Parts);
        Press(h, Key.Z, Key.LeftControl);
        // The same Z with Shift held must redo. No redo step may be left afterwards, as only one
        // had been undone.
        Press(h, Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Single(h.Parts);
        Assert.Equal(0, h.Editor.RedoSteps);
    }

    [Fact]
    public void Space_plays_and_stops_and_p_and_n_pause_and_step_the_run()
    {
        using var h = Selected("ball");
        // Space starts the run even though a part is still selected for editing.
        Press(h, Key.Space);
        Assert.Equal(EditorStates.Game, h.Editor.state);
        Press(h, Key.P);
        Assert.True(h.Game.Clock.Paused);
        // Read once the clock is paused, so no ordinary step can slip in between the reading and
        // N.
        long steps = h.Game.Clock.StepCount;
        Press(h, Key.N);
        // The extra frame shows that N gives exactly one step: a clock that ran on after it would
        // have counted more.
        h.Frame();
        Assert.Equal(steps + 1, h.Game.Clock.StepCount);
        Press(h, Key.P);
        Assert.False(h.Game.Clock.Paused);
        Press(h, Key.Space);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void G_toggles_the_grid_and_ctrl_s_and_ctrl_o_open_the_save_dialog_and_the_load_list()
    {
        using var h = Selected();
        Press(h, Key.G);
        Assert.True(h.Editor.enable_grid);
        Press(h, Key.G);
        Assert.False(h.Editor.enable_grid);
        Press(h, Key.S, Key.LeftControl);
        Assert.Equal(EditorStates.SaveInput, h.Editor.state);
        Assert.True(h.Shown("save_dialog/save_input"));
        // Escape has to return the state to placing and hide the whole dialog, so both are
        // checked. The load list gets the same treatment below.
        Press(h, Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.False(h.Shown("save_dialog"));
        Press(h, Key.O, Key.LeftControl);
        Assert.Equal(EditorStates.Load, h.Editor.state);
        Press(h, Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.False(h.Shown("load_dialog"));
    }

    [Fact]
    public void Escape_ends_the_edit_and_leaves_delete_mode_answering_its_question_first()
    {
        using var h = Selected();
        // With a part selected, Escape only ends the edit. The part stays in the scene, as the
        // count further down confirms.
        Press(h, Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.Null(h.Editor.object_for_edit);
        h.ClickUi("constructor/tools/delete");
        h.ClickUi("delete_gui/delete_mode/delete_all");
        // The first Escape answers the "delete all" question with no: the part is kept and delete
        // mode stays open. Only the second Escape leaves the mode.
        Press(h, Key.Escape);
        Assert.Equal(EditorStates.DeleteMode, h.Editor.state);
        Assert.True(h.Shown("delete_gui/delete_mode"));
        Assert.Single(h.Parts);
        Press(h, Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void Typing_a_save_name_triggers_no_key_and_the_escape_that_ends_typing_cancels_the_dialog()
    {
        using var h = Selected();
        // Ending the edit first leaves no part selected when the save dialog opens.
        h.ClickUi("edit_gui/panel/done");
        h.ClickUi("constructor/tools/save");
        h.ClickUi("save_dialog/save_input/Panel/input");
        // Each of these keys has a meaning in the editor, so a leak past the text field would show
        // in the parts, the grid or the state.
        var keys = new[] { Key.R, Key.F, Key.G, Key.D, Key.Space, Key.P, Key.N, Key.Delete, Key.Left };
        foreach (var k in keys)
        {
            Press(h, k);
            // A key press and the text it produces are separate inputs, so both are sent. Names
            // are cut to their first letter: Delete types "d" and Left types "l", which together
            // give "rfgd pndl".
            h.Type(k == Key.Space ? " " : k.ToString().ToLowerInvariant()[..1]);
        }
        // An undo leaking through would remove the only part, and neither chord may alter the
        // text.
        Press(h, Key.Z, Key.LeftControl);
        Press(h, Key.S, Key.LeftControl);
        Assert.Equal("rfgd pndl", h.Editor.save_input_field!.Text);
        Assert.Single(h.Parts);
        Assert.False(h.Editor.enable_grid);

        // One Escape both ends the typing and cancels the dialog, with no second press needed.
        Press(h, Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.False(h.Shown("save_dialog"));
        // The folder may not exist when nothing was saved, and listing a missing folder throws, so
        // its existence is tested first.
        Assert.False(Directory.Exists(Path.Combine(h.Services.DataPath, "saves")) && Directory.EnumerateFiles(Path.Combine(h.Services.DataPath, "saves")).Any());
    }

    // What each dialog does with Enter and with Escape: the dialog's path, how to open it, and what must hold after each key.
    public static TheoryData<string, Key, string> DialogAnswers => new()
    {
        { "save name typed", Key.Enter, "saved mine" },
        { "save name typed", Key.Escape, "placing, nothing saved" },
        { "generated name", Key.Enter, "saved generated" },
        { "generated name", Key.Escape, "placing, nothing saved" },
        { "overwrite", Key.Enter, "overwritten" },
        { "overwrite", Key.Escape, "placing, kept" },
        { "delete all", Key.Enter, "all deleted" },
        { "delete all", Key.Escape, "parts kept" },
        { "row asks", Key.Enter, "row deleted" },
        { "row asks", Key.Escape, "row kept, list open" },
        { "no saves", Key.Enter, "placing" },
        { "no saves", Key.Escape, "placing" },
    };

    [Theory]
    [MemberData(nameof(DialogAnswers))]
    public void Enter_confirms_and_escape_cancels_every_dialog(string dialog, Key key, string outcome)
    {
        using var h = Selected();
        h.ClickUi("edit_gui/panel/done");
        var saves = Path.Combine(h.Services.DataPath, "saves");
        // A missing folder counts as no saves. The names come without the extension, to compare
        // with what was typed.
        string[] Saved() => Directory.Exists(saves) ? Directory.GetFiles(saves, "*.con").Select(f => Path.GetFileNameWithoutExtension(f)!).ToArray() : [];
        void SaveAs(string name)
        {
            h.ClickUi("constructor/tools/save");
            // The field is emptied first so that the name is exactly the one given, whatever the
            // field held before. The dialog is left open with the name unconfirmed, for the key
            // under test to answer.
            h.Editor.save_input_field!.SetTextWithoutNotify("");
            h.ClickUi("save_dialog/save_input/Panel/input");
            h.Type(name);
        }
        switch (dialog)
        {
            case "save name typed":
                SaveAs("mine");
                break;
            case "generated name":
                h.ClickUi("constructor/tools/save");
                // Pressing ok with no name typed doesn't save yet. It leaves a question open,
                // which is why Escape can still end with nothing saved.
                h.ClickUi("save_dialog/save_input/Panel/ok");
                break;
            case "overwrite":
                SaveAs("mine");
                Press(h, Key.Enter);
                // The second part makes the two versions differ: the file on disk has one block
                // and the one offered in its place has two. The second Enter only brings up the
                // overwrite question.
                h.Place("ball", 5, 5);
                SaveAs("mine");
                Press(h, Key.Enter);
                Assert.True(h.Shown("save_dialog/save_overwrite"));
                break;
            case "delete all":
                h.ClickUi("constructor/tools/delete");
                h.ClickUi("delete_gui/delete_mode/delete_all");
                break;
            case "row asks":
                SaveAs("mine");
                Press(h, Key.Enter);
                h.ClickUi("constructor/tools/load");
                // The row's delete button asks inside the row itself, and the key under test then
                // answers.
                h.ClickUi("load_dialog/load_list/load_scroll/buttons/mine/delete");
                break;
            case "no saves":
                h.ClickUi("constructor/tools/load");
                Assert.True(h.Shown("load_dialog/saves_empty"));
                break;
        }
        // Taken before the key, so a cancelled delete can be compared with the list as it stood.
        var before = Saved();
        Press(h, key);
        switch (outcome)
        {
            case "saved mine":
                Assert.Equal(["mine"], Saved());
                Assert.Equal(EditorStates.Placing, h.Editor.state);
                break;
            case "placing, nothing saved":
                Assert.Empty(Saved());
                Assert.Equal(EditorStates.Placing, h.Editor.state);
                break;
            case "saved generated":
                // The generated name is "def" followed by digits, and exactly one file may appear.
                Assert.Matches("^def[0-9]+$", Assert.Single(Saved()));
                break;
            case "overwritten" or "placing, kept":
                // The file is decoded again because its name is the same either way. Two blocks
                // mean it was overwritten, one that the first save was kept.
                var record = RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(Path.Combine(saves, "mine.con")));
                Assert.Equal(outcome == "overwritten" ? 2 : 1, record.blocks!.Count);
                Assert.Equal(EditorStates.Placing, h.Editor.state);
                break;
            case "all deleted":
                Assert.Empty(h.Parts);
                Assert.Equal(EditorStates.Placing, h.Editor.state);
                break;
            case "parts kept":
                Assert.Single(h.Parts);
                Assert.Equal(EditorStates.DeleteMode, h.Editor.state);
                break;
            case "row deleted":
                Assert.Empty(Saved());
                // The list stays open after its last row is deleted, so the state is still Load
                // and not Placing.
                Assert.Equal(EditorStates.Load, h.Editor.state);
                break;
            case "row kept, list open":
                Assert.Equal(before, Saved());
                // Escape withdraws only the row's question. The save and the open list remain.
                Assert.False(h.Shown("load_dialog/load_list/load_scroll/buttons/mine/question"));
                Assert.Equal(EditorStates.Load, h.Editor.state);
                break;
            case "placing":
                Assert.Equal(EditorStates.Placing, h.Editor.state);
                Assert.False(h.Shown("load_dialog"));
                break;
        }
    }

    [Fact]
    public void Typing_a_ball_name_leaves_the_ball_alone()
    {
        using var h = Selected("ball");
        var ball = h.Editor.object_for_edit!;
        // Kept from before the typing, since a leaked Right would move the ball by 0.1.
        var at = ball.Position;
        h.ClickUi("edit_gui/name_panel/input");
        foreach (var k in new[] { Key.R, Key.F, Key.Delete, Key.Right })
        {
            Press(h, k);
            h.Type("r");
        }
        Press(h, Key.Enter);
        // R would change the angle, F would turn the X scale to -1 and Right would shift the
        // position, so one comparison covers those three keys. The line after it covers Delete.
        Assert.Equal((0f, 1f, at), (Angle(ball.Rotation), ball.LocalScale.X, ball.Position));
        Assert.Same(ball, h.Editor.object_for_edit);
    }
}
