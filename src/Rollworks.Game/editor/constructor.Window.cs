namespace Rollworks.Game.Editor;

// The desktop's window and the player's files: fullscreen, and the saves folder shown in the file manager.
public sealed partial class constructor
{
    /// <summary>Covers the monitor without a border, or goes back to the window; nothing without a window.</summary>
    public void ToggleFullscreen() => Game.Services.Window?.ToggleFullscreen();

    /// <summary>Shows the folder of the named saves in the system's file manager, making it first if need be.</summary>
    public void OpenSavesFolder()
    {
        var folder = saves.Folder(save_folder_name);
        Game.Services.Files.EnsureFolder(folder);
        Game.Services.OpenFolder(folder);
    }
}
