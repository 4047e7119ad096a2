using Rollworks.Engine.Core;

namespace Rollworks.Engine.Audio;

/// <summary>
/// The game's audio: every playing voice of every source, each one's time (real seconds times its pitch, so a clip
/// ends when it would be heard to end), the listener, and a record of the clips started. Drives one backend, on
/// which at most <see cref="MaxAudible"/> voices sound: a voice started when that many do takes the place of the
/// quietest, or is itself dropped when none is quieter. A dropped voice keeps its time and ends as it would have, so
/// the game goes on the same; it is not heard again.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>The record of started clips keeps at most this many, dropping the oldest.</summary>
    public const int RecordLimit = 4096;

    /// <summary>The most voices the backend plays at once.</summary>
    public const int MaxAudible = 32;

    // A moving source is panned again once its pan drifts this far from what the backend has.
    private const float PanTolerance = 0.01f;

    private readonly List<Voice> voices = new();
    private readonly List<Voice> audible = new(MaxAudible);
    private readonly Stack<Voice> spare = new();
    private readonly PlayedRecord played = new(RecordLimit);
    private int lastId;
    private readonly float[] channelVolumes = [1f, 1f];

    /// <summary>The device the voices play on.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The listener heard through; null plays every sound unpanned at full master volume.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Voices playing now, heard or dropped.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Voices the backend plays now.</summary>
    public int AudibleCount => audible.Count;

    /// <summary>Every clip started since the record was last taken, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The player's volume of a channel, 0 to 1.</summary>
    public float Volume(AudioChannel channel) => channelVolumes[(int)channel];

    /// <summary>Sets the player's volume of a channel (held within 0 to 1; NaN changes nothing); every voice on it is heard at it at once.</summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        if (float.IsNaN(volume)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (channelVolumes[(int)channel] == volume) return;
        channelVolumes[(int)channel] = volume;
        foreach (var v in voices)
            if (v.Source.Channel == channel) Refresh(v);
    }

    /// <summary>The clips started since the last call, in order; the record starts afresh.</summary>
    public List<PlayedSound> TakePlayed()
    {
        var taken = new List<PlayedSound>(played.Count);
        taken.AddRange(played);
        played.Clear();
        return taken;
    }

    internal Voice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Id = ++lastId;
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.Sent = SettingsOf(v);
        v.Slot = voices.Count;
        voices.Add(v);
        played.Add(new PlayedSound(clip.Name, v.Sent.Pitch, loop));
        Hear(v);
        return v;
    }

    // Into a free place on the backend, else into the place of the quietest heard voice if the newcomer is louder.
    private void Hear(Voice v)
    {
        if (audible.Count == MaxAudible)
        {
            var quietest = audible[0];
            for (int i = 1; i < audible.Count; i++)
                if (audible[i].Sent.Volume < quietest.Sent.Volume) quietest = audible[i];
            if (quietest.Sent.Volume >= v.Sent.Volume) return;
            Silence(quietest);
        }
        audible.Add(v);
        v.AudibleSlot = audible.Count;
        Backend.Start(v.Id, v.Clip, v.Sent);
    }

    private void Silence(Voice v)
    {
        int i = v.AudibleSlot - 1;
        var last = audible[^1];
        audible[i] = last;
        last.AudibleSlot = i + 1;
        audible.RemoveAt(audible.Count - 1);
        v.AudibleSlot = 0;
        Backend.Stop(v.Id);
    }

    internal void Stop(Voice v)
    {
        if (v.Source == null) return;
        var last = voices[^1];
        voices[v.Slot] = last;
        last.Slot = v.Slot;
        voices.RemoveAt(voices.Count - 1);
        if (v.AudibleSlot > 0) Silence(v);
        v.Source = null!;
        v.Clip = null!;
        spare.Push(v);
    }

    /// <summary>Tells the backend a voice's new settings when they changed (a source's pitch, volume or looping).</summary>
    internal void Refresh(Voice v)
    {
        var now = SettingsOf(v);
        if (now == v.Sent) return;
        v.Sent = now;
        if (v.AudibleSlot > 0) Backend.Change(v.Id, now);
    }

    private VoiceParams SettingsOf(Voice v)
    {
        var s = v.Source;
        float master = Listener?.Volume ?? 1f;
        float pan = s.Spatial && Listener != null ? Listener.PanOf(s.Object.Position.X) : 0f;
        return new VoiceParams(s.Pitch, s.Volume * v.VolumeScale * master * channelVolumes[(int)s.Channel], pan, v.Loop);
    }

    // Before the frame's behaviours: the time since the last frame has been heard.
    void IFrameSystem.BeginFrame(GameRuntime game)
    {
        double dt = game.Clock.UnscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            float pitch = v.Sent.Pitch;
            if (pitch <= 0) continue;
            v.Position += dt * pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else v.Source.Ended(v);
        }
    }

    // After the frame's movement: listeners and sources may have moved. What is not heard needs no panning.
    void IFrameSystem.LateUpdate(GameRuntime game)
    {
        foreach (var v in audible)
        {
            var now = SettingsOf(v);
            if (now == v.Sent) continue;
            if (now with { Pan = v.Sent.Pan } == v.Sent && MathF.Abs(now.Pan - v.Sent.Pan) < PanTolerance) continue;
            v.Sent = now;
            Backend.Change(v.Id, now);
        }
    }
}
