/*
 * Drives audio sources through a GameRuntime whose sound goes to a silent backend, so tests can
 * compare what the game reports (IsPlaying, Time, VoiceCount) with what the backend holds in
 * Sounding. Each test builds its own Audible, adds sources to that game's scene, sets a clip and
 * starts it. Time passes only when frames are run, so checks made straight after Play or Stop
 * require those calls to reach the backend without waiting for a frame. The later tests cover the
 * record of started sounds and the limit on audible voices.
 */
using System.Numerics;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const double Frame = 1 / 60.0;

    private sealed class Audible
    {
        public readonly SilentAudioBackend Device = new();
        public readonly GameRuntime Game;

        public Audible()
        {
            // The backend goes into the services before the runtime is built from them, so the
            // device the tests inspect is the one the game was given.
            var services = PlatformServices.ForTests();
            services.AudioBackend = Device;
            Game = new GameRuntime(services);
        }

        /// <summary>
        /// The object is in the scene on return, so a test may call Play on the source before any
        /// frame has run.
        /// </summary>
        public AudioSource Source(string name = "source", float x = 0)
        {
            var o = new SceneObject(name) { LocalPosition = new Vector3(x, 0, 0) };
            var s = o.AddBehaviour<AudioSource>();
            Game.Scene.Add(o);
            return s;
        }

        /// <summary>
        /// Rounds to whole frames, because a quotient that lands just under a whole number would
        /// lose a frame if it were only truncated: 0.9 s is 54 frames.
        /// </summary>
        public void Seconds(double s)
        {
            for (int i = 0; i < (int)Math.Round(s / Frame); i++) Game.Frame(Frame);
        }
    }

    // One second of a clip at 1 kHz sampling, so lengths are easy to read.
    private static AudioClip Clip(string name, float seconds = 1) => new(name, 1000, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// The clip is 1 s long, so at pitch 0.5 it lasts 2 s and still plays at 1.9, while at pitch 2
    /// it lasts 0.5 s and is over by 0.6. With the clock at quarter speed, 1.1 real seconds are
    /// only 0.275 game seconds, so timing a sound by the game clock would fail the second row.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.9, true)]
    [InlineData(false, 1f, 1.1, false)]
    [InlineData(false, 0.5f, 1.9, true)]
    [InlineData(false, 2f, 0.6, false)]
    [InlineData(true, 1f, 5.0, true)]
    public void A_clip_plays_for_its_length_over_its_pitch_in_real_time_unless_it_loops(bool loop, float pitch, double after, bool playing)
    {
        var a = new Audible();
        var s = a.Source();
        s.Clip = Clip("tone");
        s.Loop = loop;
        s.Pitch = pitch;
        // The game clock's speed does not change how long a sound is heard.
        a.Game.Clock.TimeScale = 0.25f;
        s.Play();
        a.Seconds(after);
        Assert.Equal(playing, s.IsPlaying);
        // The backend has to agree with the source: a clip that ran out must also have left
        // Sounding.
        Assert.Equal(playing, a.Device.Sounding.Count == 1);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_outlast_a_stop()
    {
        var a = new Audible();
        var s = a.Source();
        s.Clip = Clip("roll", 10);
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Clip("knock", 0.5f));
        s.PlayOneShot(Clip("knock", 0.5f), 0.5f);
        // One voice for the looping clip and one for each knock; a second one-shot of the same
        // name does not replace the first.
        Assert.Equal(3, a.Device.Sounding.Count);
        Assert.Contains(a.Device.Sounding.Values, v => v.Clip.Name == "knock" && v.Settings.Volume == 0.5f);

        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop ends only the source's own clip. The two 0.5 s knocks keep sounding and run out
        // within the 0.6 s played next.
        Assert.Equal(["knock", "knock"], a.Device.Sounding.Values.Select(v => v.Clip.Name));
        a.Seconds(0.6);
        Assert.Empty(a.Device.Sounding);
        Assert.Equal(0, a.Game.Audio.VoiceCount);
    }

    [Fact]
    public void Play_again_restarts_and_changes_reach_the_playing_sounds()
    {
        var a = new Audible();
        var s = a.Source();
        s.Clip = Clip("intro", 2);
        s.Play();
        a.Seconds(1);
        // Called halfway through the 2 s clip: the old voice has to be replaced, not joined by a
        // second one, and Time has to fall back from about 1 to near 0.
        s.Play();
        Assert.Single(a.Device.Sounding);
        Assert.True(s.Time < 0.1f);

        // The music player sets the loop after starting its track.
        s.Loop = true;
        // Started after Loop was set and before pitch and volume change. Both voices must follow
        // the new pitch and volume, but only the clip's own voice may loop, or the one-shot would
        // never end.
        s.PlayOneShot(Clip("shot"));
        s.Pitch = 0.5f;
        s.Volume = 0.25f;
        Assert.All(a.Device.Sounding.Values, v => Assert.Equal((0.5f, 0.25f), (v.Settings.Pitch, v.Settings.Volume)));
        Assert.Single(a.Device.Sounding.Values, v => v.Settings.Loop);
    }

    [Fact]
    public void A_source_that_goes_away_silences_all_it_plays()
    {
        var a = new Audible();
        var hidden = a.Source("hidden");
        var destroyed = a.Source("destroyed");
        // Both sources play a looping clip and a one-shot, so this also shows that hiding or
        // destroying a source cuts its one-shots, which Stop does not do.
        foreach (var s in new[] { hidden, destroyed })
        {
            s.Clip = Clip("roll");
            s.Loop = true;
            s.Play();
            s.PlayOneShot(Clip("knock"));
        }
        hidden.Object.SetActive(false);
        a.Game.Scene.Destroy(destroyed.Object);
        // Destroy takes effect during a frame, so one has to run before the destroyed source can
        // be expected to be silent.
        a.Game.Frame(Frame);
        Assert.Empty(a.Device.Sounding);
        Assert.False(hidden.IsPlaying);

        // An inactive source starts nothing.
        hidden.Play();
        Assert.Empty(a.Device.Sounding);
    }

    /// <summary>
    /// Shares the method names Play and Stop with AudioSource and counts the calls, which shows
    /// which of the two behaviours a call by name has reached.
    /// </summary>
    private sealed class Player : Behaviour
    {
        public int Plays, Stops;
        public void Play() => Plays++;
        public void Stop() => Stops++;
    }

    [Fact]
    public void Messages_and_bindings_for_a_behaviour_beside_it_leave_the_source_alone()
    {
        var a = new Audible();
        var s = a.Source();
        s.Clip = Clip("music", 10);
        var player = s.Object.AddBehaviour<Player>();
        s.Object.SendMessage("Play");
        new Binding(s.Object, "Play").Invoke();
        // One call came from SendMessage and one from the Binding. The source was added to the
        // object first and has a clip ready, so it would be playing if either call had reached it.
        Assert.Equal(2, player.Plays);
        Assert.False(s.IsPlaying);

        s.Play();
        new Binding(s.Object, "Stop").Invoke();
        Assert.Equal(1, player.Stops);
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// The expected pan is the source's x distance from the listener divided by PanWidth, held
    /// within -1 to 1. The ball at 7 with the listener at 2 gives 5 / 10 = 0.5; at -30 it gives
    /// -3.2, which becomes -1. The music at 12 stays at 0 because it is not spatial.
    /// </summary>
    [Fact]
    public void The_listener_sets_the_master_volume_and_pans_spatial_sources_as_they_move()
    {
        var a = new Audible();
        var ears = new SceneObject("camera") { LocalPosition = new Vector3(2, 0, -10) };
        ears.With<AudioListener>(l => { l.Volume = 0.5f; l.PanWidth = 10; });
        a.Game.Scene.Add(ears);
        var music = a.Source("music", x: 12);
        var ball = a.Source("ball", x: 7);
        ball.Spatial = true;
        foreach (var s in new[] { music, ball })
        {
            s.Clip = Clip(s.Object.Name);
            s.Loop = true;
            s.Play();
        }
        (float Volume, float Pan) Heard(AudioSource s)
        {
            // Finds the voice by clip name, which the loop above made equal to the object's name.
            // Single throws unless exactly one such voice is sounding.
            var p = a.Device.Sounding.Values.Single(v => v.Clip.Name == s.Object.Name).Settings;
            return (p.Volume, p.Pan);
        }

        Assert.Equal((0.5f, 0f), Heard(music));
        Assert.Equal((0.5f, 0.5f), Heard(ball));
        ball.Object.LocalPosition = new Vector3(-30, 0, 0);
        a.Game.Frame(Frame);
        Assert.Equal((0.5f, -1f), Heard(ball));
        ears.SetActive(false);
        a.Game.Frame(Frame);
        // With no active listener the ball is heard at its own full volume and in the centre,
        // although it is still spatial and far to the left.
        Assert.Equal((1f, 0f), Heard(ball));
    }

    [Fact]
    public void The_record_lists_each_start_once_until_taken()
    {
        var a = new Audible();
        var s = a.Source();
        s.Clip = Clip("roll");
        s.Loop = true;
        s.Pitch = 0.5f;
        s.Play();
        s.PlayOneShot(Clip("knock"));
        // An entry holds the clip name, the pitch and whether it loops. The knock takes the
        // source's pitch of 0.5 but not its loop, and taking the record empties it.
        Assert.Equal([new PlayedSound("roll", 0.5f, true), new PlayedSound("knock", 0.5f, false)], a.Game.Audio.TakePlayed());
        Assert.Empty(a.Game.Audio.Played);

        for (int i = 0; i < AudioSystem.RecordLimit + 5; i++) s.PlayOneShot(Clip("k" + i, 0.01f));
        var kept = a.Game.Audio.TakePlayed();
        Assert.Equal(AudioSystem.RecordLimit, kept.Count);
        // Five starts more than the limit push out the oldest five, k0 to k4, so the list now
        // begins at k5.
        Assert.Equal("k5", kept[0].Clip);
    }

    [Fact]
    public void At_most_the_limit_of_voices_sound_and_a_louder_one_takes_the_quietest_place()
    {
        var a = new Audible();
        var sources = new List<AudioSource>();
        for (int i = 0; i < AudioSystem.MaxAudible; i++)
        {
            var s = a.Source("s" + i);
            // Source 7 is the one quietest voice, so it is known in advance which voice must give
            // way.
            s.Volume = i == 7 ? 0.2f : 0.5f;
            s.Clip = Clip("roll" + i);
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        var quiet = a.Source("quiet");
        quiet.Volume = 0.2f;
        // Its volume of 0.2 only equals that of the quietest voice, and a tie does not win a
        // place.
        quiet.PlayOneShot(Clip("knock", 0.5f));
        var loud = a.Source("loud");
        loud.Clip = Clip("loud");
        loud.Play();

        // The newcomer no louder than any heard is dropped; the louder one takes the quietest voice's place.
        Assert.Equal(AudioSystem.MaxAudible, a.Device.Sounding.Count);
        Assert.DoesNotContain(a.Device.Sounding.Values, v => v.Clip.Name is "knock" or "roll7");
        Assert.Contains(a.Device.Sounding.Values, v => v.Clip.Name == "loud");
        // Unheard, both play on for the game and end when they would have; the dropped stay unheard.
        Assert.True(sources[7].IsPlaying);
        // The looping voices, the knock and the loud clip all count, though two of them are
        // unheard. Dropped starts are recorded too, which is why the knock is in the list below.
        Assert.Equal(AudioSystem.MaxAudible + 2, a.Game.Audio.VoiceCount);
        Assert.Equal(["roll0", "knock", "loud"], a.Game.Audio.TakePlayed().Select(p => p.Clip).Where(c => c is "roll0" or "knock" or "loud"));
        a.Seconds(0.6);
        // The 0.5 s knock has ended unheard, while the 1 s loud clip still has time left.
        Assert.Equal(AudioSystem.MaxAudible + 1, a.Game.Audio.VoiceCount);

        // Room on the backend goes to the voices started after it is free.
        sources[0].Stop();
        sources[1].Stop();
        // Two places are now free, yet roll7 does not come back. A newly started sound gets in
        // even at volume 0.2.
        Assert.Equal(AudioSystem.MaxAudible - 2, a.Device.Sounding.Count);
        quiet.Clip = Clip("again");
        quiet.Play();
        Assert.Contains(a.Device.Sounding.Values, v => v.Clip.Name == "again");
        Assert.DoesNotContain(a.Device.Sounding.Values, v => v.Clip.Name == "roll7");
    }
}
