/*
 * Exercises SaveLibrary directly against real files in a temporary data folder, with an in-memory
 * settings store and a list that collects the log lines. xUnit builds a new instance for each
 * test, so the constructor and Dispose give each one its own folder, settings and log. Tests
 * either write through the library and read back, or plant raw bytes on disk first to stand for
 * legacy, broken or foreign files. Results are judged by the files left behind, the returned flags
 * and the log.
 */
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;
using Rollworks.Records;
using Rollworks.Records.Challenges;
using Rollworks.Records.Tests.Codec;

namespace Rollworks.Game.Tests.Persistence;

// The save files on their own: a data folder, a settings store and a log, no scene.
public sealed class SaveLibraryFileTests : IDisposable
{
    private const string Player = "AbCdEfGhIjKlMnOpQrSt";
    private readonly string data = Directory.CreateTempSubdirectory("rollworks-saves-").FullName;
    private readonly MemorySettingsStore settings = new();
    private readonly List<string> log = new();
    private readonly SaveLibrary saves;

    public SaveLibraryFileTests() => saves = new SaveLibrary(new DataFiles(), data, settings, () => Player, log.Add);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests spell out the full
    /// name for real file calls.
    /// </summary>
    private string File(string folder, string name) => Path.Combine(data, folder, name + ".con");

    /// <summary>
    /// Load hands the record to a callback and reports success separately. A missing save gives
    /// null with true, an unreadable one gives null with false, so callers need both values.
    /// </summary>
    private ConstructionSave? Loaded(string name, string folder, out bool answer)
    {
        ConstructionSave? got = null;
        answer = saves.Load(name, folder, r => got = r);
        return got;
    }

    /// <summary>
    /// The old format keeps parallel arrays: index 0 across them is one part, "block1x1" at (1, 3)
    /// turned 90 and mirrored by a scale of -1.
    /// </summary>
    private static readonly byte[] Legacy = RecordCodec.Encode(new construction
    {
        names = ["block1x1", "motor"],
        x_pos = [1f, -2f],
        y_pos = [3f, 0.5f],
        z_angle = [90f, 0f],
        x_scale = [-1f, 1f],
        id = ["x", "y"],
    });

