/*
 * Drives the editor by mouse and touch through a harness and checks what happens to the parts, the
 * editor state and the visible panels. Most tests start from WithPartAt, which leaves a new part
 * selected; SetObject or the done button ends that edit before a test places another part or
 * enters select or delete mode. Handle drags work in world offsets from the point that was
 * grabbed, turned back into screen points for the pointer. Snapping and the angle calculation are
 * also tested directly, without a drag.
 */
using System.Numerics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Tests.Editor;

public class EditingTests
{
    /// <summary>
    /// The part is still being edited on return, so object_for_edit is set and the handles are on
    /// screen. The caller owns the harness and has to dispose it.
    /// </summary>
    private static EditorHarness WithPartAt(float x, float y, string kind = "block1x1", bool touch = false)
    {
        var h = EditorHarness.Started(touch);
        h.Editor.ChangeObj(kind);
        h.Editor.CreateObject(new Vector3(x, y, 0));
        h.Frame();
        return h;
    }

    [Theory]
    [InlineData(false, 2.3f, 3.7f, 2.3f, 3.7f)]
    [InlineData(true, 2.4f, 3.6f, 2f, 4f)]
    [InlineData(true, -0.4f, 0.4f, 0f, 0f)]
    public void Dragging_the_move_handle_moves_the_part_snapped_on_the_grid(bool grid, float dx, float dy, float ex, float ey)
    {
        // The target is the grabbed point plus the offset, so the distance between handle and part
        // does not matter. On the grid it is the resulting position that is whole: an offset of
        // (2.4, 3.6) ends at (2, 4).
        using var h = WithPartAt(0, 0);
        if (grid) h.Editor.EnableGrid();
        var handle = h.Ui("edit_gui/move_button");
        var grab = h.Camera.ScreenToWorld(handle);
        h.Press(handle);
        Assert.True(h.Editor.move_object);
        h.Drag(h.Camera.WorldToScreen(grab + new Vector3(dx, dy, 0)));
        var part = h.Editor.object_for_edit!;
        Assert.Equal(ex, part.Position.X, 2);
        Assert.Equal(ey, part.Position.Y, 2);
        h.Release();
        Assert.False(h.Editor.move_object);
    }

    /// <summary>
    /// A value halfway between two units goes to the even one: 2.5 down to 2, but 3.5 up to 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.49f, 0f)]
    public void Positions_snap_to_the_nearest_unit_halves_to_even(float v, float expected) =>
        Assert.Equal(expected, Rollworks.Game.Core.Snap.ToUnit(v));

    /// <summary>
    /// The value is rounded in steps of five: 12.5 is 2.5 steps and becomes 2, so 10, while 17.5 is
    /// 3.5 steps and becomes 4, so 20. The result is not wrapped, and 362 gives 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10f)]
    [InlineData(17.5f, 20f)]
    [InlineData(362f, 360f)]
    public void Angles_snap_to_five_degrees_counted_from_zero(float v, float expected) =>
        Assert.Equal(expected, Rollworks.Game.Core.Snap.ToFiveDegrees(v));

    [Fact]
    public void A_move_follows_the_mouse_without_jumping_under_it()
    {
        using var h = WithPartAt(0, 0);
        var handle = h.Ui("edit_gui/move_button");
        h.Press(handle);
        var part = h.Editor.object_for_edit!;
        // Pressing alone must not pull the part's centre to the pointer, which is on the handle.
        Assert.Equal(0, part.Position.X, 3);
        var start = h.Camera.ScreenToWorld(handle);
        h.Drag(h.Camera.WorldToScreen(start + new Vector3(3, 1, 0)));
        Assert.Equal(3, part.Position.X, 2);
        Assert.Equal(1, part.Position.Y, 2);
        h.Release();
        // The pointer goes on after the release, and the part has to stay where it was dropped.
        h.Drag(h.Camera.WorldToScreen(start + new Vector3(6, 1, 0)));
        Assert.Equal(3, part.Position.X, 2);
    }

