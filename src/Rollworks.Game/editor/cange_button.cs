using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>One palette button: bears its template's name, shows the part's name and icon, and selects the part.</summary>
public sealed class cange_button : Behaviour
{
    [NotCloned] public constructor? main_gui;

    /// <summary>The index of the part's name in the language's part names; -1 keeps the label as given.</summary>
    [NotCloned] public int name_index = -1;

    /// <summary>How many of the part a challenge's budget leaves, shown after its name; null outside a challenge.</summary>
    [NotCloned] public int? left;

    protected override void Awake() => main_gui = Scene.FindWithTag(Tags.Gui)?.Get<constructor>();

    /// <summary>Names the button, sets its label and its icon.</summary>
    public void Init(string n, string bn, Sprite? ico)
    {
        Object.Name = n;
        if (Object.Find("name")?.Get<Label>() is { } label) label.Text = bn;
        if (Object.Find("ico")?.Get<Image>() is { } image) image.Sprite = ico;
    }

    // A hidden category's buttons miss the language message; they catch up when they show.
    protected override void OnEnable() => GetMyText();

    /// <summary>Takes the part's name in the language now chosen.</summary>
    public void GetMyText()
    {
        if (name_index >= 0 && main_gui?.GetObjName(name_index) is { Length: > 0 } name && Object.Find("name")?.Get<Label>() is { } label)
            label.Text = left is int n ? name + " ×" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : name;
    }

    /// <summary>Selects this button's part.</summary>
    public void OnClick() => main_gui?.ChangeObj(Object.Name);
}
