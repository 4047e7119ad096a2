using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>
/// Autosaves an attacker or a damaged disk could leave: each is restored at start and played for a second of game
/// time on its own thread, which must finish every step within the time limit and allocate less than the memory
/// bound; then the game goes on.
/// </summary>
public class HostileFileTests
{
    // Generous, so a loaded machine stays green: before the fixes these files hung, or ran for minutes, or took gigabytes.
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(90);

    /// <summary>Bytes the game may allocate on its thread to start, restore, play a second, stop and place a part.</summary>
    private const long MemoryBound = 3L << 30;

    private const int Many = 100_000;

    public static TheoryData<string> Files() =>
    [
        "coincident balls at 0", "coincident balls at 32767", "coincident balls at 32768", "coincident balls at 1e38",
        "coincident balls at NaN", "coincident balls at Infinity", "coincident balls at -Infinity",
        "one block listed 100,000 times", "100,000 parts with empty ids", "100,000 motor records", "a 1 MB ball name",
    ];

    private static ConstructionSave Record(string file)
    {
        var save = new ConstructionSave();
        Block Part(string name, float x, float y, string? oid = "") =>
            new() { name = name, trs = new TRS { xp = x, yp = y, xs = 1 }, id = "", oid = oid };
        switch (file)
        {
            case var f when f.StartsWith("coincident balls at ", StringComparison.Ordinal):
                float x = float.Parse(f["coincident balls at ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                save.blocks!.AddRange([Part("ball", x, 0, "AAAAAAAAAA"), Part("ball", x, 0, "BBBBBBBBBB")]);
                break;
            case "one block listed 100,000 times":
                var ball = Part("ball", 0, 0);
                save.blocks!.AddRange(Enumerable.Repeat(ball, Many));
                break;
            case "100,000 parts with empty ids":
                for (int i = 0; i < Many; i++) save.blocks!.Add(Part("block1x1", i % 400 * 1.5f - 300, i / 400 * 1.5f - 180));
                break;
            case "100,000 motor records":
                // A machine at the part cap, every motor listed twice.
                for (int i = 0; i < Many / 2; i++) save.blocks!.Add(Part("motor", i % 250 * 2f - 250, i / 250 * 2f - 200, $"M{i:D9}"));
                for (int i = 0; i < Many; i++) save.motors!.Add(new MotorSave { id = $"M{i % (Many / 2):D9}", direction = i < Many / 2 ? 1 : -1 });
                break;
            case "a 1 MB ball name":
                var named = Part("ball", 0, 0);
                named.ball_name = new string('n', 1 << 20);
                save.blocks!.Add(named);
                break;
        }
        return save;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hostile_autosave_is_restored_at_start_and_plays_a_second_and_the_game_goes_on(string file)
    {
        var services = PlatformServices.ForTests();
        var autosave = Path.Combine(services.DataPath, "temp", "temp.con");
        Directory.CreateDirectory(Path.GetDirectoryName(autosave)!);
        File.WriteAllBytes(autosave, RecordCodec.Encode(Record(file)));

        EditorHarness? h = null;
        List<SceneObject> restored = [];
        long allocated = 0;
        Exception? failure = null;
        var game = new Thread(() =>
        {
            try
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                h = EditorHarness.Started(services: services);
                restored = [.. h.Parts];
                h.Editor.Play();
                h.Wait(1);
                h.Editor.Stop();
                h.Place("block1x1", 2, 3);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true };
        game.Start();
        bool finished = game.Join(TimeLimit);

        Assert.True(finished, $"{file}: the game did not finish within {TimeLimit.TotalSeconds} s");
        Assert.Null(failure);
        Assert.True(allocated < MemoryBound, $"{file}: {allocated >> 20} MiB allocated");
        Assert.Equal(EditorStates.Placing, h!.Editor.state);
        Assert.Equal(restored.Count + 1, h.Parts.Count);
        Assert.Equal("block1x1", h.Parts[^1].Name);
        Restored(file, restored, services.LogLines);
    }

    /// <summary>What the restore made of each file, and what it logged.</summary>
    private static void Restored(string file, List<SceneObject> parts, List<string> log)
    {
        switch (file)
        {
            case "coincident balls at 0":
                Assert.Equal(2, parts.Count);
                break;
            case var f when f.StartsWith("coincident", StringComparison.Ordinal):
                Assert.Empty(parts);
                Assert.Contains(log, l => l.StartsWith("restore left out 2 parts not placed inside ±10000 units", StringComparison.Ordinal));
                break;
            case "one block listed 100,000 times":
                // Either the decoder refuses what it would expand to, or the block becomes one part.
                Assert.True(parts.Count <= 1);
                break;
            case "100,000 parts with empty ids":
                Assert.Equal(50_000, parts.Count);
                Assert.Equal(parts.Count, parts.Select(p => p.Get<obj_id>()!.id).Distinct().Count());
                Assert.Contains("restore made the first 50000 parts and left out 50000 more", log);
                break;
            case "100,000 motor records":
                Assert.Equal(50_000, parts.Count);
                // The later of each motor's two entries, the one with -1, decides.
                Assert.All(parts, p => Assert.Equal(-1, p.Get<motor>()!.direction));
                break;
            case "a 1 MB ball name":
                Assert.Equal(new string('n', ball_name.MaxLength), Assert.Single(parts).Get<ball_name>()!.bname);
                break;
        }
    }
}
