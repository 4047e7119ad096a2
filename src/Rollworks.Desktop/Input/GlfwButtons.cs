using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases on Linux, from GLFW's own callback. raylib builds GLFW in and does not
/// export it, but on Linux its library keeps a full symbol table, where GLFW's setter is found: our callback queues
/// each event and hands it on to raylib's. The callback belongs to the window and goes when GLFW closes it.
/// </summary>
internal static unsafe class GlfwButtons
{
    private const string Setter = "glfwSetMouseButtonCallback";
    // An exported function of the same library, to learn where the library was loaded.
    private const string Anchor = "InitWindow";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    /// <summary>Puts our callback before raylib's on <paramref name="window"/> (raylib's GLFW window); false, with why, where GLFW cannot be reached.</summary>
    public static bool Install(nint window, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
            why = "this system's window events cannot be reached";
        else if (window == 0)
            why = "the window has no handle";
        else if (LoadedLibrary() is not { } path)
            why = "raylib's library is not in the process's memory map";
        else if (FindSetter(path) is var setter && setter == 0)
            why = $"GLFW's button callback cannot be found in {path}";
        else
        {
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            raylibCallback = set(window, &OnButton);
            return true;
        }
        return false;
    }

    // Where GLFW's setter is in memory, from the library's symbol table and its place; 0 where either is missing.
    private static nint FindSetter(string path)
    {
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), [Setter, Anchor]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        if (!symbols.TryGetValue(Setter, out ulong setterAt) || !symbols.TryGetValue(Anchor, out ulong anchorAt)) return 0;
        if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return 0;
        return anchor - (nint)anchorAt + (nint)setterAt;
    }

    // GLFW calls this on the main thread, inside raylib's poll of the window's events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW_PRESS is 1, GLFW_RELEASE 0.
        if (action is 0 or 1) ButtonEdges.Window.Add(button, action == 1);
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
