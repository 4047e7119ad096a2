/*
 * Synthesises two one-shot clips sample by sample, mixing seeded noise run through Biquad filters
 * with sines of moving pitch. All state is local, so each call returns a new array with the same
 * sound. Edges are faded before peak scaling, so the final peak is exact.
 */
using static Rollworks.Game.Scenes.Sound.Synth;

namespace Rollworks.Game.Scenes.Sound;

/// <summary>The machines' effects: the cannon's shot and the teleport's whoosh.</summary>
internal static class Effects
{
    public static float[] Shot()
    {
        var x = Buffer(0.75);
        var noise = new Noise(99);
        var blast = new Biquad();
        var crack = new Biquad().HighPass(2500);
        var tail = new Biquad().LowPass(180);
        // Summed per sample because the pitch moves, from 97 Hz towards 42; sin(2πft) with a
        // changing f would bend it wrongly.
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = T(i);
            // The boom drops in pitch as the pressure wave spreads.
            phase += 2 * Math.PI * (42 + 55 * Math.Exp(-t / 0.05)) / Rate;
            float thump = (float)Math.Sin(phase) * Decay(t, 0.13);
            float w = noise.Next();
            // Starts at i = 0 because a new Biquad has zero coefficients and would output silence.
            if (i % 32 == 0) blast.LowPass(250 + 3800 * Math.Exp(-t / 0.04));
            float burst = blast.Run(w) * 1.3f * Decay(t, 0.07);
            float snap = crack.Run(w) * 0.35f * Decay(t, 0.008);
            float rumble = tail.Run(w) * 1.4f * Decay(t, 0.22);
            x[i] = thump + burst + snap + rumble;
        }
        // The rumble is still at about 3% after 0.75 s, so the long fade-out prevents a click.
        FadeEdges(x, 0.001, 0.12);
        Peak(x, 0.6f);
        return x;
    }

    public static float[] Whoosh()
    {
        var x = Buffer(0.8);
        var noise = new Noise(4242);
        var band = new Biquad();
        double shimmer = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double u = (double)i / x.Length;
            // Air rushing through a narrowing gap: the band sweeps up, the level swells and dies away.
            double centre = 350 * Math.Pow(10, u);
            // Retuning replaces only the coefficients; the filter's history carries on through the
            // sweep from 350 towards 3500 Hz.
            if (i % 16 == 0) band.BandPass(centre, 2.2);
            float env = (float)Math.Pow(Math.Sin(Math.PI * u), 2);
            shimmer += 2 * Math.PI * (700 + 1100 * u) / Rate;
            x[i] = env * (band.Run(noise.Next()) + 0.08f * (float)(Math.Sin(shimmer) + 0.5 * Math.Sin(1.5 * shimmer)));
        }
        FadeEdges(x, 0.005, 0.02);
        Peak(x, 0.4f);
        return x;
    }
}
