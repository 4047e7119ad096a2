using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Presentation;

/// <summary>Holds the interface texts and part names of both languages and the current choice; survives scene changes.</summary>
public sealed class localizator : Behaviour
{
    /// <summary>Choose the language from the device's system language at every start.</summary>
    public bool auto;

    /// <summary>The current language code: "en" or "rus".</summary>
    public string lang_tupe = "en";

    public string[] lang = Array.Empty<string>();
    public string[] objs_lang = Array.Empty<string>();
    public string[] rus = Array.Empty<string>();
    public string[] rus_objs = Array.Empty<string>();
    public string[] en = Array.Empty<string>();
    public string[] en_objs = Array.Empty<string>();
    public SceneObject? all_gui;

    protected override void Start()
    {
        Game.KeepAcrossLoads(Object);
        var settings = Game.Services.Settings;
        if (settings.Has(SettingsKeys.Language)) lang_tupe = settings.Get(SettingsKeys.Language);
        Apply(lang_tupe);
        if (auto)
        {
            lang = en;
            objs_lang = en_objs;
            lang_tupe = "en";
            if (Game.Services.SystemLanguage == "ru")
            {
                lang = rus;
                objs_lang = rus_objs;
                lang_tupe = "rus";
            }
        }
    }

    private void Apply(string code)
    {
        if (code == "en") { lang = en; objs_lang = en_objs; }
        else if (code == "rus") { lang = rus; objs_lang = rus_objs; }
    }

    /// <summary>Switches to a language code and refreshes every label of the interface.</summary>
    public void ChangeLang(string l)
    {
        lang_tupe = l;
        if (l == "en" || l == "rus")
        {
            Apply(l);
            Game.Services.Settings.Set(SettingsKeys.Language, l);
        }
        SetLang();
    }

    /// <summary>Tells every label on or below the interface's top object to take its text again.</summary>
    public void SetLang()
    {
        all_gui = Scene.FindWithTag(Tags.Gui);
        all_gui?.BroadcastMessage(Messages.GetMyText);
    }
}
