using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases on Windows, from the window's own messages: the window's procedure is
/// subclassed, so each button message is queued and then handed to GLFW's procedure, which goes on as before.
/// </summary>
internal static unsafe partial class Win32Buttons
{
    private const int WndProcSlot = -4;
    private const uint LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204, RightUp = 0x0205,
        MiddleDown = 0x0207, MiddleUp = 0x0208, SideDown = 0x020B, SideUp = 0x020C;
    // The side button a side-button message is for, in its wParam's high word.
    private const uint FirstSideButton = 1;

    private static nint window;
    private static nint previous;

    /// <summary>
    /// The button and its new state a window message tells, numbered as GLFW numbers them (its first side button is
    /// 3, the other 4); null for every other message.
    /// </summary>
    public static (int Button, bool Down)? Decode(uint message, nuint wParam) => message switch
    {
        LeftDown or LeftUp => (0, message == LeftDown),
        RightDown or RightUp => (1, message == RightDown),
        MiddleDown or MiddleUp => (2, message == MiddleDown),
        SideDown or SideUp => ((uint)wParam >> 16 == FirstSideButton ? 3 : 4, message == SideDown),
        _ => null,
    };

    /// <summary>Subclasses the window <paramref name="hwnd"/>; false, with why, and nothing changed where it cannot be.</summary>
    public static bool Install(nint hwnd, out string? why)
    {
        why = null;
        // The pointer-sized window slots exist in 64-bit processes only, which is what the game ships as.
        if (!OperatingSystem.IsWindows() || !Environment.Is64BitProcess)
            why = "the window procedure can be subclassed in a 64-bit Windows process only";
        else if (hwnd == 0)
            why = "the window has no handle";
        else if (GetWindowLongPtrW(hwnd, WndProcSlot) is var old && old == 0)
            why = $"the window's procedure cannot be read (error {Marshal.GetLastPInvokeError()})";
        else
        {
            // Set before ours is in place, so no message can reach ours without a procedure to hand it on to.
            previous = old;
            if (SetWindowLongPtrW(hwnd, WndProcSlot, Ours) == 0)
                why = $"the window's procedure cannot be replaced (error {Marshal.GetLastPInvokeError()})";
            else
            {
                window = hwnd;
                return true;
            }
        }
        return false;
    }

    /// <summary>Gives the window its own procedure back, before the window is closed.</summary>
    public static void Remove()
    {
        if (window == 0) return;
        // Only while ours is the window's: a procedure set over ours still calls ours, which still hands on.
        if (GetWindowLongPtrW(window, WndProcSlot) == Ours) SetWindowLongPtrW(window, WndProcSlot, previous);
        window = 0;
    }

    private static nint Ours => (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&WindowProc;

    // Windows calls this on the thread that made the window, the main one, as raylib polls the window's events.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProc(nint hwnd, uint message, nuint wParam, nint lParam)
    {
        if (Decode(message, wParam) is (int button, bool down)) ButtonEdges.Window.Add(button, down);
        return CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint GetWindowLongPtrW(nint hwnd, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint hwnd, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint hwnd, uint message, nuint wParam, nint lParam);
}
