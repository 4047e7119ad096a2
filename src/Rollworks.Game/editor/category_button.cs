using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>Opens one category of the palette.</summary>
public sealed class category_button : Behaviour
{
    [NotCloned] public SceneObject? main_gui;

    /// <summary>The category this button opens.</summary>
    public int category_index;

    protected override void Awake() => main_gui = Scene.FindWithTag(Tags.Gui);

    /// <summary>Asks the controller to change category.</summary>
    public void OnClick() => main_gui?.SendMessage(Messages.ChangeCategory, category_index);
}
