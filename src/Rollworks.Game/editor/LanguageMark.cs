using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Editor;

/// <summary>On a language button of the settings shade: lit while its language is the one in use.</summary>
public sealed class LanguageMark : Behaviour
{
    /// <summary>The localizator's code of the button's language ("en", "rus").</summary>
    public string code = "";

    public Color active_color = Color.White;
    public Color idle_color = Color.White;

    protected override void OnEnable() => GetMyText();

    /// <summary>Reached with every label when the language changes: shows whether this button's language is in use.</summary>
    public void GetMyText()
    {
        bool active = Scene.FindWithTag(Tags.Localization)?.Get<localizator>()?.lang_tupe == code;
        if (Object.Get<Image>() is { } image) image.Color = active ? active_color : idle_color;
        Object.Find("active")?.SetActive(active);
    }
}
