using Rollworks.Engine.Audio;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class SoundPartsTests
{
    [Theory]
    [InlineData("music_pad1", "pad1")]
    [InlineData("music_pad4", "pad4")]
    public void A_ball_dropped_on_a_pad_rings_its_note_flashes_it_and_bounces_up(string kind, string note)
    {
        using var h = EditorHarness.Started();
        var pad = h.Place(kind, 0, 0);
        var ball = h.Place("ball", 0, 2);
        var look = pad.Get<SpriteRenderer>()!;
        var mp = pad.Get<music_pad>()!;
        h.Editor.Play();
        h.Heard();
        h.FramesUntil(() => ball.Body().Velocity.Y > 0);
        Assert.Contains(note, h.Heard());
        // Struck in this frame's step, the flash has faded for one frame since.
        Assert.Equal(mp.hit_color.G + (mp.norm_color.G - mp.hit_color.G) * mp.anim_time / 60f, look.Color.G, 3);
        // Dropped from 2 units it strikes at about 6 units per second and is kicked back up at least as fast.
        Assert.True(ball.Body().Velocity.Y > 5, $"kicked up at {ball.Body().Velocity.Y}");
        h.Wait(0.3);
        Assert.True(ball.Position.Y > 1.5f, "the ball flies up off the pad");

        // The flash fades by anim_time × frame time of what is left, every frame.
        var before = mp.rend_color;
        h.Frames(10);
        float left = MathF.Pow(1 - mp.anim_time / 60f, 10);
        Assert.Equal(mp.norm_color.G + (before.G - mp.norm_color.G) * left, look.Color.G, 3);

        h.Editor.Stop();
        Assert.Equal(mp.norm_color, look.Color);
    }

    [Fact]
    public void A_ball_knocks_on_landing_rolls_aloud_on_a_slope_and_falls_silent_when_it_leaves_it()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, 0, rotation: -12);
        var ball = h.Place("ball", -3, 1.5f);
        var aud = ball.Get<AudioSource>()!;
        h.Editor.Play();
        h.Heard();
        h.FramesUntil(() => aud.IsPlaying);
        var heard = h.Heard();
        Assert.Equal("knock", heard[0]);
        Assert.Equal(1, heard.Count(c => c == "knock"));
        Assert.Contains(h.Device().Sounding.Values, v => v.Clip.Name == "roll" && v.Settings.Loop);
        Assert.True(ball.Body().Velocity.Length() > ball_sounds.RollSpeed);

        // Off the low end the ball falls free: the rumble stops in the step it leaves.
        h.FramesUntil(() => ball.Position.Y < -1.5f);
        Assert.False(aud.IsPlaying);
        Assert.DoesNotContain(h.Device().Sounding.Values, v => v.Clip.Name == "roll");
    }

    [Fact]
    public void Stop_silences_a_rolling_ball()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, 0, rotation: -12);
        var ball = h.Place("ball", -3, 1.5f);
        h.Editor.Play();
        h.FramesUntil(() => ball.Get<AudioSource>()!.IsPlaying);
        h.Editor.Stop();
        h.Frames(3);
        Assert.DoesNotContain(h.Device().Sounding.Values, v => v.Settings.Loop);
        Assert.False(ball.Get<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_paused_run_hushes_a_rolling_ball_until_it_goes_on()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, 0, rotation: -12);
        var ball = h.Place("ball", -3, 1.5f);
        var aud = ball.Get<AudioSource>()!;
        h.Editor.Play();
        h.FramesUntil(() => aud.IsPlaying);
        h.Editor.PauseToggle();
        h.Frames(3);
        Assert.False(aud.IsPlaying);
        h.Editor.PauseToggle();
        h.FramesUntil(() => aud.IsPlaying, seconds: 0.5);
    }

    [Fact]
    public void A_ball_at_rest_is_silent_and_every_sound_follows_the_run_speed()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, 0);
        var ball = h.Place("ball_heavy", 0, 0.7f);
        var aud = ball.Get<AudioSource>()!;
        h.Editor.Play();
        h.Speed(0.5f);
        h.Heard();
        h.Wait(3);
        Assert.True(ball.Body().Velocity.Length() <= ball_sounds.RollSpeed);
        Assert.False(aud.IsPlaying);
        var played = h.Machine();
        Assert.Equal(["knock"], played.Select(p => p.Clip));
        Assert.Equal(0.5f, played[0].Pitch);
        Assert.Equal(0.5f, aud.Pitch);
    }

    // The magnet stands on a plank, so it is struck the same way whether its body is fixed or loose; a loose one
    // clacks as it settles at the start, which the count leaves out.
    [Theory]
    [InlineData(5f, 6f, 1)]
    [InlineData(5f, 14f, 2)]
    public void A_magnet_clacks_at_most_once_per_half_second_of_game_time(float first, float second, int clacks)
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, 0);
        h.Place("magnet", 0, 1);
        h.Place("ball", -0.3f, first);
        h.Place("ball", 0.3f, second);
        h.Editor.Play();
        h.Wait(0.6);
        h.Heard();
        h.Wait(2);
        Assert.Equal(clacks, h.Heard().Count(c => c == "clack"));
    }
}
