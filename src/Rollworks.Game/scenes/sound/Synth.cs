namespace Rollworks.Game.Scenes.Sound;

/// <summary>The synthesiser's building blocks: sample buffers, envelopes, seeded noise, filters and level setting.</summary>
internal static class Synth
{
    /// <summary>Samples per second of every clip.</summary>
    public const int Rate = 44100;

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>Seconds at sample <paramref name="i"/>.</summary>
    public static double T(int i) => (double)i / Rate;

    /// <summary>A decaying exponential: 1 at t = 0, 1/e after <paramref name="tau"/> seconds.</summary>
    public static float Decay(double t, double tau) => (float)Math.Exp(-t / tau);

    /// <summary>Adds a decaying sine (one mode of a struck body), starting at phase 0 so it starts from silence.</summary>
    public static void Mode(float[] x, double freq, double amp, double tau, double from = 0)
    {
        int start = (int)(from * Rate);
        for (int i = start; i < x.Length; i++)
        {
            double t = T(i - start);
            x[i] += (float)(amp * Math.Sin(2 * Math.PI * freq * t)) * Decay(t, tau);
        }
    }

    /// <summary>Raised-cosine fades over the first and last seconds given, so a clip starts and ends on exact silence.</summary>
    public static void FadeEdges(float[] x, double fadeIn, double fadeOut)
    {
        int nIn = Math.Max(1, (int)(fadeIn * Rate));
        int nOut = Math.Max(1, (int)(fadeOut * Rate));
        for (int i = 0; i < nIn && i < x.Length; i++) x[i] *= Ramp((double)i / nIn);
        for (int i = 0; i < nOut && i < x.Length; i++) x[x.Length - 1 - i] *= Ramp((double)i / nOut);
    }

    private static float Ramp(double u) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * u));

    /// <summary>Scales a buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static void Peak(float[] x, float peak)
    {
        float most = 0;
        foreach (var s in x) most = Math.Max(most, Math.Abs(s));
        if (most > 0) Scale(x, peak / most);
    }

    /// <summary>Scales a buffer so its root-mean-square level is <paramref name="rms"/>.</summary>
    public static void Rms(float[] x, float rms)
    {
        double sum = 0;
        foreach (var s in x) sum += s * s;
        double now = Math.Sqrt(sum / x.Length);
        if (now > 0) Scale(x, (float)(rms / now));
    }

    private static void Scale(float[] x, float k)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>White noise from a fixed seed, so every start makes the same sounds.</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        /// <summary>The next sample, uniform in −1 to 1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A second-order filter (the usual cookbook band-pass, low-pass and high-pass), retunable per sample.</summary>
    public sealed class Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        /// <summary>Band-pass with 0 dB at the centre frequency.</summary>
        public Biquad BandPass(double freq, double q)
        {
            var (sin, cos) = Math.SinCos(2 * Math.PI * freq / Rate);
            double alpha = sin / (2 * q), a0 = 1 + alpha;
            Set(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
            return this;
        }

        public Biquad LowPass(double freq, double q = 0.7071)
        {
            var (sin, cos) = Math.SinCos(2 * Math.PI * freq / Rate);
            double alpha = sin / (2 * q), a0 = 1 + alpha;
            Set((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
            return this;
        }

        public Biquad HighPass(double freq, double q = 0.7071)
        {
            var (sin, cos) = Math.SinCos(2 * Math.PI * freq / Rate);
            double alpha = sin / (2 * q), a0 = 1 + alpha;
            Set((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
            return this;
        }

        private void Set(double nb0, double nb1, double nb2, double na1, double na2) =>
            (b0, b1, b2, a1, a2) = (nb0, nb1, nb2, na1, na2);

        /// <summary>Filters one sample.</summary>
        public float Run(float x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return (float)y;
        }
    }
}
