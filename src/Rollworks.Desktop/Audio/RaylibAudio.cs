using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rollworks.Engine.Audio;

namespace Rollworks.Desktop.Audio;

/// <summary>
/// The sound device on raylib's audio: one stereo float stream that the device's thread fills from our mixer, so
/// loops are seamless and stops fade instead of clicking. Without a device the game runs silent and the log says so once.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Output rate of the stream; the device converts it to its own.</summary>
    public const int SampleRate = 44100;

    // raylib's stream callback carries no context, so the one open device's mixer is reached through this.
    private static AudioMixer? live;

    private readonly AudioStream stream;
    private readonly bool open;

    /// <summary>What the game plays on: the mixer feeding the device, or a silent backend when there is none.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>Opens the default sound device, or notes in the log that there is none.</summary>
    public RaylibAudio(Action<string> log)
    {
        // Our own line says it when there is no device; the window sets raylib's level for the rest.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log("audio: no sound device, the game runs silent");
            Backend = new SilentAudioBackend();
            return;
        }
        var mixer = new AudioMixer(SampleRate);
        live = mixer;
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        Backend = mixer;
        open = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        if (live is { } m) m.Render(stereo);
        else stereo.Clear();
    }

    public void Dispose()
    {
        if (open)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            live = null;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
