using Raylib_cs;

namespace Rollworks.Desktop.Rendering;

/// <summary>Writes what has been drawn to the window so far as a PNG, whole or not at all.</summary>
internal static class ScreenCapture
{
    /// <summary>Reads the window's pixels (call before the frame is shown) and writes them to a full path.</summary>
    public static void WritePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        // The writer picks the format by extension, so the temporary name keeps ".png".
        var tmp = Path.Combine(dir, "." + Path.GetFileNameWithoutExtension(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".png");
        try
        {
            if (!Raylib.ExportImage(image, tmp)) throw new IOException($"cannot write the screenshot {path}");
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
