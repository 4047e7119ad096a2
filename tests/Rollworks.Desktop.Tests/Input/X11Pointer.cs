using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Tests.Input;

/// <summary>
/// The X server's pointer, moved and clicked through its test extension as a real mouse would be; both edges of a tap
/// reach the server before the window's next poll.
/// </summary>
internal sealed partial class X11Pointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly nint display;

    private X11Pointer(nint display) => this.display = display;

    /// <summary>The display's pointer, or null where there is no display or no test extension to drive it.</summary>
    public static X11Pointer? Open()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(XTest, out var library)) return null;
        NativeLibrary.Free(library);
        var display = XOpenDisplay(0);
        return display == 0 ? null : new X11Pointer(display);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the screen and presses and lets go of the left button there.</summary>
    public void Tap(int x, int y)
    {
        bool sent = XTestFakeMotionEvent(display, -1, x, y, 0) != 0 & XTestFakeButtonEvent(display, 1, 1, 0) != 0 & XTestFakeButtonEvent(display, 1, 0, 0) != 0;
        if (!sent) throw new InvalidOperationException("the X server does not take test events");
        // Once the server has answered, it has sent the window's client both events.
        _ = XSync(display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
