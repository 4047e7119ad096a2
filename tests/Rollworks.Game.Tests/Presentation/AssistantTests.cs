/*
 * Checks the assistant that shows numbered hints over the editor: when each one opens, that it
 * opens only once, in which language, and where it stands. A shown hint is remembered in the
 * settings under its own key, and the tests use this both ways, reading the keys afterwards or
 * setting them beforehand to silence hints they do not want. Agreed starts the editor, clicks then
 * bring up hints, and Showing gives the current number or null. Placement is judged by the area
 * that two interface rectangles share.
 */
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes;

namespace Rollworks.Game.Tests.Presentation;

public class AssistantTests
{
    private const string Ok = "asist/main/Panel/ok";

    private static asist Asist(EditorHarness h) => h.Gui.Find("asist")!.Get<asist>()!;
    private static string HintText(EditorHarness h) => h.Gui.Find("asist/main/Panel/Text")!.Get<Label>()!.Text;

    /// <summary>A first start with the consent given, so the greeting is the only thing in the way.</summary>
    private static EditorHarness Agreed(PlatformServices? services = null)
    {
        services ??= PlatformServices.ForTests();
        // Has to be set before the start, or the question of consent would stand in front of the
        // greeting.
        services.Settings.Set(SettingsKeys.PolicyAgreed, 1);
        return EditorHarness.Started(services: services, firstStart: true);
    }

