using Raylib_cs;

namespace Rollworks.Desktop.Input;

/// <summary>
/// Puts this system's hook on the open window so that every mouse-button press and release reaches
/// <see cref="ButtonEdges.Window"/> in order: raylib keeps only each button's state, so a press and a release between
/// two frames (a touchpad's tap, a remote desktop) would leave no trace. Where no hook can be put, the host reads the
/// buttons' states once a frame as before.
/// </summary>
internal static unsafe class ButtonHook
{
    /// <summary>Whether the open window's button events are queued.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the window raylib has open; where that cannot be done, says so in one line of <paramref name="log"/>.</summary>
    public static void Install(Action<string> log)
    {
        // A window that failed to open whole may have left its hook on.
        Remove();
        var handle = (nint)Raylib.GetWindowHandle();
        string? why;
        if (OperatingSystem.IsWindows()) Installed = Win32Buttons.Install(handle, out why);
        else if (OperatingSystem.IsMacOS()) Installed = CocoaButtons.Install(handle, out why);
        else Installed = GlfwButtons.Install(handle, out why);
        if (!Installed) log($"input: mouse buttons are read once a frame, so a click shorter than a frame may be missed ({why})");
    }

    /// <summary>Takes the hook off, before the window is closed.</summary>
    public static void Remove()
    {
        // GLFW's callback goes with its window.
        if (Installed && OperatingSystem.IsWindows()) Win32Buttons.Remove();
        else if (Installed && OperatingSystem.IsMacOS()) CocoaButtons.Remove();
        Installed = false;
        ButtonEdges.Window.Clear();
    }
}
