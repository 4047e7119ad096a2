/*
 * Drives the camera with simulated fingers, mouse and wheel and checks where the view ends up.
 * CameraControlTests starts an editor through EditorHarness, sends input in screen pixels and then
 * reads the camera's position or size in world units. The expected numbers rest on
 * OrthographicSize being half the height of the view, so one pixel is worth 2 * size / window
 * height units. WorldAt turns a screen point into a world point for the tests that ask whether a
 * place stayed still. TouchCameraTests covers the separate TouchCamera behaviour on a bare
 * runtime, without the editor.
 */
using System.Numerics;
using Rollworks.Engine.Input;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Presentation;

public class CameraControlTests
{
    private static camera_control Control(EditorHarness h) => h.Camera.Object.Get<camera_control>()!;

    [Fact]
    public void A_one_finger_drag_moves_the_view_against_the_finger_by_one_pixel_of_world_per_pixel()
    {
        // The height is fixed at 1000 so that a pixel is a round number of units: at zoom 7 the
        // view is 14 units high, which makes 0.014 per pixel.
        using var h = EditorHarness.Started(touch: true, height: 1000);
        var cc = Control(h);
        var p = new Vector2(600, 400);
        h.Press(p);
        h.Drag(p + new Vector2(100, 0));
        // 100 pixels * 0.014 = 1.4 units, negative because the view moves left when the finger
        // moves right.
        Assert.Equal(-1.4f, h.Camera.Object.Position.X, 3);
        Assert.Equal(0, h.Camera.Object.Position.Y, 3);
        Assert.Equal(7, cc.cam_zoom);
    }

    [Fact]
    public void A_pinch_zooms_in_proportion_and_stops_at_the_limit()
    {
        using var h = EditorHarness.Started(touch: true);
        var cc = Control(h);
        cc.cam_zoom = 8;
        var c = new Vector2(640, 360);
        h.Runner.Press(screen: c - new Vector2(100, 0)).FingerPress(2, screen: c + new Vector2(100, 0));
        // Putting the second finger down must not change the zoom by itself; the finger spacing at
        // that moment is the base of the pinch.
        Assert.Equal(8, cc.cam_zoom, 3);
        h.Runner.Pinch(2);
        Assert.Equal(4, cc.cam_zoom, 3);
        // Spreading by 2 halved the size from 8 to 4. Spreading by 3 would give 4 / 3, about 1.33,
        // so the result is expected to be held at cam_min_zoom.
        h.Runner.Pinch(3);
        Assert.Equal(cc.cam_min_zoom, cc.cam_zoom);
        // The camera itself must show the held value too, not just the field on camera_control.
        Assert.Equal(cc.cam_min_zoom, h.Camera.OrthographicSize);
    }

    [Fact]
    public void A_touch_that_began_on_the_interface_never_pans_and_the_next_one_does()
    {
        using var h = EditorHarness.Started(touch: true);
        var button = h.Ui("constructor/objs_buttons/categories/buttons/category1");
        // The touch starts on a palette button. Both drags below belong to this same touch, so it
        // has to stay without effect on the view even after the finger has left the button.
        h.Press(button);
        h.Drag(button + new Vector2(0, 300));
        h.Drag(button + new Vector2(100, 300));
        h.Release();
        Assert.Equal(Vector2.Zero, new Vector2(h.Camera.Object.Position.X, h.Camera.Object.Position.Y));

        var p = new Vector2(640, 400);
        h.Press(p);
        h.Drag(p + new Vector2(-50, 0));
        // The finger went left, so the view goes right. Just the direction is checked, which is
        // enough to show that the earlier touch left no lasting block.
        Assert.True(h.Camera.Object.Position.X > 0);
    }

