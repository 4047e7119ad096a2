namespace Rollworks.Engine.Audio;

/// <summary>
/// The sound device as the engine drives it: voices started, changed and stopped by id. The engine keeps each voice's
/// time itself and stops it here when it ends, so the game behaves the same whether anything is heard or not.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of a clip from its beginning.</summary>
    void Start(int voice, AudioClip clip, VoiceParams settings);

    /// <summary>Changes how a playing voice sounds; an unknown voice is ignored.</summary>
    void Change(int voice, VoiceParams settings);

    /// <summary>Stops a voice; an unknown or finished voice is ignored.</summary>
    void Stop(int voice);
}
