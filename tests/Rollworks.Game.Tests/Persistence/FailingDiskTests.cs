/*
 * Runs a player's usual first steps on data folders spoiled in different ways, and checks what is
 * kept, logged or set aside. Services turns the name of a fault into a prepared temporary folder
 * plus, for two of them, a file layer that refuses writes. Play then runs the same steps on those
 * services and itself asserts that the editor ends in Placing with its one ball, so the tests add
 * only what is special to their fault. The last test stands apart and covers the clearing of old
 * temporary files at start.
 */
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>
/// A disk that refuses, and files or folders of the wrong kind where the game keeps its settings, saves and
/// autosave: the game starts, plays, saves and loads as far as the disk lets it, and the playfield survives.
/// </summary>
public class FailingDiskTests
{
    /// <summary>
    /// Each name must match a case in Services exactly; an unmatched one would prepare nothing and
    /// the test would run on a healthy folder.
    /// </summary>
    public static TheoryData<string> SettingsFaults() => ["read-only", "full", "a folder", "a duplicate key", "200 MB"];

    /// <summary>Services on a data folder prepared with the fault, the settings kept in "settings.json" as on the desktop.</summary>
    private static PlatformServices Services(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-disk-").FullName;
        var settings = Path.Combine(dir, "settings.json");
        // Only these two faults replace the file layer; the others pass null and spoil the
        // folder's real contents instead.
        DataFiles? files = fault switch
        {
            "read-only" => new RefusingDataFiles(DiskFault.ReadOnly),
            "full" => new RefusingDataFiles(DiskFault.Full),
            _ => null,
        };
        switch (fault)
        {
            case "a folder":
                Directory.CreateDirectory(settings);
                break;
            case "a duplicate key":
                File.WriteAllText(settings, """{"loc": "en", "loc": "rus"}""");
                break;
            case "200 MB":
                using (var w = new StreamWriter(settings))
                {
                    w.Write("{\"loc\": \"");
                    // 200 << 20 is 209,715,200 characters, one byte each in the file, held in a
                    // single JSON string so that the text is still well formed.
                    w.Write(new string('r', 200 << 20));
                    w.Write("\"}");
                }
                break;
            case "saves as a file":
                File.WriteAllText(Path.Combine(dir, "saves"), "not a folder");
                break;
            case "temp as a file":
                File.WriteAllText(Path.Combine(dir, "temp"), "not a folder");
                break;
            case "the autosave as a folder":
                // The folder inside keeps this one from being empty, so a plain delete of an empty
                // folder cannot clear the way for the autosave.
                Directory.CreateDirectory(Path.Combine(dir, "temp", "temp.con", "inside"));
                break;
            case "a save as a folder":
                Directory.CreateDirectory(Path.Combine(dir, "saves", "mine.con"));
                break;
        }
        // The settings store is built from the services' own Files and Log, so a refusing disk
        // hits the settings as well and their failures land in the same LogLines.
        return new PlatformServices(dir, s => new FileSettingsStore(Path.Combine(s.DataPath, "settings.json"), s.Files, s.Log), files);
    }

    /// <summary>Places a part, plays, saves under "mine", opens the load list, changes the language: what a player does first.</summary>
    private static EditorHarness Play(PlatformServices services)
    {
        var h = EditorHarness.Started(services: services);
        h.Place("ball", 1, 2);
        h.Editor.Play();
        h.Wait(0.5);
        h.Editor.Stop();
        h.ClickUi("constructor/tools/save");
        h.Gui.Find("save_dialog/save_input/Panel/input")!.Get<InputField>()!.SetTextWithoutNotify("mine");
        h.ClickUi("save_dialog/save_input/Panel/ok");
        // These closing calls run whatever the fault, though it decides which dialogs come up; the
        // state check below requires that they end in Placing either way.
        h.Editor.SaveCansel();
        h.ClickUi("constructor/tools/load");
        h.Editor.LoadCansel();
        h.Editor.LoadListEmptyOk();
        h.Game.Scene.FindWithTag(Tags.Localization)!.Get<localizator>()!.ChangeLang("rus");
        h.Frames(2);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.Equal("ball", Assert.Single(h.Parts).Name);
        return h;
    }

