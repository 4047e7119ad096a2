/*
 * Drives ScenarioRunner with pointer, finger, key, timing, call, screenshot and dump steps and
 * checks what reached the game. Each test starts from a fresh HostingFixture, hands its Game to a
 * runner, then reads what was recorded: one string per frame in Input.Frames (empty for a frame
 * without input), positions in Input.Mouse or Input.Touches, and operations in Gui.Calls. Steps
 * come as chained calls or as a list passed to Run, whose failure messages carry the step number.
 * Input steps run frames themselves, so the number and order of the recorded frames are part of
 * what is asserted.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Tests.Hosting;

public class ScenarioRunnerTests
{
    [Fact]
    public void A_tap_on_a_ui_path_aims_at_its_centre_in_pixels_and_clicks_it()
    {
        var f = new HostingFixture();
        new ScenarioRunner(f.Game).Tap(ui: "constructor/play").Frames(1);
        // Canvas units (10..110, 310..350) at scale 2.
        Assert.Equal(new Vector2(120, 660), f.Input.Mouse[0]);
        // A tap takes two frames, one for the press and one for the release; the third, empty
        // entry comes from Frames(1).
        Assert.Equal(new[] { "down", "up", "" }, f.Input.Frames);
        Assert.Equal(new[] { "Clicked" }, f.Gui.Calls);
    }

    [Fact]
    public void World_and_by_targets_go_through_the_main_camera()
    {
        var f = new HostingFixture();
        var host = new ScenarioRunner(f.Game).Move(world: new Vector2(3, 2));
        // 72 pixels per unit; the camera looks at (2, 1).
        Assert.Equal(new Vector2(640 + 72, 360 + 72), host.PointerPosition);
        // A "by" offset is in world units and counts from where the pointer is now: (712, 432)
        // moves by (-72, +36) to (640, 468).
        host.Move(by: new Vector2(-1, 0.5f));
        Assert.Equal(new Vector2(640, 360 + 108), host.PointerPosition);
        var world = f.Camera.ScreenToWorld(host.PointerPosition);
        // The way back through the camera: 108 pixels above the centre is 1.5 units, added to the
        // camera's y of 1.
        Assert.Equal(new Vector3(2, 2.5f, 0), world);
    }

    [Fact]
    public void Press_move_release_drags_and_the_right_button_is_its_own()
    {
        var f = new HostingFixture();
        new ScenarioRunner(f.Game)
            .Press(screen: new Vector2(100, 100)).Move(screen: new Vector2(200, 100)).Release()
            .Tap(button: MouseButton.Right);
        // One entry per step and two for the tap. The middle one is empty because moving a held
        // mouse raises no button event.
        Assert.Equal(new[] { "down", "", "up", "rdown", "rup" }, f.Input.Frames);
        // A tap without a target stays where the drag ended.
        Assert.Equal(new Vector2(200, 100), f.Input.Mouse[^1]);
    }

    [Fact]
    public void Under_touch_the_pointer_is_the_first_finger_with_its_phases()
    {
        var f = new HostingFixture(touch: true);
        new ScenarioRunner(f.Game)
            .Press(screen: new Vector2(100, 100)).Frames(1).Move(by: new Vector2(1, 0)).Move(by: new Vector2(0, 0)).Release().Frames(1)
            .Tap(ui: "constructor/play");
        // The phase follows the actual movement: a move by zero reports Stationary, just like a
        // plain frame. After Ended the touch is gone, so the next frame is empty and the tap
        // begins again as touch 0.
        Assert.Equal(new[] { "Began#0", "Stationary#0", "Moved#0", "Stationary#0", "Ended#0", "", "Began#0", "Ended#0" }, f.Input.Frames);
        // Index 4 is the Ended touch. It still reports the moved position, 100 plus one unit of 72
        // pixels.
        Assert.Equal(new Vector2(172, 100), f.Input.Touches[4].Position);
        Assert.Equal(new[] { "Clicked" }, f.Gui.Calls);
    }

    [Fact]
    public void Further_fingers_go_down_beside_the_pointer_as_later_touches_with_their_own_phases()
    {
        var f = new HostingFixture(touch: true);
        new ScenarioRunner(f.Game)
            .Press(screen: new Vector2(100, 100)).FingerPress(2, screen: new Vector2(300, 100)).FingerMove(2, by: new Vector2(1, 0))
            .FingerRelease(1).FingerTap(3, screen: new Vector2(50, 50)).FingerRelease(2).Frames(1);
        // Scenario fingers count from 1 and touch ids from 0, so finger 2 shows as #1. Finger 1 is
        // the one Press put down, which is why FingerRelease(1) ends #0. The others keep their ids
        // when it leaves, and a finger that is down reports Stationary while another one acts.
        Assert.Equal(new[]
        {
            "Began#0", "Stationary#0 Began#1", "Stationary#0 Moved#1", "Ended#0 Stationary#1",
            "Stationary#1 Began#2", "Stationary#1 Ended#2", "Ended#1", "",
        }, f.Input.Frames);
        // Touches is flat across frames: one entry from the first frame, two from the second, so
        // index 4 is the second entry of the third frame, finger 2 after its move by 72 pixels.
        Assert.Equal(new Vector2(372, 100), f.Input.Touches[4].Position);
    }

    [Fact]
    public void A_pinch_spreads_the_fingers_about_their_centre_and_a_pan_moves_them_together_in_one_frame()
    {
        var f = new HostingFixture(touch: true);
        var host = new ScenarioRunner(f.Game).Press(screen: new Vector2(500, 300)).FingerPress(2, screen: new Vector2(700, 360));
        host.Pinch(2);
        // The centre is (600, 330) and the fingers lie (-100, -30) and (100, 30) from it; scale 2
        // doubles these offsets.
        Assert.Equal(new[] { new Vector2(400, 270), new Vector2(800, 390) }, f.Input.Touches.TakeLast(2).Select(t => t.Position));
        host.Pan(new Vector2(1, -0.5f));
        // The pan is in world units: (1, -0.5) adds (72, -36) pixels to both fingers.
        Assert.Equal(new[] { new Vector2(472, 234), new Vector2(872, 354) }, f.Input.Touches.TakeLast(2).Select(t => t.Position));
        Assert.Equal(new[] { "Moved#0 Moved#1", "Moved#0 Moved#1" }, f.Input.Frames.TakeLast(2));
        // Two-finger gestures carry the pointer along, since it is the first finger; a later step
        // relative to the pointer starts from here.
        Assert.Equal(new Vector2(472, 234), host.PointerPosition);
    }

    [Fact]
    public void Wheel_type_and_key_last_one_frame()
    {
        var f = new HostingFixture();
        new ScenarioRunner(f.Game).Wheel(2).Type("Мост").Key(Key.Q).Frames(1);
        // The key is pressed and held within the same single frame, and the closing empty entry
        // shows that nothing lingers.
        Assert.Equal(new[] { "wheel2", "text:Мост", "Q Qheld", "" }, f.Input.Frames);
    }

    [Fact]
    public void Sleep_runs_frames_paced_at_sixty_a_second_of_real_time()
    {
        var f = new HostingFixture();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        new ScenarioRunner(f.Game).Sleep(0.25);
        // Only the lower bound of real time is checked, as a busy machine may take longer; the
        // frame count is exact, 0.25 × 60 = 15.
        Assert.True(clock.Elapsed.TotalSeconds >= 0.25);
        Assert.Equal(15, f.Input.Frames.Count);
    }

    [Fact]
    public void Wait_runs_frames_until_the_game_clock_has_advanced()
    {
        var f = new HostingFixture();
        f.Game.Clock.TimeScale = 0.5f;
        new ScenarioRunner(f.Game).Wait(1);
        // At half speed a frame advances the game clock by 1/120 second, so one game second takes
        // 120 frames.
        Assert.Equal(120, f.Input.Frames.Count);
        Assert.Equal(1.0, f.Game.Clock.Time, 6);
    }

    [Fact]
    public void A_call_reaches_the_public_operation_below_gui_with_the_argument_converted()
    {
        var f = new HostingFixture();
        new ScenarioRunner(f.Game).Run(ScenarioParser.Parse("""[{"do":"call","op":"Play"},{"do":"call","op":"SetSpeed","arg":2}]"""));
        Assert.Equal(new[] { "Play", "SetSpeed 2" }, f.Gui.Calls);
    }

    [Fact]
    public void A_call_spreads_an_array_over_an_operation_of_as_many_parameters()
    {
        var f = new HostingFixture();
        // The four array items become the four parameters in order, whole and fractional numbers
        // alike.
        new ScenarioRunner(f.Game).Run(ScenarioParser.Parse("""[{"do":"call","op":"Box","arg":[-1,2.5,3,4]}]"""));
        Assert.Equal(new[] { "Box -1 2.5 3 4" }, f.Gui.Calls);
    }

    /// <summary>
    /// Pairs a faulty step with the start of its expected message. The theory below puts a press of
    /// the right button in front, so the faulty step is number 2. Two rows build on that press: the
    /// plain release fails because only the right button is down, and the second right press
    /// because it already is.
    /// </summary>
    public static TheoryData<string, string> RunFaults => new()
    {
        { """{"do":"tap","ui":"constructor/plya"}""", "step 2 (tap): no UI element \"constructor/plya\" below \"GUI\"" },
        { """{"do":"tap","ui":"constructor/panel/close"}""", "step 2 (tap): the UI element \"constructor/panel/close\" is not shown" },
        { """{"do":"call","op":"Secret"}""", "step 2 (call): no behaviour below \"GUI\" has a public operation \"Secret\"" },
        { """{"do":"call","op":"SetSpeed","arg":"fast"}""", "step 2 (call): Controller.SetSpeed does not take the argument fast" },
        { """{"do":"call","op":"Box","arg":[1,2]}""", "step 2 (call): Controller.Box takes 4 arguments, given as an array \"arg\" of 4" },
        { """{"do":"call","op":"Box","arg":1}""", "step 2 (call): Controller.Box takes 4 arguments" },
        { """{"do":"call","op":"Box","arg":[1,2,"wide",4]}""", "step 2 (call): Controller.Box cannot take the arguments [1,2,\"wide\",4]" },
        { """{"do":"release"}""", "step 2 (release): the left button is not down" },
        { """{"do":"press","button":"right"}""", "step 2 (press): the right button is already down" },
    };

    [Theory]
    [MemberData(nameof(RunFaults))]
    public void A_step_that_cannot_run_stops_the_run_with_its_number_and_why(string step, string message)
    {
        var f = new HostingFixture();
        var steps = ScenarioParser.Parse("""[{"do":"press","button":"right"},""" + step + """,{"do":"frames","n":5}]""");
        var e = Assert.Throws<ScenarioException>(() => new ScenarioRunner(f.Game).Run(steps));
        // Only the beginning is compared, so a message may go on with further detail.
        Assert.StartsWith(message, e.Message);
        // The single frame belongs to the opening press: neither the faulty step nor the frames
        // step after it ran one.
        Assert.Equal("rdown", Assert.Single(f.Input.Frames));
    }

    [Fact]
    public void A_stopped_clock_and_a_right_button_under_touch_are_refused()
    {
        var paused = new HostingFixture();
        paused.Game.Clock.TimeScale = 0;
        // At time scale 0 the game clock never advances, so a wait for it could not end.
        Assert.Contains("time scale 0", Assert.Throws<ScenarioException>(() => new ScenarioRunner(paused.Game).Wait(1)).Message);
        var touch = new HostingFixture(touch: true);
        Assert.Contains("no right button", Assert.Throws<ScenarioException>(() => new ScenarioRunner(touch.Game).Tap(button: MouseButton.Right)).Message);
    }

    /// <summary>
    /// The flag says whether the run is under touch. Nothing is put in front of these steps, so
    /// numbering starts at the row's own first step. A plain press counts as finger 1 going down,
    /// as the pinch and finger-tap rows rely on.
    /// </summary>
    [Theory]
    [InlineData(false, """{"do":"finger-press","finger":2}""", "step 1 (finger-press): fingers need a touch run")]
    [InlineData(true, """{"do":"press"},{"do":"pinch","scale":2}""", "step 2 (pinch): needs two fingers down; only finger 1 is")]
    [InlineData(true, """{"do":"pan","by":[1,0]}""", "step 1 (pan): needs two fingers down; none is")]
    [InlineData(true, """{"do":"finger-release","finger":2}""", "step 1 (finger-release): finger 2 is not down")]
    [InlineData(true, """{"do":"press"},{"do":"finger-tap","finger":1}""", "step 2 (finger-tap): finger 1 is already down")]
    public void A_finger_step_needs_touch_and_fingers_in_the_right_state(bool touch, string steps, string message)
    {
        var f = new HostingFixture(touch);
        var e = Assert.Throws<ScenarioException>(() => new ScenarioRunner(f.Game).Run(ScenarioParser.Parse("[" + steps + "]")));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_quit_request_ends_the_run_early()
    {
        var f = new HostingFixture();
        // Neither the 1000 frames nor the Play after the quit may happen; Run reports the early
        // end by returning false.
        bool finished = new ScenarioRunner(f.Game).Run(new ScenarioStep[] { new FramesStep(2), new CallStep("Quit"), new FramesStep(1000), new CallStep("Play") });
        Assert.False(finished);
        Assert.Equal(2, f.Input.Frames.Count);
        Assert.Equal(new[] { "Quit" }, f.Gui.Calls);
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_skipped_with_a_note_and_with_one_it_gets_a_full_path()
    {
        var f = new HostingFixture();
        var notes = new List<string>();
        var host = new ScenarioRunner(f.Game) { Log = notes.Add };
        host.Screenshot("shot.png");
        Assert.Contains("skipped", Assert.Single(notes));
        string? written = null;
        // With a writer set, the runner passes on the absolute form of the relative path.
        host.ScreenshotWriter = p => written = p;
        host.Screenshot("shots/a.png");
        Assert.Equal(Path.GetFullPath("shots/a.png"), written);
        // Neither the skipped nor the written screenshot runs a frame.
        Assert.Empty(f.Input.Frames);
    }

    /// <summary>
    /// Supplies fields out of order to exercise the merge: "camera" and "ui" are ordered here but
    /// left to the generic part, "time_scale" comes from both, and "extra" is missing from
    /// FieldOrder.
    /// </summary>
    private sealed class StateProvider : IDumpProvider
    {
        public IReadOnlyList<string> FieldOrder { get; } = ["state", "enable_grid", "time_scale", "camera", "selected", "parts", "ui", "templates"];

        public JsonObject Dump(GameRuntime game) => new()
        {
            ["templates"] = new JsonArray(),
            ["parts"] = new JsonArray(),
            ["state"] = "edit",
            ["selected"] = null,
            ["enable_grid"] = true,
            ["time_scale"] = 0,
            ["extra"] = 1,
        };
    }

    [Fact]
    public void A_dump_merges_the_generic_fields_with_the_games_in_the_games_order()
    {
        var f = new HostingFixture();
        var folder = Directory.CreateTempSubdirectory("rollworks-dump-").FullName;
        JsonObject dump;
        try
        {
            // The "deep" folder does not exist yet, so the dump has to create it.
            var file = Path.Combine(folder, "deep", "s.json");
            new ScenarioRunner(f.Game) { DumpProvider = new StateProvider() }.Frames(1).Dump(file);
            dump = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        // FieldOrder decides the sequence, and a field it doesn't name goes to the end.
        Assert.Equal(new[] { "state", "enable_grid", "time_scale", "camera", "selected", "parts", "ui", "templates", "extra" }, dump.Select(kv => kv.Key));
        // The number can be read as a double because the dump was parsed from text; a node built
        // from an int in memory would refuse that.
        Assert.Equal(0, dump["time_scale"]!.GetValue<double>());
        Assert.Equal("""{"x":2,"y":1,"size":5}""", dump["camera"]!.ToJsonString());
        // The hidden panel and its close button are left out.
        Assert.Equal("""["constructor","constructor/play"]""", dump["ui"]!.ToJsonString());
    }

    [Fact]
    public void A_dump_without_the_games_part_holds_the_generic_fields()
    {
        var f = new HostingFixture();
        // Once the panel is active, it and its child join the list, so "ui" follows what is
        // currently shown.
        f.Game.Scene.Find("GUI/constructor/panel")!.SetActive(true);
        var dump = new ScenarioRunner(f.Game).Dump();
        Assert.Equal(new[] { "time_scale", "camera", "ui" }, dump.Select(kv => kv.Key));
        Assert.Equal("""["constructor","constructor/play","constructor/panel","constructor/panel/close"]""", dump["ui"]!.ToJsonString());
    }
}
