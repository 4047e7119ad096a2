namespace Rollworks.Engine.Audio;

/// <summary>A backend that plays nothing and keeps the voices it was told about, for tests and headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, VoiceParams Settings)> sounding = new();

    /// <summary>The voices a device would be playing now, by id, with their clip and settings.</summary>
    public IReadOnlyDictionary<int, (AudioClip Clip, VoiceParams Settings)> Sounding => sounding;

    public void Start(int voice, AudioClip clip, VoiceParams settings) => sounding[voice] = (clip, settings);

    public void Change(int voice, VoiceParams settings)
    {
        if (sounding.TryGetValue(voice, out var v)) sounding[voice] = (v.Clip, settings);
    }

    public void Stop(int voice) => sounding.Remove(voice);
}
