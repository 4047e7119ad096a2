using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>One row of the load list: its name is the save's name. Its delete button asks once ("Delete?") before deleting.</summary>
public sealed class load_button : Behaviour
{
    [NotCloned] public SceneObject? main_gui;

    /// <summary>The row asks whether to delete its save; the next press of its delete button deletes.</summary>
    [NotCloned] public bool asking;

    protected override void Awake() => main_gui = Scene.FindWithTag(Tags.Gui);

    /// <summary>Loads this row's save; while the row asks, a tap on it only takes the question back.</summary>
    public void Click()
    {
        if (asking) Ask(false);
        else main_gui?.SendMessage(Messages.TryLoad, Object.Name);
    }

    /// <summary>Asks first; asked, deletes this row's save and the row. A save the disk keeps keeps its row; the list stays open.</summary>
    public void DeleteLoad()
    {
        if (!asking)
        {
            foreach (var other in Object.Parent?.Children ?? [])
                if (other.Get<load_button>() is { asking: true } row) row.Ask(false);
            Ask(true);
            return;
        }
        main_gui?.SendMessage(Messages.DeleteSave, Object.Name);
        if (main_gui?.Get<constructor>()?.HasSave(Object.Name) == true) Ask(false);
        else DestroyImmediate(Object);
    }

    /// <summary>Shows the question beside the delete button, or takes it back.</summary>
    public void Ask(bool on)
    {
        asking = on;
        Object.Find("question")?.SetActive(on);
    }
}
