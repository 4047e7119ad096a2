using Rollworks.Engine.Hosting;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Core;

/// <summary>The tags by which behaviours find their collaborators.</summary>
public static class Tags
{
    // The engine finds the UI and the main camera by these two; the game's own tags follow.
    public const string Gui = GuiTree.Tag;
    public const string Root = "root";
    public const string Grid = "grid";
    public const string Localization = "localization";
    public const string MainCamera = Camera.MainTag;
}
