/*
 * Checks that the interface texts follow the chosen language, at start and while the editor runs.
 * The localizator found by its tag holds the current language, and the tests change it directly,
 * through the shade's button or through the settings and system language given before the start.
 * They then read the Label texts that result. The key "loc" in the settings carries the choice
 * from one start to the next.
 */
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes;

namespace Rollworks.Game.Tests.Presentation;

public class LocalizationTests
{
    private static localizator Loc(EditorHarness h) => h.Game.Scene.FindWithTag(Tags.Localization)!.Get<localizator>()!;

    /// <summary>
    /// Searches hidden buttons too, because a palette category need not be open. Single throws if
    /// the part has no button or more than one, so a wrong name fails loudly.
    /// </summary>
    private static string PaletteLabel(EditorHarness h, string part) =>
        h.Gui.GetAllInChildren<cange_button>(includeInactive: true).Single(b => b.Object.Name == part).Object.Find("name")!.Get<Label>()!.Text;

    [Fact]
    public void Every_label_and_part_has_a_text_in_both_languages()
    {
        var t = Texts.Shared;
        // The languages share one index, so arrays of unequal length would leave some label or
        // part without a text in one of them.
        Assert.Equal(t.En.Length, t.Rus.Length);
        Assert.Equal(t.EnObjs.Length, t.RusObjs.Length);
        Assert.All(t.Rus.Concat(t.RusObjs), s => Assert.False(string.IsNullOrWhiteSpace(s)));
        using var h = EditorHarness.Started();
        // Parts look up their names by name_index and labels by my_id; an index outside the array
        // would have no text to show.
        foreach (var part in h.Editor.all_objs)
            Assert.InRange(part.Get<obj_info>()!.name_index, 0, t.EnObjs.Length - 1);
        foreach (var g in h.Gui.GetAllInChildren<get_my_text>(includeInactive: true))
            Assert.InRange(g.my_id, 0, t.En.Length - 1);
    }

    [Fact]
    public void A_language_change_relabels_the_interface_and_is_remembered_at_the_next_start()
    {
        var services = PlatformServices.ForTests();
        using var h = EditorHarness.Started(services: services);
        var caption = h.Gui.Find("constructor/tools/delete/caption")!.Get<Label>()!;
        Assert.Equal("Delete", caption.Text);
        Assert.Equal("Block", PaletteLabel(h, "block1x1"));

        h.Editor.OpenShade();
        h.ClickUi("config/shade/rus");
        // The Label was fetched before the change, so this shows that the existing object is
        // rewritten and not replaced.
        Assert.Equal("Удалить", caption.Text);
        Assert.Equal("Изменить", h.Gui.Find("constructor/tools/select/caption")!.Get<Label>()!.Text);
        Assert.Equal("rus", services.Settings.GetString("loc"));
        h.Editor.ChangeCategory(1);
        // Gives the category change time to finish before visibility and names are checked.
        h.Frames(60);
        Assert.True(h.Shown("constructor/objs_buttons/blocks"));
        Assert.Equal("Блок", PaletteLabel(h, "block1x1"));

        using var again = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        Assert.Equal("Блок", PaletteLabel(again, "block1x1"));
        Assert.Equal("Удалить", again.Gui.Find("constructor/tools/delete/caption")!.Get<Label>()!.Text);
    }

    [Fact]
    public void A_hidden_label_takes_the_new_language_when_it_is_shown()
    {
        using var h = EditorHarness.Started();
        // The caption is still hidden during the change. Opening the delete menu below is what
        // shows it, and by then it has to be in Russian.
        Loc(h).ChangeLang("rus");
        h.ClickUi("constructor/tools/delete");
        Assert.Equal("Удалить всё", h.Gui.Find("delete_gui/delete_mode/delete_all/caption")!.Get<Label>()!.Text);
    }

    [Fact]
    public void An_unknown_code_keeps_the_texts_and_stores_nothing()
    {
        using var h = EditorHarness.Started();
        var loc = Loc(h);
        loc.ChangeLang("de");
        // The code is taken over as given, but the English text set stays in use and nothing is
        // written to the settings.
        Assert.Equal("de", loc.lang_tupe);
        Assert.Same(loc.en, loc.lang);
        Assert.False(h.Services.Settings.HasKey("loc"));
    }

    [Theory]
    [InlineData("ru", "Блок")]
    [InlineData("en", "Block")]
    [InlineData("fr", "Block")]
    public void A_first_start_speaks_the_device_language(string system, string blockName)
    {
        var services = PlatformServices.ForTests();
        services.SystemLanguage = system;
        using var h = EditorHarness.Started(services: services);
        Assert.Equal(blockName, PaletteLabel(h, "block1x1"));
    }

    [Fact]
    public void With_auto_set_the_system_language_wins_over_a_stored_choice()
    {
        var services = PlatformServices.ForTests();
        services.SystemLanguage = "ru";
        services.Settings.SetString("loc", "en");
        // The harness is built without running on to the editor, so auto can be set while the
        // first scene is still up and the language is not yet settled for the editor.
        using var h = new EditorHarness(services: services);
        Loc(h).auto = true;
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        Assert.Equal("rus", Loc(h).lang_tupe);
        Assert.Equal("Блок", PaletteLabel(h, "block1x1"));
    }

    [Fact]
    public void The_localizator_survives_the_change_of_scene()
    {
        using var h = new EditorHarness();
        var loc = Loc(h);
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        // It must be the same instance and not an equal one, otherwise state set before the change
        // of scene would be lost.
        Assert.Same(loc, Loc(h));
        Assert.Same(loc, h.Editor.loc);
    }
}
