/*
 * Plays the challenges that ship with the game through an editor harness and checks that they can
 * be won, but not without the player's parts. For each index the main theory runs the construction
 * as loaded, places the stored solution with PlaceSolution, and runs it again. The other tests
 * cover the list screen, the camera after loading and the palette's categories. State is read from
 * the runner's dump, so a value must be fetched again after each action.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rollworks.Engine.Input;
using Rollworks.Engine.UI;
using Rollworks.Game.Challenges;
using Rollworks.Game.Core;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Challenges;

public class BuiltInChallengeTests
{
    // Long enough for the slowest stored solution (about 9 game seconds) with room to spare.
    private const double RunSeconds = 14;

    /// <summary>
    /// The rows hold only an index, so each challenge is reported as a test case of its own and a
    /// new one is picked up without a change here.
    /// </summary>
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BuiltInChallenges.All.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Takes a fresh dump on each call. It suits only moments when a challenge is loaded, since the
    /// entry is null otherwise.
    /// </summary>
    private static JsonNode Challenge(EditorHarness h) => h.Runner.Dump()["challenge"]!;

    private static bool Solved(EditorHarness h) => (bool)Challenge(h)["solved"]!;

    // Places each part as a player does: picked in the palette, placed with a click, turned, flipped, done.
    private static void PlaceSolution(EditorHarness h, BuiltInChallenge c)
    {
        foreach (var p in c.Solution)
        {
            // CreateObject gives no result to check here, so a refusal by the budget shows only as
            // an unchanged part count.
            int before = h.Parts.Count;
            h.Editor.ChangeObj(p.Name);
            h.Editor.CreateObject(new Vector3(p.X, p.Y, 0));
            Assert.True(h.Parts.Count == before + 1, $"the budget refused a {p.Name}");
            // The new part stays in object_for_edit until SetObject finishes it, so the turn and
            // the flip have to come in between.
            h.Editor.object_for_edit!.Rotation = p.Rotation;
            if (p.Flip) h.Editor.EditFlipObject();
            h.Editor.SetObject();
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Each_challenge_is_unsolved_as_shipped_and_its_stored_solution_meets_the_goal_within_the_budget(int index)
    {
        var c = BuiltInChallenges.All[index];
        using var h = EditorHarness.Started();
        h.Editor.LoadChallenge(index);
        // Nothing but locked parts may be present after loading, or the first run would test more
        // than the construction as shipped.
        Assert.Equal(c.Challenge.Locked.Count, h.Parts.Count);
        Assert.Equal(c.Challenge.Locked, Challenge(h)["locked"]!.AsArray().Select(n => (string)n!));

        h.Editor.Play();
        h.Wait(RunSeconds);
        Assert.False(Solved(h));
        h.Editor.Stop();

        PlaceSolution(h, c);
        // The solution spends what it may and nothing more: a part of a kind the budget has run out of is refused.
        var left = Challenge(h)["budget"]!.AsObject();
        // With no exhausted kind, FirstOrDefault returns a default pair whose Key is null. The
        // pattern then fails and the refusal check is skipped, as for a solution that leaves some
        // of each kind.
        if (left.FirstOrDefault(kv => (int)kv.Value! == 0) is { Key: { } spent })
        {
            int count = h.Parts.Count;
            h.Editor.ChangeObj(spent);
            h.Editor.CreateObject(new Vector3(0, 6, 0));
            Assert.Equal(count, h.Parts.Count);
        }

        h.Editor.Play();
        h.Wait(RunSeconds);
        // Read while the run is still on, because stopping clears the solved flag.
        Assert.True(Solved(h));
        Assert.True(h.Shown("game_gui/solved"));
        double best = (double)Challenge(h)["best"]!;
        // The upper end is the challenge's own time limit if it has one, else the length of the
        // run. The lower end rejects a goal that is met almost at once.
        Assert.InRange(best, 0.5, c.Challenge.Seconds ?? RunSeconds);
    }

    [Fact]
    public void The_list_shows_every_challenge_and_after_a_solve_its_mark_and_best_time()
    {
        using var h = EditorHarness.Started();
        h.ClickUi("constructor/tools/challenges");
        Assert.Equal(EditorStates.Challenges, h.Editor.state);
        Assert.True(h.Shown("challenges/list"));
        Assert.False(h.Shown("constructor"));
        // These rows are kept and read again after the list is reopened, so the test relies on the
        // list updating its rows in place.
        var rows = h.Gui.Find("challenges/list/scroll/rows")!.Children;
        Assert.Equal(10, rows.Count);
        Assert.Equal("The missing ramp", rows[0].Find("title")!.Get<Label>()!.Text);
        Assert.Equal("not solved", rows[0].Find("best")!.Get<Label>()!.Text);
        Assert.False(rows[0].Find("solved")!.ActiveSelf);

        // A tap on the first row plays it.
        h.ClickUi("challenges/list/scroll/rows/row0");
        Assert.False(h.Shown("challenges"));
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.Equal(["Ann"], Challenge(h)["goal"]!["balls"]!.AsArray().Select(n => (string)n!));
        PlaceSolution(h, BuiltInChallenges.All[0]);
        h.Editor.Play();
        h.Wait(RunSeconds);
        h.Editor.Stop();
        double best = (double)Challenge(h)["best"]!;

        h.Editor.OpenChallenges();
        Assert.True(rows[0].Find("solved")!.ActiveSelf);
        // The time comes out of the simulation, so the expected text is formatted from the dumped
        // best, not written out as a constant.
        Assert.Equal(Rollworks.Game.Parts.finish.GetTime((float)(best + 1e-4)), rows[0].Find("best")!.Get<Label>()!.Text);
        Assert.False(rows[1].Find("solved")!.ActiveSelf);
        // The best belongs to that challenge alone: the second one starts without one.
        h.Editor.LoadChallenge(1);
        Assert.Null(Challenge(h)["best"]);
    }

    [Fact]
    public void Escape_closes_the_list_and_an_index_of_no_challenge_loads_nothing()
    {
        using var h = EditorHarness.Started();
        // A part of the player's own stands in the scene, so a load that wrongly went ahead would
        // replace it and fail the check at the end.
        var part = h.Place("plank4", 0, 0);
        h.Editor.OpenChallenges();
        h.Runner.Key(Key.Escape);
        Assert.False(h.Shown("challenges"));
        Assert.True(h.Shown("constructor"));
        Assert.Equal(EditorStates.Placing, h.Editor.state);

        // The two nearest bad indices: one past the end and one before the start.
        h.Editor.LoadChallenge(BuiltInChallenges.All.Count);
        h.Editor.LoadChallenge(-1);
        Assert.Same(part, Assert.Single(h.Parts));
        Assert.Null(h.Runner.Dump()["challenge"]);
    }

    // Wherever the player had panned and zoomed, the view takes in the whole challenge: 25 units across and 14 high.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_loaded_challenge_is_seen_whole(int width, int height)
    {
        using var h = EditorHarness.Started(width: width, height: height);
        // Drags the view 300 pixels and turns the wheel first, so the checks cannot pass merely
        // because the camera still stands at its starting place.
        h.Runner.Press(screen: new Vector2(width / 2f, height / 2f), button: MouseButton.Right);
        h.Runner.Move(screen: new Vector2(width / 2f - 300, height / 2f));
        h.Runner.Release(button: MouseButton.Right);
        h.Wheel(5);
        h.Editor.LoadChallenge(0);
        h.Frames(2);
        var view = h.Camera;
        Assert.Equal(Vector2.Zero, new Vector2(view.Object.Position.X, view.Object.Position.Y));
        // OrthographicSize is half the visible height, so 14 units need 7.
        Assert.True(view.OrthographicSize >= 7 - 1e-4);
        // Half the width is the size times the aspect ratio. At 1280 by 720 a size of 7 gives only
        // 12.44, so about 7.03 is needed; at 720 by 1280 it takes about 22.2.
        Assert.True(view.OrthographicSize * width / height >= 12.5f - 1e-3);
    }

    [Fact]
    public void The_palette_offers_only_the_categories_that_hold_a_kind_the_budget_allows()
    {
        using var h = EditorHarness.Started();
        // Categories are numbered from 1, so the first entry of the array stands for category1.
        bool[] Shown() => Enumerable.Range(1, 5).Select(i => h.Gui.Find("constructor/objs_buttons/categories/buttons/category" + i)!.ActiveSelf).ToArray();
        h.Editor.LoadChallenge(0);
        Assert.Equal([true, false, false, false, false], Shown());
        // The last one allows a cannon (mechanisms) and a fixed magnet (forces).
        h.Editor.LoadChallenge(BuiltInChallenges.All.Count - 1);
        Assert.Equal([false, true, false, true, false], Shown());
        // A construction without a challenge lifts the limit, and the five categories must come
        // back.
        h.Editor.ConstructionDownloaded(new ConstructionSave());
        Assert.All(Shown(), Assert.True);
    }
}
