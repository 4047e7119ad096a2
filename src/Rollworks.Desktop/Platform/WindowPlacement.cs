using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rollworks.Desktop.Platform;

/// <summary>A rectangle on the desktop in screen units: a monitor's area, or a window's.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how, as the setting "Window" keeps it: the place and size it has when it is neither
/// maximised nor fullscreen, and whether it was either.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized, bool Fullscreen)
{
    /// <summary>The smallest and largest size kept, as the command line takes them.</summary>
    public const int MinSize = 64, MaxSize = 16384;

    // At least this much of the window's top edge, where its title bar is, must lie on a monitor to be reached.
    private const int ReachWidth = 64, ReachHeight = 24;

    /// <summary>The setting's text.</summary>
    public string ToText() => new JsonObject
    {
        ["x"] = X,
        ["y"] = Y,
        ["width"] = Width,
        ["height"] = Height,
        ["maximized"] = Maximized,
        ["fullscreen"] = Fullscreen,
    }.ToJsonString();

    /// <summary>The placement a setting's text gives, or null when it gives none that can be used (then the window opens as new).</summary>
    public static WindowPlacement? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) return null;
            int? Int(string key) => o[key] is JsonValue v && v.TryGetValue<int>(out int i) ? i : null;
            bool? Bool(string key) => o[key] is JsonValue v && v.TryGetValue<bool>(out bool b) ? b : null;
            if (Int("x") is not { } x || Int("y") is not { } y || Int("width") is not { } w || Int("height") is not { } h) return null;
            if (w is < MinSize or > MaxSize || h is < MinSize or > MaxSize) return null;
            return new WindowPlacement(x, y, w, h, Bool("maximized") ?? false, Bool("fullscreen") ?? false);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Whether enough of the window's top edge lies on one of the monitors to grab it there; if not, it opens centred.</summary>
    public bool IsOn(IEnumerable<ScreenRect> monitors)
    {
        foreach (var m in monitors)
        {
            int across = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            int down = Math.Min(Y + ReachHeight, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (across >= Math.Min(ReachWidth, Width) && down >= ReachHeight) return true;
        }
        return false;
    }
}
