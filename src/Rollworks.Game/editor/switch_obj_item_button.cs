using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Parts;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Editor;

/// <summary>One row of the wiring list: a linked part's kind name, a button to look at the part and one to unlink it.</summary>
public sealed class switch_obj_item_button : Behaviour
{
    /// <summary>The switch the row belongs to.</summary>
    public togle_switch? my_switch;

    /// <summary>The linked part.</summary>
    public SceneObject? my_obj;

    [NotCloned] public constructor? cons;
    [NotCloned] public Label? name_text;

    protected override void Awake() => cons = Scene.FindBehaviour<constructor>();

    /// <summary>Shows the name and remembers the part and its switch.</summary>
    public void Init(string n, SceneObject mb, togle_switch sw)
    {
        name_text = Object.Find("name")?.Get<Label>();
        if (name_text != null) name_text.Text = n;
        my_switch = sw;
        my_obj = mb;
    }

    /// <summary>Moves the view over the part.</summary>
    public void ShowOBJ()
    {
        if (SceneObject.Alive(my_obj)) Scene.FindBehaviour<camera_control>()?.MoveCam(my_obj!.Position);
    }

    /// <summary>Unlinks the part, as a tap on it would.</summary>
    public void RemoveOBJ()
    {
        if (my_obj != null) cons?.RemoveObjFromSwitch(my_obj);
    }
}
