/*
 * Follows an author who turns a construction into a challenge. Authoring writes a four-part save,
 * loads it and adds a fifth part, MakeThroughTheScreen sets the goal and budget in the dialog, and
 * SolveRun supplies the winning plank. The tests then check what is locked, that saving and
 * publishing wait for a solved run, and that the solver's parts stay out of the saved files. Each
 * harness has its own editor and data path, and the steps must come in that order.
 */
using System.Text;
using Rollworks.Game.Core;
using Rollworks.Records;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Tests.Challenges;

// The author's side: the gap of the play tests as an ordinary save, made into a challenge through its screen.
public class ChallengeMakingTests
{
    /// <summary>
    /// The last oids are what a challenge's locked list refers to, and only the ball carries a
    /// name, which makes it the one candidate for the goal.
    /// </summary>
    private static readonly Block[] Gap =
    [
        Part("plank4", -8, 5, -15, "RAMP000001"),
        Part("ball", -9.5f, 5.8f, 0, "BALL000001", "Ann"),
        Part("plank8", 2, -0.5f, 0, "FLOOR00001"),
        Part("finish", 5, 1.3f, 0, "FINISH0001"),
    ];

    /// <summary>
    /// Builds a save record in the stored form: position, rotation in degrees and an xs of 1.
    /// Leaving out the ball name keeps it null.
    /// </summary>
    private static Block Part(string name, float x, float y, float rot, string oid, string? ball = null) =>
        new() { name = name, id = "AuthorAuthorAuthor00", oid = oid, ball_name = ball, trs = new TRS { xp = x, yp = y, rot = rot, xs = 1 } };

    private static string Saves(EditorHarness h) => Path.Combine(h.Services.DataPath, "saves");

    // The gap loaded, and one more block placed as an editing step, so undo could take it away but for the locks.
    private static EditorHarness Authoring()
    {
        var h = EditorHarness.Started();
        Directory.CreateDirectory(Saves(h));
        // The file has to exist before TryLoad, which finds it by its bare name "gap" in the saves
        // folder.
        File.WriteAllBytes(Path.Combine(Saves(h), "gap.con"), RecordCodec.Encode(new ConstructionSave { blocks = [.. Gap], motors = [] }));
        h.Editor.TryLoad("gap");
        h.Place("block1x1", -3, 9);
        return h;
    }

    // Through the screen: Ann is chosen already, one plank4 for the solver, 10 s.
    private static void MakeThroughTheScreen(EditorHarness h)
    {
        h.ClickUi("constructor/tools/challenges");
        h.ClickUi("challenges/list/make");
        // A row in the ball list shows that the dialog found the named ball, without which the
        // test button would lead nowhere.
        Assert.True(h.Shown("make_challenge/dialog/balls/list/row"));
        h.ClickUi("make_challenge/dialog/budget/list/plank4/more");
        h.ClickUi("make_challenge/dialog/time/more");
        h.ClickUi("make_challenge/dialog/time/more");
        // Pins the limit that two presses reach, so a change in the step size fails here and not
        // later as a puzzling saved value.
        Assert.Equal("10 s", h.Runner.Dump()["texts"]!["make_challenge/dialog/time/value"]!.ToString());
        h.ClickUi("make_challenge/dialog/test");
    }

    /// <summary>
    /// The tilted plank bridges the gap between ramp and floor. The run is left going, so callers
    /// can read the solved flag before they stop it.
    /// </summary>
    private static void SolveRun(EditorHarness h)
    {
        h.Place("plank4", -3.8f, 2.6f, rotation: -30);
        h.Editor.Play();
        h.Wait(8);
    }

