/*
 * Checks the policy panel that covers the editor on a first start. The tests click its buttons
 * through EditorHarness and then look at the settings, the quit request or the opened address. To
 * see what is remembered, they start a second editor on the same data path and settings, which
 * stands for the next run of the program.
 */
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;

namespace Rollworks.Game.Tests.Presentation;

public class ConsentTests
{
    [Fact]
    public void The_first_start_asks_over_everything_and_agreeing_hides_the_panel_for_good()
    {
        using var h = EditorHarness.Started(firstStart: true);
        Assert.True(h.Shown("pp"));
        // The panel is on top: the greeting waits behind it and the playfield takes no part.
        Assert.Equal("pp", h.Gui.Children[^1].Name);
        Assert.True(h.Shown("asist/main"));
        // This click would land in the playfield if the panel let it through; the empty part list
        // shows that it did not.
        h.ClickWorld(0, 0);
        Assert.Empty(h.Parts);

        h.ClickUi("pp/agree");
        Assert.False(h.Shown("pp"));
        Assert.Equal(1, h.Services.Settings.Get(SettingsKeys.PolicyAgreed));
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings), firstStart: true);
        Assert.False(again.Shown("pp"));
    }

    [Fact]
    public void Exit_quits_without_recording_so_the_panel_comes_back()
    {
        using var h = EditorHarness.Started(firstStart: true);
        h.ClickUi("pp/exit");
        Assert.True(h.Services.QuitRequested);
        // Has is asked rather than Get, so even a stored refusal would fail the test.
        Assert.False(h.Services.Settings.Has(SettingsKeys.PolicyAgreed));
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings), firstStart: true);
        Assert.True(again.Shown("pp"));
    }

    [Theory]
    [InlineData("en", "", "privacy.html")]
    [InlineData("rus", "", "privacy.ru.html")]
    [InlineData("en", "https://example.org/policy", null)]
    public void The_policy_opens_in_the_browser_in_the_interfaces_language_unless_a_setting_names_another(string lang, string setting, string? shipped)
    {
        var services = PlatformServices.ForTests();
        services.Settings.SetString("loc", lang);
        // An empty string in the test data means that the setting is left out altogether.
        if (setting.Length > 0) services.Settings.Set(SettingsKeys.PrivacyUrl, setting);
        using var h = EditorHarness.Started(services: services, firstStart: true);
        h.ClickUi("pp/policy");
        Assert.True(h.Shown("pp"));
        var url = Assert.Single(services.OpenedUrls);
        if (shipped == null)
        {
            Assert.Equal(setting, url);
            return;
        }
        // The shipped page is opened as a file address, so its local path can be read back and
        // checked for the right language mark.
        var file = new Uri(url).LocalPath;
        Assert.Equal(shipped, Path.GetFileName(file));
        Assert.Contains(lang == "rus" ? "lang=\"ru\"" : "lang=\"en\"", File.ReadAllText(file));
    }
}
