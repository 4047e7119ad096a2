/*
 * Puts DataFiles through awkward states of a real temporary folder: folders where files belong,
 * files where folders belong, refused writes, oversized files and leftover temporaries. Failures
 * are reported by a false result and a log line rather than an exception, and whatever blocks a
 * write is renamed, not deleted. The tests check both the answers and what is then on disk.
 */
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Platform;

public class DataFilesTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and log.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("rollworks-files-").FullName;
    private readonly List<string> log = new();

    private DataFiles Files() => new() { Log = log.Add };

    // The game's own paths: a save in the save folder, the autosave in the autosave folder, the vote store in the data folder.
    public static TheoryData<string> GamePaths() => ["saves/a.con", "temp/temp.con", "data.dat"];

    [Theory]
    [MemberData(nameof(GamePaths))]
    public void A_folder_where_the_file_belongs_reads_as_no_file_and_is_kept_aside_by_a_write(string relative)
    {
        var path = Path.Combine(root, relative);
        // Creates the file's path itself as a folder, with content that must survive.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var files = Files();

        // True with null bytes means there is no file; a refused read answers false instead.
        Assert.True(files.TryRead(path, 1024, out var bytes));
        Assert.Null(bytes);
        Assert.False(files.FileExists(path));
        // Delete answers true because no file is there, and must leave the folder alone.
        Assert.True(files.Delete(path));
        Assert.True(Directory.Exists(path));

        Assert.True(files.Write(path, [1, 2, 3]));
        Assert.True(files.TryRead(path, 1024, out bytes));
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
        Assert.True(Directory.Exists(Path.Combine(path + DataFiles.AsideSuffix, "inside")));
    }

    [Theory]
    [InlineData("saves/a.con")]
    [InlineData("temp/temp.con")]
    public void A_file_where_the_folder_belongs_lists_nothing_and_is_kept_aside_by_a_write(string relative)
    {
        var path = Path.Combine(root, relative);
        var folder = Path.GetDirectoryName(path)!;
        // Puts a file at "saves" or "temp", exactly where the write needs a folder.
        File.WriteAllText(folder, "not a folder");
        var files = Files();

        Assert.Empty(files.ListFiles(folder));
        Assert.True(files.TryRead(path, 1024, out var bytes));
        Assert.Null(bytes);
        Assert.True(files.Delete(path));

        Assert.True(files.Write(path, [7]));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(path));
        Assert.Equal("not a folder", File.ReadAllText(folder + DataFiles.AsideSuffix));
        // The file kept aside lies next to the new folder, not in it, so it is not listed.
        Assert.Equal(new[] { path }, files.ListFiles(folder));
    }

    [Theory]
    [InlineData(DiskFault.ReadOnly)]
    [InlineData(DiskFault.Full)]
    public void A_disk_that_refuses_makes_writes_answer_false_and_leaves_the_old_file(DiskFault fault)
    {
        var path = Path.Combine(root, "data.dat");
        File.WriteAllBytes(path, [9]);
        var files = new RefusingDataFiles(fault) { Log = log.Add };
        Assert.False(files.Write(path, [1]));
        Assert.False(files.EnsureFolder(Path.Combine(root, "saves")));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        // One line for the refused write and one for the refused folder.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_file_larger_than_asked_for_is_not_read()
    {
        var path = Path.Combine(root, "data.dat");
        // One byte over the limit of 1024 passed below.
        File.WriteAllBytes(path, new byte[1025]);
        Assert.False(Files().TryRead(path, 1024, out var bytes));
        Assert.Null(bytes);
        Assert.Contains("1024", Assert.Single(log), StringComparison.Ordinal);
    }

    [Fact]
    public void Things_kept_aside_get_the_next_free_name()
    {
        var path = Path.Combine(root, "settings.json");
        var files = Files();
        // Each round puts a new file at the same path, and its number shows which name it was
        // moved to: the first takes the plain suffix, and later ones count from 2.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            files.KeepAside(path);
        }
        Assert.Equal("0", File.ReadAllText(path + ".bad"));
        Assert.Equal("1", File.ReadAllText(path + ".bad2"));
        Assert.Equal("2", File.ReadAllText(path + ".bad3"));
    }

    [Fact]
    public void Only_old_temporaries_of_the_games_own_files_are_removed()
    {
        var old = DateTime.UtcNow - TimeSpan.FromMinutes(5);
        string Make(string name, DateTime written)
        {
            var p = Path.Combine(root, name);
            File.WriteAllBytes(p, [0]);
            File.SetLastWriteTimeUtc(p, written);
            return p;
        }
        var stale = Make(".a.con.tmp", old);
        var young = Make(".b.con.tmp", DateTime.UtcNow);
        // Each is old enough but fails the name pattern: a kind the predicate rejects, no leading
        // dot, a different ending, and two with no file name between the dot and the ending.
        var others = new[] { Make(".notes.txt.tmp", old), Make("a.con.tmp", old), Make(".a.con.tmp2", old), Make(".tmp", old), Make("..tmp", old) };
        // A folder must stay even though its name fits.
        Directory.CreateDirectory(Path.Combine(root, ".c.con.tmp"));

        // The predicate has to receive the name without ".tmp", or its test for ".con" could not
        // match.
        int removed = Files().RemoveStaleTemporaries(root, name => name.EndsWith(".con", StringComparison.Ordinal));

        Assert.Equal(1, removed);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(young));
        Assert.All(others, p => Assert.True(File.Exists(p), p));
        Assert.True(Directory.Exists(Path.Combine(root, ".c.con.tmp")));
    }
}
