namespace Rollworks.Engine.Platform;

/// <summary>The window the game is shown in, as the game may see and change it; headless runs have none.</summary>
public interface IGameWindow
{
    /// <summary>The window's width in screen units (what a size on the command line gives).</summary>
    int Width { get; }

    /// <summary>The window's height in screen units.</summary>
    int Height { get; }

    /// <summary>The window covers its monitor without a border.</summary>
    bool Fullscreen { get; }

    /// <summary>Covers the monitor without a border, or goes back to the window it was.</summary>
    void ToggleFullscreen();
}
