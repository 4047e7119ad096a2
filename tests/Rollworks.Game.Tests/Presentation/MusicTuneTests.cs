using Rollworks.Engine.Audio;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes.Sound;

namespace Rollworks.Game.Tests.Presentation;

public class MusicTuneTests
{
    [Fact]
    public void The_loop_is_long_and_seamless_and_the_introduction_hands_over_on_its_downbeat()
    {
        var loop = MusicTune.Loop.Samples;
        Assert.InRange(MusicTune.Loop.Length, 30f, 60f);
        // Across the loop point the wave moves no more than it does between neighbours anywhere inside.
        float seam = Math.Abs(loop[0] - loop[^1]);
        float widest = 0;
        for (int i = 1; i < loop.Length; i++) widest = Math.Max(widest, Math.Abs(loop[i] - loop[i - 1]));
        Assert.True(seam <= widest, $"a step of {seam} at the loop point, {widest} at most inside");

        // Two bars at 120 a minute, then the breath the player overlaps with the loop.
        Assert.Equal(4 + music.LoopLead, MusicTune.Intro.Length, 3);
        foreach (var clip in new[] { MusicTune.Intro, MusicTune.Loop })
        {
            float peak = 0;
            double energy = 0;
            foreach (var s in clip.Samples)
            {
                peak = Math.Max(peak, Math.Abs(s));
                energy += s * s;
            }
            Assert.InRange(peak, 0.3f, 0.95f);
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, $"{clip.Name} is nearly silent");
        }
        if (Environment.GetEnvironmentVariable("ROLLWORKS_MUSIC_WAV") is { } folder)
        {
            Wav(Path.Combine(folder, "music_intro.wav"), MusicTune.Intro);
            Wav(Path.Combine(folder, "music_loop.wav"), MusicTune.Loop);
        }
    }

    // For listening to the tune: ROLLWORKS_MUSIC_WAV names a folder that gets both clips as 16-bit WAV files.
    private static void Wav(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in clip.Samples) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * short.MaxValue));
    }
}
