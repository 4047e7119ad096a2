/*
 * Plays a small challenge from the solver's side. Loaded writes the construction and its challenge
 * file into the saves folder, then loads both by name, and the tests act through the editor and
 * read the result from the runner's dump. They cover the locks on the author's parts, the budget
 * of one plank4, the timing of a solved run and a challenge file that cannot be parsed.
 */
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Records;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Tests.Challenges;

// A ramp the ball rolls off above a gap, and a plank to the finish beyond it: one plank4 missing.
public class ChallengePlayTests
{
    private static readonly Block[] Parts =
    [
        Part("plank4", -8, 5, -15, "RAMP000001"),
        Part("ball", -9.5f, 5.8f, 0, "BALL000001", "Ann"),
        Part("plank8", 2, -0.5f, 0, "FLOOR00001"),
        Part("finish", 5, 1.3f, 0, "FINISH0001"),
    ];

    private static Block Part(string name, float x, float y, float rot, string oid, string? ball = null) =>
        new() { name = name, id = "AuthorAuthorAuthor00", oid = oid, ball_name = ball, trs = new TRS { xp = x, yp = y, rot = rot, xs = 1 } };

    /// <summary>
    /// Given a text, it is written as the challenge file in place of the valid one, which lets a
    /// test supply broken JSON while the construction stays sound.
    /// </summary>
    private static EditorHarness Loaded(string? challengeText = null)
    {
        var h = EditorHarness.Started();
        var saves = Path.Combine(h.Services.DataPath, "saves");
        Directory.CreateDirectory(saves);
        File.WriteAllBytes(Path.Combine(saves, "first.con"), RecordCodec.Encode(new ConstructionSave { blocks = [.. Parts], motors = [] }));
        // Locks the four parts by their oids and allows one plank4, with no time limit.
        var challenge = new Challenge(["Ann"], null, new Dictionary<string, int> { ["plank4"] = 1 }, Parts.Select(p => p.oid!).ToList());
        File.WriteAllText(Path.Combine(saves, "first.challenge.json"), challengeText ?? challenge.ToJson());
        h.Editor.TryLoad("first");
        return h;
    }

    private static int Left(EditorHarness h) => (int)h.Runner.Dump()["challenge"]!["budget"]!["plank4"]!;

    [Fact]
    public void The_authors_parts_refuse_every_edit_and_the_budget_counts_down_and_back_with_undo()
    {
        using var h = Loaded();
        Assert.True(h.Shown("challenge_card"));
        Assert.Equal(1, Left(h));
        // Inactive buttons are included on purpose: the hidden ones are what the next line checks.
        var palette = h.Gui.GetAllInChildren<cange_button>(includeInactive: true);
        Assert.All(palette.Where(b => b.Object.Name != "plank4"), b => Assert.False(b.Object.ActiveSelf));

        h.ClickUi("constructor/tools/select");
        h.ClickWorld(-8, 5);
        // The click landed on the ramp's centre, yet the editor is still waiting for a selection,
        // so the locked part was not picked up.
        Assert.Equal(EditorStates.SelectForEdit, h.Editor.state);
        h.Editor.SelectAll();
        Assert.Empty(h.Editor.SelectedParts);
        h.Editor.SelectCansel();
        h.ClickUi("constructor/tools/delete");
        h.ClickWorld(2, -0.5f);
        h.ClickUi("delete_gui/delete_mode/delete_all");
        h.ClickUi("delete_gui/del_all_q/yes");
        // Neither the single delete on the floor nor the delete-all removed an author's part.
        Assert.Equal(4, h.Parts.Count);

        h.Place("plank4", -3.8f, 2.6f, rotation: -30);
        Assert.Equal(0, Left(h));
        // The harness throws when a part does not appear, so the exception here is the budget's
        // refusal of a second plank.
        Assert.Throws<InvalidOperationException>(() => h.Place("plank4", 0, 6));
        Assert.Equal(5, h.Parts.Count);

        // Undo takes back the placing and its turn, and never the author's parts.
        while (h.Editor.UndoSteps > 0) h.Editor.Undo();
        Assert.Equal(1, Left(h));
        Assert.Equal(4, h.Parts.Count);
        // One redo restores the placing, and the budget is charged for it again: 1 becomes 0.
        h.Editor.Redo();
        Assert.Equal(0, Left(h));
    }

    // At ×1 and ×0.5 the same game time; met once in a run, the best kept.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_run_that_brings_the_goal_ball_to_the_finish_is_solved_once_in_game_time(float speed)
    {
        using var h = Loaded();
        h.Place("plank4", -3.8f, 2.6f, rotation: -30);
        h.Editor.Play();
        h.Editor.time_slider!.SetValue(speed);
        h.Wait(8);
        var c = h.Runner.Dump()["challenge"]!;
        Assert.True((bool)c["solved"]!);
        Assert.True(h.Shown("game_gui/solved"));
        double best = (double)c["best"]!;
        // One range serves both speeds. A time measured by the real clock would be about twice as
        // long at half speed.
        Assert.InRange(best, 3, 6);
        h.Editor.Stop();
        Assert.False((bool)h.Runner.Dump()["challenge"]!["solved"]!);
        h.Editor.Play();
        h.Wait(8);
        // Stop clears the solved flag but keeps the best, and a second run may only lower it or
        // leave it as it was.
        Assert.True((double)h.Runner.Dump()["challenge"]!["best"]! <= best);
    }

    [Fact]
    public void Without_its_part_the_goal_is_not_met()
    {
        using var h = Loaded();
        h.Editor.Play();
        h.Wait(8);
        Assert.False((bool)h.Runner.Dump()["challenge"]!["solved"]!);
        Assert.Null(h.Runner.Dump()["challenge"]!["best"]);
    }

    [Fact]
    public void A_challenge_file_that_cannot_be_read_loads_the_plain_construction_and_says_so()
    {
        // The text breaks off after a key, so parsing must fail. The four parts still load,
        // without a challenge and with a notice.
        using var h = Loaded("{\"goal\":");
        Assert.Equal(4, h.Parts.Count);
        Assert.Null(h.Runner.Dump()["challenge"]);
        Assert.True(h.Shown("challenge_unreadable"));
        Assert.False(h.Shown("challenge_card"));
    }
}
