namespace Rollworks.Engine.Audio;

/// <summary>A sound: mono PCM samples in the range −1 to 1 at a sample rate, under a stable name. Never changes once made.</summary>
public sealed class AudioClip
{
    internal readonly float[] Data;

    /// <summary>The clip's name, as dumps and logs show it.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, one per frame.</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Data.Length / SampleRate;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        Data = (float[])samples.Clone();
    }

    public override string ToString() => Name;
}
