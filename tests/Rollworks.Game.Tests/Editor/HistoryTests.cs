/*
 * Tests undo and redo by comparing encoded constructions byte for byte. Field builds a varied
 * playfield, and a table of named edits is run through one theory: capture, edit, undo, redo, with
 * a check of the step counts at each stage. Bytes alone do not show live references or motor
 * states, so these are checked separately, the motors against a fresh load of the same
 * construction. The other tests cover runs, the length of the history, cleared redo and the tool
 * bar buttons. Select and Captured also serve other test classes.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Editor;

public class HistoryTests
{
    // A block, a motor and a named ball, a switch that drives the motor and the block, and a mirrored plank.
    internal static EditorHarness Field()
    {
        // The coordinates used here are repeated by the edits below, for example the block at (-6,
        // 0) and the switch at (3, 0). Move a part and those clicks will miss it.
        var h = EditorHarness.Started();
        var block = h.Place("block1x1", -6, 0);
        var motor = h.Place("motor", -3, 0);
        h.Place("ball", 0, 3);
        NameBall(h, 0, 3, "ann");
        var sw = h.Place("togle_switch", 3, 0);
        // The wiring is done by direct calls, but inside an open edit, so that done can record it
        // as a step.
        Select(h, 3, 0);
        Wire(sw, on: true, motor, block);
        h.ClickUi("edit_gui/panel/done");
        h.Place("plank4", 6, -2);
        Select(h, 6, -2);
        h.ClickUi("edit_gui/panel/flip");
        // The plank's flip is the last step of the field; the tests that undo straight after Field
        // take back this one.
        h.ClickUi("edit_gui/panel/done");
        return h;
    }

    /// <summary>The playfield as a save file holds it.</summary>
    internal static byte[] Captured(EditorHarness h) => RecordCodec.Encode(h.Editor.GetCurConstruction());

    internal static void Select(EditorHarness h, float x, float y)
    {
        h.ClickUi("constructor/tools/select");
        h.ClickWorld(x, y);
        // Fails at once if the click missed the part, before a later check can mislead.
        Assert.Equal(EditorStates.Edit, h.Editor.state);
    }

    private static void NameBall(EditorHarness h, float x, float y, string name)
    {
        Select(h, x, y);
        h.ClickUi("edit_gui/name_panel/input");
        h.Type(name);
        h.ClickUi("edit_gui/panel/done");
    }

    // As the wiring screen does it: links appended, then the state that drives them.
    private static void Wire(SceneObject sw, bool on, params SceneObject[] parts)
    {
        var s = sw.Get<IToggleSwitch>()!;
        s.GetMyObjs(parts.Select(p => p.Get<obj_id>()!.id).ToList());
        s.OnOff(on);
    }

    private static void DragHandle(EditorHarness h, string handle, Vector2 byWorld)
    {
        // The shift is given in world units and projected through the camera, so it holds at any
        // zoom. It is made in two moves, halfway and then all the way, so an edit that recorded
        // each move would give two steps and fail.
        var at = h.Ui("edit_gui/" + handle);
        var grab = h.Camera.ScreenToWorld(at);
        h.Press(at);
        h.Drag(h.Camera.WorldToScreen(grab + new Vector3(byWorld / 2, 0)));
        h.Drag(h.Camera.WorldToScreen(grab + new Vector3(byWorld, 0)));
        h.Release();
    }

    /// <summary>
    /// Takes the first part of that name. Field places one of each kind, so the choice is clear
    /// until an edit adds copies.
    /// </summary>
    private static SceneObject PartAt(EditorHarness h, string name) => h.Parts.First(p => p.Name == name);

    /// <summary>
    /// Each entry starts from a fresh Field and must change the construction in exactly one step.
    /// Selecting, copying to the clipboard and opening a dialog must therefore add no step of their
    /// own. Several entries leave their edit open, so the step has to count even without the done
    /// button.
    /// </summary>
    private static readonly Dictionary<string, Action<EditorHarness>> EditsByName = new()
    {
        ["place a part"] = h => { h.Editor.ChangeObj("plank8"); h.ClickWorld(1, -2); },
        ["move a part with a whole drag"] = h => { Select(h, -6, 0); DragHandle(h, "move_button", new Vector2(1.5f, 2)); },
        ["move a part a switch drives"] = h => { Select(h, -3, 0); DragHandle(h, "move_button", new Vector2(0, -2)); h.ClickUi("edit_gui/panel/done"); },
        ["turn a part"] = h => { Select(h, 6, -2); DragHandle(h, "rotate_button", new Vector2(0, 2)); },
        ["flip a motor"] = h => { Select(h, -3, 0); h.ClickUi("edit_gui/panel/flip"); },
        ["remove the selected part"] = h => { Select(h, 0, 3); h.ClickUi("edit_gui/panel/remove"); },
        ["delete a driven part in delete mode"] = h => { h.ClickUi("constructor/tools/delete"); h.ClickWorld(-6, 0); h.ClickUi("delete_gui/delete_mode/cancel"); },
        ["delete the switch"] = h => { h.ClickUi("constructor/tools/delete"); h.ClickWorld(3, 0); },
        ["delete all"] = h =>
        {
            // Three clicks, the last one answering the question, and still one step.
            h.ClickUi("constructor/tools/delete");
            h.ClickUi("delete_gui/delete_mode/delete_all");
            h.ClickUi("delete_gui/del_all_q/yes");
        },
        ["wire a switch"] = h => { Select(h, 3, 0); Wire(PartAt(h, "togle_switch"), on: true, PartAt(h, "plank4")); h.ClickUi("edit_gui/panel/done"); },
        ["a switch's default state"] = h => { Select(h, 3, 0); PartAt(h, "togle_switch").Get<IToggleSwitch>()!.OnOff(false); h.ClickUi("edit_gui/panel/done"); },
        ["name a ball"] = h => NameBall(h, 0, 3, "bob"),
        ["load a save"] = h =>
        {
            var other = new ConstructionSave
            {
                blocks = [new Block { name = "plank8", id = "someone", oid = "ABCDEFGHIJ", trs = new TRS { xp = 1, yp = -4, rot = 30, xs = 1 } }],
            };
            // The save is written where the load dialog looks for it, so the load goes through the
            // same buttons a player uses.
            var folder = Path.Combine(h.Services.DataPath, "saves");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "other.con"), RecordCodec.Encode(other));
            h.ClickUi("constructor/tools/load");
            h.ClickUi("load_dialog/load_list/load_scroll/buttons/other");
        },
        ["duplicate the switch"] = h => { Select(h, 3, 0); h.ClickUi("edit_gui/panel/duplicate"); },
        // A group: the block and the motor the switch drives, or every part.
        ["move a group with its handle"] = h => { h.Editor.SelectInBox(-7, -1, -2, 1); DragHandle(h, "move_button", new Vector2(1.5f, 2)); },
        ["turn a group about its centre"] = h => { h.Editor.SelectAll(); DragHandle(h, "rotate_button", new Vector2(-1, 3)); },
        ["nudge a group again and again"] = h =>
        {
            // Three key presses in a row must merge into a single step.
            h.Editor.SelectInBox(-7, -1, -2, 1);
            for (int i = 0; i < 3; i++) h.Runner.Key(Rollworks.Engine.Input.Key.Right);
        },
        ["turn a group by key"] = h => { h.Editor.SelectAll(); h.Runner.Key(Rollworks.Engine.Input.Key.R); },
        ["flip a group"] = h => { h.Editor.SelectAll(); h.ClickUi("edit_gui/panel/flip"); },
        ["remove a group"] = h => { h.Editor.SelectInBox(-7, -1, -2, 1); h.ClickUi("edit_gui/panel/remove"); },
        ["copy a group"] = h => { h.Editor.SelectAll(); h.ClickUi("edit_gui/panel/duplicate"); },
        ["cut a group"] = h => { h.Editor.SelectInBox(-7, -1, 4, 4); h.Runner.Key(Rollworks.Engine.Input.Key.X, Rollworks.Engine.Input.Key.LeftControl); },
        ["paste a group"] = h =>
        {
            h.Editor.SelectInBox(-7, -1, 4, 4);
            h.Editor.CopySelection();
            // The selection is cleared first, so the paste does not start from an open group edit.
            h.Editor.ClearSelection();
            h.Runner.Key(Rollworks.Engine.Input.Key.V, Rollworks.Engine.Input.Key.LeftControl);
        },
    };

    /// <summary>
    /// The names are the theory's data, as a string can be shown and passed by the test runner; the
    /// action is looked up in the test.
    /// </summary>
    public static TheoryData<string> Edits => new(EditsByName.Keys);

    [Theory, MemberData(nameof(Edits))]
    public void Each_edit_is_one_step_that_undo_takes_back_and_redo_makes_again_exactly(string edit)
    {
        using var h = Field();
        var before = Captured(h);
        // Field has already made steps, so the counts are checked relative to this one.
        int steps = h.Editor.UndoSteps;

        EditsByName[edit](h);
        var after = Captured(h);
        // Guards against an edit whose clicks missed, for which undo and redo would prove nothing.
        Assert.NotEqual(before, after);
        Assert.Equal(steps + 1, h.Editor.UndoSteps);

        h.Editor.Undo();
        Assert.Equal(before, Captured(h));
        Assert.Equal((steps, 1), (h.Editor.UndoSteps, h.Editor.RedoSteps));
        // Equal bytes show only that the ids match; a link could still hold an object that undo
        // has replaced.
        LinksAreLiveParts(h);
        Assert.Equal(StatesAsLoaded(h), States(h));

        h.Editor.Redo();
        Assert.Equal(after, Captured(h));
        Assert.Equal((steps + 1, 0), (h.Editor.UndoSteps, h.Editor.RedoSteps));
        LinksAreLiveParts(h);
        Assert.Equal(StatesAsLoaded(h), States(h));
        // Two more frames show that the redo left nothing behind that changes the parts later.
        h.Frames(2);
        Assert.Equal(after, Captured(h));
    }

    // A switch links parts by reference: each must be a part on the playfield, not one a step replaced.
    private static void LinksAreLiveParts(EditorHarness h)
    {
        // Looks at each switch in the scene, copies included.
        foreach (var s in h.Game.Scene.FindBehaviours<togle_switch>())
            Assert.All(s.objs, l => Assert.Contains(l, h.Parts));
    }

    // A motor driven off by a switch, then unlinked: going back and forth, every driven part is as a load of the step makes it.
    [Fact]
    public void After_undo_and_redo_each_driven_part_is_on_or_off_as_a_load_gives_it()
    {
        using var h = Field();
        var sw = PartAt(h, "togle_switch");
        Select(h, 3, 0);
        // First step: the switch goes off and takes its motor with it.
        sw.Get<IToggleSwitch>()!.OnOff(false);
        h.ClickUi("edit_gui/panel/done");
        Select(h, 3, 0);
        // Second step: without the link the motor no longer follows the switch and runs again.
        // Undo must therefore turn it off and redo turn it on, though the motor itself was never
        // edited.
        sw.Get<IToggleSwitch>()!.RemoveOBJ(PartAt(h, "motor"));
        h.ClickUi("edit_gui/panel/done");

        h.Editor.Undo();
        Assert.Equal(StatesAsLoaded(h), States(h));
        Assert.False(PartAt(h, "motor").Get<motor>()!.is_on);
        h.Editor.Redo();
        Assert.Equal(StatesAsLoaded(h), States(h));
        Assert.True(PartAt(h, "motor").Get<motor>()!.is_on);
    }

    private static List<(string?, bool)> States(EditorHarness h) => DrivenStates(h.Parts);

    private static List<(string?, bool)> StatesAsLoaded(EditorHarness h)
    {
        // The current construction is restored into an empty playfield, which gives the states to
        // compare with.
        var loaded = new Persistence.BarePlayfield();
        loaded.Field.Restore(h.Editor.GetCurConstruction());
        return DrivenStates(loaded.Field.Placed);
    }

    /// <summary>
    /// Only parts with a motor are listed, each as its id and whether it is on; the order of the
    /// parts counts in the comparison.
    /// </summary>
    private static List<(string?, bool)> DrivenStates(IEnumerable<SceneObject> parts) =>
        parts.Where(p => p.Get<motor>() != null).Select(p => (p.Get<obj_id>()!.id, p.Get<motor>()!.is_on)).ToList();

    [Fact]
    public void Undo_rebuilds_only_what_the_step_changed()
    {
        using var h = Field();
        // The references are kept, not the names, so a part rebuilt with equal data would not be
        // found again.
        var kept = h.Parts.Where(p => p.Name is "ball" or "plank4").ToList();
        Select(h, -6, 0);
        DragHandle(h, "move_button", new Vector2(1, 1));
        h.Editor.Undo();
        Assert.All(kept, p => Assert.Contains(p, h.Parts));
    }

    [Fact]
    public void Parts_without_an_object_id_come_back_exactly_too()
    {
        using var h = EditorHarness.Started();
        // Neither block sets oid, so undo cannot rely on it to tell which part the step changed.
        h.Editor.LoadConstructionClass(new ConstructionSave
        {
            blocks = [new Block { name = "block1x1", id = "", trs = new TRS { xp = 1, yp = 1, xs = 1 } }, new Block { name = "ball", id = "", trs = new TRS { xp = 3, xs = 1 } }],
        });
        // The run comes before the capture, so whatever it does to the parts is already in the
        // bytes compared.
        h.Editor.Play();
        h.Editor.Stop();
        var before = Captured(h);
        Select(h, 1, 1);
        DragHandle(h, "move_button", new Vector2(2, 0));
        h.Editor.Undo();
        Assert.Equal(before, Captured(h));
    }

    [Fact]
    public void Play_and_Stop_are_no_steps_and_undo_after_a_run_takes_back_the_edit_before_it()
    {
        using var h = Field();
        var before = Captured(h);
        Select(h, -6, 0);
        DragHandle(h, "move_button", new Vector2(0, 3));
        h.ClickUi("edit_gui/panel/done");
        // Counted after the drag, so the run between here and the next check must leave the number
        // as it is.
        int steps = h.Editor.UndoSteps;

        h.ClickUi("constructor/tools/play");
        h.ClickWorld(3, 0); // flips the switch; the run keeps it flipped
        h.Wait(0.5);
        h.ClickUi("game_gui/panel/stop");
        Assert.Equal((steps, 0), (h.Editor.UndoSteps, h.Editor.RedoSteps));

        h.Editor.Undo();
        // The switch was flipped during the run, yet the bytes must match those from before it, so
        // undo restores more than the dragged block.
        Assert.Equal(before, Captured(h));
    }

    [Fact]
    public void A_new_edit_after_undo_clears_redo()
    {
        using var h = Field();
        h.Editor.Undo();
        h.Editor.Undo();
        Assert.Equal(2, h.Editor.RedoSteps);
        h.Editor.ChangeObj("ball");
        // Placing a ball starts a new branch of edits, so the two undone steps can no longer be
        // redone.
        h.ClickWorld(-8, -3);
        Assert.Equal(0, h.Editor.RedoSteps);
        h.Editor.Redo();
        // The redo finds no step, and the new ball is still the last part.
        Assert.Equal("ball", h.Parts[^1].Name);
    }

    [Fact]
    public void Delete_all_is_one_step()
    {
        using var h = EditorHarness.Started();
        // Three rows of ten, x from -5 to 4 and y from -2 to 0, so no two parts share a place.
        for (int i = 0; i < 30; i++) h.Place(i % 2 == 0 ? "block1x1" : "ball", i % 10 - 5, i / 10 - 2);
        var before = Captured(h);
        h.Editor.DeleteModeButton();
        h.Editor.DeleteAllQ();
        h.Editor.DeleteAllYes();
        Assert.Empty(h.Parts);
        // 30 placements and one deletion.
        Assert.Equal(31, h.Editor.UndoSteps);
        h.Editor.Undo();
        Assert.Equal(before, Captured(h));
    }

    [Fact]
    public void The_history_keeps_the_last_200_steps()
    {
        using var h = EditorHarness.Started();
        // The first five of the 205 steps drop out of the history, so their parts can no longer be
        // undone.
        for (int i = 0; i < 205; i++) h.Place("block1x1", i % 20 - 10, i / 20 - 5);
        Assert.Equal(200, h.Editor.UndoSteps);
        // Ten more undos than there are steps; the extra ones must do nothing. 205 - 200 leaves 5
        // parts.
        for (int i = 0; i < 210; i++) h.Editor.Undo();
        Assert.Equal(5, h.Parts.Count);
        Assert.Equal((0, 200), (h.Editor.UndoSteps, h.Editor.RedoSteps));
    }

    [Fact]
    public void Undo_while_a_part_is_selected_ends_its_edit_first()
    {
        using var h = Field();
        Select(h, -6, 0);
        // Kept because object_for_edit is null after the undo, and the block's tint is still to be
        // checked.
        var block = h.Editor.object_for_edit!;
        h.Editor.Undo(); // takes back the plank's flip
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.Null(h.Editor.object_for_edit);
        Assert.NotEqual(new Rollworks.Engine.Rendering.Color(0, 0, 1, 1), block.Get<Rollworks.Engine.Rendering.SpriteRenderer>()!.Color);
        // A scale of 1 means the plank is no longer mirrored.
        Assert.Equal(1f, PartAt(h, "plank4").LocalScale.X);
    }

    [Fact]
    public void Undo_and_redo_do_nothing_during_a_run()
    {
        using var h = Field();
        h.Editor.Play();
        h.Editor.Undo();
        // Field leaves steps to undo, so a redo count of 0 shows that the call was ignored.
        Assert.Equal(0, h.Editor.RedoSteps);
        Assert.Equal(EditorStates.Game, h.Editor.state);
    }

    [Fact]
    public void The_tool_bar_buttons_are_greyed_out_without_a_step_and_hidden_outside_placing()
    {
        using var h = EditorHarness.Started();
        Button Tool(string name) => h.Gui.Find("constructor/tools/" + name)!.Get<Button>()!;
        Assert.True(h.Shown("constructor/tools/undo") && h.Shown("constructor/tools/redo"));
        // Neither button may answer at the start, as there is no step in either direction.
        Assert.False(Tool("undo").Interactable || Tool("redo").Interactable);

        h.Place("block1x1", 0, 0);
        Assert.True(Tool("undo").Interactable);
        Assert.False(Tool("redo").Interactable);
        // Undoing the only step swaps the two: undo goes grey and redo becomes usable.
        h.ClickUi("constructor/tools/undo");
        Assert.Empty(h.Parts);
        Assert.False(Tool("undo").Interactable);
        Assert.True(Tool("redo").Interactable);
        h.ClickUi("constructor/tools/redo");
        Assert.Single(h.Parts);

        h.Editor.Play();
        Assert.False(h.Shown("constructor/tools/undo"));
    }
}
