/*
 * Checks the samples of the shared sound library for level, length, clean edges, loop seam and
 * pitch. Peak, LargestStep and ZeroCrossings reduce a span of samples to one number, which the
 * tests hold against limits. The rolling sound is treated apart because it loops, and it is also
 * rendered through a real AudioMixer with many voices at once.
 */
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Game.Scenes.Sound;

namespace Rollworks.Game.Tests.Sound;

public class SoundLibraryTests
{
    private static SoundLibrary Sounds => SoundLibrary.Shared;

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var x in s) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    /// <summary>
    /// The largest move between neighbouring samples, used as a scale for what counts as a jump.
    /// Fewer than two samples give 0.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float most = 0;
        for (int i = 1; i < s.Length; i++) most = Math.Max(most, Math.Abs(s[i] - s[i - 1]));
        return most;
    }

    [Fact]
    public void Every_clip_is_short_below_full_scale_and_the_one_shots_start_and_end_on_silence()
    {
        Assert.Equal(["pad1", "pad2", "pad3", "pad4", "knock", "roll", "clack", "shot", "teleport"], Sounds.All.Select(c => c.Name));
        foreach (var clip in Sounds.All)
        {
            var s = clip.Samples;
            Assert.InRange(clip.Length, 0.1f, 2f);
            Assert.InRange(Peak(s), 0.05f, 0.6f);
            // The roll repeats, so its ends have to meet each other instead of silence; the next
            // test checks that.
            if (clip.Name == SoundLibrary.Roll) continue;
            Assert.True(Math.Abs(s[0]) < 1e-4f && Math.Abs(s[^1]) < 1e-4f, $"{clip.Name} starts or ends off silence");
        }
    }

    [Fact]
    public void The_roll_runs_from_its_end_into_its_start_without_a_jump()
    {
        var s = Sounds[SoundLibrary.Roll].Samples;
        // The seam may be at most a third of the largest step found inside the clip, so the limit
        // adapts to the sound itself.
        Assert.True(Math.Abs(s[0] - s[^1]) <= LargestStep(s[1..]) / 3, "the loop's seam stands out");
    }

    [Fact]
    public void Forty_balls_rolling_at_once_a_physics_step_apart_stay_clear_of_full_scale()
    {
        var roll = Sounds[SoundLibrary.Roll];
        var mixer = new AudioMixer(roll.SampleRate);
        // Holds two floats per frame for the frames of one physics step, so each Render call
        // advances the mixer by one step.
        var buffer = new float[2 * (int)(roll.SampleRate * GameClock.FixedDeltaTime)];
        float peak = 0;
        // One voice starts in each of the first 40 steps; 150 more are rendered with all forty
        // sounding, so the peak covers the build-up and the full mix.
        for (int step = 0; step < 40 + 3 * 50; step++)
        {
            if (step < 40) mixer.Start(step, roll, new VoiceParams(1, 1, 0, Loop: true));
            mixer.Render(buffer);
            peak = Math.Max(peak, Peak(buffer));
        }
        // Under the mixer's limiter, which thus never has to act.
        Assert.InRange(peak, 0.1f, 0.8f);
    }

    [Fact]
    public void The_pads_rise_in_pitch_from_the_first_to_the_fourth()
    {
        // Crossings of zero count the fundamental, which rings longest.
        var rates = Enumerable.Range(1, 4).Select(i => ZeroCrossings(Sounds[SoundLibrary.PadName(i)].Samples[4410..30870])).ToList();
        // The same stretch is counted for each pad, so the counts compare like frequencies.
        Assert.Equal(rates.Order(), rates);
        // The fourth pad lies an octave above the first; one decimal of precision leaves room for
        // a crossing more or less at the edges.
        Assert.Equal(2.0, (double)rates[3] / rates[0], 1);
    }

    /// <summary>
    /// Counts changes of sign, with zero taken as positive: -1, 0, 1 gives one crossing, not two.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) n++;
        return n;
    }
}
