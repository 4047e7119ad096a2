using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Game.Parts;

/// <summary>The name of a ball part; only named balls get a label and a finish-board line.</summary>
public sealed class ball_name : Behaviour
{
    /// <summary>Longest name, in UTF-16 units: what the name field of the edit panel takes.</summary>
    public const int MaxLength = 16;

    /// <summary>The ball's name; empty means unnamed.</summary>
    public string bname = "";

    /// <summary>Sets the name.</summary>
    public void SetName(string n) => bname = n;

    /// <summary>A name read from a record as the player could have typed it: control characters escaped, cut to <see cref="MaxLength"/>.</summary>
    public static string FromRecord(string? name)
    {
        var shown = ControlText.Escape(name ?? "");
        if (shown.Length <= MaxLength) return shown;
        int cut = char.IsHighSurrogate(shown[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        // An escape ("\u" and four digits) is kept whole or left out, never cut.
        int escape = shown.LastIndexOf("\\u", cut, StringComparison.Ordinal);
        if (escape >= 0 && escape + 6 > cut) cut = escape;
        return shown[..cut];
    }
}