    /// <summary>
    /// The drag adds to the angle the part already has, and the sum is what ends on a multiple of
    /// five: 40 + 21 is 61 and becomes 60. It may pass a full turn, as 350 + 20 stays 370.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 12.5f, 12.5f)]
    [InlineData(true, 0f, 13f, 15f)]
    [InlineData(true, 40f, 21f, 60f)]
    [InlineData(false, 350f, 20f, 370f)]
    public void The_rotate_handle_turns_the_part_snapping_to_five_degrees_on_the_grid(bool grid, float start, float turn, float expected)
    {
        using var h = WithPartAt(0, 0);
        var part = h.Editor.object_for_edit!;
        part.Rotation = start;
        if (grid) h.Editor.EnableGrid();
        // The start angle was set behind the editor's back, so a frame runs before the handle's
        // place is read.
        h.Frame();
        var handle = h.Ui("edit_gui/rotate_button");
        h.Press(handle);
        var centre = h.Screen(0, 0);
        var arm = handle - centre;
        float r = turn * MathF.PI / 180;
        // Turns the arm from the part's centre to the handle by r and keeps its length, so that
        // the drag runs on a circle. With 90 degrees, (1, 0) becomes (0, 1).
        var turned = new Vector2(arm.X * MathF.Cos(r) - arm.Y * MathF.Sin(r), arm.X * MathF.Sin(r) + arm.Y * MathF.Cos(r));
        h.Drag(centre + turned);
        Assert.Equal(expected, part.Rotation, 1);
        h.Release();
        Assert.False(h.Editor.rotate_obj);
    }

    /// <summary>
    /// The angle goes from the start vector to the loop vector. Clockwise turns come out as the
    /// rest of the circle: (1, 0) to (1, -1) is -45 and gives 315. Length has no effect, and a zero
    /// vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 90)]
    [InlineData(1, 0, 0, -1, 270)]
    [InlineData(1, 0, 1, -1, 315)]
    [InlineData(0, 1, 1, 0, 270)]
    [InlineData(3, 0, -5, 0, 180)]
    [InlineData(1, 0, 0, 0, 0)]
    public void FindAngle_gives_the_counter_clockwise_angle_in_0_to_360(float sx, float sy, float lx, float ly, float expected)
    {
        using var h = EditorHarness.Started();
        h.Editor.rot_start_vec = new Vector2(sx, sy);
        h.Editor.rot_loop_vec = new Vector2(lx, ly);
        Assert.Equal(expected, h.Editor.FindAngle(), 3);
    }

    [Fact]
    public void Two_fingers_hold_a_drag_still()
    {
        using var h = WithPartAt(0, 0, touch: true);
        var handle = h.Ui("edit_gui/move_button");
        h.Press(handle);
        Assert.True(h.Editor.move_object);
        h.Drag(handle + new Vector2(60, 0));
        var part = h.Editor.object_for_edit!;
        float x = part.Position.X;
        // Shows that one finger does drag the part, without which the check at the end would pass
        // for a part that never moves.
        Assert.True(x > 0.5f);
        h.Runner.FingerPress(2, world: new Vector2(-4, -4)).Move(screen: handle + new Vector2(200, 0)).Pan(new Vector2(1, 0));
        Assert.Equal(x, part.Position.X, 4);
    }

    [Fact]
    public void Flip_mirrors_and_resets_the_scale()
    {
        using var h = WithPartAt(0, 0);
        var part = h.Editor.object_for_edit!;
        // The uneven scale shows both effects: flipping turns the sign of x and puts y back from 2
        // to 1.
        part.LocalScale = new Vector2(1, 2);
        h.ClickUi("edit_gui/panel/flip");
        Assert.Equal(new Vector2(-1, 1), part.LocalScale);
        h.ClickUi("edit_gui/panel/flip");
        Assert.Equal(new Vector2(1, 1), part.LocalScale);
    }

    [Fact]
    public void Selection_tints_the_part_blue_and_ending_the_edit_gives_back_every_tint()
    {
        // This pad has a colour of its own, so giving back its tint can be told apart from
        // resetting it to white.
        using var h = WithPartAt(1, 1, "music_pad2");
        var part = h.Editor.object_for_edit!;
        // Children are included, as a part may be drawn by several renderers.
        var rends = part.GetAllInChildren<SpriteRenderer>();
        Assert.All(rends, r => Assert.Equal(new Color(0, 0, 1, 1), r.Color));
        Assert.True(h.Shown("edit_gui"));
        Assert.False(h.Shown("constructor"));
        Assert.False(h.Shown("edit_gui/name_panel"));
        Assert.False(h.Shown("edit_gui/panel/edit_switch"));

        h.ClickUi("edit_gui/panel/done");
        Assert.Equal("constructor", h.Editor.state);
        Assert.Null(h.Editor.object_for_edit);
        Assert.Equal(Color.FromHex("#ffd93d"), part.Get<SpriteRenderer>()!.Color);
        Assert.True(h.Shown("constructor"));
        Assert.False(h.Shown("edit_gui"));
    }