    [Fact]
    public void Lifting_one_finger_of_a_pinch_does_not_jump_the_view()
    {
        using var h = EditorHarness.Started(touch: true);
        var a = new Vector2(500, 360);
        var b = new Vector2(800, 360);
        // Release lifts the first finger, and finger 2 stays down at b.
        h.Runner.Press(screen: a).FingerPress(2, screen: b).Release();
        var before = h.Camera.Object.Position;
        h.Runner.FingerMove(2, screen: b + new Vector2(5, 0));
        // An ordinary pan of 5 pixels at zoom 7 and height 720 would be about 0.1 units, so four
        // decimals catch even that, besides a jump from the old centre to the finger.
        Assert.Equal(before.X, h.Camera.Object.Position.X, 4);
    }

    [Fact]
    public void The_mouse_pans_with_the_right_button_and_zooms_with_the_wheel_on_the_desktop()
    {
        using var h = EditorHarness.Started();
        var cc = Control(h);
        h.Press(new Vector2(640, 360), MouseButton.Right);
        h.Drag(new Vector2(540, 360));
        // 100 pixels * 14 units / 720 pixels is about 1.94, positive because the mouse was dragged
        // to the left.
        Assert.Equal(100 * 7 * 2 / 720f, h.Camera.Object.Position.X, 3);
        h.Release(button: MouseButton.Right);
        // The right button pans without placing a part in the playfield.
        Assert.Empty(h.Parts);
        h.Wheel(2);
        // A wheel step is worth one unit of size: 7 - 2 = 5. Turning 100 steps back would give
        // 105, so the next check meets the upper limit.
        Assert.Equal(5, cc.cam_zoom);
        h.Wheel(-100);
        Assert.Equal(cc.cam_max_zoom, cc.cam_zoom);
    }

