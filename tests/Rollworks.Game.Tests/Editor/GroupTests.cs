/*
 * Tests selections of several parts from the choosing to the clipboard. Most tests place parts
 * through the harness, select them by box, Shift+click, key or editor call, and then check the
 * editor's selection, the tint, the outlines and the state. One selected part is edited as a
 * single part, several form a group, and none returns the editor to placing. The later tests turn,
 * move, copy, cut and paste groups, with the clipboard kept in a file so that it outlives the
 * editor that wrote it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Tests.Editor;

/// <summary>Choosing a group (a box, Shift+click, Ctrl+A, clearing), its look, its copies and the clipboard.</summary>
public class GroupTests
{
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Inactive renderers are left out, as a part may hold sprites that are not shown. A part with
    /// no active renderer would count as tinted, because All is true for an empty sequence.
    /// </summary>
    private static bool Tinted(SceneObject p) => p.GetAllInChildren<SpriteRenderer>().Where(r => r.IsActiveAndEnabled).All(r => r.Color == Blue);

    /// <summary>
    /// The outlines are roots of the scene and not children of the parts; destroyed ones that are
    /// still listed are not counted.
    /// </summary>
    private static int Rings(EditorHarness h) => h.Game.Scene.Roots.Count(o => o.Name == "selection_outline" && !o.IsDestroyed);

    private static JsonArray Selection(EditorHarness h) => h.Runner.Dump()["selection"]!.AsArray();

    private static string? Id(SceneObject p) => p.Get<obj_id>()!.id;

    private static void Shift(EditorHarness h, Action act)
    {
        // Shift is held only around the action, so later clicks of the test are plain ones.
        h.Game.Input.PressKey(Key.LeftShift);
        act();
        h.Game.Input.ReleaseKey(Key.LeftShift);
    }

    // A row of blocks along y = 0 at x = 0, 1, 2, 3, 4.
    private static (EditorHarness, SceneObject[]) Row()
    {
        var h = EditorHarness.Started();
        var parts = Enumerable.Range(0, 5).Select(i => h.Place("block1x1", i, 0)).ToArray();
        return (h, parts);
    }

    /// <summary>
    /// The first box has the centres at 1 and 3 on its edges, and the second is the same box drawn
    /// from the opposite corner. The third has no height and still holds the centre at (1, 0). The
    /// fourth lies between the centres at 1 and 2 and so selects nothing.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 3, 1, new[] { 1, 2, 3 })]
    [InlineData(3, 1, 1, -1, new[] { 1, 2, 3 })]
    [InlineData(0.999f, 0, 1.001f, 0, new[] { 1 })]
    [InlineData(1.001f, -1, 1.999f, 1, new int[0])]
    [InlineData(-1, -1, 9, 1, new[] { 0, 1, 2, 3, 4 })]
    public void A_box_selects_the_parts_whose_centres_lie_in_it_its_edges_included_in_child_order(float x1, float y1, float x2, float y2, int[] expected)
    {
        var (h, parts) = Row();
        using var _ = h;
        h.Editor.SelectInBox(x1, y1, x2, y2);

        // The ids are compared as strings because JSON nodes compare by reference. The order
        // counts too: it must be that of the parts.
        Assert.Equal(expected.Select(i => (JsonNode?)Id(parts[i])).Select(n => n!.ToString()), Selection(h).Select(n => n!.ToString()));
        Assert.Equal(expected.Length > 0 ? EditorStates.Edit : EditorStates.Placing, h.Editor.state);
        // One part is the single part edited as ever; the dump's `selected` names it, and names nothing for a group.
        Assert.Equal(expected.Length == 1 ? "block1x1" : null, (string?)h.Runner.Dump()["selected"]);
        for (int i = 0; i < parts.Length; i++) Assert.Equal(expected.Contains(i), Tinted(parts[i]));
        Assert.Equal(expected.Length, Rings(h));
    }

    [Fact]
    public void A_drag_from_empty_playfield_draws_a_box_and_selects_what_it_holds_and_a_click_there_clears()
    {
        var (h, parts) = Row();
        using var _ = h;
        h.ClickUi("constructor/tools/select");
        // The box runs from (0.5, 2) to (3.5, -2), so the centres at 1, 2 and 3 are inside and
        // those at 0 and 4 are not. The press starts above the row, since it has to land on empty
        // playfield.
        h.Press(h.Screen(0.5f, 2));
        h.Drag(h.Screen(2, 1));
        h.Drag(h.Screen(3.5f, -2));
        Assert.True(h.Shown("selection_box"));
        h.Release();

        Assert.False(h.Shown("selection_box"));
        Assert.Equal(new[] { parts[1], parts[2], parts[3] }, h.Editor.SelectedParts);
        Assert.True(h.Shown("edit_gui/move_button"));
        // Shift and a second box add to the group.
        Shift(h, () =>
        {
            h.Press(h.Screen(-0.5f, 2));
            h.Drag(h.Screen(0.5f, -2));
            h.Release();
        });
        // Part 0 comes last although it was placed first: a second box appends to the group and
        // does not sort it again.
        Assert.Equal(new[] { parts[1], parts[2], parts[3], parts[0] }, h.Editor.SelectedParts);

        h.ClickWorld(2, 5);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.Empty(Selection(h));
        Assert.All(parts, p => Assert.False(Tinted(p)));
        Assert.Equal(0, Rings(h));
        // The click on empty playfield neither removed a part nor placed one.
        Assert.Equal(5, h.Parts.Count);
    }

    [Fact]
    public void Shift_click_adds_a_part_and_takes_it_out_again_down_to_the_single_part_and_to_none()
    {
        var (h, parts) = Row();
        using var _ = h;
        HistoryTests.Select(h, 0, 0);
        Shift(h, () => h.ClickWorld(2, 0));
        Assert.Equal(new[] { parts[0], parts[2] }, h.Editor.SelectedParts);
        // A group has no single edited part, so code that reads object_for_edit must expect null
        // while parts are selected.
        Assert.Null(h.Editor.object_for_edit);
        Assert.False(h.Shown("edit_gui/panel/edit_switch"));

        // Taking one of two parts out leaves a single part, which becomes the edited part again.
        Shift(h, () => h.ClickWorld(0, 0));
        Assert.Same(parts[2], h.Editor.object_for_edit);
        Assert.False(Tinted(parts[0]));
        Assert.True(Tinted(parts[2]));
        Assert.Equal(1, Rings(h));

        // Taking out the last part ends the edit, just as a click on empty playfield does.
        Shift(h, () => h.ClickWorld(2, 0));
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.All(parts, p => Assert.False(Tinted(p)));
        // A click without Shift on a part of the edit changes nothing, as before.
        HistoryTests.Select(h, 4, 0);
        h.ClickWorld(3, 0);
        Assert.Same(parts[4], h.Editor.object_for_edit);
    }

    [Fact]
    public void Ctrl_A_or_the_selection_bar_selects_every_part_and_Escape_ends_the_group()
    {
        var (h, parts) = Row();
        using var _ = h;
        h.Runner.Key(Key.A, Key.LeftControl);
        // The parts must come in the order they were placed.
        Assert.Equal(parts, h.Editor.SelectedParts);
        Assert.All(parts, p => Assert.True(Tinted(p)));
        h.Runner.Key(Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.All(parts, p => Assert.False(Tinted(p)));

        h.ClickUi("constructor/tools/select");
        h.ClickUi("select_for_edit/bar/all");
        Assert.Equal(parts, h.Editor.SelectedParts);
        Assert.False(h.Shown("select_for_edit"));
    }

    [Fact]
    public void By_touch_a_tap_on_empty_playfield_ends_the_edit_and_a_pan_does_not()
    {
        using var h = EditorHarness.Started(touch: true);
        h.Place("block1x1", 0, 0);
        HistoryTests.Select(h, 0, 0);
        h.Press(h.Screen(3, 3));
        // The finger moves two units before it lifts, which makes it a pan and not a tap, so the
        // edit goes on.
        h.Drag(h.Screen(4, 3));
        h.Drag(h.Screen(5, 3));
        h.Release();
        Assert.Equal(EditorStates.Edit, h.Editor.state);
        // A tap on the edited part itself keeps the edit; the next one, on empty playfield, ends
        // it.
        h.ClickWorld(0, 0);
        Assert.Equal(EditorStates.Edit, h.Editor.state);
        h.ClickWorld(3, -2);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void The_handles_turn_the_group_about_its_centre_and_the_move_handle_carries_it()
    {
        using var h = EditorHarness.Started();
        // With the parts at x = -2 and x = 2 the centre of the group is the origin.
        var a = h.Place("plank4", -2, 0);
        var b = h.Place("ball", 2, 0);
        h.Editor.SelectAll();
        // A frame is run before the handle's place on the screen is read.
        h.Frame();
        var rotate = h.Ui("edit_gui/rotate_button");
        var centre = h.Screen(0, 0);
        Assert.True(rotate.X > h.Screen(2, 0).X, "the rotate handle stands right of the group");
        // A quarter turn of the pointer about the centre turns the group a quarter.
        float r = Vector2.Distance(rotate, centre);
        h.Press(rotate);
        // Six steps of 15 degrees at a constant radius, starting right of the centre and ending
        // above it. This is a counterclockwise quarter turn: the plank goes from (-2, 0) to (0,
        // -2) and the ball from (2, 0) to (0, 2).
        for (int deg = 15; deg <= 90; deg += 15)
            h.Drag(centre + r * new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180)));
        h.Release();
        Assert.Equal(0, a.Position.X, 2);
        Assert.Equal(-2, a.Position.Y, 2);
        Assert.Equal(2, b.Position.Y, 2);
        Assert.Equal(90, a.Rotation, 1);

        var move = h.Ui("edit_gui/move_button");
        h.Press(move);
        // The difference of two projected points turns a shift of (3, 1) in the world into pixels,
        // whatever the zoom. It takes the plank from (0, -2) to (3, -1).
        h.Drag(move + (h.Screen(3, 1) - h.Screen(0, 0)));
        h.Release();
        Assert.Equal(3, a.Position.X, 2);
        Assert.Equal(-1, a.Position.Y, 2);
        Assert.Equal(new[] { a, b }, h.Editor.SelectedParts);
    }

    [Fact]
    public void A_copied_group_is_the_new_selection_and_its_switch_drives_the_copies_inside_it()
    {
        using var h = EditorHarness.Started();
        var motor = h.Place("motor", -2, 0);
        var belt = h.Place("conveer", 6, 0);
        var sw = h.Place("togle_switch", 0, 0);
        sw.Get<IToggleSwitch>()!.GetMyObjs([Id(motor), Id(belt)]);
        // The box holds the motor at -2 and the switch at 0 but not the belt at 6, so one link
        // leads inside the group and one outside.
        h.Editor.SelectInBox(-3, -1, 1, 1);
        h.ClickUi("edit_gui/panel/duplicate");

        var copies = h.Editor.SelectedParts.ToList();
        Assert.Equal(["motor", "togle_switch"], copies.Select(c => c.Name));
        Assert.Equal(5, h.Parts.Count);
        // The motor at (-2, 0) is copied one unit right and one below.
        Assert.Equal(new Vector3(-1, -1, 0), copies[0].Position);
        // The link to the motor now leads to its copy, while the link to the belt, which was not
        // copied, stays as it was.
        Assert.Equal(new[] { copies[0], belt }, copies[1].Get<togle_switch>()!.objs);
        Assert.All(copies, c => Assert.True(Tinted(c)));
        Assert.False(Tinted(motor));
    }

    [Fact]
    public void The_clipboard_pastes_at_the_pointer_after_a_restart_into_another_construction()
    {
        var services = PlatformServices.ForTests();
        using var first = EditorHarness.Started(services: services);
        var motor = first.Place("motor", -2, 1);
        motor.Get<motor>()!.direction = -1;
        var sw = first.Place("togle_switch", 0, 1);
        sw.Get<IToggleSwitch>()!.GetMyObjs([Id(motor)]);
        first.Editor.SelectAll();
        first.Runner.Key(Key.C, Key.LeftControl);
        Assert.True(File.Exists(Path.Combine(services.DataPath, "clipboard.con")));

        // The second editor shares only the data folder and the settings with the first, so the
        // group has to come from the clipboard file.
        using var second = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        // The field is emptied first, so the count below is the lone block and the two pasted
        // parts.
        second.Editor.ClearLevel();
        var lone = second.Place("block1x1", 5, 5);
        second.Runner.Move(world: new Vector2(3, -2));
        second.Runner.Key(Key.V, Key.LeftControl);

        var pasted = second.Editor.SelectedParts.ToList();
        Assert.Equal(["motor", "togle_switch"], pasted.Select(p => p.Name));
        Assert.Equal(3, second.Parts.Count);
        // The group's centre lands under the pointer.
        Assert.True(Vector3.Distance(new Vector3(2, -2, 0), pasted[0].Position) < 1e-4f, $"{pasted[0].Position}");
        Assert.True(Vector3.Distance(new Vector3(4, -2, 0), pasted[1].Position) < 1e-4f, $"{pasted[1].Position}");
        Assert.Equal(-1, pasted[0].Get<motor>()!.direction);
        Assert.Equal(new[] { pasted[0] }, pasted[1].Get<togle_switch>()!.objs);
        // The pasted motor has an id of its own, and the switch's link has followed it.
        Assert.NotEqual(Id(motor), Id(pasted[0]));
        Assert.Equal(services.Settings.GetString("UserID"), pasted[0].Get<obj_info>()!.user_id);
        Assert.False(lone.IsDestroyed);
        // The whole paste is one step, so a single undo leaves only the lone block.
        second.Editor.Undo();
        Assert.Equal([lone], second.Parts);
    }

    [Fact]
    public void A_cut_empties_the_playfield_of_the_group_and_a_paste_without_a_pointer_lands_in_the_middle_of_the_view()
    {
        var (h, parts) = Row();
        using var _ = h;
        h.Editor.SelectInBox(2, -1, 4, 1);
        h.Editor.CutSelection();
        Assert.Equal(2, h.Parts.Count);
        Assert.Equal(EditorStates.Placing, h.Editor.state);

        // The pointer rests on a button and not on the playfield, so the paste falls back to the
        // camera's position.
        h.Runner.Move(ui: "constructor/tools/play");
        h.Editor.PasteClipboard();
        var view = h.Camera.Object.Position;
        Assert.Equal(3, h.Editor.SelectedParts.Count);
        // The three parts stood at x = 2, 3 and 4, so the second one marks the centre of the
        // group.
        Assert.Equal(view.X, h.Editor.SelectedParts[1].Position.X, 3);
        Assert.Equal(view.Y, h.Editor.SelectedParts[1].Position.Y, 3);
    }

    [Fact]
    public void A_clipboard_file_that_cannot_be_read_pastes_nothing()
    {
        var services = PlatformServices.ForTests();
        Directory.CreateDirectory(services.DataPath);
        // These bytes cannot be read as a construction; the paste must leave the parts and the
        // state alone and not throw.
        File.WriteAllBytes(Path.Combine(services.DataPath, "clipboard.con"), [1, 2, 3, 4]);
        using var h = EditorHarness.Started(services: services);
        int parts = h.Parts.Count;
        h.Editor.PasteClipboard();
        Assert.Equal(parts, h.Parts.Count);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void A_ball_named_before_its_group_forms_keeps_its_name_through_the_group_s_undo()
    {
        using var h = EditorHarness.Started();
        h.Place("ball", 0, 0);
        h.Place("block1x1", -3, 0);
        HistoryTests.Select(h, 0, 0);
        h.ClickUi("edit_gui/name_panel/input");
        h.Type("ann");
        // The name is typed but not confirmed with the done button; forming the group has to close
        // that edit and keep the name.
        Shift(h, () => h.ClickWorld(-3, 0));
        Assert.Equal(2, h.Editor.SelectedParts.Count);
        var named = HistoryTests.Captured(h);

        h.Runner.Key(Key.Right);
        Assert.NotEqual(named, HistoryTests.Captured(h));
        // The first undo takes back only the nudge, so the name is still there.
        h.Editor.Undo();
        Assert.Equal(named, HistoryTests.Captured(h));
        // The naming is a step of its own, and undoing it leaves the ball unnamed.
        h.Editor.Undo();
        Assert.Equal("", h.Parts[0].Get<ball_name>()!.bname);
    }
}
