/*
 * Drives the load dialog as a player would, by clicking rows and buttons, over save folders with
 * odd names, old formats or a failing disk. BrokenDisk stands between the game and its data folder
 * and throws while a flag is set; OnBrokenDisk prepares the folder and then starts a game on that
 * disk. Tests switch the flags while the game runs, to check first how it reports the fault and
 * then that the same action works once the disk recovers.
 */
using Rollworks.Engine.Platform;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>
/// Saves the name check would refuse if they were typed, and a disk that fails while the game deletes a save, lists
/// the saves or converts old ones: the game goes on, says so in its log, and tells the player where a window is open.
/// </summary>
public class SaveFileFaultTests
{
    /// <summary>
    /// A row's path is this prefix and the save's file name without its extension; its delete
    /// button and question lie below it.
    /// </summary>
    private const string Rows = "load_dialog/load_list/load_scroll/buttons/";

    private static readonly byte[] OneBall = RecordCodec.Encode(new ConstructionSave
    {
        blocks = [new Block { name = "ball", trs = new TRS { xp = 2, yp = 5, xs = 1 } }],
        motors = [],
    });

    /// <summary>
    /// A save in the older layout, with parallel arrays where index i of each describes one part.
    /// </summary>
    private static readonly byte[] OldBlock = RecordCodec.Encode(new construction
    {
        names = ["block1x1"],
        x_pos = [-3f],
        y_pos = [1f],
        z_angle = [0f],
        x_scale = [1f],
        id = ["someone"],
    });

    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so this may be called before or after
    /// the game has made it.
    /// </summary>
    private static string Saves(PlatformServices s) => Directory.CreateDirectory(Path.Combine(s.DataPath, "saves")).FullName;

    /// <summary>A data folder's files whose deletes or listings fail as a broken disk's do.</summary>
    private sealed class BrokenDisk : DataFiles
    {
        /// <summary>
        /// Read at each call, so a test can break or mend the disk under a running game.
        /// </summary>
        public bool FailDelete, FailList, FailWrite;

        protected override void DeleteFile(string path)
        {
            // Thrown before the base call, so the file is still on disk after the failure.
            if (FailDelete) throw new IOException($"Input/output error : '{path}'");
            base.DeleteFile(path);
        }

        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so a handler for the
        /// latter alone would let this one through.
        /// </summary>
        protected override string[] GetFiles(string folder) =>
            FailList ? throw new UnauthorizedAccessException($"Access to the path '{folder}' is denied.") : base.GetFiles(folder);

        protected override void WriteWhole(string path, ReadOnlySpan<byte> bytes)
        {
            if (FailWrite) throw new IOException($"Input/output error : '{path}'");
            base.WriteWhole(path, bytes);
        }
    }

    private static (EditorHarness, BrokenDisk) OnBrokenDisk(Action<PlatformServices>? prepare = null, bool failWrite = false)
    {
        // Writes must fail from the beginning for the conversion test, since old saves are
        // converted during the start; setting the flag afterwards would be too late.
        var disk = new BrokenDisk { FailWrite = failWrite };
        var services = new PlatformServices(Path.Combine(Path.GetTempPath(), $"rollworks-{Guid.NewGuid():N}"), _ => new MemorySettingsStore(), disk);
        // Files must be in place before the start, which looks through the save folder.
        prepare?.Invoke(services);
        return (EditorHarness.Started(services: services), disk);
    }

    public static TheoryData<string, bool> ListedNames() => new()
    {
        { "con", false },
        { "a:b", false },
        { "   ", false },
        { "LPT1.old", false },
        // An old save copied in after the conversion ran is still a save.
        { "old", true },
    };