    [Fact]
    public void A_challenge_made_locks_the_parts_of_that_moment_and_is_saved_only_once_a_run_met_its_goal_without_the_parts_added_for_it()
    {
        using var h = Authoring();
        MakeThroughTheScreen(h);
        var c = h.Runner.Dump()["challenge"]!;
        // Five locked parts: the four from the save and the block placed after loading.
        Assert.Equal(("Ann", 10.0, 1, 5), ((string)c["goal"]!["balls"]![0]!, (double)c["goal"]!["time"]!, (int)c["budget"]!["plank4"]!, c["locked"]!.AsArray().Count));
        Assert.True(h.Shown("challenge_draft/unsolved"));
        Assert.All(h.Parts, p => Assert.NotNull(p.Find("lock_badge")));

        // The block's creation was a step; now it is locked, and no undo takes it away.
        Assert.Equal(0, h.Editor.UndoSteps);
        // Undo is called even with no steps left, to show that it does nothing to the locked
        // block.
        h.Editor.Undo();
        Assert.Equal(5, h.Parts.Count);

        // The must-solve rule, at the save and at publishing.
        h.ClickUi("constructor/tools/save");
        Assert.True(h.Shown("challenge_must_solve"));
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        h.ClickUi("challenge_must_solve/dialog/ok");
        // Publishing starts from a call here, not a click, and must meet the same rule: the notice
        // appears and the workshop stays closed.
        h.Editor.StartSendCreation();
        Assert.True(h.Shown("challenge_must_solve"));
        Assert.False(h.Shown("workshop"));
        h.ClickUi("challenge_must_solve/dialog/ok");

        SolveRun(h);
        Assert.True((bool)h.Runner.Dump()["challenge"]!["solved"]!);
        // Lock badges are editing marks, so they are gone while the construction runs and come
        // back after Stop.
        Assert.All(h.Parts, p => Assert.Null(p.Find("lock_badge")));
        h.Editor.Stop();
        // The scene held six parts during the run. Stop takes away the solver's plank, so five
        // remain and the budget below is back at 1.
        Assert.Equal(5, h.Parts.Count);
        Assert.All(h.Parts, p => Assert.NotNull(p.Find("lock_badge")));
        Assert.True(h.Shown("challenge_draft/solved"));
        Assert.Equal(1, (int)h.Runner.Dump()["challenge"]!["budget"]!["plank4"]!);

        Assert.True(h.Editor.SaveConstruction("mine", "saves"));
        Assert.False(h.Shown("challenge_draft"));
        // The challenge is stored beside the construction under the same base name, so "mine"
        // gives both mine.con and mine.challenge.json.
        var saved = Challenge.Parse(File.ReadAllBytes(Path.Combine(Saves(h), "mine.challenge.json")), out _)!;
        Assert.Equal(["Ann"], saved.Balls);
        Assert.Equal((10.0, 5), (saved.Seconds, saved.Locked.Count));
        Assert.Equal(5, RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(Path.Combine(Saves(h), "mine.con"))).blocks!.Count);
    }

    [Fact]
    public void Parts_added_after_the_solving_run_go_before_the_save_as_one_step_that_undo_takes_back()
    {
        using var h = Authoring();
        MakeThroughTheScreen(h);
        SolveRun(h);
        h.Editor.Stop();
        // This plank comes after the stop, so only the save itself can remove it: six parts in the
        // scene, five in the file.
        h.Place("plank4", -3.8f, 2.6f, rotation: -30);
        Assert.True(h.Editor.SaveConstruction("mine", "saves"));
        Assert.Equal(5, RecordCodec.Decode<ConstructionSave>(File.ReadAllBytes(Path.Combine(Saves(h), "mine.con"))).blocks!.Count);
        // A single undo has to bring the plank back, which shows that the removal was recorded as
        // one step.
        h.Editor.Undo();
        Assert.Equal(6, h.Parts.Count);
    }

    [Fact]
    public void Box_selection_and_select_all_take_only_the_solvers_parts_so_group_edits_leave_the_locked_ones()
    {
        using var h = Authoring();
        MakeThroughTheScreen(h);
        var mine = h.Place("plank4", -3.8f, 2.6f, rotation: -30);
        // The box spans 40 by 40 units and holds the locked parts as well, so selecting just one
        // part is due to the locks and not to the box.
        h.Editor.SelectInBox(-20, -20, 20, 20);
        Assert.Equal([mine], h.Editor.SelectedParts);
        h.Editor.EditCteateDestroy();
        Assert.Equal(5, h.Parts.Count);
        h.Editor.SelectAll();
        Assert.Empty(h.Editor.SelectedParts);
    }

    [Fact]
    public void Without_a_named_ball_there_is_no_goal_to_try_and_ending_the_making_frees_every_part()
    {
        using var h = EditorHarness.Started();
        h.Place("block1x1", 0, 0);
        h.ClickUi("constructor/tools/challenges");
        h.ClickUi("challenges/list/make");
        Assert.True(h.Shown("make_challenge/dialog/no_balls"));
        // Calls the test action directly, and the dialog must stay open because there is no ball
        // to set a goal for.
        h.Editor.TestChallenge();
        Assert.True(h.Shown("make_challenge"));
        h.ClickUi("make_challenge/dialog/cancel");
        Assert.Null(h.Runner.Dump()["challenge"]);

        using var a = Authoring();
        MakeThroughTheScreen(a);
        a.ClickUi("challenge_draft/end");
        Assert.Null(a.Runner.Dump()["challenge"]);
        Assert.All(a.Parts, p => Assert.Null(p.Find("lock_badge")));
        a.Editor.SelectAll();
        // Includes the block added in Authoring, which was locked along with the loaded parts.
        Assert.Equal(5, a.Editor.SelectedParts.Count);
    }

    [Fact]
    public void An_ordinary_construction_saved_over_a_challenge_leaves_no_challenge_beside_it()
    {
        using var h = EditorHarness.Started();
        Directory.CreateDirectory(Saves(h));
        var stale = Path.Combine(Saves(h), "first.challenge.json");
        // Shares the base name "first" with the save below. Left in place, it would belong to a
        // construction it was not made for.
        File.WriteAllText(stale, new Challenge(["Ann"], null, new Dictionary<string, int>(), ["RAMP000001"]).ToJson(), Encoding.UTF8);
        h.Place("block1x1", 0, 0);
        Assert.True(h.Editor.SaveConstruction("first", "saves"));
        Assert.False(File.Exists(stale));
    }
}
