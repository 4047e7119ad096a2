/*
 * Runs a whole game through the editor harness against a test workshop, with a faulty server in
 * between that replaces or holds back chosen answers. A test gives that server a rule over
 * requests, Through starts the game on its address, and UI clicks then drive the client as a
 * player would. Where an answer is held, the test leaves with Escape first and releases the answer
 * after, because that order is what makes it late. Checks read the visible screens, the log, the
 * client's rows and the workshop's own listings, so a fault is seen from both ends.
 */
using Rollworks.Game.Core;
using Rollworks.Game.Hosting;
using Rollworks.Game.Workshop;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop;

// What a service (or something in front of it) may do that a player must survive: answers that are no listing,
// answers that come after the player left, icons that never come, a creation too large to store.
public class WorkshopFaultTests
{
    private const string Id = "Seeded00000000000000";

    /// <summary>
    /// The workshop must outlive the game, so tests declare it, then the faulty server, then the
    /// harness; using disposes them in reverse order.
    /// </summary>
    private static EditorHarness Through(FaultyWorkshop faulty)
    {
        var h = EditorHarness.Started(options: new GameOptions(Workshop: new WorkshopHosting { Address = faulty.Address.AbsoluteUri }));
        // Clicks made before the client is ready would test start-up instead of the fault, so
        // frames run until it is.
        h.RunUntilReal(() => h.Db().IsReady);
        return h;
    }

    /// <summary>
    /// Matches the whole path, so that reads of a single listing or its rating are not caught by
    /// the rule.
    /// </summary>
    private static bool ListingRead(Microsoft.AspNetCore.Http.HttpRequest r) => r.Method == "GET" && r.Path.Value == "/db/constructions_users.json";

