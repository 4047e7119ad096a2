/*
 * Renders AudioMixer output into memory and inspects the samples, so no sound device is involved.
 * Render asks for a number of stereo frames and advances the voices by that much, which makes the
 * order and length of successive calls part of each test. LargestJump turns audible clicks into a
 * number: the biggest step between neighbouring left samples.
 */
using Rollworks.Engine.Audio;

namespace Rollworks.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// A clip and mixer of equal rate advance one sample per frame at pitch 1, so frame counts can
    /// be read as sample counts.
    /// </summary>
    private const int Rate = 1000;

    // Whole periods of a sine, so the clip loops without a seam when it is played right.
    private static AudioClip Sine(float amplitude = 0.5f, int periods = 10, int samplesPerPeriod = 50) =>
        new("sine", Rate, Enumerable.Range(0, periods * samplesPerPeriod)
            .Select(i => amplitude * MathF.Sin(2 * MathF.PI * i / samplesPerPeriod)).ToArray());

    /// <summary>
    /// The buffer interleaves left and right, hence two floats a frame.
    /// </summary>
    private static float[] Render(AudioMixer m, int frames)
    {
        var buffer = new float[frames * 2];
        m.Render(buffer);
        return buffer;
    }

    private static float Left(float[] stereo, int frame) => stereo[2 * frame];

    /// <summary>
    /// Frame f is compared with f - 1, so from must be at least 1.
    /// </summary>
    private static float LargestJump(float[] stereo, int from = 1)
    {
        float jump = 0;
        for (int f = from; f < stereo.Length / 2; f++) jump = Math.Max(jump, Math.Abs(Left(stereo, f) - Left(stereo, f - 1)));
        return jump;
    }

    [Fact]
    public void A_looping_voice_runs_across_its_end_as_smoothly_as_within_it()
    {
        var m = new AudioMixer(Rate);
        var clip = Sine();
        m.Start(1, clip, new VoiceParams(1, 1, 0, Loop: true));
        var out1 = Render(m, clip.Samples.Length * 3);
        // Across each of the two seams the output never steps further than one sample of the sine does.
        float step = 0.5f * MathF.Sin(2 * MathF.PI / 50) * MathF.Cos(MathF.PI / 4) * 1.01f;
        Assert.True(LargestJump(out1) <= step);
        Assert.Equal(1, m.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 500)]
    [InlineData(2f, 250)]
    [InlineData(0.5f, 1000)]
    public void A_voice_ends_after_its_samples_at_its_pitch(float pitch, int frames)
    {
        var m = new AudioMixer(Rate);
        m.Start(1, Sine(), new VoiceParams(pitch, 1, 0, Loop: false));
        // The clip has 500 samples, so pitch 2 needs 250 frames and pitch 0.5 needs 1000. Stopping
        // two frames short and then going two past brackets the end.
        Render(m, frames - 2);
        Assert.Equal(1, m.VoiceCount);
        Render(m, 4);
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void Stop_and_level_changes_ramp_instead_of_jumping()
    {
        var m = new AudioMixer(Rate);
        // A constant signal shows each gain change as a jump of the output.
        m.Start(1, new AudioClip("dc", Rate, Enumerable.Repeat(0.8f, 5000).ToArray()), new VoiceParams(1, 1, 0, Loop: true));
        var start = Render(m, 1000);
        m.Change(1, new VoiceParams(1, 0.1f, 1, Loop: true));
        var change = Render(m, 1000);
        m.Stop(1);
        var stop = Render(m, AudioMixer.RampFrames + 10);
        // Even a swing across the full 0.8 signal, spread over RampFrames, may not step further
        // than this.
        float most = 0.8f / AudioMixer.RampFrames * 1.01f;
        Assert.All(new[] { start, change, stop }, b => Assert.True(LargestJump(b) <= most));
        // Pan 1 empties the left side; index 1999 is the right sample of the last frame, 0.8 * 0.1
        // = 0.08.
        Assert.Equal(0, Left(change, 999), 4);
        Assert.Equal(0.08f, change[1999], 4);
        Assert.Equal(0, m.VoiceCount);
        // The ten frames beyond the ramp are twenty floats of exact silence.
        Assert.All(stop[^20..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void Forty_loud_voices_in_step_stay_under_the_ceiling()
    {
        var m = new AudioMixer(Rate);
        for (int i = 1; i <= 40; i++) m.Start(i, Sine(amplitude: 1), new VoiceParams(1, 1, 0, Loop: true));
        var mix = Render(m, 2000);
        Assert.All(mix, s => Assert.True(Math.Abs(s) <= AudioMixer.Ceiling + 1e-6f));
        // Unlimited, the sum would peak near 28. This lower bound rules out a mixer that keeps
        // under the ceiling by going quiet.
        Assert.True(mix.Max() > 0.9f);
    }

    [Fact]
    public void Pitch_zero_holds_a_voice_silently_and_unknown_voices_are_ignored()
    {
        var m = new AudioMixer(Rate);
        m.Start(1, Sine(), new VoiceParams(0, 1, 0, Loop: false));
        m.Change(7, new VoiceParams(1, 1, 0, false));
        m.Stop(8);
        // Four times the clip's length passes, yet the voice neither ends nor sounds.
        var held = Render(m, 2000);
        Assert.Equal(1, m.VoiceCount);
        Assert.All(held, s => Assert.Equal(0, s));
    }
}
