/*
 * Checks the life of an emitter's particles: how many there are, how they age, move, shrink or
 * grow and fade, and what a clone takes over. Build makes a small world with an emitter that is
 * not yet playing, and the tests call Play or Stop and run frames of a sixtieth of a second.
 * Counts are checked as ranges where a particle may fall on either side of a frame.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (GameRuntime game, ParticleEmitter emitter) Build(Action<ParticleEmitter>? set = null)
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var o = new SceneObject("emitter");
        var e = o.With<ParticleEmitter>(x =>
        {
            x.Rate = 30;
            x.Lifetime = 0.5f;
            x.Velocity = new Vector2(0, 2);
            // Runs after the defaults, so a test can override any of them.
            set?.Invoke(x);
        });
        game.Scene.Add(o);
        return (game, e);
    }

    private static void Frames(GameRuntime game, int n)
    {
        for (int i = 0; i < n; i++) game.Frame(1 / 60.0);
    }

    [Fact]
    public void It_emits_at_its_rate_only_while_playing_and_its_particles_live_out_their_time()
    {
        var (game, e) = Build();
        Frames(game, 30);
        Assert.Equal(0, e.Particles.Length);

        e.Play();
        Frames(game, 60);
        // Half a second of lives at 30 a second.
        Assert.InRange(e.Particles.Length, 14, 16);
        foreach (var p in e.Particles)
        {
            Assert.True(p.Age < p.Lifetime);
            Assert.Equal(p.Age * 2, p.Position.Y, 3);
        }

        e.Stop();
        // 15 frames are half a lifetime, so about half of the 15 particles are still alive. The 20
        // frames that follow bring it to 0.58 s, past the last one's end.
        Frames(game, 15);
        Assert.False(e.IsEmitting);
        Assert.InRange(e.Particles.Length, 1, 8);
        Frames(game, 20);
        Assert.Equal(0, e.Particles.Length);
    }

    [Fact]
    public void Colour_and_size_change_evenly_over_a_life_and_oldest_come_first()
    {
        var (game, e) = Build(x =>
        {
            x.StartSize = 0.1f;
            x.EndSize = 0.5f;
            x.StartColor = new Color(1, 1, 1, 1);
            x.EndColor = new Color(1, 0, 0, 0);
        });
        e.Play();
        Frames(game, 20);
        var ps = e.Particles;
        for (int i = 1; i < ps.Length; i++) Assert.True(ps[i - 1].Age >= ps[i].Age);
        // Halfway through its life: the size is 0.1 + 0.5 * 0.4 = 0.3, and the fading channels
        // stand at 0.5.
        var half = new Particle { Age = 0.25f, Lifetime = 0.5f };
        Assert.Equal(0.3f, e.SizeOf(half), 5);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), e.ColorOf(half));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles_and_the_cap_holds()
    {
        // One second at 30 a second would give 30 particles, and none dies within 5 s, so the cap
        // alone holds the count at 5.
        var (game, e) = Build(x => { x.MaxParticles = 5; x.Lifetime = 5; });
        e.Play();
        Frames(game, 60);
        Assert.Equal(5, e.Particles.Length);
        // Copied out, so that later frames cannot change what is compared.
        var before = e.Particles.ToArray();
        game.Clock.TimeScale = 0;
        Frames(game, 30);
        Assert.Equal(before, e.Particles.ToArray());
    }

    [Fact]
    public void A_clone_starts_with_no_particles_of_its_template()
    {
        var (game, e) = Build(x => x.Area = new Vector2(1, 0));
        e.Play();
        Frames(game, 10);
        var copy = game.Scene.Instantiate(e.Object, null).Get<ParticleEmitter>()!;
        Assert.Equal(0, copy.Particles.Length);
        Assert.False(copy.IsEmitting);
        // The settings are carried over, unlike the particles and the playing state.
        Assert.Equal(new Vector2(1, 0), copy.Area);
    }
}
