using Rollworks.Engine.Audio;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes.Sound;

/// <summary>
/// The background music, synthesised once per process as the art is drawn (about 70 ms, started while the first scene
/// shows): a light tune in C major at 120 beats a minute, bells over a marimba, a round bass and a soft beat.
/// "music_intro" is two bars and a breath of 0.1 s, after which "music_loop" takes over on the downbeat; the loop is
/// sixteen bars (32 s) whose last notes ring on into its start, so it repeats without a seam.
/// </summary>
public static class MusicTune
{
    /// <summary>Samples per second of both clips.</summary>
    public const int SampleRate = 22050;

    private const double Beat = 0.5;
    private const double Bar = 4 * Beat;
    private const double Eighth = Beat / 2;

    // Chords by root and quality, one a bar.
    private static readonly string[] IntroChords = ["C", "G"];
    private static readonly string[] LoopChords = ["C", "G", "Am", "F", "C", "G", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];

    // The melody in eighths, a bar a line: a note, "-" holds the one before, "." rests.
    private static readonly string[] IntroMelody =
    [
        ". . . . . . . .",
        "G4 . B4 . D5 . G5 -",
    ];

    private static readonly string[] LoopMelody =
    [
        "C5 E5 G5 E5 C6 - G5 -",
        "B4 D5 G5 D5 B5 - G5 -",
        "A4 C5 E5 C5 A5 - E5 -",
        "F5 E5 D5 C5 A4 - C5 -",
        "E5 - E5 G5 - E5 D5 C5",
        "D5 - D5 G5 - D5 B4 G4",
        "A4 C5 F5 A5 G5 F5 E5 D5",
        "D5 - B4 - G4 - . .",
        "A5 - G5 F5 - A5 C6 -",
        "B5 - A5 G5 - D5 G5 -",
        "G5 - F5 E5 - B4 E5 -",
        "A5 G5 E5 C5 E5 - A4 -",
        "F5 A5 C6 A5 F5 A5 C6 -",
        "D6 - B5 G5 D5 G5 B5 -",
        "C6 - G5 E5 G5 - E5 C5",
        "D5 E5 D5 B4 G4 - . .",
    ];

    // Declared after the score, which they read.
    private static readonly Lazy<AudioClip> LazyIntro = new(() => Render("music_intro", IntroChords, IntroMelody, Bar * IntroChords.Length + music.LoopLead, wrap: false, drums: false));
    private static readonly Lazy<AudioClip> LazyLoop = new(() => Render("music_loop", LoopChords, LoopMelody, Bar * LoopChords.Length, wrap: true, drums: true));

    /// <summary>The introduction, played once.</summary>
    public static AudioClip Intro => LazyIntro.Value;

    /// <summary>The track played in a loop after the introduction.</summary>
    public static AudioClip Loop => LazyLoop.Value;

