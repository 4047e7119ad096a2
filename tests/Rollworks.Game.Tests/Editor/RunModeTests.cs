/*
 * Covers what happens between Play and Stop: the swapped panels, the clock, the balls' name
 * labels, the finish board and the switches a player taps. The first class builds its balls
 * through the editor's own steps, then starts a run and compares the interface with the balls'
 * positions. The second puts a recording switch straight under the parts root and sends it clicks
 * and touches. Several tests go on past Stop, because a run must leave the editor as it was and
 * the next run must start afresh.
 */
using System.Numerics;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Editor;

public class RunModeTests
{
    /// <summary>
    /// Places one ball per name, two units apart: three names stand at x = 0, 2 and 4. SetObject
    /// ends the edit of each ball before the next is created, and an empty name is a valid entry
    /// for a nameless ball. The caller disposes the harness.
    /// </summary>
    private static EditorHarness WithBalls(params string[] names)
    {
        var h = EditorHarness.Started();
        h.Editor.ChangeObj("ball");
        for (int i = 0; i < names.Length; i++)
        {
            h.Editor.CreateObject(new Vector3(i * 2, 0, 0));
            h.Editor.object_for_edit!.Get<ball_name>()!.bname = names[i];
            h.Editor.SetObject();
        }
        return h;
    }

    [Fact]
    public void Play_swaps_the_panels_and_hides_the_grid_and_Stop_brings_them_back()
    {
        using var h = EditorHarness.Started();
        h.Editor.EnableGrid();
        h.ClickUi("constructor/tools/play");
        Assert.Equal("game", h.Editor.state);
        Assert.True(h.Shown("game_gui"));
        Assert.False(h.Shown("constructor"));
        Assert.False(h.Game.Scene.Find("grid")!.ActiveSelf);
        // The setting outlives the run while the grid object is hidden, which is how Stop can tell
        // that the grid has to come back.
        Assert.True(h.Editor.enable_grid);

        h.ClickUi("game_gui/panel/stop");
        Assert.Equal("constructor", h.Editor.state);
        Assert.True(h.Shown("constructor"));
        Assert.False(h.Shown("game_gui"));
        Assert.True(h.Game.Scene.Find("grid")!.ActiveSelf);
    }

    [Fact]
    public void The_speed_slider_scales_time_and_Stop_resets_it()
    {
        using var h = EditorHarness.Started();
        h.Editor.Play();
        var slider = h.Gui.Find("game_gui/panel/time_scale")!.Get<Slider>()!;
        slider.SetValue(2);
        Assert.Equal(2, h.Game.Clock.TimeScale);
        double before = h.Game.Clock.Time;
        h.Frames(6);
        // Six frames last 0.1 seconds at normal speed, so a time scale of 2 makes them 0.2 seconds
        // of game time.
        Assert.Equal(0.2, h.Game.Clock.Time - before, 3);
        h.Editor.Stop();
        Assert.Equal(1, slider.Value);
        Assert.Equal(1, h.Game.Clock.TimeScale);
    }

    [Fact]
    public void Only_named_balls_get_a_label_that_stands_above_them_and_Stop_removes_the_labels()
    {
        using var h = WithBalls("ann", "", "bob");
        h.Editor.Play();
        h.Frames(5);
        var labels = h.Gui.GetAllInChildren<ball_ui_folower>();
        Assert.Equal(new[] { "ann", "bob" }, labels.Select(l => l.Object.Get<Label>()!.Text));
        var ann = labels[0].Object.Get<RectTransform>()!;
        var ball = labels[0].folow_target!.Position;
        Assert.True(ball.Y < 0, "the ball falls during the run");
        // The screen point is in pixels and the label's rect in canvas units, so it is divided by
        // the scale factor before the two are compared. The label's centre belongs one world unit
        // above the ball.
        var above = h.Screen(ball.X, ball.Y + 1) / ann.Canvas!.ScaleFactor;
        Assert.Equal(above.X, ann.Rect.Center.X, 1);
        Assert.Equal(above.Y, ann.Rect.Center.Y, 1);
        h.Editor.Stop();
        Assert.Empty(h.Gui.GetAllInChildren<ball_ui_folower>(includeInactive: true));
    }

