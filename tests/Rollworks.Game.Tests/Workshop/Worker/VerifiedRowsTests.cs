/*
 * Runs the verification worker over seeded creations and then looks at the list as the game shows
 * it. Verified prepares the service: a stable ramp, an unstable stack of cannons and a creation
 * without a verdict. The tests read rows in two ways, through the scene's objects and through the
 * JSON of WorkshopState. The first covers marks and previews, the others the setting that hides
 * unstable creations, alone, together with the search and after a restart. Clicks and searches are
 * followed by a run until the list is painted or built, because its rows do not change at once.
 */
using Rollworks.Game.Core;
using Rollworks.Game.Workshop.Worker;
using Rollworks.Records.Workshop;
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop.Worker;

/// <summary>The list as a player sees verified creations: their marks, their previews playing under the pointer, and unstable ones hidden on request.</summary>
public class VerifiedRowsTests
{
    private const string Ramp = "RampRampRampRampRamp", Cannons = "CannonsCannonsCannon", Older = "OlderOlderOlderOlder";

    // The ramp and the cannons verified, then one published after the worker ran; or only one of the first two.
    private static TestWorkshop Verified(string? only = null)
    {
        var workshop = new TestWorkshop();
        var verified = new[] { (Ramp, "ramp", VerificationWorkerTests.Ramp()), (Cannons, "cannons", VerificationWorkerTests.Cannons()) }
            .Where(c => only == null || c.Item1 == only).ToList();
        foreach (var (id, name, construction) in verified)
        {
            workshop.Seed(id, name, icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
            // Seed has already stored its default construction under this id; this puts the one to
            // be verified in its place, and it must happen before the worker runs.
            workshop.PutObject(WorkshopPaths.Construction(WorkshopPaths.Datas, id), construction);
        }
        // The worker returns how many creations it dealt with, so a skipped one fails here and not
        // later as a puzzling row.
        Assert.Equal(verified.Count, new VerificationWorker(workshop.Operator, _ => { }).RunAsync(once: true, CancellationToken.None).Result);
        // Published before any worker ran: it shows as every creation did.
        if (only == null) workshop.Seed(Older, "older", icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
        return workshop;
    }

    /// <summary>
    /// Finds a row in the state the game reports. Single throws when the id is missing or appears
    /// twice, so each lookup also checks that the row is there once.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode RowOf(EditorHarness h, string id) =>
        h.WorkshopState()["rows"]!.AsArray().Single(r => (string)r!["id"]! == id)!;

    [Fact]
    public void Verified_rows_carry_their_mark_and_play_their_preview_only_while_the_pointer_rests_on_them()
    {
        using var workshop = Verified();
        using var h = workshop.Start();
        h.OpenList();
        // Previews load after the list opens. The older creation is left out of the wait, as it
        // has no verdict and no preview to load.
        h.RunUntilReal(() => h.Row(Ramp).preview_frames != null && h.Row(Cannons).preview_frames != null);

        Assert.True((bool)RowOf(h, Ramp)["verified"]!["stable"]!);
        Assert.Equal("Bob", (string)RowOf(h, Ramp)["verified"]!["finished"]![0]!["name"]!);
        Assert.Null(RowOf(h, Older)["verified"]);
        Assert.Null(RowOf(h, Older)["preview_frame"]);
        string row = "workshop/list/scroll/list/";
        Assert.Equal((true, false), (h.Shown(row + Ramp + "/ico/verified/ok"), h.Shown(row + Ramp + "/ico/verified/warning")));
        Assert.Equal((false, true), (h.Shown(row + Cannons + "/ico/verified/ok"), h.Shown(row + Cannons + "/ico/verified/warning")));
        Assert.StartsWith("a body of ball_light was thrown", h.Gui.Find(row + Cannons + "/ico/verified/warning/reason/text")!.Get<Engine.UI.Label>()!.Text);
        Assert.False(h.Shown(row + Older + "/ico/verified"));
        // With no pointer on the row, its icon is the first preview frame itself; Same compares
        // the object and not its pixels.
        Assert.Same(h.Row(Ramp).preview_frames![0], h.Row(Ramp).ico!.Sprite);

        // The pointer goes to the name and not to the icon, which shows that the whole row starts
        // the preview.
        h.Runner.Move(ui: row + Ramp + "/name");
        // The set keeps each frame index once, so its size tells how many different frames were
        // shown and a preview stuck on one frame counts as 1.
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            h.Frame();
            seen.Add((int)RowOf(h, Ramp)["preview_frame"]!);
        }
        Assert.True(seen.Count >= 6, $"frames shown while the pointer rests: {string.Join(",", seen)}");
        // The other row stays on its first frame, so only the row under the pointer plays.
        Assert.Equal(0, (int)RowOf(h, Cannons)["preview_frame"]!);

        h.Runner.Move(ui: row + Cannons + "/name");
        h.Frames(2);
        // Leaving the row takes its preview back to frame 0, rather than pausing it where it was.
        Assert.Equal(0, (int)RowOf(h, Ramp)["preview_frame"]!);
        Assert.Same(h.Row(Ramp).preview_frames![0], h.Row(Ramp).ico!.Sprite);
    }

    [Fact]
    public void The_setting_hides_unstable_creations_and_is_kept()
    {
        using var workshop = Verified();
        using var h = workshop.Start();
        h.OpenList();
        Assert.Equal(3, h.RowNames().Count);
        // Marking the order in use leaves the toggle beside the sort controls as it looks.
        h.ClickUi("workshop/list/sort/rating");
        h.RunUntilPainted();
        Assert.Equal(Engine.Rendering.Color.Clear, h.Gui.Find("workshop/list/sort/hide_unstable")!.Get<Engine.UI.Image>()!.Color);

        h.ClickUi("workshop/list/sort/hide_unstable");
        h.RunUntilPainted();
        // The creation without a verdict stays: only those found unstable are hidden, not those
        // that were never checked.
        Assert.Equal(["older", "ramp"], h.RowNames().Order());
        Assert.Equal(1, h.Game.Services.Settings.Get(SettingsKeys.WorkshopHideUnstable));

        // The search and the filter apply together, in either order.
        h.Editor.SearchCreations("cannons");
        h.RunUntilBuilt();
        // The search matches only the cannons and the filter hides them, so nothing is left.
        // Switching the filter off below brings that one row back while the search still holds.
        Assert.Empty(h.RowNames());
        Assert.True(h.Shown("workshop/list/no_match"));
        h.ClickUi("workshop/list/sort/hide_unstable");
        h.RunUntilBuilt();
        Assert.Equal(["cannons"], h.RowNames());
        // The filter goes on again before the search is cleared, so two of the three rows return,
        // and the setting is on when the next game starts.
        h.ClickUi("workshop/list/sort/hide_unstable");
        h.Editor.SearchCreations("");
        h.RunUntilBuilt();
        Assert.Equal(2, h.RowNames().Count);

        // The new game gets the same services and so the same settings, which is how the choice
        // outlives the run.
        using var again = workshop.Start(services: h.Game.Services);
        again.OpenList();
        Assert.Equal(2, again.RowNames().Count);
        Assert.True(again.Gui.Find("workshop/list/sort/hide_unstable")!.Get<Engine.UI.Toggle>()!.IsOn);
        // Switching the toggle off in the new run shows all three again, so the kept setting can
        // still be changed.
        again.ClickUi("workshop/list/sort/hide_unstable");
        again.RunUntilPainted();
        Assert.Equal(3, again.RowNames().Count);
    }

    [Fact]
    public void A_list_of_unstable_creations_alone_says_they_are_hidden()
    {
        using var workshop = Verified(only: Cannons);
        using var h = workshop.Start();
        h.OpenList();
        h.ClickUi("workshop/list/sort/hide_unstable");
        h.RunUntilPainted();
        Assert.Empty(h.RowNames());
        // Of the three messages for a list without rows, only the one about hidden creations may
        // show: the service is not empty and no search is active.
        Assert.Equal((true, false, false), (h.Shown("workshop/list/all_unstable"), h.Shown("workshop/list/no_match"), h.Shown("workshop/list/empty")));
    }
}
