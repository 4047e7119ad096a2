/*
 * Candidate paths come from lazy iterators, and Find takes the first that exists with an accepted
 * extension. The environment variable is tried before the setting, and system fonts are looked at
 * only when neither is usable, so fc-match isn't started needlessly. An unusable choice of the
 * player's is warned about and passed over; an unusable system path is skipped silently.
 */
using System.Diagnostics;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;

namespace Rollworks.Desktop.Text;

/// <summary>Finds a font file with Cyrillic: the player's choice first, then the system's.</summary>
internal static class FontLocator
{
    /// <summary>An environment variable naming a font file; it wins over everything else.</summary>
    public const string EnvironmentVariable = "ROLLWORKS_FONT";

    /// <summary>The first usable font file, or null when there is none; unusable choices are reported to <paramref name="warn"/>.</summary>
    public static string? Find(ISettingsStore settings, Action<string> warn)
    {
        foreach (var (source, path) in Choices(settings))
        {
            if (Usable(path)) return path;
            warn($"font '{path}' from {source} cannot be used (missing, or not a .ttf/.otf file)");
        }
        return SystemFonts().FirstOrDefault(Usable);
    }

    private static IEnumerable<(string Source, string Path)> Choices(ISettingsStore settings)
    {
        // An empty value counts as not set, so it yields no candidate and no warning.
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } env) yield return (EnvironmentVariable, env);
        if (settings.Get(SettingsKeys.Font) is { Length: > 0 } set) yield return ($"the setting \"{SettingsKeys.Font.Key}\"", set);
    }

    // The loader reads TrueType and OpenType outlines only.
    private static bool Usable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The order is the preference, as Find stops at the first usable path.
    /// </summary>
    private static IEnumerable<string> SystemFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var name in new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" }) yield return Path.Combine(dir, name);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield return "/System/Library/Fonts/Supplemental/Verdana.ttf";
            yield return "/System/Library/Fonts/Supplemental/Arial Unicode.ttf";
            yield break;
        }
        // Fontconfig's answer for Russian text goes first; the fixed paths below serve when it
        // gives none, or a file Usable refuses, such as a .ttc collection.
        if (FontConfigMatch("sans:lang=ru") is { } matched) yield return matched;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
        yield return "/usr/share/fonts/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
    }

    /// <summary>
    /// Asks fc-match for the best match's file path alone; every null sends SystemFonts on to its
    /// fixed paths.
    /// </summary>
    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                // Redirecting streams requires UseShellExecute to be false.
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return null;
            // Read before waiting for the exit: a child blocked on a full pipe would not finish.
            var output = p.StandardOutput.ReadToEnd().Trim();
            // The order matters: ExitCode throws while the process is still running, so it is read
            // only once WaitForExit has returned true.
            return p.WaitForExit(3000) && p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