    /// <summary>
    /// Each row is a zoom and a flat list of x, y pairs: 0, 0, 0.6, 0.2 means two balls, at (0, 0)
    /// and (0.6, 0.2). The rows with 12.3 hold a single ball far out to one side.
    /// </summary>
    [Theory]
    // Heavy balls, the largest: at the widest zoom a unit above one is hardly clear of it.
    [InlineData(7f, new[] { 0f, 0f, 0.6f, 0.2f })]
    [InlineData(7f, new[] { 0f, 0f, 0.4f, 0.1f, 0.8f, 0f })]
    [InlineData(12f, new[] { 0f, 0f, 1f, 0f })]
    [InlineData(7f, new[] { -12.3f, 0f })]
    [InlineData(7f, new[] { 12.3f, -6f })]
    public void Ball_labels_stand_above_their_balls_inside_the_window_and_clear_of_each_other(float zoom, float[] xy)
    {
        using var h = EditorHarness.Started();
        h.Camera.Object.Get<Rollworks.Game.Presentation.camera_control>()!.cam_zoom = zoom;
        h.Editor.ChangeObj("ball_heavy");
        for (int i = 0; i < xy.Length / 2; i++)
        {
            h.Editor.CreateObject(new Vector3(xy[2 * i], xy[2 * i + 1], 0));
            h.Editor.object_for_edit!.Get<ball_name>()!.bname = "Молниеносный шар";
            h.Editor.SetObject();
        }
        h.Editor.Play();
        // Pausing before a frame has run keeps the balls where they were put, while the two frames
        // that follow let the labels settle.
        h.Editor.PauseToggle();
        h.Frames(2);

        var window = h.Gui.Get<RectTransform>()!.Rect;
        float s = h.Gui.Get<Canvas>()!.ScaleFactor;
        var labels = h.Gui.GetAllInChildren<ball_ui_folower>().Select(f => (f, f.Object.Get<RectTransform>()!.Rect)).ToList();
        Assert.Equal(xy.Length / 2, labels.Count);
        var faults = new List<string>();
        foreach (var (f, r) in labels)
        {
            var ball = f.folow_target!.Position;
            // Y grows upwards, so r.Y is the label's lower edge. It may not come below a point
            // 0.35 world units over the ball's centre.
            float top = h.Screen(ball.X, ball.Y + 0.35f).Y / s;
            if (r.Y < top) faults.Add($"the label of the ball at {ball.X:0.#}, {ball.Y:0.#} reaches down to {r.Y:0} over the ball's top at {top:0}");
            if (r.X < window.X || r.Y < window.Y || r.X + r.Width > window.Width || r.Y + r.Height > window.Height)
                faults.Add($"the label of the ball at {ball.X:0.#}, {ball.Y:0.#} stands out of the window at {r}");
        }
        // Starting b after a compares each pair once: three labels give 0-1, 0-2 and 1-2.
        for (int a = 0; a < labels.Count; a++)
            for (int b = a + 1; b < labels.Count; b++)
                if (labels[a].Rect.Intersect(labels[b].Rect) is { Width: > 0, Height: > 0 }) faults.Add($"labels {a} and {b} overlap");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_board_lines_text_keeps_clear_of_its_flag()
    {
        using var h = WithBalls("Молниеносный шар");
        h.Editor.Play();
        h.Editor.SetFinishBallTime(h.Game.Scene.FindBehaviours<ball_name>()[0], "Молниеносный шар", "0:12:40");
        h.Frame();
        var line = h.Gui.Find("game_gui/finish")!.Children.Single();
        var text = line.Get<Label>()!.TextRect(line.Get<RectTransform>()!.Rect);
        var flag = line.Find("flag")!.Get<RectTransform>()!.Rect;
        // The flag's right edge may touch the left edge of the text's box but not pass it.
        Assert.True(flag.X + flag.Width <= text.X, $"the flag at {flag} reaches into the text's box {text}");
    }

    [Fact]
    public void The_finish_board_lists_each_ball_once_in_finishing_order_and_is_cleared_at_Stop()
    {
        using var h = WithBalls("ann", "bob");
        var balls = h.Game.Scene.FindBehaviours<ball_name>();
        h.Editor.Play();
        h.Editor.SetFinishBallTime(balls[1], "bob", "0:03:10");
        h.Editor.SetFinishBallTime(balls[0], "ann", "0:12:40");
        // A second finish by the same ball is ignored: bob keeps both his first time and his first
        // place.
        h.Editor.SetFinishBallTime(balls[1], "bob", "0:20:00");
        var lines = h.Gui.Find("game_gui/finish")!.GetAllInChildren<Label>().Select(l => l.Text);
        Assert.Equal(new[] { "bob - 0:03:10", "ann - 0:12:40" }, lines);

        h.Editor.Stop();
        Assert.Empty(h.Gui.Find("game_gui/finish")!.Children);
        h.Editor.Play();
        // Bob finished in the earlier run, so this line appears only if Stop also forgot who had
        // finished, not just the lines on show.
        h.Editor.SetFinishBallTime(balls[1], "bob", "0:01:00");
        Assert.Single(h.Gui.Find("game_gui/finish")!.GetAllInChildren<Label>());
    }

    [Fact]
    public void Selecting_a_ball_shows_its_name_and_typing_renames_it()
    {
        using var h = WithBalls("ann");
        h.Editor.SelectEditButton();
        h.ClickWorld(0, 0);
        Assert.True(h.Shown("edit_gui/name_panel"));
        var field = h.Gui.Find("edit_gui/name_panel/input")!.Get<InputField>()!;
        Assert.Equal("ann", field.Text);

        // The click gives the field the keyboard, and the typed letters go after the text already
        // there: "ann" and "ie" make "annie".
        h.ClickUi("edit_gui/name_panel/input");
        h.Type("ie");
        Assert.Equal("annie", h.Game.Scene.FindBehaviour<ball_name>()!.bname);

        h.ClickUi("edit_gui/panel/done");
        // With the edit closed there is no ball to rename, so a late change from the field must
        // leave the name alone.
        h.Editor.BallNameChange("nobody");
        Assert.Equal("annie", h.Game.Scene.FindBehaviour<ball_name>()!.bname);
    }
}

public class SwitchTapTests
{
    private sealed class FakeSwitch : Rollworks.Engine.Core.Behaviour, Rollworks.Game.Core.IToggleSwitch
    {
        public bool trigger;
        /// <summary>
        /// The log shows what IsOn cannot: a switch flipped twice ends up off again, as if it had
        /// not been touched.
        /// </summary>
        public List<bool> Calls = new();
        public bool IsTrigger => trigger;
        public bool IsOn { get; private set; }
        public void OnOff(bool b) { IsOn = b; Calls.Add(b); }
        public List<string?> GetMyObjsIDS() => new();
        public void GetMyObjs(List<string?> ids) { }
        public void RemoveOBJ(Rollworks.Engine.Core.SceneObject g) { }
    }

