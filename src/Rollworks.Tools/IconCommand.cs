using Rollworks.Engine.Platform;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Tools;

/// <summary><c>rollworks icon DIR</c>: writes the application icon as PNGs of each size, an ICO and an ICNS.</summary>
internal static class IconCommand
{
    /// <summary>The PNG sizes written beside the containers; 256 is the one the Linux package ships.</summary>
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>Writes DIR/rollworks-N.png for each size, DIR/rollworks.ico and DIR/rollworks.icns, one line each.</summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        var pngs = IconContainers.IcoSizes.Concat(PngSizes).Concat(IconContainers.IcnsEntries.Select(e => e.Size))
            .Distinct().ToDictionary(size => size, AppIcon.Png);
        var files = PngSizes.Select(size => ($"rollworks-{size}.png", pngs[size]))
            .Append(("rollworks.ico", IconContainers.Ico(IconContainers.IcoSizes.Select(s => (s, pngs[s])).ToList())))
            .Append(("rollworks.icns", IconContainers.Icns(IconContainers.IcnsEntries.Select(e => (e.Type, pngs[e.Size])).ToList())));
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, bytes) in files)
            {
                var path = Path.Combine(folder, name);
                AtomicFile.WriteAllBytes(path, bytes);
                output.WriteLine($"{path}: {bytes.Length} bytes");
            }
            return ToolCommand.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"rollworks: {folder}: {e.Message}");
            return ToolCommand.BadFile;
        }
    }
}
