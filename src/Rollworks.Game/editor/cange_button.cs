using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>One palette button: bears its template's name, shows the part's name and icon, and selects the part.</summary>
public sealed class cange_button : Behaviour
{
    [NotCloned] public constructor? main_gui;

    protected override void Awake() => main_gui = Scene.FindWithTag(Tags.Gui)?.Get<constructor>();

    /// <summary>Names the button, sets its label and its icon.</summary>
    public void Init(string n, string bn, Sprite? ico)
    {
        Object.Name = n;
        if (Object.Find("name")?.Get<Label>() is { } label) label.Text = bn;
        if (Object.Find("ico")?.Get<Image>() is { } image) image.Sprite = ico;
    }

    /// <summary>Selects this button's part.</summary>
    public void OnClick() => main_gui?.ChangeObj(Object.Name);
}
