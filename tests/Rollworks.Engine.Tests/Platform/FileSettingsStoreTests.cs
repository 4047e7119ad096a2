/*
 * Checks how the settings store behaves on a healthy disk, on one that refuses writes, and over a
 * settings file that is damaged, oversized or replaced by a folder. Prepare builds the starting
 * state in a fresh temporary folder and returns the path with the disk object to use. A test then
 * opens a store on that path, changes or reads values, and often opens a second store on the same
 * path to see what really reached the disk, as opposed to what the first one holds in memory.
 */
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Platform;

public class FileSettingsStoreTests
{
    public static TheoryData<string> Faults() => ["read-only", "full", "a folder", "a duplicate key", "200 MB", "not JSON", "a list"];

    /// <summary>A data folder with a settings file (or something in its place) as the fault leaves it, and the disk to use.</summary>
    private static (string Path, DataFiles Files) Prepare(string fault)
    {
        // Each call makes its own temporary folder, so the .bad and .tmp files of one case cannot
        // meet those of another.
        var path = System.IO.Path.Combine(Directory.CreateTempSubdirectory("rollworks-settings-").FullName, "settings.json");
        switch (fault)
        {
            case "read-only":
                File.WriteAllText(path, """{"loc": "rus"}""");
                // The file is written with plain File calls first, so the refusing disk still has
                // an old value for the store to fail to replace.
                return (path, new RefusingDataFiles(DiskFault.ReadOnly));
            case "full":
                return (path, new RefusingDataFiles(DiskFault.Full));
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a duplicate key":
                File.WriteAllText(path, """{"loc": "en", "Music": 1, "loc": "rus"}""");
                break;
            case "200 MB":
                using (var w = new StreamWriter(path))
                {
                    w.Write("{\"loc\": \"");
                    // 200 << 20 is 209,715,200 characters. The text is well-formed JSON, so its
                    // size is what makes it unreadable to the store.
                    w.Write(new string('a', 200 << 20));
                    w.Write("\"}");
                }
                break;
            case "not JSON":
                File.WriteAllText(path, "{\"loc\": ");
                break;
            case "a list":
                File.WriteAllText(path, "[1, 2]");
                break;
        }
        return (path, new DataFiles());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_store_that_cannot_read_or_write_never_throws_and_keeps_its_values_in_memory(string fault)
    {
        var (path, files) = Prepare(fault);
        var log = new List<string>();
        files.Log = log.Add;
        var store = new FileSettingsStore(path, files, log.Add);

        store.SetString("loc", "en");
        store.SetInt("Help3", 1);
        store.DeleteKey("Music");
        Assert.Equal("en", store.GetString("loc"));
        Assert.Equal(1, store.GetInt("Help3"));
        Assert.False(store.HasKey("Music"));

        // The second store gets an ordinary disk even when the first had a refusing one, so it
        // shows what the file truly holds.
        var again = new FileSettingsStore(path, new DataFiles(), log.Add);
        if (files is RefusingDataFiles)
        {
            Assert.NotEmpty(log);
            // On the read-only disk the earlier "rus" is untouched; on the full disk no file ever
            // came to be, so the key reads as an empty string.
            Assert.Equal(fault == "read-only" ? "rus" : "", again.GetString("loc"));
        }
        else
        {
            Assert.Equal("en", again.GetString("loc"));
            Assert.Equal(1, again.GetInt("Help3"));
        }
    }

    [Theory]
    [InlineData("200 MB")]
    [InlineData("not JSON")]
    [InlineData("a list")]
    public void A_file_it_cannot_read_is_kept_aside_and_the_game_starts_with_defaults(string fault)
    {
        var (path, files) = Prepare(fault);
        // Taken before the store opens, because opening moves the file away from this path.
        long size = new FileInfo(path).Length;
        var log = new List<string>();
        var store = new FileSettingsStore(path, files, log.Add);
        Assert.False(store.HasKey("loc"));
        Assert.Equal(size, new FileInfo(path + ".bad").Length);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_key_written_twice_by_hand_keeps_its_last_value()
    {
        var (path, files) = Prepare("a duplicate key");
        var store = new FileSettingsStore(path, files, _ => { });
        Assert.Equal("rus", store.GetString("loc"));
        Assert.Equal(1, store.GetInt("Music"));
    }

    [Fact]
    public void A_value_that_would_pass_the_cap_lives_in_memory_and_the_file_keeps_the_others()
    {
        var (path, files) = Prepare("full");
        // The "full" case is used here just for its path with no file yet; an ordinary disk
        // replaces the refusing one.
        files = new DataFiles();
        var log = new List<string>();
        var store = new FileSettingsStore(path, files, log.Add);
        // The value alone is as long as the cap, so with its key and quotes it must pass it.
        store.SetString("big", new string('x', FileSettingsStore.MaxBytes));
        store.SetInt("Music", 1);
        Assert.Equal(FileSettingsStore.MaxBytes, store.GetString("big").Length);
        Assert.True(new FileInfo(path).Length <= FileSettingsStore.MaxBytes);
        var again = new FileSettingsStore(path, files, log.Add);
        Assert.Equal(1, again.GetInt("Music"));
        Assert.False(again.HasKey("big"));
        Assert.Contains(log, l => l.Contains("\"big\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_the_store_removes_the_old_temporary_of_a_killed_write()
    {
        // "none" matches no case, which leaves an empty folder and an ordinary disk.
        var (path, files) = Prepare("none");
        var dir = System.IO.Path.GetDirectoryName(path)!;
        var stale = System.IO.Path.Combine(dir, ".settings.json.tmp");
        var other = System.IO.Path.Combine(dir, ".data.dat.tmp");
        foreach (var p in new[] { stale, other })
        {
            File.WriteAllText(p, "{");
            // Both are made equally old, so the name is what decides which one goes.
            File.SetLastWriteTimeUtc(p, DateTime.UtcNow - TimeSpan.FromHours(1));
        }
        _ = new FileSettingsStore(path, files, _ => { });
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }
}
