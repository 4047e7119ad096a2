/*
 * Loads constructions built to strain the game and checks that it mends them, stays playable and
 * recovers from a bad autosave. The theory takes its records from HostileConstructions.ByName and
 * its limits from Expected, so the two must hold the same names. The autosave tests run the editor
 * through EditorHarness and look at the file at the path Autosave gives. The last test starts the
 * game three times over one data folder and one settings store, which carry the state from start
 * to start.
 */
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

public class HostileLoadTests
{
    /// <summary>
    /// Logged is a fragment that one restore line must contain, or null where the log is not
    /// checked; MaxParts is the highest part count allowed, itself included.
    /// </summary>
    private static readonly Dictionary<string, (string? Logged, int MaxParts)> Expected = new()
    {
        ["10,000 blocks at one point"] = ("stacked within", 16),
        ["400 switches on one id"] = ("fresh object ids", 400),
        ["20,000 nameless blocks wiring one switch"] = (null, 2),
        ["3,000 loose parts 0.05 apart"] = ("stacked within", 600),
        ["parts turned by 3e38 degrees"] = ("within one turn", 140),
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in HostileConstructions.ByName.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    // Each loads from a file or as a download, plays 150 frames and stops as any construction does.
    [Theory, MemberData(nameof(Cases))]
    public void A_hostile_construction_is_mended_as_it_loads_and_plays(string name, bool downloaded)
    {
        using var h = EditorHarness.Started();
        var record = HostileConstructions.ByName[name]();
        if (downloaded) h.Editor.ConstructionDownloaded(record);
        else
        {
            Directory.CreateDirectory(Path.Combine(h.Services.DataPath, "saves"));
            File.WriteAllBytes(Path.Combine(h.Services.DataPath, "saves", "hostile.con"), RecordCodec.Encode(record));
            Assert.True(h.Editor.LoadConstruction("hostile", "saves"));
        }

        // The indexer throws for a name Expected lacks, so a new hostile construction needs an
        // entry there before its cases can pass.
        var (logged, maxParts) = Expected[name];
        Assert.InRange(h.Parts.Count, 1, maxParts);
        if (logged != null) Assert.Single(h.Services.LogLines, l => l.StartsWith("restore", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        // Parts without an id are dropped first, as several nulls would otherwise count as
        // duplicates.
        var ids = h.Parts.Select(p => p.Get<obj_id>()!.id).Where(id => id != null).ToList();
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(h.Parts, p => Assert.InRange(p.Rotation, 0, 360));

        h.Editor.Play();
        h.Frames(150);
        h.Editor.Stop();
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void Of_switches_sharing_an_id_only_the_first_keeps_it_and_its_wiring()
    {
        using var h = EditorHarness.Started();
        h.Editor.LoadConstructionClass(HostileConstructions.ByName["400 switches on one id"]());
        var switches = h.Parts.Select(p => p.Get<togle_switch>()!).ToList();
        Assert.Equal("SAMEID0001", switches[0].Object.Get<obj_id>()!.id);
        // The switch is wired to itself twice: the shared id now leads to the first switch alone.
        Assert.Equal([switches[0].Object, switches[0].Object], switches[0].objs);
        Assert.All(switches.Skip(1), s => Assert.Empty(s.objs));
        Assert.All(switches.Skip(1), s => Assert.True(s.is_on));
    }

    private static string Autosave(EditorHarness h) => Path.Combine(h.Services.DataPath, "temp", "temp.con");

    // A run that stalls the game in its first second must not become the construction every start brings back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_becomes_the_autosave_after_its_first_second_or_at_an_earlier_stop(bool stopEarly)
    {
        // The waits add up to 0.5 + 0.6 = 1.1 s, just past the first second, while the early stop
        // comes at 0.5 s.
        using var h = EditorHarness.Started();
        h.Place("ball", 0, 4);
        h.Editor.Play();
        h.Wait(0.5);
        Assert.False(File.Exists(Autosave(h)));
        if (stopEarly) h.Editor.Stop();
        else h.Wait(0.6);

        var saved = RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(Autosave(h)));
        // 4 is the height the ball was placed at, so the autosave holds the construction as built
        // and not as the run has moved it.
        Assert.Equal(4, saved.blocks!.Single().trs!.yp);
    }

    [Fact]
    public void A_start_killed_while_restoring_the_autosave_is_followed_by_an_empty_playfield_and_the_file_kept_aside()
    {
        var services = PlatformServices.ForTests();
        using var first = EditorHarness.Started(services: services);
        first.Place("block1x1", 2, 2);
        first.Editor.Play();
        first.Editor.Stop();
        // As a start killed inside the restore leaves it.
        services.Settings.Set(SettingsKeys.RestoringAutosave, 1);

        // A new PlatformServices over the same folder and settings stands for a restart: files and
        // the marker survive, objects in memory do not.
        using var next = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        Assert.Empty(next.Parts);
        Assert.True(File.Exists(Autosave(next) + ".bad"));
        Assert.False(File.Exists(Autosave(next)));
        // The marker must be gone, or the following start would again be taken for one that comes
        // after a kill.
        Assert.False(services.Settings.Has(SettingsKeys.RestoringAutosave));

        using var after = EditorHarness.Started(services: new PlatformServices(services.DataPath, services.Settings));
        Assert.Empty(after.Parts);
    }
}