    private static AudioClip Render(string name, string[] chords, string[] melody, double seconds, bool wrap, bool drums)
    {
        var track = new Track((int)Math.Round(seconds * SampleRate), wrap);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * Bar;
            var chord = Chord(chords[bar]);
            Bass(track, t0, chord);
            Marimba(track, t0, chord);
            Melody(track, t0, melody[bar]);
            if (drums) Drums(track, t0, bar);
        }
        return new AudioClip(name, SampleRate, track.Finish());
    }

    private static void Melody(Track track, double t0, string line)
    {
        var slots = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is "-" or ".") continue;
            int held = 1;
            while (i + held < slots.Length && slots[i + held] == "-") held++;
            track.Bell(t0 + i * Eighth, held * Eighth, Frequency(slots[i]), 0.24);
        }
    }

    // Chord tones rising and falling on every eighth, an octave under the tune.
    private static void Marimba(Track track, double t0, int[] chord)
    {
        int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
        for (int i = 0; i < order.Length; i++)
            track.Pluck(t0 + i * Eighth, Midi(chord[order[i]] + 60), 0.11 - (i % 2) * 0.03);
    }

    // Root, root, fifth, root on the beats, two octaves down.
    private static void Bass(Track track, double t0, int[] chord)
    {
        int[] steps = [0, 0, 2, 0];
        for (int b = 0; b < 4; b++)
            track.Bass(t0 + b * Beat, Beat * 0.9, Midi(chord[steps[b]] % 12 + 36), b == 0 ? 0.30 : 0.24);
    }

    // A soft kick on one and three, a brushed clap on two and four, a shaker on the off-beats; a fill at the end of each phrase.
    private static void Drums(Track track, double t0, int bar)
    {
        track.Kick(t0, 0.34);
        track.Kick(t0 + 2 * Beat, 0.28);
        track.Clap(t0 + Beat, 0.12);
        track.Clap(t0 + 3 * Beat, 0.12);
        for (int i = 1; i < 8; i += 2) track.Shaker(t0 + i * Eighth, 0.035);
        if (bar % 4 == 3) track.Shaker(t0 + 3.5 * Beat + Eighth / 2, 0.03);
    }

    /// <summary>Semitones of a chord's root, third and fifth above C.</summary>
    private static int[] Chord(string name)
    {
        bool minor = name.EndsWith('m');
        int root = NoteIndex(name.TrimEnd('m'));
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    private static int NoteIndex(string letter) => letter[0] switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => throw new ArgumentException($"no note '{letter}'"),
    };

    /// <summary>The frequency of a note such as "A4" (440 Hz).</summary>
    private static double Frequency(string note) => Midi(NoteIndex(note[..1]) + 12 * (note[1] - '0' + 1));

    private static double Midi(int n) => 440 * Math.Pow(2, (n - 69) / 12.0);

    /// <summary>A buffer that instruments add into; in a wrapping track a sound that runs past the end goes on at the start.</summary>
    private sealed class Track
    {
        private readonly double[] mix;
        private readonly bool wrap;
        private uint noise = 0x1234567;

        public Track(int length, bool wrap)
        {
            mix = new double[length];
            this.wrap = wrap;
        }

        private void Add(int i, double v)
        {
            if (i >= mix.Length)
            {
                if (!wrap) return;
                i %= mix.Length;
            }
            mix[i] += v;
        }

        private static int At(double t) => (int)Math.Round(t * SampleRate);

        // A deterministic white noise, so every start sounds alike.
        private double Noise()
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            return noise / (double)uint.MaxValue * 2 - 1;
        }

        /// <summary>A glassy bell for the tune: a short attack, a ring that fades, and a gentle release when the note ends.</summary>
        public void Bell(double t, double length, double f, double gain)
        {
            int start = At(t), n = At(length + 0.6), held = At(length);
            var (h1, h2, h3) = (new Sine(f), new Sine(2 * f), new Sine(3 * f));
            var (ring, shine, release) = (new Fade(0.45), new Fade(0.2), new Fade(0.12));
            double r = 1;
            for (int k = 0; k < n; k++)
            {
                if (k >= held) r = release.Next();
                double env = Attack(k, 0.006) * ring.Next() * r;
                Add(start + k, gain * env * (h1.Next() + 0.28 * shine.Next() * h2.Next() + 0.08 * h3.Next()));
            }
        }

        /// <summary>A wooden pluck: a quick knock with a bright overtone that dies first.</summary>
        public void Pluck(double t, double f, double gain)
        {
            int start = At(t), n = At(0.5);
            var (h1, h4) = (new Sine(f), new Sine(4 * f));
            var (body, knock) = (new Fade(0.13), new Fade(0.03));
            for (int k = 0; k < n; k++)
                Add(start + k, gain * Attack(k, 0.003) * body.Next() * (h1.Next() + 0.35 * knock.Next() * h4.Next()));
        }

        /// <summary>A round bass note, a touch of its octave on top.</summary>
        public void Bass(double t, double length, double f, double gain)
        {
            int start = At(t), n = At(length + 0.08), held = At(length);
            var (h1, h2) = (new Sine(f), new Sine(2 * f));
            var (body, release) = (new Fade(0.6), new Fade(0.02));
            double r = 1;
            for (int k = 0; k < n; k++)
            {
                if (k >= held) r = release.Next();
                Add(start + k, gain * Attack(k, 0.01) * body.Next() * r * (h1.Next() + 0.25 * h2.Next()));
            }
        }

        private static double Attack(int k, double seconds) => Math.Min(1, k / (seconds * SampleRate));

        /// <summary>A soft kick: a sine whose pitch drops from 130 to 50 Hz.</summary>
        public void Kick(double t, double gain)
        {
            int start = At(t), n = At(0.22);
            double phase = 0;
            for (int k = 0; k < n; k++)
            {
                double s = (double)k / SampleRate;
                double f = 50 + 80 * Math.Exp(-s / 0.03);
                phase += 2 * Math.PI * f / SampleRate;
                Add(start + k, gain * Math.Exp(-s / 0.07) * Math.Sin(phase));
            }
        }

        /// <summary>A brushed clap: a burst of noise with its lows and its hiss taken out.</summary>
        public void Clap(double t, double gain)
        {
            int start = At(t), n = At(0.18);
            double last = 0, band = 0;
            for (int k = 0; k < n; k++)
            {
                double s = (double)k / SampleRate;
                double x = Noise();
                band += 0.35 * (x - last - band);
                last = x;
                Add(start + k, gain * Math.Exp(-s / 0.05) * band);
            }
        }

        /// <summary>A shaker tick: a very short hiss.</summary>
        public void Shaker(double t, double gain)
        {
            int start = At(t), n = At(0.06);
            double last = 0;
            for (int k = 0; k < n; k++)
            {
                double s = (double)k / SampleRate;
                double x = Noise();
                double high = x - last;
                last = x;
                Add(start + k, gain * Math.Min(1, s / 0.004) * Math.Exp(-s / 0.015) * high);
            }
        }

        // A sine by its two-term recurrence: one multiply a sample instead of a sine call, exact enough for a few seconds.
        private struct Sine(double f)
        {
            private readonly double twoCos = 2 * Math.Cos(2 * Math.PI * f / SampleRate);
            private double last = Math.Sin(-2 * Math.PI * f / SampleRate), before = Math.Sin(-4 * Math.PI * f / SampleRate);

            public double Next()
            {
                double y = twoCos * last - before;
                before = last;
                last = y;
                return y;
            }
        }

        // An exponential fade with a time constant, by one multiply a sample; starts at 1.
        private struct Fade(double seconds)
        {
            private readonly double step = Math.Exp(-1 / (seconds * SampleRate));
            private double level = 1 / Math.Exp(-1 / (seconds * SampleRate));

            public double Next() => level *= step;
        }

        /// <summary>The mix as samples, gently limited so chords never clip.</summary>
        public float[] Finish()
        {
            var samples = new float[mix.Length];
            for (int i = 0; i < mix.Length; i++) samples[i] = (float)Math.Tanh(mix[i] * 1.1) * 0.8f;
            return samples;
        }
    }
}
