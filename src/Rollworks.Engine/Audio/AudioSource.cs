using Rollworks.Engine.Core;

namespace Rollworks.Engine.Audio;

/// <summary>
/// Plays sounds on its object: one clip at a time (looping or not) and any number of overlapping one-shots, all at
/// the source's pitch and volume. Its operations are not reached by messages, so a "Play" or "Stop" meant for a
/// behaviour beside it never starts or silences it.
/// </summary>
[NoMessages]
public sealed class AudioSource : Behaviour
{
    private bool loop;
    private float pitch = 1f;
    private float volume = 1f;

    [NotCloned] private Voice? main;
    [NotCloned] private readonly List<Voice> shots = new();

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;

    /// <summary>Pans with its object's x from the listener's; music and the interface leave it off.</summary>
    public bool Spatial;

    /// <summary>The player's volume the source is heard at: the effects' unless it plays music.</summary>
    public AudioChannel Channel;

    /// <summary>Whether the clip started by <see cref="Play"/> repeats; changing it reaches the playing clip.</summary>
    public bool Loop
    {
        get => loop;
        set { loop = value; if (main != null) { main.Loop = value; Game.Audio.Refresh(main); } }
    }

    /// <summary>Playback rate of every sound of the source: 1 as recorded, 0.5 an octave lower and twice as long.</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = value; RefreshAll(); }
    }

    /// <summary>Volume of every sound of the source, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = value; RefreshAll(); }
    }

    /// <summary>True while the clip started by <see cref="Play"/> sounds.</summary>
    public bool IsPlaying => main != null;

    /// <summary>Seconds into the clip started by <see cref="Play"/>; 0 when none plays.</summary>
    public float Time => main != null ? (float)main.Position : 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the clip playing; one-shots go on.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (main != null) Game.Audio.Stop(main);
        main = Clip != null ? Game.Audio.Start(this, Clip, loop, 1f) : null;
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        shots.Add(Game.Audio.Start(this, clip, false, volumeScale));
    }

    /// <summary>Stops the clip started by <see cref="Play"/>; one-shots play to their end.</summary>
    public void Stop()
    {
        if (main == null) return;
        Game.Audio.Stop(main);
        main = null;
    }

    internal void Ended(Voice v)
    {
        if (v == main) main = null;
        else shots.Remove(v);
        Game.Audio.Stop(v);
    }

    private void RefreshAll()
    {
        if (main != null) Game.Audio.Refresh(main);
        foreach (var s in shots) Game.Audio.Refresh(s);
    }

    // A source going away takes every sound it plays with it.
    protected internal override void OnDisable()
    {
        Stop();
        foreach (var s in shots) Game.Audio.Stop(s);
        shots.Clear();
    }
}
