using System.Runtime.InteropServices;

namespace Rollworks.Desktop.Platform;

/// <summary>
/// Gives the C heap's free pages back to the system. The sprites drawn on a pool thread and the font pages leave
/// several megabytes free in the C library's heaps, which it keeps for reuse instead of returning; glibc returns them
/// when asked. Elsewhere (another C library, another system) nothing happens.
/// </summary>
internal static unsafe class NativeHeap
{
    private static readonly delegate* unmanaged[Cdecl]<nuint, int> Trim = Find();

    private static delegate* unmanaged[Cdecl]<nuint, int> Find() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)
            ? (delegate* unmanaged[Cdecl]<nuint, int>)trim
            : null;

    /// <summary>Returns what the C heaps hold free, where the C library can.</summary>
    public static void GiveBack()
    {
        if (Trim != null) Trim(0);
    }
}
