using Rollworks.Engine.Core;

using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>On the palette's animated panel: the animation calls it while the palette is out of view.</summary>
public sealed class categories_translator : Behaviour
{
    /// <summary>Tells the controller, on the topmost object above, to show the chosen category.</summary>
    public void SetCategory() => Object.Root.SendMessage(Messages.InitCategory);
}
