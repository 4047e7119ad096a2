/*
 * Checks how the game clock turns real frame time into game time and fixed physics steps. Each
 * test drives a fresh game through Frame and reads the clock afterwards. The expected numbers rest
 * on a step of 0.02 s: time short of a step is carried to the next frame, so 60 frames of 1/60 s
 * at scale 1 give 50 steps.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Core;

public class GameClockTests
{
    private static GameRuntime NewGame() => new(PlatformServices.ForTests());

    // real seconds a frame, time scale, frames → physics steps, game seconds, real seconds
    public static TheoryData<double, float, int, long, double, double> Frames => new()
    {
        { 1 / 60.0, 1f, 60, 50, 1.0, 1.0 },
        { 1 / 60.0, 0.5f, 60, 25, 0.5, 1.0 },
        { 1 / 60.0, 3f, 60, 150, 3.0, 1.0 },
        { 1 / 60.0, 0f, 60, 0, 0.0, 1.0 },
        { 1 / 60.0, -2f, 60, 0, 0.0, 1.0 },
        // a stalled frame counts as a third of a second, before the scale applies
        { 5.0, 1f, 1, 16, 1 / 3.0, 1 / 3.0 },
        { 5.0, 1f, 3, 50, 1.0, 1.0 },
        { 5.0, 3f, 1, 50, 1.0, 1 / 3.0 },
        { -1.0, 1f, 1, 0, 0.0, 0.0 },
    };

    /// <summary>
    /// A stalled frame shows the order of limits: 5 s is cut to 1/3 s, which holds 16 whole steps;
    /// at scale 3 that becomes 1 s and 50 steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Frames_owe_physics_steps_by_scaled_time(double realDelta, float scale, int frames, long steps, double gameTime, double realTime)
    {
        var game = NewGame();
        game.Clock.TimeScale = scale;
        for (int i = 0; i < frames; i++) game.Frame(realDelta);
        Assert.Equal(steps, game.Clock.StepCount);
        Assert.Equal(gameTime, game.Clock.Time, 6);
        Assert.Equal(realTime, game.Clock.RealTime, 6);
        Assert.Equal(gameTime / frames, game.Clock.DeltaTime, 5);
        Assert.Equal(realTime / frames, game.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Time_short_of_a_step_is_owed_across_a_pause_and_a_reset_drops_it()
    {
        var game = NewGame();
        // One frame of 0.0167 s is less than a step, so all of it stays owed.
        game.Frame(1 / 60.0);
        Assert.Equal(0, game.Clock.StepCount);
        game.Clock.TimeScale = 0;
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
        game.Clock.TimeScale = 1;
        // The time owed from before the pause joins this frame: 0.0333 s makes one step and leaves
        // 0.0133 s.
        game.Frame(1 / 60.0);
        Assert.Equal(1, game.Clock.StepCount);

        // Without the reset, the 0.0133 s left and the next 0.0167 s would already make a second
        // step.
        game.Clock.ResetStepPhase();
        game.Frame(1 / 60.0);
        Assert.Equal(1, game.Clock.StepCount);
        game.Frame(1 / 60.0);
        Assert.Equal(2, game.Clock.StepCount);
    }

    [Fact]
    public void A_paused_clock_stands_still_whatever_the_scale_and_a_step_owes_exactly_one_physics_step()
    {
        var game = NewGame();
        game.Clock.TimeScale = 3;
        game.Frame(1 / 60.0);
        game.Clock.Paused = true;
        double time = game.Clock.Time;
        long steps = game.Clock.StepCount;
        for (int i = 0; i < 10; i++) game.Frame(1 / 60.0);
        Assert.Equal((time, steps), (game.Clock.Time, game.Clock.StepCount));

        game.Clock.StepOnce();
        // Two requests before the same frame still advance the clock by a single step, and the
        // scale of 3 doesn't stretch it.
        game.Clock.StepOnce();
        game.Frame(1 / 60.0);
        Assert.Equal((time + GameClock.FixedDeltaTime, steps + 1), (game.Clock.Time, game.Clock.StepCount));
        Assert.Equal((float)GameClock.FixedDeltaTime, game.Clock.DeltaTime);
        game.Frame(1 / 60.0);
        Assert.Equal(steps + 1, game.Clock.StepCount);

        game.Clock.Paused = false;
        // A step asked for while the clock runs adds nothing: the frame brings just its scaled
        // 3/60 s.
        game.Clock.StepOnce();
        game.Frame(1 / 60.0);
        Assert.Equal(time + GameClock.FixedDeltaTime + 3 / 60.0, game.Clock.Time, 9);
    }
}
