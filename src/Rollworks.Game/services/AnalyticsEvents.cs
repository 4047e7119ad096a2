namespace Rollworks.Game.Services;

/// <summary>The names of the usage events the game sends (the records' list, which the service checks too); the channel records no other name.</summary>
public static class AnalyticsEvents
{
    /// <summary>The game started.</summary>
    public const string AppStart = EventNames.AppStart;

    /// <summary>A run started.</summary>
    public const string Play = EventNames.Play;

    /// <summary>A run ended.</summary>
    public const string Stop = EventNames.Stop;

    /// <summary>A construction was saved under a name.</summary>
    public const string Save = EventNames.Save;

    /// <summary>A named save was loaded.</summary>
    public const string Load = EventNames.Load;

    /// <summary>A creation was published to the workshop.</summary>
    public const string Publish = EventNames.Publish;

    /// <summary>A workshop creation was downloaded.</summary>
    public const string Download = EventNames.Download;

    /// <summary>A workshop creation was voted on.</summary>
    public const string Vote = EventNames.Vote;

    /// <summary>The player closed a hint of the assistant.</summary>
    public const string HintClosed = EventNames.HintClosed;

    /// <summary>Whether a name is one of the events above.</summary>
    public static bool IsKnown(string name) => EventNames.IsKnown(name);
}