    [Fact]
    public void The_greeting_reaches_the_assistant_at_the_first_start_and_leads_through_hints_1_to_3_by_the_button()
    {
        using var h = Agreed();
        var a = Asist(h);
        // The numbers are nullable so that the closing null is recorded too. The expected run is
        // 0, 1, 2, 3, null, with one click on ok between neighbours.
        var seen = new List<int?> { a.Showing };
        while (a.Showing != null)
        {
            h.ClickUi(Ok);
            seen.Add(a.Showing);
        }
        Assert.Equal([0, 1, 2, 3, null], seen);
        Assert.False(h.Shown("asist/main"));
        Assert.False(h.Shown("asist/main/girl_left") || h.Shown("asist/main/girl_right"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1, h.Services.Settings.Get(SettingsKeys.HintShown(i))));

        // The next start shows none of them again, and asking again changes nothing.
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings), firstStart: true);
        // This is again a first start, so only the remembered keys can be holding the hints back.
        // A direct request for hint 2 is refused for the same reason.
        Assert.Null(Asist(again).Showing);
        Asist(again).GetHelp(2);
        Assert.Null(Asist(again).Showing);
    }

    [Fact]
    public void Each_mode_brings_its_hint_once_with_the_figure_on_its_side()
    {
        using var h = Agreed();
        var a = Asist(h);
        while (a.Showing != null) h.ClickUi(Ok);

        // The greeting's chain had to be clicked away first; now entering a mode is the only thing
        // that can open a hint.
        h.ClickUi("constructor/tools/select");
        Assert.Equal(5, a.Showing);
        Assert.True(h.Shown("asist/main/girl_left"));
        Assert.False(h.Shown("asist/main/girl_right"));
        h.ClickUi(Ok);
        h.ClickUi("select_for_edit/bar/cancel");
        // Entering the same mode a second time must stay silent.
        h.ClickUi("constructor/tools/select");
        Assert.Null(a.Showing);
        h.ClickUi("select_for_edit/bar/cancel");

        h.ClickUi("constructor/tools/load");
        Assert.Equal(8, a.Showing);
        Assert.True(h.Shown("asist/main/girl_right"));
        Assert.False(h.Shown("asist/main/girl_left"));
    }

    [Fact]
    public void Underscores_break_the_line_and_each_hint_opens_in_the_language_chosen_then()
    {
        var services = PlatformServices.ForTests();
        using var h = Agreed(services);
        var a = Asist(h);
        // The expected text is built from the raw table entry, where a double underscore marks a
        // line break.
        Assert.Equal(Texts.Shared.En[Texts.Shared.Ui("hint0")].Replace("__", "\n"), HintText(h));
        Assert.Contains('\n', HintText(h));
        Assert.DoesNotContain("__", a.texts[0]);

        // The hint on screen keeps its language; the next one opens in the new one.
        h.Game.Scene.FindWithTag(Tags.Localization)!.Get<localizator>()!.ChangeLang("rus");
        Assert.Equal(Texts.Shared.En[Texts.Shared.Ui("hint0")].Replace("__", "\n"), HintText(h));
        h.ClickUi(Ok);
        Assert.Equal(Texts.Shared.Rus[Texts.Shared.Ui("hint1")].Replace("__", "\n"), HintText(h));

        // Started again in Russian, the assistant speaks Russian.
        var fresh = PlatformServices.ForTests();
        fresh.Settings.SetString("loc", "rus");
        // The language is in the settings before the start, so even the first hint comes up in
        // Russian.
        using var ru = Agreed(fresh);
        Assert.Equal(Texts.Shared.Rus[Texts.Shared.Ui("hint0")].Replace("__", "\n"), HintText(ru));
    }

    [Fact]
    public void Every_hint_has_both_texts_and_a_chain_never_runs_off_the_end()
    {
        using var h = Agreed();
        var a = Asist(h);
        // A hint's number indexes all of these arrays, so they must have equal lengths. A hint
        // added to one must be added to each.
        int n = a.en_texts.Length;
        Assert.True(n >= 10);
        Assert.All(new[] { a.rus_texts.Length, a.girl_orientation.Length, a.need_next.Length, a.spots.Length, a.keep_clear.Length }, len => Assert.Equal(n, len));
        // A true value leads on to the next number; on the last hint that would point past the end
        // of the arrays.
        Assert.False(a.need_next[^1]);
        Assert.All(a.en_texts.Concat(a.rus_texts), t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    // hint, how the editor gets there from placing, the controls it talks about.
    public static readonly TheoryData<int, string, string[]> Beside = new()
    {
        { 1, "", ["constructor/objs_buttons"] },
        { 3, "", ["constructor/tools"] },
        { 4, "place", ["edit_gui/panel", "edit_gui/move_button", "edit_gui/rotate_button"] },
        { 5, "constructor/tools/select", ["select_for_edit/bar"] },
        { 6, "constructor/tools/delete", ["delete_gui/delete_mode"] },
        { 7, "constructor/tools/save", ["save_dialog/save_input"] },
        { 8, "constructor/tools/load", ["load_dialog/saves_empty"] },
        { 9, "constructor/tools/play", ["game_gui/panel"] },
    };

    [Theory, MemberData(nameof(Beside))]
    public void A_hint_stands_beside_the_controls_it_talks_about(int hint, string reach, string[] controls)
    {
        var services = PlatformServices.ForTests();
        // Marking the other hints as shown leaves only the tested one able to open, so the
        // greeting does not get in the way.
        for (int i = 0; i < AssistantHints.Count; i++)
            if (i != hint) services.Settings.Set(SettingsKeys.HintShown(i), 1);
        using var h = Agreed(services);
        // Clicking the world places a part, which is what brings up hint 4; the other values of
        // reach are paths of buttons.
        if (reach == "place") h.ClickWorld(-6, 4);
        else if (reach != "") h.ClickUi(reach);
        // Hints 1 and 3 normally follow from the greeting, which is silenced here, so they are
        // asked for by number.
        if (hint is 1 or 3) Asist(h).GetHelp(hint);
        h.Frame();
        Assert.Equal(hint, Asist(h).Showing);
        // True in girl_orientation means the figure on the left. Only the figure in use is
        // measured, together with the panel.
        var covering = new[] { "asist/main/Panel", Asist(h).girl_orientation[hint] ? "asist/main/girl_left" : "asist/main/girl_right" };
        foreach (var control in controls)
        {
            Assert.True(h.Shown(control), control);
            foreach (var c in covering)
                Assert.True(Overlap(h, c, control) == 0, $"hint {hint}: {c} covers {control}");
        }
    }

    [Fact]
    public void The_placing_hint_moves_aside_when_the_part_sits_where_it_would_stand()
    {
        var services = PlatformServices.ForTests();
        for (int i = 0; i < AssistantHints.Count; i++)
            if (i != 4) services.Settings.Set(SettingsKeys.HintShown(i), 1);
        using var h = Agreed(services);
        // Top left of the view, where the hint stands first.
        var topLeft = h.Camera.ScreenToWorld(new System.Numerics.Vector2(300, 620));
        // The part is put under the hint's first position, so its handles would be covered unless
        // the panel moves.
        h.Editor.CreateObject(topLeft);
        h.Frame();
        Assert.Equal(4, Asist(h).Showing);
        foreach (var handle in new[] { "edit_gui/move_button", "edit_gui/rotate_button" })
            Assert.Equal(0, Overlap(h, "asist/main/Panel", handle));
    }

    /// <summary>
    /// Gives the shared area, for example 100 for an overlap of 20 by 5. Rectangles that only touch
    /// give 0. The checks for 0 depend on Intersect returning no width or no height when the two
    /// lie apart.
    /// </summary>
    private static float Overlap(EditorHarness h, string a, string b)
    {
        var ra = h.Gui.Find(a)!.Get<RectTransform>()!.Rect;
        var rb = h.Gui.Find(b)!.Get<RectTransform>()!.Rect;
        var i = ra.Intersect(rb);
        return i.Width * i.Height;
    }
}
