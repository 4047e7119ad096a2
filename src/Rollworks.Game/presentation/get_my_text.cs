using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Presentation;

/// <summary>On a translatable label: takes its text from the localizator by index.</summary>
public sealed class get_my_text : Behaviour
{
    /// <summary>Index of the label's text in the localizator's interface texts.</summary>
    public int my_id;

    [NotCloned] public SceneObject? localizator;
    [NotCloned] public Label? txt;

    protected override void OnEnable() => GetMyText();

    /// <summary>Sets the label's text in the current language.</summary>
    public void GetMyText()
    {
        localizator = Scene.FindWithTag(Tags.Localization);
        txt = Object.Get<Label>();
        var loc = localizator?.Get<Presentation.localizator>();
        if (loc == null || txt == null || my_id < 0 || my_id >= loc.lang.Length) return;
        txt.Text = loc.lang[my_id];
    }
}