    /// <summary>
    /// A page that is no JSON, a JSON array and a JSON string. All come with status 200, so only
    /// the body can make the read fail.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Sign in to the hotel network</body></html>")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"constructions\"")]
    public void A_listing_read_answered_with_no_listing_is_a_failed_read_and_nothing_is_kept(string body)
    {
        using var workshop = new TestWorkshop();
        // With one listing really in the workshop, an empty list in the game can only come from
        // the refused answer.
        workshop.Seed(Id, "real one");
        using var faulty = new FaultyWorkshop(workshop.Address, r => ListingRead(r) ? (200, body) : null);
        using var h = Through(faulty);

        h.ClickUi("constructor/tools/workshop");
        // Returns on the list screen as well as on the error screen, so the next assertion is what
        // tells them apart.
        h.RunUntilPainted();
        Assert.True(h.Shown("workshop/conn_error"));
        Assert.Empty(h.Db().creationInfos_list);
        h.ClickUi("workshop/conn_error/ok");
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void A_vote_whose_read_is_answered_with_no_json_fails_and_the_game_goes_on()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "real one", rating: 5);
        // A store without votes, so the vote is the rating transaction, whose read is answered with a page.
        using var faulty = new FaultyWorkshop(workshop.Address, r =>
            r.Path.Value!.StartsWith("/db/votes/", StringComparison.Ordinal) ? (404, "")
            : r.Method == "GET" && r.Path.Value!.EndsWith("/rating.json", StringComparison.Ordinal) ? (200, "<html/>") : null);
        using var h = Through(faulty);
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/rating/+");
        // The log line marks the moment the rating read has failed. Looking at the workshop's
        // rating earlier could pass merely because nothing had happened yet.
        h.RunUntilReal(() => h.Services.LogLines.Any(l => l.Contains("is not JSON", StringComparison.Ordinal)));
        Assert.Equal(5, workshop.Listing(Id)!.rating);
        h.RunUntilReal(() => h.Shown("workshop/list/notices/vote_failed"));
        // The row still shows 5 and the stored vote is 0, so the failed vote leaves no trace on
        // the player's side.
        Assert.Equal((5, 0), (h.Row(Id).button_data.rating, h.Db().StoredVote(Id)));
    }

    [Fact]
    public void Escape_while_a_download_is_on_its_way_gives_the_editor_back_and_the_late_answer_is_dropped()
    {
        using var workshop = new TestWorkshop();
        // Thirty parts against the single ball placed below: if the late download were loaded, the
        // part list would show it.
        workshop.Seed(Id, "big one", construction: TestWorkshop.Construction(30));
        var release = new TaskCompletionSource();
        using var faulty = FaultyWorkshop.Holding(workshop.Address, r => r.Path.Value!.EndsWith(".dat", StringComparison.Ordinal), release.Task);
        using var h = Through(faulty);
        h.Place("ball", 0, 0);
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/download");
        Assert.True(h.Shown("workshop/shade"));

        h.Runner.Key(Rollworks.Engine.Input.Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        Assert.False(h.Shown("workshop"));
        release.SetResult();
        h.RunUntilReal(() => h.Services.LogLines.Any(l => l.Contains("after the player left", StringComparison.Ordinal)));
        // Gives a wrongly accepted download two frames to reach the playfield before the parts are
        // compared.
        h.Frames(2);
        Assert.Equal(["ball"], h.Parts.Select(p => p.Name));
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }

    [Fact]
    public void Escape_while_publishing_drops_the_late_notice()
    {
        using var workshop = new TestWorkshop();
        var release = new TaskCompletionSource();
        // Holds the write to the database, so publishing is still under way when Escape is
        // pressed.
        using var faulty = FaultyWorkshop.Holding(workshop.Address, r => r.Method == "PUT" && r.Path.Value!.StartsWith("/db/", StringComparison.Ordinal), release.Task);
        using var h = Through(faulty);
        // Two rows of ten, two units apart: x runs from -9 to 9 and y is -2 or 0. For i = 13, x is
        // -9 + 3 * 2 = -3 and y is -2 + 1 * 2 = 0.
        for (int i = 0; i < 20; i++) h.Place("block1x1", -9 + i % 10 * 2, -2 + i / 10 * 2);
        h.Editor.StartSendCreation();
        h.ClickUi("workshop/send/send");
        Assert.True(h.Shown("workshop/shade"));

        h.Runner.Key(Rollworks.Engine.Input.Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);
        release.SetResult();
        h.RunUntilReal(() => h.Services.LogLines.Any(l => l.Contains("after the player left", StringComparison.Ordinal)));
        // Opening the send screen again would bring up a notice kept from the abandoned publish;
        // the plain form must show instead.
        h.Editor.StartSendCreation();
        Assert.False(h.Shown("workshop/sended"));
        Assert.True(h.Shown("workshop/send"));
    }

    [Fact]
    public void Icons_that_never_come_hold_the_page_no_longer_than_its_time_and_Escape_leaves_under_the_shade()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "first", icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
        workshop.Seed("Seeded00000000000001", "second", icon: TestWorkshop.Jpeg(500, 300, SKColors.Teal));
        // No release task is passed, so the icons stay held for the whole test.
        using var faulty = FaultyWorkshop.Holding(workshop.Address, r => r.Path.Value!.EndsWith(".jpg", StringComparison.Ordinal));
        using var h = Through(faulty);

        h.ClickUi("constructor/tools/workshop");
        h.RunUntilReal(() => h.Db().creationInfos_list.Count == 2);
        // The listings are in but the icons are not; the shade still being up shows that Escape is
        // pressed during the icon wait.
        h.Wait(5);
        Assert.True(h.Shown("workshop/shade"));
        h.Runner.Key(Rollworks.Engine.Input.Key.Escape);
        Assert.Equal(EditorStates.Placing, h.Editor.state);

        h.ClickUi("constructor/tools/workshop");
        // The second visit stays just past the client's own limit, read from its field so the test
        // follows a change of that value.
        h.Wait(h.Db().page_icons_seconds + 0.1);
        Assert.False(h.Shown("workshop/shade"));
        // Sorted, because the order of the rows is not what is tested here.
        Assert.Equal(["first", "second"], h.RowNames().Order());
        Assert.All(h.Db().creations_icos, ico => Assert.Same(h.Db().no_ico_sprite, ico));
    }

    [Fact]
    public void A_creation_larger_than_the_workshop_stores_is_refused_before_anything_is_sent()
    {
        using var workshop = new TestWorkshop();
        using var h = workshop.Start();
        h.RunUntilReal(() => h.Db().IsReady);
        var me = h.Db().user_id;
        var big = new ConstructionSave { blocks = new List<Block>(), motors = new List<MotorSave>() };
        // Fills 70 rows of 200: x runs from -100 to 99 and y from -40 to 29. For i = 399, x is 99
        // and y is -39.
        for (int i = 0; i < 14_000; i++)
            big.blocks.Add(new Block { name = "block1x1", id = me, oid = "", trs = new TRS { xp = i % 200 - 100, yp = i / 200 - 40, xs = 1 } });
        h.Editor.LoadConstructionClass(big);
        // Guards the test itself: if the encoding shrank or the limit grew, the refusal below
        // would no longer be exercised.
        Assert.True(RecordCodec.Encode(h.Editor.GetCurConstruction()).Length > WorkshopLimits.MaxObjectBytes);

        h.Editor.StartSendCreation();
        h.ClickUi("workshop/send/send");
        Assert.True(h.Shown("workshop/too_large"));
        Assert.False(h.Shown("workshop/shade"));
        // Lets half a second of real time pass, so that a send started despite the notice could
        // still arrive and be caught.
        h.Linger();
        Assert.Empty(workshop.Listings());
        h.ClickUi("workshop/too_large/ok");
        Assert.Equal(EditorStates.Placing, h.Editor.state);
    }
}
