using Rollworks.Engine.Audio;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class IdleOutsideRunTests
{
    // Behaviours with nothing to do in the editor: every one of each kind sleeps there, wakes for a run and sleeps again
    // after it. A magnet's poles have work in a run only with another pole in reach, so a loose magnet lies beside them.
    [Theory]
    [InlineData("ball", typeof(ball_sounds), false)]
    [InlineData("ball", typeof(ball), false)]
    [InlineData("phy_plank4", typeof(phy_body), false)]
    [InlineData("music_pad2", typeof(music_pad), false)]
    [InlineData("magnet", typeof(magnet), true)]
    [InlineData("magnet", typeof(phy_body), false)]
    [InlineData("magnet_fixed", typeof(magnet), true)]
    public void A_part_with_nothing_to_do_in_the_editor_sleeps_there_and_wakes_for_a_run(string kind, Type behaviour, bool magnetBeside)
    {
        using var h = EditorHarness.Started();
        var part = h.Place(kind, 0, 0);
        if (magnetBeside) h.Place("magnet", 1.2f, 0);
        h.Frame();
        var sleepers = part.Subtree(activeOnly: true).SelectMany(o => o.Behaviours).Where(b => b.GetType() == behaviour).ToList();
        Assert.NotEmpty(sleepers);
        Assert.All(sleepers, b => Assert.True(b.Idle, "placed"));

        h.Editor.Play();
        h.Frames(3);
        Assert.All(sleepers, b => Assert.False(b.Idle, "in a run"));

        h.Editor.Stop();
        h.Frame();
        Assert.All(sleepers, b => Assert.True(b.Idle, "stopped"));
    }

    [Fact]
    public void A_ball_sounds_at_the_new_run_speed_from_the_first_step_after_a_slower_run()
    {
        using var h = EditorHarness.Started();
        var ball = h.Place("ball", 0, 0);
        var aud = ball.Get<AudioSource>()!;
        h.Editor.Play();
        h.Speed(0.5f);
        h.Frame();
        Assert.Equal(0.5f, aud.Pitch);
        h.Editor.Stop();
        h.Frames(5);

        h.Editor.Play();
        Assert.Equal(1f, aud.Pitch);
    }
}