    /// <summary>
    /// Builds a switch under the parts root without going through the palette. Extra colliders are
    /// equal unit boxes in the same place, so one click at its centre meets them all.
    /// </summary>
    private static FakeSwitch Switch(EditorHarness h, float x, bool trigger, int colliders = 1)
    {
        var o = new Rollworks.Engine.Core.SceneObject("fake_switch") { LocalPosition = new(x, 0, 0) };
        for (int i = 0; i < colliders; i++) o.With<Rollworks.Engine.Physics.BoxCollider>(c => c.Size = new(1, 1));
        var s = o.With<FakeSwitch>(f => f.trigger = trigger);
        h.PartsRoot.Add(o);
        return s;
    }

    [Fact]
    public void A_click_in_a_run_flips_tap_switches_under_it_once_per_collider_and_never_trigger_switches()
    {
        using var h = EditorHarness.Started();
        var tap = Switch(h, 0, trigger: false);
        var twice = Switch(h, 3, trigger: false, colliders: 2);
        var sensor = Switch(h, -3, trigger: true);
        // While building, a click must not flip the switch. SetObject then ends any edit that
        // click began, before the run starts.
        h.ClickWorld(0, 0);
        Assert.Empty(tap.Calls);
        h.Editor.SetObject();

        h.Editor.Play();
        h.ClickWorld(0, 0);
        h.ClickWorld(3, 0);
        h.ClickWorld(-3, 0);
        h.ClickUi("game_gui/panel/stop");
        Assert.Equal(new[] { true }, tap.Calls);
        // One click met two colliders and flipped the switch for each, first on and then off.
        Assert.Equal(new[] { true, false }, twice.Calls);
        Assert.Empty(sensor.Calls);
    }

    [Fact]
    public void A_touch_flips_a_switch_as_it_begins_even_when_it_goes_on_to_pan()
    {
        using var h = EditorHarness.Started(touch: true);
        var s = Switch(h, 0, trigger: false);
        h.Editor.Play();
        var p = h.Screen(0, 0);
        h.Press(p);
        // The flip has happened before the finger lifts. The drag and release that follow must not
        // add a second one.
        Assert.Equal(new[] { true }, s.Calls);
        h.Drag(p + new Vector2(40, 0));
        h.Release();
        Assert.Single(s.Calls);
    }
}
