namespace Rollworks.Game.Persistence;

/// <summary>Which typed names can be save files: each stays a single file inside the save folder on every system.</summary>
public static class SaveNames
{
    /// <summary>The name has a character no file name may have (a path separator among them).</summary>
    public const string BadCharacters = "error_chars";

    /// <summary>The name is one a file system keeps for itself ("..", a device name).</summary>
    public const string Reserved = "error_reserved";

    /// <summary>The name is only blanks.</summary>
    public const string Blank = "error_blank";

    /// <summary>The disk refused the file.</summary>
    public const string WriteFailed = "error_write";

    private static readonly char[] Forbidden =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|' }).Distinct().ToArray();

    private static readonly HashSet<string> Devices = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Why the name cannot be a save file, or null when it can. The empty name is the caller's to handle.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0) return null;
        if (name.Trim().Length == 0) return Blank;
        if (name.IndexOfAny(Forbidden) >= 0 || name.Any(char.IsControl)) return BadCharacters;
        var stem = name.Split('.')[0].TrimEnd();
        if (name is "." or ".." || Devices.Contains(stem)) return Reserved;
        return null;
    }
}
