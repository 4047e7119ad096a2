/*
 * Checks the editor's first moments and the ways a part gets placed. It covers the delayed first
 * selection, clicks, grid snapping, the handles beside a new part, and the presses that must place
 * nothing. Mouse tests expect the part at the press, while touch tests expect it only when the
 * finger lifts, because the touch may still become a pan. After a placement the editor is in its
 * edit state, so a test ends that edit before it places the next part.
 */
using System.Numerics;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Tests.Editor;

public class StartAndPlacementTests
{
    [Fact]
    public void Start_selects_block1x1_after_a_tenth_of_a_second_and_hides_the_grid()
    {
        // The harness is built directly and run only until the editor scene is there, so the time
        // before a part is selected can be observed.
        using var h = new EditorHarness();
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        var c = h.Editor;
        Assert.Equal("constructor", c.state);
        Assert.Null(c.obj_for_creation);
        Assert.False(c.enable_grid);
        Assert.False(h.Game.Scene.FindWithTag(Tags.Grid) != null);

        // No part is selected for creation yet, so this click has nothing to place.
        h.ClickWorld(0, 0);
        Assert.Empty(h.Parts);

        h.Wait(0.1);
        Assert.Equal("block1x1", c.obj_for_creation?.Name);
        // Buttons that are not shown count too, so a second marked button on a hidden page would
        // be found.
        var marked = h.Gui.GetAllInChildren<Rollworks.Game.Editor.cange_button>(includeInactive: true)
            .Where(b => b.Object.Get<Image>()!.Color == c.selected_color).Select(b => b.Object.Name).ToList();
        Assert.Equal(new[] { "block1x1" }, marked);
    }

    [Fact]
    public void A_click_places_the_selected_part_under_the_pointer()
    {
        using var h = EditorHarness.Started();
        h.ClickWorld(1.3f, -2.7f);
        var part = Assert.Single(h.Parts);
        Assert.Equal("block1x1", part.Name);
        Assert.Equal(1.3f, part.Position.X, 3);
        Assert.Equal(-2.7f, part.Position.Y, 3);
        Assert.Equal("edit", h.Editor.state);
    }

    /// <summary>
    /// With the grid on, a half goes to the even neighbour: 2.5 becomes 2, 3.5 becomes 4, -2.5
    /// becomes -2 and -0.5 becomes 0, while 1.49 simply rounds to 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, -0.5f, 2.5f, -0.5f)]
    [InlineData(true, 2.5f, -0.5f, 2f, 0f)]
    [InlineData(true, 3.5f, 1.49f, 4f, 1f)]
    [InlineData(true, -2.5f, 0.2f, -2f, 0f)]
    public void Placement_snaps_to_whole_units_halves_to_even_when_the_grid_is_on(bool grid, float x, float y, float ex, float ey)
    {
        using var h = EditorHarness.Started();
        if (grid) h.Editor.EnableGrid();
        // The z of 5 must not reach the part, which is expected at depth 0 with or without the
        // grid.
        h.Editor.CreateObject(new Vector3(x, y, 5));
        var part = Assert.Single(h.Parts);
        Assert.Equal("block1x1", part.Name);
        Assert.Equal(ex, part.Position.X, 3);
        Assert.Equal(ey, part.Position.Y, 3);
        Assert.Equal(0, part.Position.Z);
        Assert.Equal(0, part.Rotation);
        Assert.Equal("edit", h.Editor.state);
        Assert.Same(part, h.Editor.object_for_edit);
    }

    [Fact]
    public void The_handles_stand_beside_a_new_part_in_the_frame_it_is_placed()
    {
        using var h = EditorHarness.Started();
        // Only the press is sent, so the handles must already be in place before any release or
        // further frame.
        h.Press(h.Screen(1, 1));
        var rotate = h.Gui.Find("edit_gui/rotate_button")!.Get<RectTransform>()!;
        var move = h.Gui.Find("edit_gui/move_button")!.Get<RectTransform>()!;
        float s = rotate.Canvas!.ScaleFactor;
        // The rotate handle's near edge is three units right of the part, and the move handle's is
        // one unit below it. Half a handle is added to get the centres, after the division by s
        // gives canvas units.
        var expectRotate = h.Screen(4, 1) / s + new Vector2(rotate.Width / 2, 0);
        var expectMove = h.Screen(1, 0) / s - new Vector2(0, move.Width / 2);
        Assert.Equal(expectRotate.X, rotate.Rect.Center.X, 2);
        Assert.Equal(expectRotate.Y, rotate.Rect.Center.Y, 2);
        Assert.Equal(expectMove.X, move.Rect.Center.X, 2);
        Assert.Equal(expectMove.Y, move.Rect.Center.Y, 2);
    }

    [Fact]
    public void A_press_on_the_interface_places_nothing_and_two_parts_may_share_a_point()
    {
        using var h = EditorHarness.Started();
        h.ClickUi("constructor/objs_buttons/categories/buttons/category1");
        Assert.Empty(h.Parts);
        h.ClickWorld(0, 0);
        h.ClickUi("edit_gui/panel/done");
        h.ClickWorld(0, 0);
        Assert.Equal(2, h.Parts.Count);
    }

    [Theory]
    [InlineData("save_input")]
    [InlineData("load")]
    [InlineData("wait")]
    [InlineData("start")]
    public void Dialog_states_read_no_playfield_input(string state)
    {
        using var h = EditorHarness.Started();
        // The state is set without opening its dialog, so no panel covers the point and only the
        // state can hold the click back.
        h.Editor.state = state;
        h.ClickWorld(0, 0);
        Assert.Empty(h.Parts);
    }

    [Fact]
    public void A_touch_places_when_it_lifts_unless_it_moved_or_began_on_the_interface()
    {
        using var h = EditorHarness.Started(touch: true);
        var p = h.Screen(2, 2);

        h.Press(p);
        // The press alone must place nothing, since the finger could still start a pan.
        Assert.Empty(h.Parts);
        h.Frame();
        h.Release();
        Assert.Single(h.Parts);
        h.Editor.SetObject();

        // A pan: the finger moves before it lifts.
        h.Press(p);
        h.Drag(p + new Vector2(30, 0));
        h.Release();
        Assert.Single(h.Parts);

        // Began on a palette button, lifted over the playfield.
        var button = h.Ui("constructor/objs_buttons/categories/buttons/category2");
        h.Press(button);
        h.Release(p);
        Assert.Single(h.Parts);

        // Two fingers: only the first touch counts, and the second one moving spoils nothing.
        h.Runner.Press(screen: p).FingerPress(2, world: new Vector2(-3, 0)).FingerMove(2, by: new Vector2(1, 0)).Release();
        Assert.Equal(2, h.Parts.Count);
        // The part stands under the first finger at p, not under the second one near x = -3.
        Assert.Equal(h.Camera.ScreenToWorld(p).X, h.Parts[1].Position.X, 3);
    }

    [Fact]
    public void Ending_an_edit_with_a_touch_does_not_place_a_part_when_that_finger_lifts()
    {
        using var h = EditorHarness.Started(touch: true);
        h.ClickWorld(0, 0);
        Assert.Equal("edit", h.Editor.state);
        // The tap on done brings back the placing state, and the lift of that same finger must not
        // count as a tap on the playfield.
        h.ClickUi("edit_gui/panel/done");
        Assert.Equal("constructor", h.Editor.state);
        Assert.Single(h.Parts);
    }
}
