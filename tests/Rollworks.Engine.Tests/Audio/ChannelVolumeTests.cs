/*
 * Checks channel volumes by the samples a mixer renders, not by the settings passed to it. Each
 * case compares three separate games: one at the default volume, one whose volume changes while
 * the tone is already sounding, and one whose volume is set before the tone starts. Both changed
 * games must reach the reference level times the expected factor.
 */
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Audio;

public class ChannelVolumeTests
{
    private const int Rate = 1000;

    // A game heard through a real mixer, with one steady tone on each channel.
    private sealed class Heard
    {
        public readonly AudioMixer Mixer = new(Rate);
        public readonly GameRuntime Game;

        public Heard()
        {
            var services = PlatformServices.ForTests();
            services.AudioBackend = Mixer;
            Game = new GameRuntime(services);
        }

        public AudioSource Playing(AudioChannel channel)
        {
            var o = Game.Scene.Add(new SceneObject(channel.ToString()));
            var s = o.AddBehaviour<AudioSource>();
            s.Channel = channel;
            // A constant value that loops gives the same level wherever in the clip the rendering
            // stops.
            s.Clip = new AudioClip("tone", Rate, Enumerable.Repeat(0.5f, Rate).ToArray());
            s.Loop = true;
            s.Play();
            return s;
        }

        // The level the device hears once every ramp has run out.
        public float Level()
        {
            var buffer = new float[2 * 2 * AudioMixer.RampFrames];
            Mixer.Render(buffer);
            return buffer[^1];
        }
    }

    /// <summary>
    /// Rows that set one channel and play the other expect a factor of 1, so muting effects leaves
    /// music alone. A volume of 3 also expects 1, as volumes above full are capped.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Effects, 0.25f, AudioChannel.Effects, 0.25f)]
    [InlineData(AudioChannel.Music, 0.6f, AudioChannel.Music, 0.6f)]
    [InlineData(AudioChannel.Effects, 0f, AudioChannel.Music, 1f)]
    [InlineData(AudioChannel.Music, 0f, AudioChannel.Effects, 1f)]
    [InlineData(AudioChannel.Effects, 3f, AudioChannel.Effects, 1f)]
    public void A_channels_volume_reaches_the_mixer_for_its_own_sounds_only(AudioChannel set, float volume, AudioChannel playing, float heardFactor)
    {
        var full = new Heard();
        full.Playing(playing);
        float reference = full.Level();

        var playingFirst = new Heard();
        playingFirst.Playing(playing);
        // Rendering once puts the voice in the mix at full level, so the next change has to reach
        // a sound under way.
        playingFirst.Level();
        playingFirst.Game.Audio.SetVolume(set, volume);

        var setFirst = new Heard();
        setFirst.Game.Audio.SetVolume(set, volume);
        setFirst.Playing(playing);

        // Without this a silent mixer would pass every row, since zero times any factor is zero.
        Assert.True(reference > 0.1f);
        Assert.Equal(reference * heardFactor, playingFirst.Level(), 4);
        Assert.Equal(reference * heardFactor, setFirst.Level(), 4);
    }
}