    [Theory]
    [MemberData(nameof(SettingsFaults))]
    public void A_settings_store_that_fails_never_stops_the_game_nor_loses_the_playfield(string fault)
    {
        using var h = Play(Services(fault));
        // The new language must be readable even where it could not be written, so the store has
        // to keep the value in memory.
        Assert.Equal("rus", h.Services.Settings.GetString("loc"));
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_disk_that_refuses_every_write_logs_each_one_and_keeps_the_playfield(string fault)
    {
        using var h = Play(Services(fault));
        // One line is expected for each kind of file written during Play: the autosave, the named
        // save and the settings.
        Assert.Contains(h.Services.LogLines, l => l.Contains("temp.con", StringComparison.Ordinal));
        Assert.Contains(h.Services.LogLines, l => l.Contains("mine.con", StringComparison.Ordinal));
        Assert.Contains(h.Services.LogLines, l => l.Contains("settings.json", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(h.Services.DataPath, "temp", "temp.con")));
    }

    public static TheoryData<string> WrongKinds() => ["saves as a file", "temp as a file", "the autosave as a folder", "a save as a folder"];

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_file_where_a_folder_belongs_or_the_reverse_is_kept_aside_and_saving_and_loading_go_on(string fault)
    {
        var services = Services(fault);
        using var h = Play(services);
        var data = services.DataPath;
        Assert.True(File.Exists(Path.Combine(data, "saves", "mine.con")));
        Assert.True(File.Exists(Path.Combine(data, "temp", "temp.con")));
        // Exactly one entry set aside: the blocking file or folder is renamed rather than deleted,
        // and nothing else is moved with it.
        Assert.Single(Directory.EnumerateFileSystemEntries(data, "*.bad", SearchOption.AllDirectories));

        h.ClickUi("constructor/tools/load");
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/mine");
        Assert.Equal("ball", Assert.Single(h.Parts).Name);
        // A second start on the same folder shows that the autosave written after the fault can
        // also be read back.
        using var next = EditorHarness.Started(services: new PlatformServices(data, services.Settings));
        Assert.Equal("ball", Assert.Single(next.Parts).Name);
    }

    [Fact]
    public void A_start_removes_the_old_temporaries_of_killed_writes_and_nothing_else()
    {
        var services = PlatformServices.ForTests();
        var data = services.DataPath;
        // Two minutes marks a write as abandoned; the fresh file in the kept list shows that age
        // counts as well as name.
        var old = DateTime.UtcNow - TimeSpan.FromMinutes(2);
        string Make(string relative, DateTime written)
        {
            var p = Path.Combine(data, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllBytes(p, new byte[1024]);
            File.SetLastWriteTimeUtc(p, written);
            return p;
        }
        var stale = new[]
        {
            Make("saves/.bridge.con.tmp", old), Make("saves/.bridge.png.tmp", old), Make("temp/.temp.con.tmp", old), Make(".data.dat.tmp", old),
            Make(".clipboard.con.tmp", old),
        };
        // Each of these misses the pattern in one respect: the ending, the file type, the age, the
        // name expected in temp or at the top, or the folder.
        var kept = new[]
        {
            Make("saves/.bridge.con.tmp2", old), Make("saves/.notes.txt.tmp", old), Make("saves/.new.con.tmp", DateTime.UtcNow),
            Make("temp/.other.con.tmp", old), Make(".photo.png.tmp", old), Make("elsewhere/.a.con.tmp", old),
        };

        // Clearing happens during the start, so the files have to exist before this call.
        using var h = EditorHarness.Started(services: services);

        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
    }
}
