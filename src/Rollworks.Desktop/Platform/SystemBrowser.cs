using System.ComponentModel;
using System.Diagnostics;

namespace Rollworks.Desktop.Platform;

/// <summary>Opens web addresses in the system's browser and folders in its file manager.</summary>
internal static class SystemBrowser
{
    /// <summary>Hands the address to the OS's opener; a machine without one only logs it.</summary>
    public static void Open(string url) => Start(url);

    /// <summary>Shows a folder in the OS's file manager; a machine without one only logs it.</summary>
    public static void OpenFolder(string path) => Start(Path.GetFullPath(path));

    private static void Start(string url)
    {
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", new[] { url });
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Console.Error.WriteLine($"cannot open {url}: {e.Message}");
        }
    }
}
