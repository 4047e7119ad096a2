namespace Rollworks.Engine.Audio;

/// <summary>
/// A software mixer that serves as a backend: it resamples each voice to its pitch, loops it without a seam, pans it,
/// ramps every change of level (a stop, a new volume or pan) over a few milliseconds so nothing clicks,
/// and limits the sum so it never clips. Voices are changed from the game's thread and rendered from the device's.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>Frames over which a level change is ramped: 5 ms at 44.1 kHz.</summary>
    public const int RampFrames = 220;

    /// <summary>The limiter keeps every output sample within this.</summary>
    public const float Ceiling = 0.95f;

    // The limiter lets go of a loud moment over about 50 ms.
    private const float Release = 0.9995f;

    private readonly object gate = new();
    private readonly List<MixVoice> voices = new();
    private readonly Dictionary<int, MixVoice> byId = new();
    private readonly Stack<MixVoice> spare = new();
    private float envelope;

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    /// <summary>Voices still sounding, ramps out included.</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    public void Start(int voice, AudioClip clip, VoiceParams settings)
    {
        lock (gate)
        {
            var v = spare.Count > 0 ? spare.Pop() : new MixVoice();
            v.Id = voice;
            v.Data = clip.Data;
            v.Rate = (double)clip.SampleRate / SampleRate;
            v.Position = 0;
            v.Stopping = false;
            // A clip starts at its level: it begins on silence, and a fade-in would dull a knock's attack.
            Apply(v, settings);
            v.GainL = v.TargetL;
            v.GainR = v.TargetR;
            v.RampLeft = 0;
            voices.Add(v);
            byId[voice] = v;
        }
    }

    public void Change(int voice, VoiceParams settings)
    {
        lock (gate)
            if (Find(voice) is { Stopping: false } v) Apply(v, settings);
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            if (Find(voice) is not { Stopping: false } v) return;
            v.Stopping = true;
            Aim(v, 0, 0);
        }
    }

    /// <summary>Mixes the next frames into an interleaved stereo buffer (left, right, left, …), replacing its contents.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!Mix(v, stereo, frames))
                {
                    voices.RemoveAt(i);
                    byId.Remove(v.Id);
                    v.Data = [];
                    spare.Push(v);
                }
            }
            Limit(stereo);
        }
    }

    private MixVoice? Find(int id) => byId.GetValueOrDefault(id);

    private static void Apply(MixVoice v, VoiceParams s)
    {
        v.Step = Math.Max(0f, s.Pitch) * v.Rate;
        v.Loop = s.Loop;
        // Equal-power pan: the centre is 3 dB down on each side, a hard pan full on one.
        float angle = (Math.Clamp(s.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float level = s.Pitch > 0 ? Math.Max(0f, s.Volume) : 0f;
        Aim(v, level * MathF.Cos(angle), level * MathF.Sin(angle));
    }

    private static void Aim(MixVoice v, float left, float right)
    {
        v.TargetL = left;
        v.TargetR = right;
        v.RampLeft = RampFrames;
        v.StepL = (left - v.GainL) / RampFrames;
        v.StepR = (right - v.GainR) / RampFrames;
    }

    /// <summary>Adds one voice's frames; false once it has ended (its clip ran out, or it faded out after a stop).</summary>
    private static bool Mix(MixVoice v, Span<float> stereo, int frames)
    {
        var data = v.Data;
        int length = data.Length;
        if (length == 0) return false;
        int f = 0;
        while (f < frames)
        {
            int n = frames - f;
            if (v.RampLeft > 0) n = Math.Min(n, v.RampLeft);
            // Frames whose two interpolated samples both lie inside the clip go through the plain loop, a frame to spare.
            int plain = v.Step > 0 ? (int)Math.Clamp(Math.Ceiling((length - 1 - v.Position) / v.Step) - 1, 0, n)
                : v.Position < length - 1 ? n : 0;
            Interpolate(v, data, stereo.Slice(2 * f, 2 * plain), plain);
            f += plain;
            if (plain < n)
            {
                if (!EdgeFrame(v, data, stereo.Slice(2 * f, 2))) return false;
                f++;
                plain++;
            }
            if (v.RampLeft > 0 && (v.RampLeft -= plain) == 0)
            {
                v.GainL = v.TargetL;
                v.GainR = v.TargetR;
                if (v.Stopping) return false;
            }
        }
        return true;
    }

    // The common case: linear interpolation between neighbours inside the clip, the gains stepping while a ramp lasts.
    private static void Interpolate(MixVoice v, float[] data, Span<float> stereo, int frames)
    {
        double pos = v.Position, step = v.Step;
        float gl = v.GainL, gr = v.GainR;
        float dl = v.RampLeft > 0 ? v.StepL : 0, dr = v.RampLeft > 0 ? v.StepR : 0;
        // At the clip's own rate on a whole sample there is nothing between samples to interpolate: the usual case.
        if (step == 1 && pos == Math.Floor(pos))
        {
            var src = data.AsSpan((int)pos, frames);
            for (int f = 0; f < frames; f++)
            {
                gl += dl;
                gr += dr;
                stereo[2 * f] += src[f] * gl;
                stereo[2 * f + 1] += src[f] * gr;
            }
            v.Position = pos + frames;
            v.GainL = gl;
            v.GainR = gr;
            return;
        }
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            float a = data[i0];
            float s = a + (data[i0 + 1] - a) * (float)(pos - i0);
            gl += dl;
            gr += dr;
            stereo[2 * f] += s * gl;
            stereo[2 * f + 1] += s * gr;
            pos += step;
        }
        v.Position = pos;
        v.GainL = gl;
        v.GainR = gr;
    }

    // The frame between the clip's last sample and its end: it interpolates into the start when looping, into silence
    // when not; false when the clip has run out.
    private static bool EdgeFrame(MixVoice v, float[] data, Span<float> stereo)
    {
        int length = data.Length;
        double pos = v.Position;
        int i0 = (int)pos;
        float a = data[i0];
        float b = i0 + 1 < length ? data[i0 + 1] : v.Loop ? data[0] : 0f;
        float s = a + (b - a) * (float)(pos - i0);
        if (v.RampLeft > 0)
        {
            v.GainL += v.StepL;
            v.GainR += v.StepR;
        }
        stereo[0] += s * v.GainL;
        stereo[1] += s * v.GainR;
        pos += v.Step;
        if (pos >= length)
        {
            if (!v.Loop) return false;
            pos %= length;
        }
        v.Position = pos;
        return true;
    }

    /// <summary>A peak limiter with instant attack: the gain follows the loudest recent sample down to the ceiling.</summary>
    private void Limit(Span<float> stereo)
    {
        float env = envelope;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            float peak = Math.Max(Math.Abs(stereo[i]), Math.Abs(stereo[i + 1]));
            env = peak > env ? peak : env * Release + peak * (1 - Release);
            if (env <= Ceiling) continue;
            float g = Ceiling / env;
            stereo[i] *= g;
            stereo[i + 1] *= g;
        }
        envelope = env;
    }

    private sealed class MixVoice
    {
        public int Id;
        public float[] Data = [];
        public double Rate;
        public double Position;
        public double Step;
        public bool Loop;
        public bool Stopping;
        public float GainL, GainR, TargetL, TargetR, StepL, StepR;
        public int RampLeft;
    }
}
