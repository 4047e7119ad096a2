/*
 * Drives saving, loading, deleting and autosaving through the editor's own interface, as a player
 * would. EditorHarness starts an editor, clicks controls by their path and places parts; the tests
 * then compare three things: the editor's state name, which panels are shown, and the files under
 * the data folder. Manual saves live in "saves" and the autosave in "temp/temp.con". A restart is
 * played by starting a second harness on the same data path and settings.
 */
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

public class SaveLibraryTests
{
    private static string SavePath(EditorHarness h, string name) => Path.Combine(h.Services.DataPath, "saves", name + ".con");

    /// <summary>
    /// Replaces the whole text of the field and presses ok, then stops. If the name is empty,
    /// refused or already taken, the follow-up panel is still open and the caller has to answer it.
    /// The editor must be in its constructor state, since the save button is clicked there.
    /// </summary>
    private static void SaveAs(EditorHarness h, string typed)
    {
        h.ClickUi("constructor/tools/save");
        h.Gui.Find("save_dialog/save_input/Panel/input")!.Get<InputField>()!.SetTextWithoutNotify(typed);
        h.ClickUi("save_dialog/save_input/Panel/ok");
    }

    /// <summary>
    /// Destroyed children are skipped so that a row just deleted does not count. The order is that
    /// of the list on screen, which the sorting test relies on.
    /// </summary>
    private static List<string> Rows(EditorHarness h) =>
        h.Gui.Find("load_dialog/load_list/load_scroll/buttons")!.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).ToList();

    [Fact]
    public void A_typed_name_saves_the_playfield_and_loading_it_brings_it_back()
    {
        using var h = EditorHarness.Started();
        h.Place("block1x1", 1, 2);
        h.ClickUi("constructor/tools/save");
        Assert.Equal("save_input", h.Editor.state);
        Assert.True(h.Shown("save_dialog/save_input"));
        h.ClickUi("save_dialog/save_input/Panel/input");
        // The spaces at both ends are deliberate: they must survive into the file name, the row
        // name and the lookup by path below.
        h.Type(" My Bridge ");
        h.ClickUi("save_dialog/save_input/Panel/ok");
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("save_dialog"));
        var saved = RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(SavePath(h, " My Bridge ")));
        Assert.Equal("block1x1", Assert.Single(saved.blocks!).name);

        // With the playfield emptied first, the part found after loading can only have come from
        // the file.
        h.Editor.ClearLevel();
        h.ClickUi("constructor/tools/load");
        Assert.Equal("load", h.Editor.state);
        Assert.Equal(new[] { " My Bridge " }, Rows(h));
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/ My Bridge ");
        Assert.Equal("constructor", h.Editor.state);
        Assert.Equal(2, Assert.Single(h.Parts).Position.Y, 3);
        Assert.False(h.Shown("load_dialog"));
    }

    [Fact]
    public void An_empty_name_offers_a_generated_one_and_an_existing_name_asks_before_overwriting()
    {
        using var h = EditorHarness.Started();
        SaveAs(h, "");
        Assert.True(h.Shown("save_dialog/save_name_empty"));
        var generated = h.Gui.Find("save_dialog/save_name_empty/Panel/name_f/name")!.Get<Label>()!.Text;
        // The offered name is "def" and one to four digits, for example "def7" or "def1234".
        Assert.Matches("^def[0-9]{1,4}$", generated);
        h.ClickUi("save_dialog/save_name_empty/Panel/ok");
        Assert.True(File.Exists(SavePath(h, generated)));

        // The first save held an empty playfield. Adding a ball before the second attempt makes
        // the two contents differ, so unchanged bytes after "no" prove that nothing was written.
        var before = File.ReadAllBytes(SavePath(h, generated));
        h.Place("ball", 0, 0);
        SaveAs(h, generated);
        Assert.True(h.Shown("save_dialog/save_overwrite"));
        // The overwrite question does not have a state of its own; the editor stays in
        // "save_input" until it is answered.
        Assert.Equal("save_input", h.Editor.state);
        h.ClickUi("save_dialog/save_overwrite/no");
        Assert.Equal(before, File.ReadAllBytes(SavePath(h, generated)));
        Assert.Equal("constructor", h.Editor.state);

        SaveAs(h, generated);
        h.ClickUi("save_dialog/save_overwrite/yes");
        // The one block is the ball, so "yes" replaced the empty construction.
        Assert.Single(RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(SavePath(h, generated))).blocks!);

        // A name differing only in case, such as "DEF7" after "def7", counts as new and is saved
        // without a question. This needs a file system that tells case apart.
        SaveAs(h, generated.ToUpperInvariant());
        Assert.False(h.Shown("save_dialog"));
        Assert.True(File.Exists(SavePath(h, generated.ToUpperInvariant())));
    }

    /// <summary>
    /// Each reason doubles as the name of the message object under "errors", so the constant and
    /// the interface must agree. Reserved device names are refused even with an extension, as
    /// "LPT1.x" shows. Three spaces are refused as blank, whereas a truly empty entry gets a
    /// generated name instead.
    /// </summary>
    [Theory]
    [InlineData("../escape", SaveNames.BadCharacters)]
    [InlineData("a/b", SaveNames.BadCharacters)]
    [InlineData("a\\b", SaveNames.BadCharacters)]
    [InlineData("what?", SaveNames.BadCharacters)]
    [InlineData("..", SaveNames.Reserved)]
    [InlineData("con", SaveNames.Reserved)]
    [InlineData("LPT1.x", SaveNames.Reserved)]
    [InlineData("   ", SaveNames.Blank)]
    public void A_name_that_cannot_be_a_file_in_the_save_folder_keeps_the_entry_open_and_says_why(string typed, string reason)
    {
        using var h = EditorHarness.Started();
        SaveAs(h, typed);
        Assert.Equal("save_input", h.Editor.state);
        Assert.True(h.Shown("save_dialog/save_input"));
        Assert.True(h.Shown("save_dialog/save_input/Panel/errors/" + reason));
        var root = h.Services.DataPath;
        // The data folder is only made when something is written there.
        Assert.Empty(Directory.Exists(root) ? Directory.EnumerateFiles(root, "*.con", SearchOption.AllDirectories) : []);
        // Joined to the save folder, "../escape" would land here, one level up.
        Assert.False(File.Exists(Path.Combine(root, "escape.con")));
        h.ClickUi("save_dialog/save_input/Panel/cancel");
        Assert.Equal("constructor", h.Editor.state);
    }

    [Fact]
    public void The_load_list_shows_only_saves_sorted_by_name_and_a_row_deletes_its_save_after_asking_once()
    {
        using var h = EditorHarness.Started();
        var folder = Path.Combine(h.Services.DataPath, "saves");
        Directory.CreateDirectory(folder);
        // A folder that holds only a foreign file opens an empty list, without the notice that
        // there are no saves. That notice is kept for the case where nothing is there at all.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a save");
        h.ClickUi("constructor/tools/load");
        Assert.Empty(Rows(h));
        Assert.False(h.Shown("load_dialog/saves_empty"));
        h.ClickUi("load_dialog/load_list/close");

        // "C.CON" comes before "a" in ordinal order and after "b" here.
        foreach (var n in new[] { "b", "A", "C.CON", "a", "Б", "я", "10", "9" }) SaveAs(h, n);
        h.ClickUi("constructor/tools/load");
        // Digits come first and compare as characters, so "10" precedes "9". Case only decides
        // between "A" and "a", and Cyrillic follows Latin.
        Assert.Equal(new[] { "10", "9", "A", "a", "b", "C.CON", "Б", "я" }, Rows(h));

        const string row = "load_dialog/load_list/load_scroll/buttons/a";
        // The first click on delete only asks; the file must still be there.
        h.ClickUi(row + "/delete");
        Assert.True(File.Exists(SavePath(h, "a")));
        Assert.True(h.Shown(row + "/question"));
        Assert.True(h.Shown(row + "/name"));
        // While the question is open, a click on the row withdraws it instead of loading the save,
        // so the editor stays in "load".
        h.ClickUi(row);
        Assert.Equal("load", h.Editor.state);
        Assert.False(h.Shown(row + "/question"));

        h.ClickUi(row + "/delete");
        // Asking on another row takes the question away from this one, so at most one of the two
        // is waiting.
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/b/delete");
        Assert.False(h.Shown(row + "/question"));
        // The earlier question was withdrawn, so this click asks afresh and only the next one
        // deletes.
        h.ClickUi(row + "/delete");
        h.ClickUi(row + "/delete");
        Assert.False(File.Exists(SavePath(h, "a")));
        Assert.True(File.Exists(SavePath(h, "b")));
        Assert.DoesNotContain("a", Rows(h));
        Assert.Equal("load", h.Editor.state);
        // Reopening builds the list from the folder again, which rules out a row that was merely
        // hidden.
        h.ClickUi("load_dialog/load_list/close");
        h.ClickUi("constructor/tools/load");
        Assert.DoesNotContain("a", Rows(h));
    }

    [Fact]
    public void A_save_writes_a_thumbnail_of_its_parts_beside_it_and_the_load_list_shows_it_or_the_parts_count()
    {
        using var h = EditorHarness.Started();
        // Out of the view: the thumbnail frames the parts wherever they are.
        h.Place("plank8", 10, 8);
        h.Place("ball", 14, 9);
        // Drawing the thumbnail must not disturb what the player sees. The grid is switched on and
        // the camera's position and size are noted here, then all of it is compared after the
        // save.
        h.Editor.EnableGrid();
        var (view, size) = (h.Camera.Object.Position, h.Camera.OrthographicSize);
        SaveAs(h, "bridge");

        var png = Path.Combine(h.Services.DataPath, "saves", "bridge.png");
        var picture = Rollworks.Game.Workshop.IconImage.Decode(File.ReadAllBytes(png), out _)!;
        Assert.Equal((ThumbnailImage.Width, ThumbnailImage.Height), (picture.Width, picture.Height));
        // The plank's wood across most of the picture, where the sky is all blue.
        int wood = 0;
        // A pixel counts as wood when its red exceeds its blue by more than 0.2, which blue sky
        // cannot meet.
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (picture.GetPixel(x, y) is var c && c.R > c.B + 0.2f) wood++;
        // The lower bound equals four full rows of pixels, so the parts must be in frame and not
        // tiny. The upper bound, a third of the picture, rules out a view zoomed in so far that
        // wood fills it.
        Assert.InRange(wood, picture.Width * 4, picture.Width * picture.Height / 3);
        Assert.Equal((view, size), (h.Camera.Object.Position, h.Camera.OrthographicSize));
        Assert.True(h.Editor.grid_obj!.ActiveSelf);

        var folder = Path.Combine(h.Services.DataPath, "saves");
        // Written straight to disk, so this save has no picture beside it and its row must fall
        // back to the number of parts, three.
        File.WriteAllBytes(Path.Combine(folder, "old.con"), RecordCodec.Encode(new ConstructionSave
        {
            blocks = [.. Enumerable.Range(0, 3).Select(i => new Block { name = "ball", trs = new TRS { xp = i, xs = 1 } })],
        }));
        // This one can be neither pictured nor counted, and its row must not show a count.
        File.WriteAllBytes(Path.Combine(folder, "broken.con"), [1, 2, 3]);
        h.ClickUi("constructor/tools/load");
        var rows = h.Gui.Find("load_dialog/load_list/load_scroll/buttons")!;
        Assert.True(h.Shown("load_dialog/load_list/load_scroll/buttons/bridge/preview/picture"));
        Assert.Equal(ThumbnailImage.Width, rows.Find("bridge/preview/picture")!.Get<Image>()!.Sprite!.Image.Width);
        Assert.False(h.Shown("load_dialog/load_list/load_scroll/buttons/bridge/preview/count"));
        Assert.Equal("3", rows.Find("old/preview/count/n")!.Get<Label>()!.Text);
        Assert.True(h.Shown("load_dialog/load_list/load_scroll/buttons/old/preview/count"));
        Assert.False(h.Shown("load_dialog/load_list/load_scroll/buttons/old/preview/picture"));
        Assert.False(h.Shown("load_dialog/load_list/load_scroll/buttons/broken/preview/count"));

        // Ask, then confirm: the picture has to go together with its save.
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/bridge/delete");
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/bridge/delete");
        Assert.False(File.Exists(png));
    }

    [Fact]
    public void An_empty_playfield_saved_over_a_save_takes_its_thumbnail_away()
    {
        using var h = EditorHarness.Started();
        h.Place("block1x1", 0, 0);
        SaveAs(h, "plain");
        var png = Path.Combine(h.Services.DataPath, "saves", "plain.png");
        Assert.True(File.Exists(png));
        // With no parts there is nothing to picture. The old thumbnail must be removed, or the
        // list would go on showing the block for a save that is now empty.
        h.Editor.ClearLevel();
        SaveAs(h, "plain");
        h.ClickUi("save_dialog/save_overwrite/yes");
        Assert.False(File.Exists(png));
        Assert.Empty(RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(SavePath(h, "plain"))).blocks!);
    }

    [Fact]
    public void An_empty_save_folder_shows_the_no_saves_notice()
    {
        // Nothing has been saved in this fresh data folder, so the notice takes the place of the
        // list.
        using var h = EditorHarness.Started();
        h.ClickUi("constructor/tools/load");
        Assert.True(h.Shown("load_dialog/saves_empty"));
        h.ClickUi("load_dialog/saves_empty/ok");
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("load_dialog"));
    }

    [Fact]
    public void A_save_that_cannot_be_read_leaves_the_playfield_and_the_file_and_the_player_is_told()
    {
        using var h = EditorHarness.Started();
        var part = h.Place("block1x1", 3, 3);
        SaveAs(h, "good");
        var path = SavePath(h, "broken");
        // The first 40 bytes of a real save: a genuine beginning that breaks off. The slice throws
        // if a save of one block ever encodes to fewer than 40 bytes.
        var junk = File.ReadAllBytes(SavePath(h, "good"))[..40];
        File.WriteAllBytes(path, junk);

        h.ClickUi("constructor/tools/load");
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/broken");
        Assert.True(h.Shown("load_dialog/load_error"));
        // The same object, not an equal one: the playfield must not be cleared and rebuilt around
        // a failed load.
        Assert.Same(part, Assert.Single(h.Parts));
        Assert.Equal(junk, File.ReadAllBytes(path));
        h.ClickUi("load_dialog/load_error/ok");
        Assert.Equal("constructor", h.Editor.state);
        // Opening the dialog again must start at the list, with the earlier error gone.
        h.ClickUi("constructor/tools/load");
        Assert.False(h.Shown("load_dialog/load_error"));
        Assert.True(h.Shown("load_dialog/load_list"));
    }

    [Fact]
    public void A_list_of_thousands_of_saves_keeps_only_the_rows_in_view_active_and_scrolls_to_the_last()
    {
        using var h = EditorHarness.Started();
        var folder = Path.Combine(h.Services.DataPath, "saves");
        Directory.CreateDirectory(folder);
        var empty = RecordCodec.Encode(new ConstructionSave());
        // The padding to four digits keeps name order equal to number order, from s0000 to s1999.
        for (int i = 0; i < 2000; i++) File.WriteAllBytes(Path.Combine(folder, $"s{i:D4}.con"), empty);

        h.ClickUi("constructor/tools/load");
        var rows = h.Gui.Find("load_dialog/load_list/load_scroll/buttons")!.Children;
        // Filters the children afresh on each call, so it can be used again after scrolling and
        // deleting.
        List<string> Shown() => rows.Where(r => r.ActiveSelf).Select(r => r.Name).ToList();
        Assert.Equal(2000, rows.Count);
        var first = Shown();
        // The bounds are loose on purpose: enough rows to fill the view, but nowhere near 2000.
        Assert.InRange(first.Count, 4, 12);
        Assert.Equal(rows[0].Name, first[0]);
        // Only the rows looked at read their saves for the parts' count.
        Assert.True(rows[0].Find("preview/count")!.ActiveSelf);
        Assert.Equal("0", rows[0].Find("preview/count/n")!.Get<Label>()!.Text);
        // The last row has not been in view yet, so its count is still hidden.
        Assert.False(rows[^1].Find("preview/count")!.ActiveSelf);

        var scroll = h.Gui.Find("load_dialog/load_list/load_scroll")!.Get<ScrollView>()!;
        // A distance far past the end has to stop at the last row. The frame that follows lets the
        // list switch its rows over.
        scroll.ScrollTo(float.MaxValue);
        h.Frame();
        var last = Shown();
        Assert.Equal(rows[^1].Name, last[^1]);
        Assert.InRange(last.Count, 4, 12);
        h.ClickUi($"load_dialog/load_list/load_scroll/buttons/{rows[^1].Name}/delete");
        h.ClickUi($"load_dialog/load_list/load_scroll/buttons/{rows[^1].Name}/delete");
        // The list of children is live and drops from 2000 to 1999. The new last row must already
        // be active, with no further frame or scrolling, and must still load when clicked.
        Assert.Equal(1999, rows.Count);
        Assert.Equal(rows[^1].Name, Shown()[^1]);
        h.ClickUi($"load_dialog/load_list/load_scroll/buttons/{rows[^1].Name}");
        Assert.Equal("constructor", h.Editor.state);
    }

    [Fact]
    public void Play_autosaves_and_the_next_start_brings_the_construction_back()
    {
        var services = PlatformServices.ForTests();
        using var h = EditorHarness.Started(services: services);
        // Play writes the autosave even when the playfield is empty, so the file exists with no
        // blocks.
        h.Editor.Play();
        h.Editor.Stop();
        var empty = RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(Path.Combine(services.DataPath, "temp", "temp.con")));
        Assert.Empty(empty.blocks!);

        h.Place("phy_block1x1", 1, 4, rotation: 45);
        h.Place("ball", -2, 1);
        h.Editor.Play();
        // Time passes so that the physical block can move. The restart must bring back the height
        // of 4 it had when Play was pressed, not where it has got to since.
        h.Wait(1);
        // Placed after the autosave was written, so it must be missing from the next start.
        h.Place("block1x1", 9, 9);

        // New services over the same folder and settings act as a restart of the game.
        using var next = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        Assert.Equal(new[] { "phy_block1x1", "ball" }, next.Parts.Select(p => p.Name));
        Assert.Equal(4, next.Parts[0].Position.Y, 3);
        Assert.Equal(45, next.Parts[0].Rotation, 2);
        Assert.Equal("constructor", next.Editor.state);
    }

    [Fact]
    public void An_autosave_that_cannot_be_read_starts_an_empty_playfield()
    {
        var services = PlatformServices.ForTests();
        var temp = Path.Combine(services.DataPath, "temp");
        Directory.CreateDirectory(temp);
        // An autosave that fails to decode must not stop the start.
        File.WriteAllBytes(Path.Combine(temp, "temp.con"), new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1 });
        using var h = EditorHarness.Started(services: services);
        Assert.Empty(h.Parts);
        Assert.Equal("constructor", h.Editor.state);
        // The editor is not just open but ready to place, with its usual first part selected.
        Assert.Equal("block1x1", h.Editor.obj_for_creation?.Name);
    }

    [Fact]
    public void Old_saves_are_converted_once_and_files_that_are_not_old_saves_stay_as_they_are()
    {
        var services = PlatformServices.ForTests();
        var saves = Path.Combine(services.DataPath, "saves");
        var temp = Path.Combine(services.DataPath, "temp");
        Directory.CreateDirectory(saves);
        Directory.CreateDirectory(temp);
        var legacy = RecordCodec.Encode(new construction
        {
            names = new[] { "block1x1", "motor" },
            x_pos = new[] { 1f, -2f },
            y_pos = new[] { 3f, 0.5f },
            z_angle = new[] { 90f, 0f },
            x_scale = new[] { -1f, 1f },
            id = new string?[] { "x", "y" },
        });
        // Both files are planted before the start, because the conversion runs while the editor
        // starts.
        File.WriteAllBytes(Path.Combine(saves, "old.con"), legacy);
        File.WriteAllBytes(Path.Combine(temp, "temp.con"), legacy);
        var junk = new byte[] { 1, 2, 3 };
        File.WriteAllBytes(Path.Combine(saves, "junk.con"), junk);

        using var h = EditorHarness.Started(services: services);
        // The start gives the player an id. Converted parts must carry it in place of the legacy
        // "x" and "y".
        var user = services.Settings.GetString("UserID");
        var converted = RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(Path.Combine(saves, "old.con")));
        Assert.Equal(new[] { "block1x1", "motor" }, converted.blocks!.Select(b => b.name));
        var first = converted.blocks![0];
        Assert.Equal((1f, 3f, 90f, -1f), (first.trs!.xp, first.trs.yp, first.trs.rot, first.trs.xs));
        Assert.All(converted.blocks, b => Assert.Equal(user, b.id));
        Assert.All(converted.blocks, b => Assert.Null(b.oid));
        // The part named "motor" is converted as an ordinary block and leaves the separate list of
        // motors empty.
        Assert.Empty(converted.motors!);
        Assert.Equal(junk, File.ReadAllBytes(Path.Combine(saves, "junk.con")));
        // This stored mark is what keeps the next start from converting again.
        Assert.Equal(1, services.Settings.GetInt("SaveUpdate"));
        // The converted autosave is what the start brought back.
        Assert.Equal(new[] { "block1x1", "motor" }, h.Parts.Select(p => p.Name));
        // The legacy x_scale of -1 reaches the scene as a mirrored part.
        Assert.Equal(-1, h.Parts[0].LocalScale.X);

        // A legacy file that turns up after the mark was set must keep its bytes through the
        // restart.
        File.WriteAllBytes(Path.Combine(saves, "later.con"), legacy);
        using var restarted = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        Assert.Equal(legacy, File.ReadAllBytes(Path.Combine(saves, "later.con")));
    }
}
