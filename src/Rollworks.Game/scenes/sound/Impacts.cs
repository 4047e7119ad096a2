using static Rollworks.Game.Scenes.Sound.Synth;

namespace Rollworks.Game.Scenes.Sound;

/// <summary>Short struck sounds: a ball's wooden knock as it lands, the magnet's metal clack.</summary>
internal static class Impacts
{
    public static float[] Knock()
    {
        var x = Buffer(0.16);
        // The hollow body of a wooden block: a low mode and a few quickly damped higher ones.
        Mode(x, 185, 1.0, 0.03);
        Mode(x, 447, 0.55, 0.02);
        Mode(x, 1130, 0.3, 0.011);
        Mode(x, 2240, 0.12, 0.006);
        Click(x, 2500, 0.35f, 0.0015, seed: 7);
        FadeEdges(x, 0.001, 0.03);
        Peak(x, 0.35f);
        return x;
    }

    public static float[] Clack()
    {
        var x = Buffer(0.22);
        // Steel on a magnet: bright, inharmonic ringing over a short thud.
        Mode(x, 1870, 1.0, 0.045);
        Mode(x, 2740, 0.7, 0.035);
        Mode(x, 4130, 0.45, 0.025);
        Mode(x, 5990, 0.25, 0.015);
        Mode(x, 310, 0.6, 0.02);
        Click(x, 5000, 0.5f, 0.001, seed: 11);
        FadeEdges(x, 0.001, 0.04);
        Peak(x, 0.35f);
        return x;
    }

    // The contact itself: a burst of band-passed noise a millisecond or two long.
    private static void Click(float[] x, double freq, float amp, double tau, uint seed)
    {
        var noise = new Noise(seed);
        var band = new Biquad().BandPass(freq, 0.8);
        for (int i = 0; i < tau * 8 * Rate && i < x.Length; i++) x[i] += band.Run(noise.Next()) * amp * Decay(T(i), tau);
    }
}
