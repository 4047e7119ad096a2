namespace Rollworks.Engine.Audio;

/// <summary>One playing clip of a source, as the engine keeps it: its time, and what the backend was last told.</summary>
internal sealed class Voice
{
    public int Id;
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool Loop;
    public float VolumeScale;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    public VoiceParams Sent;
}