    [Fact]
    public void A_written_save_loads_back_and_a_missing_or_broken_one_hands_nothing()
    {
        var record = Fixtures.Machine(30);
        Assert.True(saves.Write("mine", "saves", record));
        Assert.True(saves.Exists("mine", "saves"));
        // Comparing the encoded bytes covers the whole encoded content without listing its fields.
        Assert.Equal(RecordCodec.Encode(record), RecordCodec.Encode(Loaded("mine", "saves", out bool ok)!));
        Assert.True(ok);

        Assert.Null(Loaded("absent", "saves", out ok));
        Assert.True(ok);

        System.IO.File.WriteAllBytes(File("saves", "broken"), [1, 2, 3]);
        Assert.Null(Loaded("broken", "saves", out ok));
        Assert.False(ok);
        // Exactly one matching line is allowed.
        Assert.Single(log, l => l.StartsWith("could not read the save \"broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_legacy_save_loads_as_its_conversion_by_the_player()
    {
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        System.IO.File.WriteAllBytes(File("saves", "old"), Legacy);
        var record = Loaded("old", "saves", out _)!;
        Assert.Equal(["block1x1", "motor"], record.blocks!.Select(b => b.name));
        // The legacy ids "x" and "y" must give way to the player's id.
        Assert.All(record.blocks!, b => Assert.Equal((Player, (string?)null), (b.id, b.oid)));
        Assert.Equal((1f, 3f, 90f, -1f), (record.blocks![0].trs!.xp, record.blocks[0].trs!.yp, record.blocks[0].trs!.rot, record.blocks[0].trs!.xs));
    }

    [Fact]
    public void The_conversion_rewrites_old_saves_and_the_autosave_once()
    {
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        Directory.CreateDirectory(Path.Combine(data, "temp"));
        System.IO.File.WriteAllBytes(File("saves", "old"), Legacy);
        System.IO.File.WriteAllBytes(File("temp", "temp"), Legacy);
        System.IO.File.WriteAllBytes(File("saves", "junk"), [1, 2, 3]);

        saves.ConvertOnce("saves", "temp");

        Assert.All(new[] { File("saves", "old"), File("temp", "temp") },
            f => Assert.Equal(2, RecordCodec.Decode<ConstructionSave>(System.IO.File.ReadAllBytes(f)).blocks!.Count));
        Assert.Equal([1, 2, 3], System.IO.File.ReadAllBytes(File("saves", "junk")));
        Assert.True(settings.Has(SettingsKeys.SavesConverted));

        // A legacy file added after the first run must stay untouched, which shows that the stored
        // setting stops the second run.
        System.IO.File.WriteAllBytes(File("saves", "later"), Legacy);
        saves.ConvertOnce("saves", "temp");
        Assert.Equal(Legacy, System.IO.File.ReadAllBytes(File("saves", "later")));
    }

    [Fact]
    public void A_challenge_lives_beside_its_save_and_one_that_cannot_be_read_leaves_an_ordinary_construction()
    {
        Assert.True(saves.Write("puzzle", "saves", Fixtures.Save()));
        Assert.Null(saves.ReadChallenge("puzzle", "saves", out var problem));
        // A null problem means there is simply no challenge; a file that exists but cannot be
        // parsed sets it.
        Assert.Null(problem);

        var challenge = new Challenge(["Ann"], 10, new Dictionary<string, int> { ["plank4"] = 1 }, ["AbCdEfGhIj"]);
        Assert.True(saves.WriteChallenge("puzzle", "saves", challenge));
        Assert.Equal(challenge.ToJson(), saves.ReadChallenge("puzzle", "saves", out problem)!.ToJson());
        Assert.True(saves.TryList("saves", out var names, out _));
        // The challenge file sits in the same folder, yet must not appear as a second save.
        Assert.Equal(["puzzle"], names);

        // JSON cut off after the key, so parsing has to fail.
        System.IO.File.WriteAllText(saves.ChallengePath("puzzle", "saves"), "{\"goal\":");
        Assert.Null(saves.ReadChallenge("puzzle", "saves", out problem));
        Assert.NotNull(problem);
        Assert.Contains(log, l => l.StartsWith("the challenge of \"puzzle\" is left out", StringComparison.Ordinal));

        Assert.True(saves.Delete("puzzle", "saves"));
        Assert.False(System.IO.File.Exists(saves.ChallengePath("puzzle", "saves")));
    }

    [Fact]
    public void The_list_holds_only_saves_in_the_players_order_and_names_never_leave_the_folder()
    {
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        // "b" and "B" must become two files, so this needs a file system that tells case apart.
        foreach (var n in new[] { "b", "B", "a", "Я", "б", "10", "9" }) Assert.True(saves.Write(n, "saves", Fixtures.Save()));
        System.IO.File.WriteAllText(Path.Combine(data, "saves", "notes.txt"), "");

        Assert.True(saves.TryList("saves", out var names, out bool anyFile));
        Assert.True(anyFile);
        // Names compare character by character, so "10" precedes "9". Letter case only breaks
        // ties, capital first, and Cyrillic follows Latin.
        Assert.Equal(["10", "9", "a", "B", "b", "б", "Я"], names);

        System.IO.File.WriteAllBytes(Path.Combine(data, "outside.con"), RecordCodec.Encode(Fixtures.Save()));
        Assert.False(saves.Exists("../outside", "saves"));
        // Delete answers true here although it removes nothing; the check that counts is that the
        // outside file survives.
        Assert.True(saves.Delete("../outside", "saves"));
        Assert.True(System.IO.File.Exists(Path.Combine(data, "outside.con")));
    }
}
