namespace Rollworks.Records.Workshop;

/// <summary>The names of the usage events the game sends; the service counts these and refuses every other name.</summary>
public static class EventNames
{
    /// <summary>The game started.</summary>
    public const string AppStart = "app_start";

    /// <summary>A run started.</summary>
    public const string Play = "play";

    /// <summary>A run ended.</summary>
    public const string Stop = "stop";

    /// <summary>A construction was saved under a name.</summary>
    public const string Save = "save";

    /// <summary>A named save was loaded.</summary>
    public const string Load = "load";

    /// <summary>A creation was published to the workshop.</summary>
    public const string Publish = "publish";

    /// <summary>A workshop creation was downloaded.</summary>
    public const string Download = "download";

    /// <summary>A workshop creation was voted on.</summary>
    public const string Vote = "vote";

    /// <summary>The player closed a hint of the assistant.</summary>
    public const string HintClosed = "hint_closed";

    /// <summary>Every name above.</summary>
    public static IReadOnlyList<string> All { get; } = [AppStart, Play, Stop, Save, Load, Publish, Download, Vote, HintClosed];

    private static readonly HashSet<string> Known = [.. All];

    /// <summary>Whether a name is one of the events above.</summary>
    public static bool IsKnown(string name) => Known.Contains(name);
}
