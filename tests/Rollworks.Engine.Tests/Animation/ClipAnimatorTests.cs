/*
 * Checks ClipAnimator by stepping a game in frames of 1/60 second and comparing position and event
 * calls with values worked out by hand. Build supplies one clip that moves x from 0 to 10 in half
 * a second and calls Ping at 0.25 seconds.
 */
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Animation;

public class ClipAnimatorTests
{
    /// <summary>
    /// The clip's event names Ping as text, and the call reaches this behaviour on the animated
    /// object.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<double> Heard = new();
        public void Ping() => Heard.Add(Game.Clock.Time);
    }

    private static (GameRuntime game, ClipAnimator anim, Listener ears, SceneObject o) Build(bool loop = false)
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var o = new SceneObject("animated");
        var ears = o.AddBehaviour<Listener>();
        var anim = o.With<ClipAnimator>(a =>
        {
            a.Clips.Add(new AnimationClip
            {
                Name = "slide",
                Length = 0.5f,
                Loop = loop,
                Tracks = { ClipAnimator.Track("", AnimatedProperty.LocalX, (0, 0), (0.5f, 10)) },
                Events = { new AnimationEvent(0.25f, nameof(Listener.Ping)) },
            });
            a.Triggers["go"] = "slide";
        });
        game.Scene.Add(o);
        return (game, anim, ears, o);
    }

    [Fact]
    public void A_clip_moves_its_track_and_calls_its_event_once_partway()
    {
        var (game, anim, ears, o) = Build();
        anim.SetTrigger("go");
        // Twelve frames are 0.2 seconds: x is 0.2 / 0.5 * 10 = 4, and the event is not yet due.
        for (int i = 0; i < 12; i++) game.Frame(1 / 60.0);
        Assert.Equal(4, o.LocalPosition.X, 1);
        Assert.Empty(ears.Heard);
        // The total is now 0.7 seconds, past the clip's end, so x rests at 10.
        for (int i = 0; i < 30; i++) game.Frame(1 / 60.0);
        Assert.Single(ears.Heard);
        Assert.Equal(10, o.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_a_looping_clip_calls_its_event_every_lap()
    {
        var (game, anim, ears, o) = Build(loop: true);
        anim.Play("slide");
        for (int i = 0; i < 6; i++) game.Frame(1 / 60.0);
        anim.Speed = 0;
        float held = o.LocalPosition.X;
        for (int i = 0; i < 60; i++) game.Frame(1 / 60.0);
        Assert.Equal(held, o.LocalPosition.X);
        anim.Speed = 1;
        // With 0.1 seconds played before the hold, the clip reaches 1.1 seconds: events fall at
        // 0.25 and 0.75, the next only at 1.25.
        for (int i = 0; i < 60; i++) game.Frame(1 / 60.0);
        Assert.Equal(2, ears.Heard.Count);
        Assert.True(anim.IsPlaying);
    }
}
