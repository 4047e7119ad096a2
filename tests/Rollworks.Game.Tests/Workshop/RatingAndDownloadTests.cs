/*
 * Votes on and downloads a seeded creation from the workshop list, then compares the places where
 * the result must agree: the row, the player's saved data and the service. Each test seeds the
 * creation under Id, starts a game, opens the list and clicks the row's own controls. Remote
 * changes arrive while the game runs, so the tests run it until a condition holds, or let it
 * linger for a moment where nothing is expected to change.
 */
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Services;
using Rollworks.Records.Workshop;

namespace Rollworks.Game.Tests.Workshop;

public class RatingAndDownloadTests
{
    private const string Id = "VotedOn0000000000000";

    /// <summary>
    /// Reads the colours of the two vote buttons. A white button is not chosen; a vote turns the up
    /// button green or the down button red.
    /// </summary>
    private static (Color Up, Color Down) Tints(EditorHarness h)
    {
        var row = h.Row(Id);
        return (row.pluse_button!.Color, row.minuse_button!.Color);
    }

    private static void Vote(EditorHarness h, string control) => h.ClickUi($"workshop/list/scroll/list/{Id}/rating/{control}");

    /// <summary>
    /// Runs the game until the service itself holds the rating, and so waits for the vote to be
    /// written. The listing has to exist, since a missing one gives null here.
    /// </summary>
    private static void RemoteIs(TestWorkshop w, EditorHarness h, int rating) => h.RunUntilReal(() => w.Listing(Id)!.rating == rating);

    [Fact]
    public void Up_then_up_again_then_down_moves_the_totals_by_one_nothing_and_minus_two_and_stores_the_last_vote()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "ramp", rating: 5);
        using var h = workshop.Start();
        h.OpenList();
        Assert.Equal((Color.White, Color.White), Tints(h));

        Vote(h, "+");
        RemoteIs(workshop, h, 6);
        Assert.Equal((6, 1), (h.Row(Id).button_data.rating, h.Row(Id).button_data.vote));
        Assert.Equal((new Color(0, 1, 0), Color.White), Tints(h));
        Assert.Equal([(Id, 1)], h.Db().saved_data!.votes!.Select(v => (v.id!, v.vote)));

        Vote(h, "+");
        // A repeated vote changes nothing, so there is no new value to wait for. The pause gives a
        // wrong write time to arrive before the rating is checked.
        h.Linger(0.3);
        Assert.Equal(6, workshop.Listing(Id)!.rating);
        Assert.Equal(6, h.Row(Id).button_data.rating);

        // Turning an up vote into a down vote takes back the one and subtracts another: 5 became
        // 6, and 6 - 2 gives 4.
        Vote(h, "-");
        RemoteIs(workshop, h, 4);
        Assert.Equal(4, h.Row(Id).button_data.rating);
        Assert.Equal("4", h.Gui.Find($"workshop/list/scroll/list/{Id}/rating/back/r")!.Get<Rollworks.Engine.UI.Label>()!.Text);
        Assert.Equal((Color.White, new Color(1, 0, 0)), Tints(h));
        // The store holds a single entry for the creation, so the new vote has replaced the old
        // one.
        Assert.Equal([(Id, -1)], h.Db().saved_data!.votes!.Select(v => (v.id!, v.vote)));
        // Three clicks give two events, because the repeated vote is not recorded.
        Assert.Equal(2, h.RecordedEvents().Count(e => e == AnalyticsEvents.Vote));
    }

    [Fact]
    public void Votes_of_one_run_tint_the_rows_of_the_next()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "ramp");
        // Sharing the services is what carries the vote over; the second game otherwise starts
        // afresh.
        var services = PlatformServices.ForTests();
        using var first = workshop.Start(services);
        first.OpenList();
        Vote(first, "-");
        using var next = workshop.Start(services);
        next.OpenList();
        Assert.Equal((Color.White, new Color(1, 0, 0)), Tints(next));
        Assert.Equal(-1, next.Row(Id).button_data.vote);
    }

    [Fact]
    public void A_vote_on_a_creation_that_is_gone_writes_nothing_remotely_and_still_changes_the_row_and_the_store()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "ramp");
        using var h = workshop.Start();
        h.OpenList();
        // The listing goes after the list was opened, so the row is still there to be clicked.
        workshop.RemoveListing(Id);
        Vote(h, "+");
        h.Linger(0.3);
        Assert.Null(workshop.Listing(Id));
        // The seeded rating of 1 plus the vote gives 2, although the service no longer has a
        // listing to update.
        Assert.Equal(2, h.Row(Id).button_data.rating);
        Assert.Equal(1, h.Db().StoredVote(Id));
    }

    [Fact]
    public void A_download_replaces_the_playfield_back_in_the_editor_and_its_parts_keep_their_authors_id()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "three blocks", construction: TestWorkshop.Construction(3, author: "TheAuthor00000000000"));
        using var h = workshop.Start();
        h.Place("ball", 4, 4);
        h.Place("plank8", -4, 0);
        // Counted after both parts are placed, so the later check sees just what the download
        // adds: one step for the whole replacement, not one for each part.
        int undo = h.Editor.UndoSteps;
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/download");
        // The shade must be up straight after the click, before the download has had time to
        // finish.
        Assert.True(h.Shown("workshop/shade"));
        h.RunUntilReal(() => h.Editor.state == "constructor");
        Assert.False(h.Shown("workshop"));
        Assert.Equal(["block1x1", "block1x1", "block1x1"], h.Parts.Select(p => p.Name));
        Assert.All(h.Parts, p => Assert.Equal("TheAuthor00000000000", p.Get<Rollworks.Game.Core.obj_info>()!.user_id));
        Assert.Equal(undo + 1, h.Editor.UndoSteps);
        Assert.Contains("Finished downloading!", h.Services.LogLines);
        Assert.Contains(AnalyticsEvents.Download, h.RecordedEvents());
    }

    [Theory]
    [InlineData(WorkshopPaths.MaxDownloadBytes + 1)]
    [InlineData(-1)]
    public void A_construction_over_1_MiB_or_one_that_does_not_decode_ends_in_the_connection_error_and_the_playfield_stays(int size)
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "too big");
        // A positive size gives that many zero bytes, one more than the download limit. The -1 is
        // only a marker that selects the short record, which is within the limit and fails in
        // decoding instead.
        var bytes = size > 0 ? new byte[size] : [0, 1, 0, 0, 0, 255, 255, 255, 255];
        workshop.PutObject(WorkshopPaths.Construction(WorkshopPaths.Datas, Id), bytes);
        using var h = workshop.Start();
        h.Place("ball", 4, 4);
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/download");
        h.RunUntilReal(() => h.Shown("workshop/conn_error"));
        Assert.False(h.Shown("workshop/shade"));
        // The ball placed before the download is still the only part, so the failure came before
        // the playfield was cleared.
        Assert.Equal(["ball"], h.Parts.Select(p => p.Name));
        h.ClickUi("workshop/conn_error/ok");
        Assert.Equal("constructor", h.Editor.state);
        Assert.False(h.Shown("workshop/list"));
    }
}
