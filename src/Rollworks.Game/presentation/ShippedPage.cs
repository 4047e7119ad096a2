namespace Rollworks.Game.Presentation;

/// <summary>The help pages shipped beside the game, opened in the system's browser.</summary>
public static class ShippedPage
{
    /// <summary>The file address of a page in the game's "help" folder.</summary>
    public static string Url(string fileName) => new Uri(Path.Combine(AppContext.BaseDirectory, "help", fileName)).AbsoluteUri;
}
