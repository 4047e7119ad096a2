/*
 * Tests the autosave at two levels. The timer alone is stepped through a simulated 40 s with given
 * edit times, and the whole editor is run through a harness whose disk counts or refuses writes of
 * the autosave file. The editor tests place parts, let game time pass or close the game, then
 * compare the write count and the part names decoded from the file on disk.
 */
using System.Globalization;
using Rollworks.Engine.Platform;
using Rollworks.Game.Editor;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Editor;

/// <summary>The autosave follows the edits on the game clock and is written once more as the game closes.</summary>
public class AutosaveTests
{
    /// <summary>A disk that counts the autosave's writes, and can refuse them.</summary>
    private sealed class CountingFiles : DataFiles
    {
        public int AutosaveWrites;
        public bool Refuse;

        protected override void WriteWhole(string path, ReadOnlySpan<byte> bytes)
        {
            // Other files pass straight through, so the count and the refusal concern the autosave
            // alone. A refused write throws before it is counted and before any byte reaches the
            // disk.
            if (Path.GetFileName(path) != "temp.con")
            {
                base.WriteWhole(path, bytes);
                return;
            }
            if (Refuse) throw new IOException("no space left on device");
            AutosaveWrites++;
            base.WriteWhole(path, bytes);
        }
    }

    private static (EditorHarness H, CountingFiles Files) Started()
    {
        var files = new CountingFiles();
        // A folder of its own for each harness keeps one test from starting with another's
        // autosave.
        var dir = Path.Combine(Path.GetTempPath(), $"rollworks-{Guid.NewGuid():N}");
        var h = EditorHarness.Started(services: new PlatformServices(dir, _ => new MemorySettingsStore(), files));
        return (h, files);
    }

    private static List<string?> Autosaved(EditorHarness h)
    {
        var path = Path.Combine(h.Services.DataPath, "temp", "temp.con");
        // A missing file gives an empty list, which is how the tests see that nothing was written.
        return File.Exists(path) ? RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(path)).blocks!.Select(b => b.name).ToList() : [];
    }

    private static double Seconds(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// In the fourth row the write at 10 already holds the edit made at 10, so the next unsaved
    /// edit is the one at 11 and the next write comes at 21, then 22 leads to 32. In the sixth row
    /// the refused write at 13 is tried again 10 s later, at 23.
    /// </summary>
    [Theory]
    // Times of the edits, and of the writes they lead to; "x" marks a write the disk refuses.
    [InlineData("3", "13")]
    [InlineData("3 5 12.5", "13")]
    [InlineData("3 5 14", "13 24")]
    [InlineData("0 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20 21 22 23 24 25", "10 21 32")]
    [InlineData("3 25", "13 35")]
    [InlineData("3", "x13 23")]
    [InlineData("", "")]
    public void The_timer_writes_10_s_after_an_unsaved_edit_and_never_twice_within_10_s(string edits, string writes)
    {
        var editTimes = edits.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Seconds).ToList();
        var expected = writes.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        var refused = expected.Where(w => w.StartsWith('x')).Select(w => Seconds(w[1..])).ToHashSet();
        var timer = new AutosaveTimer();
        var seen = new List<string>();
        long changes = 0;
        for (int frame = 0; frame <= 40 * 4; frame++)
        {
            // Quarter seconds are exact in a double, so edit times such as 12.5 can be compared
            // with ==.
            double now = frame / 4.0;
            // Edits of this frame are counted before the timer is asked, so a write due now
            // includes them.
            changes += editTimes.Count(t => t == now);
            if (!timer.Due(changes, now)) continue;
            bool ok = !refused.Contains(now);
            // A refusal is reported too, since the wait for the next try starts from it.
            timer.Wrote(ok, changes, now);
            seen.Add((ok ? "" : "x") + now.ToString(CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void An_edit_without_Play_is_autosaved_10_s_later_and_the_next_start_brings_it_back()
    {
        var (h, files) = Started();
        using var _ = h;
        h.ClickUi("constructor/objs_buttons/categories/buttons/category1");
        h.Wait(0.5);
        h.ClickWorld(-3, 0);
        h.Editor.SetObject();
        // 9.5 s after the edit is still too early; the 0.6 s that follow bring it to 10.1 s, past
        // the limit.
        h.Wait(9.5);
        Assert.Equal(0, files.AutosaveWrites);
        h.Wait(0.6);
        Assert.Equal(1, files.AutosaveWrites);
        Assert.Equal(["block1x1"], Autosaved(h));
        // Nothing changed since: no more writes.
        h.Wait(30);
        Assert.Equal(1, files.AutosaveWrites);

        // The first game is still open, so what comes back was written by the timer and not by a
        // close.
        using var again = EditorHarness.Started(services: new PlatformServices(h.Services.DataPath, h.Services.Settings));
        Assert.Equal(["block1x1"], again.Parts.Select(p => p.Name));
    }

    [Fact]
    public void A_run_is_never_autosaved_by_the_timer_and_closing_during_it_keeps_the_run_start_autosave()
    {
        var (h, files) = Started();
        using var _ = h;
        h.Place("ball", 0, 2);
        h.Editor.Play();
        Assert.Equal(0, files.AutosaveWrites);
        // Long enough for two timer periods, yet the count ends at one, and the close adds none.
        h.Wait(25);
        Assert.Equal(1, files.AutosaveWrites);
        h.Game.Close();
        Assert.Equal(1, files.AutosaveWrites);
        Assert.Equal(["ball"], Autosaved(h));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Closing_writes_the_edits_the_timer_has_not_written_and_only_those(bool edited, int writes)
    {
        var (h, files) = Started();
        using var _ = h;
        if (edited) h.Place("block1x1", 1, 1);
        // Well under 10 s, so a write found afterwards comes from the close.
        h.Wait(2);
        h.Game.Close();
        Assert.Equal(writes, files.AutosaveWrites);
        Assert.Equal(edited ? ["block1x1"] : [], Autosaved(h));
    }

    [Fact]
    public void A_disk_that_refuses_the_autosave_at_close_is_logged_and_the_game_still_closes()
    {
        var (h, files) = Started();
        using var _ = h;
        h.Place("block1x1", 1, 1);
        // No time has been waited since the edit, so the close is the first to try the write.
        files.Refuse = true;
        h.Game.Close();
        Assert.True(h.Game.Closed);
        Assert.Contains(h.Services.LogLines, l => l.Contains("no space left on device", StringComparison.Ordinal));
        Assert.Contains(h.Services.LogLines, l => l.Contains("autosave could not be written", StringComparison.Ordinal));
        Assert.Empty(Autosaved(h));
    }
}
