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

    // Dropped from 3 units a ball strikes at about the kick speed and comes back as high; a lower drop comes back as
    // low, never higher; a higher one (up to the fastest a body falls, 100 units a second) comes back no higher than 3.
    // The sideways speed it brings it keeps. Every ball alike: the kick is a speed, not an impulse.
    [Theory]
    [InlineData("ball", 3f, 0f, 3f)]
    [InlineData("ball_heavy", 3f, 0f, 3f)]
    [InlineData("ball_light", 3f, 0f, 3f)]
    [InlineData("ball", 1f, 0f, 1f)]
    [InlineData("ball", 8f, 0f, 3f)]
    [InlineData("ball", 480f, 0f, 3f)]
    [InlineData("ball", 3f, 2f, 3f)]
    public void A_pad_sends_a_ball_back_with_the_speed_it_brought_up_to_the_height_of_a_3_unit_drop(string kind, float drop, float sideways, float rebound)
    {
        using var h = EditorHarness.Started();
        h.Place("music_pad2", 0, 0);
        const float padTop = 0.2f;
        float radius = h.Editor.all_objs.Single(t => t.Name == kind).Get<Rollworks.Engine.Physics.CircleCollider>()!.Radius;
        // Aimed so that it meets the pad's middle at 3 units a fall.
        var ball = h.Place(kind, -sideways * 0.78f, padTop + radius + drop);
        h.Editor.Play();
        ball.Body().Velocity = new System.Numerics.Vector2(sideways, 0);
        h.FramesUntil(() => ball.Body().Velocity.Y > 0, seconds: 12);
        Assert.Equal(sideways, ball.Body().Velocity.X, 3);
        float top = 0;
        h.FramesUntil(() =>
        {
            top = MathF.Max(top, ball.Position.Y - radius - padTop);
            return ball.Body().Velocity.Y < 0;
        });
        Assert.InRange(top, rebound * 0.9f, rebound * 1.05f);
    }

    [Theory]
    [InlineData("ball")]
    [InlineData("ball_light")]
    public void A_ball_between_a_pad_and_a_plank_never_gains_speed_and_stays_between_them(string kind)
    {
        using var h = EditorHarness.Started();
        var pad = h.Place("music_pad1", 0, 0);
        h.Place("plank4", 0, 3.6f);
        var ball = h.Place(kind, 0.1f, 2.8f);
        var kick = pad.Get<music_pad>()!.kick_speed;
        h.Editor.Play();
        for (int i = 0; i < 300; i++)
        {
            h.Frame();
            Assert.InRange(ball.Body().Velocity.Length(), 0, kick);
            Assert.InRange(ball.Position.Y, 0.2f, 3.35f);
        }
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
