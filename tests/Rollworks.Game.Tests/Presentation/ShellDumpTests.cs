/*
 * Checks the JSON description of the running game that DumpWriter builds with the game's own
 * DumpProvider. One test dumps a game that has not run a frame, the other follows an editor
 * through agreeing, a language change, stopped music and closed hints. Each dump is a picture of
 * its moment, so a new one is built after each change.
 */
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Hosting;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Presentation;

public class ShellDumpTests
{
    // Before the editor scene exists its lists are missing, and a list over nothing is empty.
    [Fact]
    public void A_dump_before_the_first_frame_has_empty_editor_fields()
    {
        var game = GameSetup.Create(PlatformServices.ForTests(), new GameOptions());
        // No frame has run yet, so the provider has to cope without an editor.
        var dump = DumpWriter.Build(game, game.DumpProvider);
        Assert.Empty(dump["parts"]!.AsArray());
        Assert.Empty(dump["workshop"]!["rows"]!.AsArray());
    }

    [Fact]
    public void A_dump_names_the_hint_on_screen_whether_music_plays_and_the_text_of_every_shown_label()
    {
        using var h = EditorHarness.Started(firstStart: true);
        var first = DumpWriter.Build(h.Game, h.Game.DumpProvider);
        // A hint is given by its index, so 0 means the first hint and must not be confused with
        // null, which means no hint.
        Assert.Equal(0, (int?)first["hint"]);
        Assert.True((bool)first["music"]!);
        // Keyed by the label's path in the interface, which is why a hidden label can be checked
        // by the absence of its key.
        var texts = first["texts"]!.AsObject();
        Assert.Equal("I agree", (string?)texts["pp/agree/caption"]);
        Assert.StartsWith("Hi!", (string?)texts["asist/main/Panel/Text"]);
        Assert.Equal("Play", (string?)texts["constructor/tools/play/caption"]);
        // Hidden labels are not listed.
        Assert.False(texts.ContainsKey("delete_gui/delete_mode/hint"));

        h.ClickUi("pp/agree");
        h.Game.Scene.FindWithTag(Tags.Localization)!.Get<localizator>()!.ChangeLang("rus");
        h.Gui.Get<music>()!.StopMusic();
        var later = DumpWriter.Build(h.Game, h.Game.DumpProvider);
        Assert.False((bool)later["music"]!);
        Assert.False(later["texts"]!.AsObject().ContainsKey("pp/agree/caption"));
        Assert.Equal("Пуск", (string?)later["texts"]!["constructor/tools/play/caption"]);
        // The hint keeps the language it was made in.
        Assert.StartsWith("Hi!", (string?)later["texts"]!["asist/main/Panel/Text"]);

        while (h.Gui.Find("asist")!.Get<asist>()!.Showing != null) h.ClickUi("asist/main/Panel/ok");
        // The loop above pressed ok until no hint was left, however many there are.
        var closed = DumpWriter.Build(h.Game, h.Game.DumpProvider);
        Assert.Null(closed["hint"]);
        Assert.False(closed["texts"]!.AsObject().ContainsKey("asist/main/Panel/Text"));

        // A returning player's start: no panel, no hint.
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings), firstStart: true);
        var next = DumpWriter.Build(again.Game, again.Game.DumpProvider);
        Assert.Null(next["hint"]);
        // The list of interface elements has to leave the panel out as well, since the agreement
        // was stored by the first run.
        Assert.DoesNotContain("pp", next["ui"]!.AsArray().Select(n => (string?)n));
    }
}
