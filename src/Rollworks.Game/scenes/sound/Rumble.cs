using static Rollworks.Game.Scenes.Sound.Synth;

namespace Rollworks.Game.Scenes.Sound;

/// <summary>A ball rolling on wood: a low rumble with a little grain, made to loop without a seam.</summary>
internal static class Rumble
{
    /// <summary>Length of one loop in seconds.</summary>
    public const double Length = 1.6;

    // The loop's end fades into what came just before its start, over this long.
    private const double Crossfade = 0.25;
    private const double WarmUp = 0.05;

    /// <summary>Level of the loop; forty balls rolling at once, a physics step apart, sum to well under full scale.</summary>
    public const float Level = 0.025f;

    public static float[] Roll()
    {
        int n = (int)(Length * Rate), fade = (int)(Crossfade * Rate), warm = (int)(WarmUp * Rate);
        var y = new float[warm + fade + n];
        var noise = new Noise(2024);
        var low = new Biquad().LowPass(260, 0.9);
        var floor = new Biquad().HighPass(45);
        var grain = new Biquad().BandPass(1100, 1.5);
        for (int i = 0; i < y.Length; i++)
        {
            float w = noise.Next();
            y[i] = floor.Run(low.Run(w)) + 0.12f * grain.Run(w);
        }
        var loop = new float[n];
        for (int i = 0; i < n; i++) loop[i] = y[warm + fade + i];
        // Equal-power crossfade: at the last sample the loop has become the sample right before its first.
        for (int k = 0; k < fade; k++)
        {
            double u = (k + 1.0) / fade;
            int i = n - fade + k;
            loop[i] = (float)(loop[i] * Math.Cos(u * Math.PI / 2) + y[warm + k] * Math.Sin(u * Math.PI / 2));
        }
        // The ball's unevenness: a slow swell a whole number of times per loop, so it too repeats seamlessly.
        for (int i = 0; i < n; i++)
        {
            double phase = 2 * Math.PI * i / n;
            loop[i] *= (float)(1 + 0.22 * Math.Sin(9 * phase) + 0.1 * Math.Sin(23 * phase + 1));
        }
        Rms(loop, Level);
        return loop;
    }
}
