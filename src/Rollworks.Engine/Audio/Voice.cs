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

    /// <summary>Its place in the system's list of voices, so it leaves without a search.</summary>
    public int Slot;

    /// <summary>Its place in the list of voices the backend plays, plus one; zero while it is not heard (dropped for louder ones).</summary>
    public int AudibleSlot;
}
