using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>One row of the load list: its name is the save's name.</summary>
public sealed class load_button : Behaviour
{
    [NotCloned] public SceneObject? main_gui;

    protected override void Awake() => main_gui = Scene.FindWithTag(Tags.Gui);

    /// <summary>Loads this row's save.</summary>
    public void Click() => main_gui?.SendMessage(Messages.TryLoad, Object.Name);

    /// <summary>Deletes this row's save and the row; the list stays open.</summary>
    public void DeleteLoad()
    {
        main_gui?.SendMessage(Messages.DeleteSave, Object.Name);
        DestroyImmediate(Object);
    }
}
