using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Platform;

/// <summary>
/// The game is a windowed program on Windows, which gets no console of its own: started from a console, it writes its
/// help, version and errors into that one.
/// </summary>
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = uint.MaxValue;
    private const int StdOutputHandle = -11;

    /// <summary>Attaches to the console of the program that started this one, if it has one and output goes nowhere else.</summary>
    public static void Attach()
    {
        // Output sent to a file or a pipe already has its handle; only a missing one is filled in.
        if (OperatingSystem.IsWindows() && GetStdHandle(StdOutputHandle) == 0)
            AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
