/*
 * Checks that emitters and looping animators far outside the camera's view go idle, and that on
 * meeting the view again they look as if they had run all along. Tests build a camera at the
 * origin, put one object near and one at Far, run frames until the far one sleeps, then move the
 * camera or the object. The near twin or AsIfAlwaysSeen supplies the expected state. Since
 * sleeping and waking are decided as frames run, a move must be followed by at least one frame
 * before anything is checked.
 */
using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Tests.Rendering;

public class OutOfViewTests
{
    // Far enough from the camera at the origin (a view 14 units high) to sleep.
    private const float Far = 500;

    private static (GameRuntime game, SceneObject camera) World()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var camera = new SceneObject("camera") { Tag = Camera.MainTag };
        camera.AddBehaviour<Camera>();
        game.Scene.Add(camera);
        return (game, camera);
    }

    /// <summary>
    /// The emitter joins the scene before Play. At 30 a second and 0.5 s of life it settles at
    /// about 15 particles.
    /// </summary>
    private static ParticleEmitter Emitter(GameRuntime game, float x)
    {
        var o = new SceneObject("emitter") { LocalPosition = new Vector3(x, 0, 0) };
        var e = o.With<ParticleEmitter>(e =>
        {
            e.Rate = 30;
            e.Lifetime = 0.5f;
            e.Velocity = new Vector2(0, 2);
        });
        game.Scene.Add(o);
        e.Play();
        return e;
    }

    private static ClipAnimator Pulse(GameRuntime game, float x, bool withEvent = false)
    {
        var o = new SceneObject("glow") { LocalPosition = new Vector3(x, 0, 0) };
        o.AddBehaviour<SpriteRenderer>();
        var a = o.With<ClipAnimator>(a =>
        {
            // Alpha rises from 0.6 to 1 at 0.8 s and falls back to 0.6 at 1.6 s, so the loop
            // closes without a jump.
            var clip = new AnimationClip { Name = "pulse", Length = 1.6f, Loop = true, Tracks = { ClipAnimator.Track("", AnimatedProperty.Alpha, (0, 0.6f), (0.8f, 1), (1.6f, 0.6f)) } };
            if (withEvent) clip.Events.Add(new AnimationEvent(0.5f, "Missing"));
            a.Clips.Add(clip);
            a.DefaultClip = "pulse";
        });
        game.Scene.Add(o);
        return a;
    }

    private static void Frames(GameRuntime game, int n)
    {
        for (int i = 0; i < n; i++) game.Frame(1 / 60.0);
    }

    /// <summary>
    /// Holds only for an emitter with the settings made above that has played for at least one
    /// lifetime.
    /// </summary>
    private static void AsIfAlwaysSeen(ParticleEmitter e)
    {
        // Half a second of lives at 30 a second, each where its age has carried it, the oldest first.
        Assert.InRange(e.Particles.Length, 14, 16);
        var ages = e.Particles.ToArray().Select(p => p.Age).ToList();
        Assert.Equal(ages.OrderByDescending(a => a), ages);
        Assert.True(ages[0] > 0.4f && ages[^1] < 0.1f, $"ages {ages[^1]} to {ages[0]}");
        // Rising at 2 units a second, a particle aged 0.25 s must stand at 0.5. A batch made on
        // waking without ages would fail here.
        foreach (var p in e.Particles) Assert.Equal(p.Age * 2, p.Position.Y, 3);
    }

    [Fact]
    public void An_emitter_far_out_of_view_sleeps_and_meets_the_view_with_the_particles_it_would_have()
    {
        var (game, camera) = World();
        var near = Emitter(game, 0);
        var far = Emitter(game, Far);
        // One second, or two lifetimes, so the near emitter has reached its steady count.
        Frames(game, 60);
        Assert.False(near.Idle);
        Assert.True(far.Idle);
        AsIfAlwaysSeen(near);

        camera.LocalPosition = new Vector3(Far, 0, -10);
        // A single frame has to be enough, as a late wake would show an empty emitter on screen.
        Frames(game, 1);
        Assert.False(far.Idle);
        AsIfAlwaysSeen(far);

        // Stopped while asleep, it comes back with none left once their lives are over. Seen near, it looks again
        // only some frames later.
        camera.LocalPosition = new Vector3(0, 0, -10);
        Frames(game, 10);
        Assert.True(far.Idle);
        far.Stop();
        // 40 frames are about 0.67 s, longer than the 0.5 s a particle lives.
        Frames(game, 40);
        camera.LocalPosition = new Vector3(Far, 0, -10);
        Frames(game, 1);
        Assert.Equal(0, far.Particles.Length);
    }

    [Fact]
    public void A_sleeper_moved_into_view_wakes_at_once()
    {
        var (game, _) = World();
        var far = Emitter(game, Far);
        Frames(game, 60);
        Assert.True(far.Idle);

        var holder = game.Scene.Add(new SceneObject("holder"));
        // Without keepWorld the local position is kept as it is, and setting it to zero next puts
        // the emitter on the holder at the origin. The camera stays still, so the object's own
        // move must wake it.
        far.Object.SetParent(holder, keepWorld: false);
        far.Object.LocalPosition = Vector3.Zero;
        Frames(game, 1);
        Assert.False(far.Idle);
        AsIfAlwaysSeen(far);
    }

    [Fact]
    public void A_looping_pulse_far_out_of_view_sleeps_and_meets_the_view_in_the_pose_it_would_have()
    {
        var (game, camera) = World();
        var near = Pulse(game, 0);
        var far = Pulse(game, Far);
        // Events are kept to their moments, so a clip with one never sleeps.
        var calling = Pulse(game, -Far, withEvent: true);
        // 100 frames are about 1.67 s, past the clip's 1.6 s, so the comparison covers a loop that
        // has started over.
        Frames(game, 100);
        Assert.True(far.Idle);
        Assert.False(calling.Idle);
        // The time must be right even while asleep, before anything wakes the animator.
        Assert.Equal(near.Time, far.Time, 3);

        camera.LocalPosition = new Vector3(Far, 0, -10);
        Frames(game, 1);
        Assert.False(far.Idle);
        Assert.Equal(near.Time, far.Time, 3);
        Assert.Equal(Alpha(near), Alpha(far), 3);

        // Stopped while asleep, it holds the pose of the moment it stopped.
        camera.LocalPosition = new Vector3(0, 0, -10);
        Frames(game, 30);
        Assert.True(far.Idle);
        // Both stop between the same two frames, so the near one shows the pose the far one must
        // hold.
        near.Stop();
        far.Stop();
        camera.LocalPosition = new Vector3(Far, 0, -10);
        // More than one frame passes, so a clip that ran on after waking would drift from the near
        // one.
        Frames(game, 20);
        Assert.Equal(Alpha(near), Alpha(far), 3);
    }

    private static float Alpha(ClipAnimator a) => a.Object.Get<SpriteRenderer>()!.Color.A;

    [Fact]
    public void Without_a_camera_nothing_sleeps()
    {
        // With no camera there is no view to be out of, so distance alone must not put anything to
        // sleep.
        var game = new GameRuntime(PlatformServices.ForTests());
        var far = Emitter(game, Far);
        var pulse = Pulse(game, Far);
        Frames(game, 60);
        Assert.False(far.Idle);
        Assert.False(pulse.Idle);
        AsIfAlwaysSeen(far);
    }
}
