/*
 * Drives a started editor through play, pause, single step and stop, and checks the clock, the
 * bodies and the run panel after each. Running supplies the common starting point, a run already
 * 0.3 seconds old, and Placements turns the parts into text so that two moments can be compared.
 * Timer adds a routine that waits on time, to show that routines stand still with the bodies. A
 * step only asks for progress, so a frame has to follow before its effect is read.
 */
using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Tests.Editor;

public class PauseTests
{
    private sealed class Timer : Behaviour
    {
        public bool Done;

        public IEnumerator After(double seconds)
        {
            yield return Wait.Seconds(seconds);
            Done = true;
        }
    }

    private static EditorHarness Running()
    {
        var h = EditorHarness.Started();
        h.Place("plank8", 0, -2, rotation: -20);
        h.Place("ball", -2, 2);
        h.Place("phy_block1x1", 2, 3);
        h.ClickUi("constructor/tools/play");
        h.Wait(0.3);
        return h;
    }

    /// <summary>
    /// The R format writes floats so that they read back exactly, so even a tiny drift during the
    /// pause makes the lists differ.
    /// </summary>
    private static List<string> Placements(EditorHarness h) =>
        h.Parts.Select(p => $"{p.Name} {p.Position.X:R} {p.Position.Y:R} {p.Rotation:R}").ToList();

    [Fact]
    public void Pause_keeps_every_body_and_routine_still_and_a_step_advances_exactly_one_physics_step()
    {
        using var h = Running();
        h.ClickUi("game_gui/panel/pause");
        var clock = h.Game.Clock;
        Assert.True(clock.Paused);
        // The timer starts when the clock is already paused, so its whole 0.05 second wait has to
        // come from single steps.
        var timer = h.Gui.AddBehaviour<Timer>();
        timer.StartRoutine(timer.After(0.05));
        var at = Placements(h);
        double time = clock.Time;
        long steps = clock.StepCount;

        h.Frames(30);
        Assert.Equal(at, Placements(h));
        Assert.Equal((time, steps, 0f), (clock.Time, clock.StepCount, clock.DeltaTime));
        Assert.False(timer.Done);

        h.ClickUi("game_gui/panel/step");
        h.Frame();
        Assert.Equal(steps + 1, clock.StepCount);
        Assert.Equal(time + 0.02, clock.Time, 12);
        Assert.NotEqual(at, Placements(h));
        var stepped = Placements(h);
        // The step must not lift the pause: ten more frames leave the bodies where that one step
        // put them.
        h.Frames(10);
        Assert.Equal(stepped, Placements(h));

        // With the earlier step this makes three steps of 0.02, or 0.06 seconds, which is past the
        // timer's 0.05. Each request gets its own frame.
        for (int i = 0; i < 2; i++)
        {
            h.Editor.StepOnce();
            h.Frame();
        }
        Assert.Equal(steps + 3, clock.StepCount);
        Assert.True(timer.Done);

        h.ClickUi("game_gui/panel/pause");
        h.Frames(5);
        Assert.False(clock.Paused);
        Assert.True(clock.StepCount > steps + 3);
    }

    [Fact]
    public void The_step_button_works_only_while_paused_and_the_pause_shows_on_the_run_panel()
    {
        using var h = Running();
        var step = h.Gui.Find("game_gui/panel/step")!.Get<Button>()!;
        Assert.False(step.Interactable);
        Assert.False(h.Shown("game_gui/paused"));
        long steps = h.Game.Clock.StepCount;
        h.Editor.StepOnce();
        h.Frame();
        Assert.True(h.Game.Clock.StepCount - steps is 0 or 1); // one frame of a running clock, no extra step

        h.Editor.PauseToggle();
        Assert.True(step.Interactable);
        Assert.True(h.Shown("game_gui/paused") && h.Shown("game_gui/panel/pause/resume"));
        Assert.False(h.Shown("game_gui/panel/pause/icon"));
    }

    [Fact]
    public void Stop_ends_the_pause_and_pausing_outside_a_run_does_nothing()
    {
        using var h = Running();
        h.Editor.PauseToggle();
        h.ClickUi("game_gui/panel/stop");
        Assert.False(h.Game.Clock.Paused);
        Assert.Equal(EditorStates.Placing, h.Editor.state);

        // In the placing state both calls must leave the clock running, so the next frame still
        // adds time.
        h.Editor.PauseToggle();
        h.Editor.StepOnce();
        Assert.False(h.Game.Clock.Paused);
        double time = h.Game.Clock.Time;
        h.Frame();
        Assert.True(h.Game.Clock.Time > time);
    }
}
