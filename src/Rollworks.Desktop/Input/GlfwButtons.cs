using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rollworks.Desktop.Input;

/// <summary>
/// Every mouse-button press and release in the order the window system sent them. raylib keeps only each button's
/// state, so a press and a release that arrive between two frames (a touchpad's tap, a remote desktop) leave no trace
/// there; GLFW's own callback sees both. raylib builds GLFW in and does not export it, but on Linux its library keeps
/// a full symbol table, where GLFW's setter is found: our callback queues each event and hands it on to raylib's.
/// Where the setter cannot be found the queue stays off and the host reads button states as before.
/// </summary>
internal static unsafe class GlfwButtons
{
    private const string Setter = "glfwSetMouseButtonCallback";
    // An exported function of the same library, to learn where the library was loaded.
    private const string Anchor = "InitWindow";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static readonly List<(int Button, bool Down)> Pending = new();

    /// <summary>Whether the events are queued (the callback is in place).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts our callback before raylib's on the open window; false (and nothing changed) where GLFW cannot be reached.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || LoadedLibrary() is not { } path) return false;
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), [Setter, Anchor]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (!symbols.TryGetValue(Setter, out ulong setterAt) || !symbols.TryGetValue(Anchor, out ulong anchorAt)) return false;
        if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return false;
        var setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (anchor - (nint)anchorAt + (nint)setterAt);
        raylibCallback = setter((nint)Raylib.GetWindowHandle(), &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Moves the events since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Take(List<(int Button, bool Down)> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    // GLFW calls this on the main thread, inside raylib's poll of the window's events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW_PRESS is 1, GLFW_RELEASE 0; a long run of events between two frames is only kept to a point.
        if (action is 0 or 1 && Pending.Count < 256) Pending.Add((button, action == 1));
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    // The file raylib's library was loaded from, as the process's memory map names it.
    private static string? LoadedLibrary()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib.so", StringComparison.Ordinal)) return line[slash..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