    /// <summary>
    /// Gives the world point under a screen point for the current camera, with Z dropped because
    /// the tests compare places in the plane of the playfield.
    /// </summary>
    private static Vector2 WorldAt(EditorHarness h, Vector2 screen)
    {
        var w = h.Camera.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    [Theory]
    // The wheel zooms about the mouse, in and out, wherever it is.
    [InlineData(false, 100, 100, 2f)]
    [InlineData(false, 1200, 650, -3f)]
    [InlineData(false, 640, 360, 2f)]
    // A pinch zooms about the fingers' centre, spreading and closing.
    [InlineData(true, 300, 500, 1.6f)]
    [InlineData(true, 900, 200, 0.7f)]
    public void Zooming_keeps_the_world_point_under_the_mouse_or_the_fingers_centre_still(bool touch, float x, float y, float amount)
    {
        using var h = EditorHarness.Started(touch: touch);
        var cc = Control(h);
        var at = new Vector2(x, y);
        float before = cc.cam_zoom;
        Vector2 world;
        if (touch)
        {
            // The fingers sit at equal distances on both sides of the point, so their centre is
            // exactly the point under test.
            h.Runner.Press(screen: at - new Vector2(80, 30)).FingerPress(2, screen: at + new Vector2(80, 30));
            // Taken after the fingers are down and before the pinch, so that the comparison covers
            // the zoom alone.
            world = WorldAt(h, at);
            h.Runner.Pinch(amount);
        }
        else
        {
            h.Runner.Move(screen: at);
            world = WorldAt(h, at);
            h.Wheel(amount);
        }
        // Without this check a zoom that did nothing would pass, since the point would trivially
        // stay where it was.
        Assert.NotEqual(before, cc.cam_zoom);
        var after = WorldAt(h, at);
        Assert.Equal(world.X, after.X, 3);
        Assert.Equal(world.Y, after.Y, 3);
    }

    [Fact]
    public void Two_fingers_moved_together_carry_the_playfield_with_them_and_the_bounds_still_hold()
    {
        using var h = EditorHarness.Started(touch: true);
        var cc = Control(h);
        h.Runner.Press(screen: new Vector2(500, 360)).FingerPress(2, screen: new Vector2(780, 360));
        // The centre of the two fingers is (500 + 780) / 2 = 640 across, and the checks below
        // treat the world point there as the camera's own starting position.
        var under = WorldAt(h, new Vector2(640, 360));
        // The pan is given in world units. Moving the fingers 1.5 right and 0.5 down shifts the
        // camera by -1.5 and +0.5, so the playfield follows the fingers.
        h.Runner.Pan(new Vector2(1.5f, -0.5f));
        Assert.Equal(7, cc.cam_zoom, 3);
        Assert.Equal(under.X - 1.5f, h.Camera.Object.Position.X, 3);
        Assert.Equal(under.Y + 0.5f, h.Camera.Object.Position.Y, 3);

        // Forty pans of 3 units ask for 120 units to the right, and the camera has to stop at
        // max_cam_pos.
        for (int i = 0; i < 40; i++) h.Runner.Pan(new Vector2(-3, 0));
        Assert.Equal(cc.max_cam_pos.X, h.Camera.Object.Position.X, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(400, 1200)]
    public void The_widest_view_shows_60_units_and_an_upright_windows_first_view_16_across(int width, int height)
    {
        using var h = EditorHarness.Started(width: width, height: height);
        // Width of the view in units. A window of 400 by 1200 needs a size of at least 24 to show
        // 16 across: 2 * 24 * 400 / 1200 = 16.
        float across = 2 * h.Camera.OrthographicSize * width / height;
        // A wide window keeps the usual first view; an upright one opens wide enough to build in.
        if (width > height) Assert.Equal(7, h.Camera.OrthographicSize, 3);
        else Assert.True(across >= 16, $"the first view is {across} units across");
        h.Wheel(-1000);
        // The 60 units are measured over the height of the view here, so a size of 30 is enough in
        // any window shape.
        Assert.True(2 * h.Camera.OrthographicSize >= 60);
    }

    [Theory]
    [InlineData(500, -500, 1, 2, -3, -4, 1, -4)]
    [InlineData(5, 5, -1, -1, 1, 1, 1, 1)]
    public void MoveCam_is_held_inside_the_bounds_and_crossed_bounds_give_the_lower_one(
        float px, float py, float maxX, float maxY, float minX, float minY, float ex, float ey)
    {
        using var h = EditorHarness.Started();
        var cc = Control(h);
        cc.max_cam_pos = new Vector2(maxX, maxY);
        cc.min_cam_pos = new Vector2(minX, minY);
        cc.MoveCam(new Vector3(px, py, 0));
        // The position is read after a frame has run. Z is expected at -10 although the requested
        // vector has 0 there, so MoveCam must not take its depth from the argument.
        h.Frame();
        Assert.Equal(ex, h.Camera.Object.Position.X);
        Assert.Equal(ey, h.Camera.Object.Position.Y);
        Assert.Equal(-10, h.Camera.Object.Position.Z);
    }
}

/// <summary>
/// Runs TouchCamera with nothing but a camera in the scene, so no other editor behaviour can take
/// part in the result.
/// </summary>
public class TouchCameraTests
{
    [Fact]
    public void A_right_drag_moves_the_camera_against_the_mouse_and_a_release_ends_the_drag()
    {
        var game = new Rollworks.Engine.Core.GameRuntime(Rollworks.Engine.Platform.PlatformServices.ForTests()) { ScreenHeight = 1000 };
        var cam = new Rollworks.Engine.Core.SceneObject("cam");
        cam.With<Rollworks.Engine.Rendering.Camera>(c => c.OrthographicSize = 7);
        cam.AddBehaviour<TouchCamera>();
        game.Scene.Add(cam);
        var mouse = new Rollworks.Engine.Hosting.ScenarioRunner(game)
            .Press(screen: new Vector2(500, 500), button: MouseButton.Right).Move(screen: new Vector2(600, 500));
        // Size 7 over 1000 pixels is 0.014 units per pixel, and the mouse went 100 pixels right.
        Assert.Equal(-1.4f, cam.Position.X, 4);
        // The new press is 300 pixels from the release point. If the old drag were still alive,
        // the view would move by another 4.2 units.
        mouse.Release(button: MouseButton.Right).Press(screen: new Vector2(900, 500), button: MouseButton.Right).Frames(1);
        Assert.Equal(-1.4f, cam.Position.X, 4);
    }
}
