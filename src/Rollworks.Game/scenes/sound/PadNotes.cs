using static Rollworks.Game.Scenes.Sound.Synth;

namespace Rollworks.Game.Scenes.Sound;

/// <summary>The music pads' notes: a soft mallet on a tuned bar, C–E–G–C rising from the first pad to the fourth.</summary>
internal static class PadNotes
{
    /// <summary>The pads' pitches in hertz: C5, E5, G5, C6, a major chord, so any run of pads sounds well together.</summary>
    public static readonly double[] Pitches = [523.25, 659.26, 783.99, 1046.50];

    public static float[] Note(double freq)
    {
        var x = Buffer(1.3);
        // A tuned bar: the fundamental rings longest, its overtones (near 4 and 10 times) die quickly and give the wooden edge.
        Mode(x, freq, 1.0, 0.45);
        Mode(x, freq * 3.93, 0.28, 0.09);
        Mode(x, freq * 9.8, 0.07, 0.025);
        // The mallet's felt: a few milliseconds of soft noise.
        var felt = new Noise((uint)freq);
        var tone = new Biquad().BandPass(freq * 2, 1.2);
        for (int i = 0; i < 0.006 * Rate; i++) x[i] += tone.Run(felt.Next()) * 0.15f * Decay(T(i), 0.0015);
        FadeEdges(x, 0.002, 0.2);
        Peak(x, 0.45f);
        return x;
    }
}
