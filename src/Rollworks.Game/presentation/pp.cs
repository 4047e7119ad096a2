using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Services;

namespace Rollworks.Game.Presentation;

/// <summary>The consent panel: asks once for agreement to the privacy policy, over everything else, until the player agrees.</summary>
public sealed class pp : Behaviour
{
    protected override void Awake()
    {
        if (Consent.Given(Game.Services.Settings)) Object.SetActive(false);
    }

    /// <summary>Opens the privacy policy in the system's browser, in the interface's language; the panel stays.</summary>
    public void GoToPolicy()
    {
        var url = Game.Services.Settings.Get(SettingsKeys.PrivacyUrl);
        if (url.Length == 0)
        {
            var lang = Scene.FindWithTag(Tags.Localization)?.Get<localizator>()?.lang_tupe;
            url = ShippedPage.Url(lang == "rus" ? "privacy.ru.html" : "privacy.html");
        }
        Game.Services.OpenUrl(url);
    }

    /// <summary>Records the agreement and hides the panel for good.</summary>
    public void Agree()
    {
        Game.Services.Settings.Set(SettingsKeys.PolicyAgreed, 1);
        analitycs.ConsentGiven();
        Object.SetActive(false);
    }

    /// <summary>Quits without recording anything, so the panel comes back at the next start.</summary>
    public void Exit() => Game.Services.Quit();
}
