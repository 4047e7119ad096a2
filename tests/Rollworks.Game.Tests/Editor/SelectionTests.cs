/*
 * Checks how the editor shows the part being edited and how small parts are picked. Selected
 * creates a part through the editor and leaves it in edit, which brings up the outline and the
 * handles that the first tests examine. Side and AssertInsideAndClear then judge where a handle
 * stands against its part, the window and the panels. The later tests place parts directly and
 * click near them, to see which one is picked in selection or delete mode and that the wider pick
 * area does not alter what a bolt joins.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Editor;

/// <summary>What shows the selected part and reaches it: its outline, its handles near the window's edges, and the pick
/// area of the parts too small to hit.</summary>
public class SelectionTests
{
    /// <summary>
    /// The turn is set straight on the part after it is created, so a frame must pass before the
    /// outline and handles are read in their new places.
    /// </summary>
    private static EditorHarness Selected(string kind, float x, float y, float rotation = 0)
    {
        var h = EditorHarness.Started();
        h.Editor.ChangeObj(kind);
        h.Editor.CreateObject(new Vector3(x, y, 0));
        h.Editor.object_for_edit!.Rotation = rotation;
        h.Frame();
        return h;
    }

    /// <summary>
    /// A destroyed ring does not count, so null means that no live outline is left at the root of
    /// the scene.
    /// </summary>
    private static SceneObject? Outline(EditorHarness h) => h.Game.Scene.Roots.FirstOrDefault(o => o.Name == "selection_outline" && !o.IsDestroyed);

    [Fact]
    public void The_selected_part_keeps_its_blue_tint_under_an_outline_that_follows_it_and_goes_with_the_edit()
    {
        using var h = Selected("plank4", 0, 0, rotation: 30);
        var part = h.Editor.object_for_edit!;
        Assert.All(part.GetAllInChildren<SpriteRenderer>(), r => Assert.Equal(new Color(0, 0, 1, 1), r.Color));
        var ring = Outline(h)!;
        var image = ring.Get<SpriteRenderer>()!.Sprite!.Image;
        Assert.Equal(0, image.GetPixel(image.Width / 2, image.Height / 2).A); // the plank itself stays uncovered
        Assert.True(image.GetPixel(1, 1).A == 0, "the corner beyond the glow stays clear");
        // Alpha is read down the middle column. The centre is clear, so a peak above 0.8 must come
        // from the ring above or below the plank.
        var column = Enumerable.Range(0, image.Height).Select(y => image.GetPixel(image.Width / 2, y).A).ToList();
        Assert.True(column.Max() > 0.8f, string.Join(",", column));

        var handle = h.Ui("edit_gui/move_button");
        h.Press(handle);
        h.Drag(handle + new Vector2(40, 30));
        h.Release();
        Assert.Equal(part.Position, ring.Position);
        Assert.Equal(30, ring.Rotation, 3);
        h.ClickUi("edit_gui/panel/flip");
        h.Frame();
        // A flip mirrors the part through a negative x scale, and the ring has to take that over
        // along with position and turn.
        Assert.Equal(-1, ring.LocalScale.X);

        h.ClickUi("edit_gui/panel/done");
        h.Frame();
        Assert.Null(Outline(h));
        Assert.All(part.GetAllInChildren<SpriteRenderer>(), r => Assert.NotEqual(new Color(0, 0, 1, 1), r.Color));
    }

    [Fact]
    public void The_outline_goes_with_a_removed_part_and_moves_to_a_copy()
    {
        using var h = Selected("ball", 1, 1);
        // Duplicating moves the edit to the copy, so there must be one ring at the copy's place
        // and none left on the first ball.
        h.ClickUi("edit_gui/panel/duplicate");
        h.Frame();
        var ring = Outline(h)!;
        Assert.Equal(h.Editor.object_for_edit!.Position, ring.Position);
        Assert.Single(h.Game.Scene.Roots, o => o.Name == "selection_outline" && !o.IsDestroyed);
        h.ClickUi("edit_gui/panel/remove");
        h.Frame();
        Assert.Null(Outline(h));
    }

    // Where a handle's centre stands from the part's centre on the screen: +1 along the usual side, −1 on the mirrored one.
    private static float Side(EditorHarness h, string handle, Vector2 axis)
    {
        // The handle's offset from the part is projected on the axis and only its sign is kept. An
        // offset of (60, 0) gives 1 along UnitX, and (-60, 0) gives -1.
        var part = h.Camera.WorldToScreen(h.Editor.object_for_edit!.Position);
        return MathF.Sign(Vector2.Dot(h.Ui("edit_gui/" + handle) - part, axis));
    }

    /// <summary>
    /// A handle may touch a panel's edge, since an overlap with no width or no height has zero
    /// area.
    /// </summary>
    private static void AssertInsideAndClear(EditorHarness h, string handle)
    {
        var r = h.Gui.Find("edit_gui/" + handle)!.Get<RectTransform>()!.Rect;
        var room = h.Gui.Get<RectTransform>()!.Rect;
        Assert.True(r.X >= room.X && r.Y >= room.Y && r.X + r.Width <= room.X + room.Width && r.Y + r.Height <= room.Y + room.Height, $"{handle} at {r} is outside {room}");
        foreach (var panel in new[] { "edit_gui/panel", "config/tab" })
        {
            var overlap = h.Gui.Find(panel)!.Get<RectTransform>()!.Rect.Intersect(r);
            Assert.True(overlap.Width * overlap.Height == 0, $"{handle} at {r} lies on {panel}");
        }
    }

    // part kind, where it stands as fractions of the window, its turn → side of the rotate handle along screen x, of the move handle along screen −y
    public static TheoryData<float, float, float, float, float> Spots => new()
    {
        { 0.5f, 0.5f, 0, 1, 1 },
        { 0.97f, 0.5f, 0, -1, 1 },
        { 0.5f, 0.17f, 0, 1, -1 },
        { 0.97f, 0.17f, 0, -1, -1 },
        { 0.03f, 0.5f, 180, 1, -1 },
        { 0.97f, 0.93f, 0, -1, 1 },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_handle_whose_spot_is_off_the_window_or_under_a_panel_stands_on_the_mirrored_side(float fx, float fy, float rotation, float rotateSide, float moveSide)
    {
        // The probe only turns window fractions into a world point, because the part's place must
        // be known before the second harness creates it.
        using var probe = EditorHarness.Started();
        var world = probe.Camera.ScreenToWorld(new Vector2(fx * probe.Game.ScreenWidth, fy * probe.Game.ScreenHeight));
        using var h = Selected("block1x1", world.X, world.Y, rotation);
        // At (0.03, 0.5) with a turn of 180 the rotate handle's own spot is left of the part and
        // off the window, so it moves to the right, side 1. The move handle keeps its own spot,
        // which the turn has put above the part, side -1.
        Assert.Equal(rotateSide, Side(h, "rotate_button", Vector2.UnitX));
        Assert.Equal(moveSide, Side(h, "move_button", -Vector2.UnitY));
        AssertInsideAndClear(h, "rotate_button");
        AssertInsideAndClear(h, "move_button");
    }

    [Fact]
    public void A_handle_with_no_clear_side_stays_inside_the_window()
    {
        using var h = Selected("block1x1", 0, 0);
        // The part is now far outside the window, so neither the usual nor the mirrored spot fits
        // and the handles have to be held at the window's edge.
        h.Editor.object_for_edit!.Position = new Vector3(40, -30, 0);
        h.Frame();
        var room = h.Gui.Get<RectTransform>()!.Rect;
        foreach (var handle in new[] { "move_button", "rotate_button" })
        {
            var r = h.Gui.Find("edit_gui/" + handle)!.Get<RectTransform>()!.Rect;
            Assert.True(r.X >= room.X && r.Y >= room.Y && r.X + r.Width <= room.Width + 0.01f && r.Y + r.Height <= room.Height + 0.01f, $"{handle} at {r}");
        }
    }

    [Theory]
    // Zoomed in, the reach is 0.3 units; at the usual zoom and zoomed out, 24 pixels are more.
    [InlineData("bolt", 0.28f, 2, true)]
    [InlineData("nail", 0.28f, 2, true)]
    [InlineData("bolt", 0.36f, 2, false)]
    [InlineData("bolt", 0.44f, 7, true)]
    [InlineData("bolt", 0.7f, 12, true)]
    [InlineData("bolt", 0.95f, 12, false)]
    public void A_bolt_or_nail_is_picked_within_its_pick_area_in_selection_and_delete_mode(string kind, float off, float zoom, bool picked)
    {
        using var h = EditorHarness.Started();
        h.Place("plank4", 0, 0);
        var pin = h.Place(kind, 1, 0);
        h.Camera.Object.Get<Rollworks.Game.Presentation.camera_control>()!.cam_zoom = zoom;
        h.Frame();
        // The wider reach belongs to picking alone. A larger collider would also change the
        // physics of the run.
        Assert.True(pin.Get<CircleCollider>()!.Radius < 0.2f, "the collider stays the pin's own size");

        h.ClickUi("constructor/tools/select");
        // The click is 0.1 above the pin's centre, so an offset of 0.28 is about 0.297 away, just
        // within 0.3, while 0.36 is about 0.374 away and picks the plank beneath.
        h.ClickWorld(1 + off, 0.1f);
        Assert.Equal(picked ? kind : "plank4", h.Editor.object_for_edit?.Name);
        h.ClickUi("edit_gui/panel/done");

        h.ClickUi("constructor/tools/delete");
        // Here the offset runs straight up. At 0.36 and zoom 2 the click reaches neither the pin
        // nor the plank, so both parts stay.
        h.ClickWorld(1, off);
        Assert.Equal(picked ? ["plank4"] : new[] { "plank4", kind }, h.Parts.Select(p => p.Name));
    }

    [Fact]
    public void The_pick_area_leaves_what_a_bolt_joins_as_it_was()
    {
        using var h = EditorHarness.Started();
        h.Place("phy_plank4", 0, 0);
        var wheel = h.Place("phy_wheel", 1.4f, 0.55f);
        var bolt = h.Place("bolt", 1, 0);
        // The bolt is about 0.68 from the wheel's centre. A reach of 0.3 would leave 0.38, which
        // is inside the wheel, so joining by the pick area would wrongly catch it.
        Assert.InRange(Vector2.Distance(new Vector2(1, 0), new Vector2(1.4f, 0.55f)), 0.5f, 0.7f);
        h.Editor.Play();
        Assert.Same(h.Parts[0].Get<RigidBody>(), Assert.Single(bolt.Get<bolt>()!.bodies));
        // The plank is the bolt's only body, so its one joint has no second body to connect to.
        Assert.Null(Assert.Single(bolt.Get<bolt>()!.joints).ConnectedBody);
        Assert.DoesNotContain(wheel.Get<RigidBody>(), bolt.Get<bolt>()!.bodies);
    }

    [Fact]
    public void The_motor_is_a_hub_inside_the_wheel_it_drives_and_the_wheel_rim_around_it_picks_the_wheel()
    {
        using var h = EditorHarness.Started();
        var wheel = h.Place("phy_wheel", 0, 0);
        h.Place("motor", 0, 0);
        var hub = h.Parts[1].Get<SpriteRenderer>()!.DrawSize;
        var rim = wheel.Get<SpriteRenderer>()!.DrawSize;
        Assert.True(hub.X <= rim.X * 0.65f, $"the hub ({hub.X}) is clearly smaller than the wheel ({rim.X})");
        h.ClickUi("constructor/tools/select");
        // A point 0.42 from the shared centre is past the hub but still on the wheel, while 0.1
        // lies on the hub and picks the motor.
        h.ClickWorld(0.42f, 0);
        Assert.Same(wheel, h.Editor.object_for_edit);
        h.ClickUi("edit_gui/panel/done");
        h.ClickUi("constructor/tools/select");
        h.ClickWorld(0.1f, 0);
        Assert.Equal("motor", h.Editor.object_for_edit?.Name);
    }
}
