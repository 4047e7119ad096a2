namespace Rollworks.Game.Core;

/// <summary>The names of the messages behaviours send each other; a receiver has an operation of the same name.</summary>
public static class Messages
{
    /// <summary>To every part: the run starts.</summary>
    public const string StartGame = "StartGame";

    /// <summary>To every part: the run ends; put everything back.</summary>
    public const string StopGame = "StopGame";

    /// <summary>To a driven part, with a bool: switched on or off.</summary>
    public const string OnOff = "OnOff";

    /// <summary>To the assistant, with a hint number.</summary>
    public const string GetHelp = "GetHelp";

    /// <summary>To every text label: take the text of the current language.</summary>
    public const string GetMyText = "GetMyText";

    /// <summary>To the controller, with a category index.</summary>
    public const string ChangeCategory = "ChangeCategory";

    /// <summary>To the controller, from the palette animation.</summary>
    public const string InitCategory = "InitCategory";

    /// <summary>To the controller, with a save name.</summary>
    public const string TryLoad = "TryLoad";

    /// <summary>To the controller, with a save name.</summary>
    public const string DeleteSave = "DeleteSave";
}
