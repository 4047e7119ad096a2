using Rollworks.Engine.Hosting;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Parts;

/// <summary>
/// A run depends on the construction alone: built by hand or loaded, run first or after other runs, started in the
/// frame after a load or a Stop or in the same one; and Stop leaves the construction as it was placed, order included.
/// </summary>
public class RunRepeatTests
{
    private const int Steps = 300;
    private static readonly int[] Checkpoints = [25, 50, 100, 150, 200, 250, 300];

    /// <summary>
    /// A named ball down a ramp onto a bolted seesaw carrying a tap switch that drives a motor-turned wheel, past two
    /// loose planks placed on one spot and a finish line, a spring at the floor's end; and beside it a heavy ball
    /// carrying a tap switch, dropped with two more coincident planks onto a plank (many contacts made at once, and
    /// a rider's collider moving to the body it rides on, are where a world's history showed).
    /// </summary>
    private static void Build(EditorHarness h)
    {
        h.Place("plank8", -4, 2, rotation: 330);
        var ball = h.Place("ball", -7, 4.4f);
        ball.Get<ball_name>()!.bname = "ann";
        h.Place("phy_plank4", 1, -1.2f);
        h.Place("bolt", 1, -1.2f);
        var sw = h.Place("togle_switch", 2.5f, -1.1f);
        h.Place("plank8", 4, -4);
        h.Place("phy_plank4", 2, -3.4f);
        h.Place("phy_plank4", 2, -3.4f);
        h.Place("finish", 5.5f, -3.25f);
        h.Place("phy_wheel", 7, -3.2f);
        var motor = h.Place("motor", 7, -3.2f);
        h.Place("spring", 8.5f, -3.2f);
        h.Place("plank8", -13, 3, rotation: 355);
        h.Place("phy_plank4", -15.7f, 4.2f);
        h.Place("phy_plank4", -15.7f, 4.2f);
        h.Place("ball_heavy", -16.7f, 4.2f);
        h.Place("togle_switch", -16.7f, 4.2f);
        sw.Get<togle_switch>()!.AddOBJ(motor);
        sw.Get<togle_switch>()!.OnOff(true);
    }

    /// <summary>Plays and records where every part stands at the checkpoints (by object id) and the finish board, then stops.</summary>
    private static List<string> Run(EditorHarness h)
    {
        var seen = new List<string>();
        h.Editor.Play();
        long start = h.Game.Clock.StepCount;
        foreach (int at in Checkpoints)
        {
            while (h.Game.Clock.StepCount - start < at) h.Frame();
            seen.Add($"step {at}: " + string.Join("; ", Placements(h)));
        }
        seen.Add("board: " + string.Join(", ", DumpWriter.Build(h.Game, h.Game.DumpProvider)["board"]!.AsArray().Select(n => n!.GetValue<string>())));
        h.Editor.Stop();
        return seen;
    }

    private static IEnumerable<string> Placements(EditorHarness h) =>
        h.PartsRoot.Subtree(activeOnly: true)
            .Where(o => o.Get<obj_id>() is { id: not null })
            .Select(o => $"{o.Get<obj_id>()!.id} {o.Position.X:R},{o.Position.Y:R},{o.Rotation:R}")
            .Order(StringComparer.Ordinal);

    [Fact]
    public void A_construction_runs_the_same_built_loaded_again_and_after_Stop_in_any_frame()
    {
        using var h = EditorHarness.Started();
        Build(h);
        h.Frames(2);
        var placed = RecordCodec.Encode(h.Editor.GetCurConstruction());
        var byHand = Run(h);
        // Riders come home to their places among the parts, so the playfield saves as it did before the run.
        Assert.Equal(placed, RecordCodec.Encode(h.Editor.GetCurConstruction()));
        h.Editor.SaveConstruction("machine", "saves");
        h.Editor.LoadConstruction("machine", "saves");
        h.Frames(2);
        var loaded = Run(h);
        h.Frames(2);
        var again = Run(h);
        // Play in the frame of the Stop, then in the frame of a load.
        var sameFrame = Run(h);
        h.Editor.LoadConstruction("machine", "saves");
        var loadedSameFrame = Run(h);

        using var other = EditorHarness.Started();
        Directory.CreateDirectory(Path.Combine(other.Services.DataPath, "saves"));
        File.Copy(Path.Combine(h.Services.DataPath, "saves", "machine.con"), Path.Combine(other.Services.DataPath, "saves", "machine.con"));
        other.Editor.LoadConstruction("machine", "saves");
        other.Frames(2);
        var elsewhere = Run(other);

        Assert.StartsWith("board: ann - 0:", byHand[^1]);
        Assert.NotEqual(byHand[0], byHand[^2]);
        foreach (var (name, run) in new[] { ("loaded", loaded), ("again", again), ("same frame as Stop", sameFrame), ("same frame as a load", loadedSameFrame), ("in another game", elsewhere) })
            for (int i = 0; i < byHand.Count; i++)
                Assert.True(byHand[i] == run[i], $"{name}, {(i < Checkpoints.Length ? $"step {Checkpoints[i]}" : "board")}:\n{byHand[i]}\n{run[i]}");
    }
}
