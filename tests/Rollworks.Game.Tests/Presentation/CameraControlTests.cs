using System.Numerics;
using Rollworks.Engine.Input;
using Rollworks.Game.Presentation;
using static Rollworks.Game.Tests.EditorHarness;

namespace Rollworks.Game.Tests.Presentation;

public class CameraControlTests
{
    private static (EditorHarness h, camera_control cc) Start(bool touch, int height = 720)
    {
        var h = new EditorHarness(touch, height: height);
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        h.Wait(0.15);
        return (h, h.Camera.Object.Get<camera_control>()!);
    }

    [Fact]
    public void A_one_finger_drag_moves_the_view_against_the_finger_by_one_pixel_of_world_per_pixel()
    {
        var (h, cc) = Start(touch: true, height: 1000);
        var p = new Vector2(600, 400);
        h.Touches(T(1, p, TouchPhase.Began));
        h.Touches(T(1, p + new Vector2(100, 0), TouchPhase.Moved));
        Assert.Equal(-1.4f, h.Camera.Object.Position.X, 3);
        Assert.Equal(0, h.Camera.Object.Position.Y, 3);
        Assert.Equal(7, cc.cam_zoom);
    }

    [Fact]
    public void A_pinch_zooms_in_proportion_and_stops_at_the_limit()
    {
        var (h, cc) = Start(touch: true);
        cc.cam_zoom = 8;
        var c = new Vector2(640, 360);
        h.Touches(T(1, c - new Vector2(100, 0), TouchPhase.Began), T(2, c + new Vector2(100, 0), TouchPhase.Began));
        h.Touches(T(1, c - new Vector2(200, 0), TouchPhase.Moved), T(2, c + new Vector2(200, 0), TouchPhase.Moved));
        Assert.Equal(4, cc.cam_zoom, 3);
        h.Touches(T(1, c - new Vector2(600, 0), TouchPhase.Moved), T(2, c + new Vector2(600, 0), TouchPhase.Moved));
        Assert.Equal(cc.cam_min_zoom, cc.cam_zoom);
        Assert.Equal(cc.cam_min_zoom, h.Camera.OrthographicSize);
    }

    [Fact]
    public void A_touch_that_began_on_the_interface_never_pans_and_the_next_one_does()
    {
        var (h, _) = Start(touch: true);
        var button = h.Ui("constructor/objs_buttons/categories/buttons/category1");
        h.Touches(T(1, button, TouchPhase.Began));
        h.Touches(T(1, button + new Vector2(0, 300), TouchPhase.Moved));
        h.Touches(T(1, button + new Vector2(100, 300), TouchPhase.Moved));
        h.Touches(T(1, button + new Vector2(100, 300), TouchPhase.Ended));
        Assert.Equal(Vector2.Zero, new Vector2(h.Camera.Object.Position.X, h.Camera.Object.Position.Y));

        var p = new Vector2(640, 400);
        h.Touches(T(2, p, TouchPhase.Began));
        h.Touches(T(2, p + new Vector2(-50, 0), TouchPhase.Moved));
        Assert.True(h.Camera.Object.Position.X > 0);
    }

    [Fact]
    public void Lifting_one_finger_of_a_pinch_does_not_jump_the_view()
    {
        var (h, _) = Start(touch: true);
        var a = new Vector2(500, 360);
        var b = new Vector2(800, 360);
        h.Touches(T(1, a, TouchPhase.Began));
        h.Touches(T(1, a, TouchPhase.Stationary), T(2, b, TouchPhase.Began));
        h.Touches(T(1, a, TouchPhase.Ended), T(2, b, TouchPhase.Stationary));
        var before = h.Camera.Object.Position;
        h.Touches(T(2, b + new Vector2(5, 0), TouchPhase.Moved));
        Assert.Equal(before.X, h.Camera.Object.Position.X, 4);
    }

    [Fact]
    public void The_mouse_pans_with_the_right_button_and_zooms_with_the_wheel_on_the_desktop()
    {
        var (h, cc) = Start(touch: false);
        h.Press(new Vector2(640, 360), Rollworks.Engine.Input.MouseButton.Right);
        h.Drag(new Vector2(540, 360));
        Assert.Equal(100 * 7 * 2 / 720f, h.Camera.Object.Position.X, 3);
        h.Release(button: Rollworks.Engine.Input.MouseButton.Right);
        Assert.Empty(h.Parts);
        h.Wheel(2);
        Assert.Equal(5, cc.cam_zoom);
        h.Wheel(-100);
        Assert.Equal(cc.cam_max_zoom, cc.cam_zoom);
    }

    [Theory]
    [InlineData(500, -500, 1, 2, -3, -4, 1, -4)]
    [InlineData(5, 5, -1, -1, 1, 1, 1, 1)]
    public void MoveCam_is_held_inside_the_bounds_and_crossed_bounds_give_the_lower_one(
        float px, float py, float maxX, float maxY, float minX, float minY, float ex, float ey)
    {
        var (h, cc) = Start(touch: false);
        cc.max_cam_pos = new Vector2(maxX, maxY);
        cc.min_cam_pos = new Vector2(minX, minY);
        cc.MoveCam(new Vector3(px, py, 0));
        h.Frame();
        Assert.Equal(ex, h.Camera.Object.Position.X);
        Assert.Equal(ey, h.Camera.Object.Position.Y);
        Assert.Equal(-10, h.Camera.Object.Position.Z);
    }
}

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
        void Frame(float x, bool right)
        {
            game.Input.BeginFrame();
            game.Input.MousePosition = new Vector2(x, 500);
            game.Input.SetMouseButton(Rollworks.Engine.Input.MouseButton.Right, right);
            game.Frame(1 / 60.0);
        }
        Frame(500, true);
        Frame(600, true);
        Assert.Equal(-1.4f, cam.Position.X, 4);
        Frame(600, false);
        Frame(900, true);
        Frame(900, true);
        Assert.Equal(-1.4f, cam.Position.X, 4);
    }
}