    [Fact]
    public void The_remove_button_takes_back_the_part()
    {
        using var h = WithPartAt(0, 0);
        h.ClickUi("edit_gui/panel/remove");
        Assert.Empty(h.Parts);
        Assert.Equal("constructor", h.Editor.state);
        Assert.True(h.Shown("constructor"));
    }

    [Fact]
    public void Selection_mode_picks_the_part_under_the_click_and_ignores_empty_ground()
    {
        using var h = WithPartAt(2, 0);
        h.Editor.SetObject();
        h.ClickUi("constructor/tools/select");
        Assert.Equal("select_for_edit", h.Editor.state);
        Assert.True(h.Shown("select_for_edit"));
        // A miss must leave selection mode on, so that the player can try again.
        h.ClickWorld(-3, 3);
        Assert.Equal("select_for_edit", h.Editor.state);
        // The block covers 1.5 to 2.5 across and -0.5 to 0.5 up, so a click off its centre still
        // hits it.
        h.ClickWorld(2.2f, 0.3f);
        Assert.Equal("edit", h.Editor.state);
        Assert.Same(h.Parts[0], h.Editor.object_for_edit);
        Assert.False(h.Shown("select_for_edit"));
    }

    [Fact]
    public void A_tap_on_a_bolt_over_a_plank_picks_the_bolt()
    {
        using var h = WithPartAt(0, 0, "plank4");
        h.Editor.SetObject();
        h.Editor.ChangeObj("bolt");
        h.Editor.CreateObject(new Vector3(0.5f, 0, 0));
        h.Editor.SetObject();
        h.Editor.SelectEditButton();
        // The point lies on both parts. The bolt has to win although the plank is far larger and
        // was placed first.
        h.ClickWorld(0.5f, 0);
        Assert.Equal("bolt", h.Editor.object_for_edit?.Name);
    }

    [Fact]
    public void Delete_mode_removes_clicked_parts_and_delete_all_asks_first()
    {
        using var h = WithPartAt(-2, 0);
        h.Editor.SetObject();
        h.Editor.CreateObject(new Vector3(2, 0, 0));
        h.Editor.SetObject();
        h.Editor.CreateObject(new Vector3(0, 3, 0));
        h.Editor.SetObject();

        h.ClickUi("constructor/tools/delete");
        Assert.Equal("delete_mode", h.Editor.state);
        h.ClickWorld(-2, 0);
        Assert.Equal(2, h.Parts.Count);
        // Nothing stands here, so the count stays at two.
        h.ClickWorld(-5, -3);
        Assert.Equal(2, h.Parts.Count);

        h.ClickUi("delete_gui/delete_mode/delete_all");
        Assert.True(h.Shown("delete_gui/del_all_q"));
        Assert.False(h.Shown("delete_gui/delete_mode"));
        Assert.Equal("delete_mode", h.Editor.state);
        // The state is still delete_mode while the question is up, and a click on the field goes
        // on removing parts: two become one.
        h.ClickWorld(0, 3);
        Assert.Single(h.Parts);

        h.ClickUi("delete_gui/del_all_q/no");
        Assert.Single(h.Parts);
        Assert.True(h.Shown("delete_gui/delete_mode"));

        h.ClickUi("delete_gui/delete_mode/delete_all");
        h.ClickUi("delete_gui/del_all_q/yes");
        h.Frame();
        Assert.Empty(h.Parts);
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("delete_gui"));
        // The parent is hidden, but the child must be switched on again, or the next visit to
        // delete mode would open without its buttons.
        Assert.True(h.Gui.Find("delete_gui/delete_mode")!.ActiveSelf);

        h.ClickUi("constructor/tools/delete");
        h.ClickUi("delete_gui/delete_mode/cancel");
        Assert.Equal("constructor", h.Editor.state);
        Assert.True(h.Shown("constructor"));
    }

    [Fact]
    public void A_resting_touch_deletes_and_a_moving_one_does_not()
    {
        using var h = WithPartAt(0, 0, touch: true);
        h.Editor.SetObject();
        h.Editor.DeleteModeButton();
        var p = h.Screen(0, 0);
        h.Press(p);
        h.Drag(p + new Vector2(20, 0));
        // The finger is lifted where it went down, so it is the movement in between that rules out
        // a delete, not the distance between the two ends.
        h.Release(p);
        Assert.Single(h.Parts);
        h.Press(p);
        h.Frame();
        h.Release();
        Assert.Empty(h.Parts);
    }
}
