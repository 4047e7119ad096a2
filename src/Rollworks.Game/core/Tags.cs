namespace Rollworks.Game.Core;

/// <summary>The tags by which behaviours find their collaborators.</summary>
public static class Tags
{
    public const string Gui = "GUI";
    public const string Root = "root";
    public const string Grid = "grid";
    public const string Localization = "localization";
    public const string MainCamera = "MainCamera";
}
