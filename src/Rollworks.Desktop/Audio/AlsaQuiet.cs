using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines off standard error while the sound device is looked for: on a machine without sound
/// they are a screenful, and the game says in one line of its log what matters.
/// </summary>
internal static unsafe class AlsaQuiet
{
    /// <summary>Runs <paramref name="action"/> with ALSA's error printing off (Linux with ALSA only; elsewhere it just runs).</summary>
    public static void While(Action action)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib) ||
            !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export))
        {
            action();
            return;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            action();
        }
        finally
        {
            // Null puts ALSA's default printer back.
            setHandler(0);
        }
    }

    // ALSA's handler takes a format and variable arguments after these; ignoring them is safe for a cdecl callee.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