    [Theory]
    [MemberData(nameof(ListedNames))]
    public void A_listed_save_loads_and_deletes_by_its_file_name_whatever_a_typed_name_may_be(string name, bool legacy)
    {
        using var h = EditorHarness.Started();
        var path = Path.Combine(Saves(h.Services), name + ".con");
        // Written after the start, so the old save has missed the conversion and is loaded in its
        // old layout.
        File.WriteAllBytes(path, legacy ? OldBlock : OneBall);

        h.ClickUi("constructor/tools/load");
        h.ClickUi(Rows + name);
        Assert.False(h.Shown("load_dialog/load_error"));
        Assert.Equal("constructor", h.Editor.state);
        var part = Assert.Single(h.Parts);
        Assert.Equal(legacy ? "block1x1" : "ball", part.Name);

        h.ClickUi("constructor/tools/load");
        h.ClickUi(Rows + name + "/delete");
        // The first click on delete asks, the second confirms.
        h.ClickUi(Rows + name + "/delete");
        Assert.False(File.Exists(path));
        // The whole folder must be empty, so a leftover beside the deleted save fails too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/inner")]
    public void A_name_that_leads_out_of_the_save_folder_neither_loads_nor_deletes(string name)
    {
        using var h = EditorHarness.Started();
        // "../escape" resolves to the data folder and "sub/inner" to a folder below the saves.
        // Both files really exist, so a refusal cannot come from a missing file.
        var outside = Path.GetFullPath(Path.Combine(Saves(h.Services), name + ".con"));
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllBytes(outside, OneBall);
        h.ClickUi("constructor/tools/load");
        h.Editor.DeleteSave(name);
        // Checked before the load is tried, so that TryLoad has a file it could have found.
        Assert.True(File.Exists(outside));
        h.Editor.TryLoad(name);
        Assert.Empty(h.Parts);
        Assert.True(h.Shown("load_dialog/load_error"));
    }

    [Fact]
    public void A_delete_the_disk_refuses_keeps_the_row_and_the_list_says_so()
    {
        var (h, disk) = OnBrokenDisk(s => File.WriteAllBytes(Path.Combine(Saves(s), "kept.con"), OneBall));
        // The harness comes out of a tuple, so this discard-like variable is what disposes it at
        // the end of the test.
        using var _ = h;
        disk.FailDelete = true;
        h.ClickUi("constructor/tools/load");
        h.ClickUi(Rows + "kept/delete");
        h.ClickUi(Rows + "kept/delete");
        Assert.True(h.Shown(Rows + "kept"));
        // The question is withdrawn after the failure, so a later delete takes two clicks again.
        Assert.False(h.Shown(Rows + "kept/question"));
        Assert.True(h.Shown("load_dialog/load_list/notice"));
        Assert.Contains(h.Services.LogLines, l => l.Contains("could not delete", StringComparison.Ordinal) && l.Contains("kept.con", StringComparison.Ordinal));
        Assert.Equal("load", h.Editor.state);

        disk.FailDelete = false;
        h.ClickUi(Rows + "kept/delete");
        h.ClickUi(Rows + "kept/delete");
        Assert.False(h.Shown(Rows + "kept"));
        // The notice belongs to one showing of the list: closing and reopening it must clear the
        // message.
        h.ClickUi("load_dialog/load_list/close");
        h.ClickUi("constructor/tools/load");
        Assert.False(h.Shown("load_dialog/load_list/notice"));
        Assert.True(h.Shown("load_dialog/saves_empty"));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_listed_is_told_and_not_taken_for_an_empty_one()
    {
        var (h, disk) = OnBrokenDisk(s => File.WriteAllBytes(Path.Combine(Saves(s), "mine.con"), OneBall));
        using var _ = h;
        // Set after the start, so the fault first shows when the player opens the list.
        disk.FailList = true;
        h.ClickUi("constructor/tools/load");
        Assert.True(h.Shown("load_dialog/list_error"));
        Assert.False(h.Shown("load_dialog/saves_empty"));
        Assert.Contains(h.Services.LogLines, l => l.Contains("could not list", StringComparison.Ordinal));
        h.ClickUi("load_dialog/list_error/ok");
        Assert.Equal("constructor", h.Editor.state);

        // The earlier failure must not stick: the next opening lists the folder afresh.
        disk.FailList = false;
        h.ClickUi("constructor/tools/load");
        h.ClickUi(Rows + "mine");
        Assert.Equal("ball", Assert.Single(h.Parts).Name);
    }

    [Fact]
    public void A_conversion_the_disk_refuses_is_logged_tried_again_at_the_next_start_and_the_old_save_still_loads()
    {
        // Assigned inside the prepare callback, which runs before OnBrokenDisk returns, so it is
        // set by the time it is read.
        string? old = null;
        var (h, disk) = OnBrokenDisk(s => File.WriteAllBytes(old = Path.Combine(Saves(s), "old.con"), OldBlock), failWrite: true);
        using var _ = h;
        Assert.Equal("constructor", h.Editor.state);
        // SaveUpdate marks the conversion as done. It must stay unset after a failure, or the next
        // start would skip the old save.
        Assert.False(h.Services.Settings.HasKey("SaveUpdate"));
        Assert.Contains(h.Services.LogLines, l => l.Contains("old.con", StringComparison.Ordinal));
        // The failed write must leave the old bytes whole, as they are the player's only copy.
        Assert.Equal(OldBlock, File.ReadAllBytes(old!));

        h.ClickUi("constructor/tools/load");
        h.ClickUi(Rows + "old");
        Assert.Equal("block1x1", Assert.Single(h.Parts).Name);

        disk.FailWrite = false;
        // The second start shares the folder, the settings store and the now working disk, so the
        // missing mark makes it convert again.
        using var next = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, _ => h.Services.Settings, disk));
        Assert.Equal(1, next.Services.Settings.GetInt("SaveUpdate"));
        // Decoding as ConstructionSave shows that the file itself is now in the current layout.
        Assert.Equal("block1x1", Assert.Single(RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(old!)).blocks!).name);
    }
}
