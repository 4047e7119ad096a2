/*
 * Exercises the shared side of the workshop through the game's own list: votes, fresh
 * publications, refresh, search, the best order and reports. Each test seeds a TestWorkshop,
 * starts a harness against it, acts by clicks or editor calls, and compares the rows on screen
 * with the service's listing. Where the service has to misbehave, a FaultyWorkshop stands between
 * the two and answers chosen paths itself. Network answers arrive in real time, so the checks wait
 * with RunUntilReal, RunUntilPainted or RunUntilBuilt before they read the rows.
 */
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Presentation;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>The workshop as players share it: their own votes, new work seen at once, search, the "best" order, reports.</summary>
public class CommunityTests
{
    /// <summary>
    /// The fixed seed repeats the same sequence of draws in each run. The one generator is shared
    /// by the tests of this class, so successive users differ.
    /// </summary>
    private static readonly Random Users = new(27);

    private static string NewUser() => Ids.Draw(Ids.UserIdLength, Users);

    /// <summary>Other players' votes on a creation, put in the service's store (from their own addresses, so no limit of this one's applies).</summary>
    private static async Task VotesAsync(TestWorkshop w, string id, int ups, int downs)
    {
        // The cast reaches the vote calls, which this test makes on the store directly instead of
        // over HTTP.
        var store = (Rollworks.Workshop.Data.ICommunityStore)w.Store;
        // Up votes go in first, then down votes, each from a newly drawn user, so that none
        // replaces another. With ups 3 and downs 1 the values are 1, 1, 1, -1.
        foreach (int v in Enumerable.Repeat(1, ups).Concat(Enumerable.Repeat(-1, downs)))
            await store.VoteAsync(new(id, NewUser(), v, "elsewhere", DateTimeOffset.UtcNow, 0), CancellationToken.None);
    }

    /// <summary>Runs until the page being built is painted.</summary>
    private static List<string> RowIds(EditorHarness h) => h.WorkshopState()["rows"]!.AsArray().Select(r => (string)r!["id"]!).ToList();

    /// <summary>
    /// Throws when the path or its label is missing, so a wrong path fails the test instead of
    /// comparing as empty text.
    /// </summary>
    private static string ShownText(EditorHarness h, string path) => h.Gui.Find(path)!.Get<Label>()!.Text;

    [Fact]
    public async Task A_vote_shows_the_workshops_total_with_every_players_votes_and_a_rebuilt_page_keeps_it()
    {
        const string id = "Voted000000000000000";
        using var workshop = new TestWorkshop();
        workshop.Seed(id, "ramp");
        using var h = workshop.Start();
        h.OpenList();
        // The four votes enter the store after the list was read, so the row can only learn of
        // them from the answer to the player's own vote.
        await VotesAsync(workshop, id, ups: 3, downs: 1);

        h.ClickUi($"workshop/list/scroll/list/{id}/rating/+");
        // The seeded creation starts at rating 1. Three ups and one down of others plus this up
        // give 1 + 4 - 1 = 4.
        h.RunUntilReal(() => h.Row(id).button_data.rating == 4);
        Assert.True(h.Shown("workshop/list/notices/vote_counted"));
        Assert.Equal((4, 4, 1), (workshop.Listing(id)!.rating, workshop.Listing(id)!.ups, workshop.Listing(id)!.downs));

        // Sorting builds the rows anew, which shows that the total and the player's own vote are
        // kept outside the row objects.
        h.Editor.SortDatabase("rating");
        h.RunUntilPainted();
        var row = h.WorkshopState()["rows"]![0]!;
        Assert.Equal((4, 1, 4, 1), ((int)row["rating"]!, (int)row["vote"]!, (int)row["ups"]!, (int)row["downs"]!));
        Assert.Equal("4", ShownText(h, $"workshop/list/scroll/list/{id}/rating/back/r"));

        // The reversal moves the total by two, on the row at once and in the workshop.
        h.ClickUi($"workshop/list/scroll/list/{id}/rating/-");
        // The up vote turns into a down vote: ups fall from 4 to 3 and downs rise from 1 to 2, so
        // the rating is 1 + 3 - 2 = 2.
        h.RunUntilReal(() => workshop.Listing(id)!.rating == 2);
        h.RunUntilReal(() => h.Row(id).button_data is { rating: 2, ups: 3, downs: 2 });
    }

    [Fact]
    public void A_vote_that_does_not_reach_the_workshop_is_taken_back_and_the_player_is_told()
    {
        const string id = "Voted000000000000000";
        using var workshop = new TestWorkshop();
        workshop.Seed(id, "ramp", rating: 1);
        // Only requests under the votes path get a 503. The listing still loads, so the failure is
        // met at the vote itself.
        using var faulty = new FaultyWorkshop(workshop.Address, r => r.Path.Value!.StartsWith("/db/votes/", StringComparison.Ordinal));
        using var h = faulty.Start();
        h.OpenList();

        h.ClickUi($"workshop/list/scroll/list/{id}/rating/+");
        h.RunUntilReal(() => h.Shown("workshop/list/notices/vote_failed"));
        // The row is back at the seeded rating of 1 with no vote of the player's, and the next two
        // checks hold the local store and the service to the same state.
        Assert.Equal((1, 0), (h.Row(id).button_data.rating, h.Row(id).button_data.vote));
        Assert.Equal(0, h.Db().StoredVote(id));
        Assert.Equal(1, workshop.Listing(id)!.rating);
    }

    [Fact]
    public void Against_a_store_without_votes_the_game_votes_with_the_rating_transaction()
    {
        const string id = "Voted000000000000000";
        using var workshop = new TestWorkshop();
        workshop.Seed(id, "ramp", rating: 5);
        // A plain JSON tree: no votes path, and the rating any client may write (here written through the operator's key).
        using var plain = new FaultyWorkshop(workshop.Address, r => r.Path.Value!.StartsWith("/db/votes/", StringComparison.Ordinal) ? (405, "") : null,
            TestWorkshop.AdminKey);
        using var h = plain.Start();
        h.OpenList();

        h.ClickUi($"workshop/list/scroll/list/{id}/rating/-");
        // The down vote takes the seeded 5 to 4 in the service's listing. The notice is awaited
        // separately because the game learns of the result only after the write.
        h.RunUntilReal(() => workshop.Listing(id)!.rating == 4);
        h.RunUntilReal(() => h.Shown("workshop/list/notices/vote_counted"));
        Assert.Equal(4, h.Row(id).button_data.rating);
    }

    [Fact]
    public void A_creation_published_in_this_run_shows_at_the_next_opening_in_the_order_in_use_without_a_new_read()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed("Older000000000000000", "older", published: DateTimeOffset.UtcNow.AddDays(-1));
        using var h = workshop.Start();
        h.OpenList();
        // Choosing an order before closing the list gives the next opening something to keep; the
        // state is checked for it below.
        h.Editor.SortDatabase("data");
        h.RunUntilPainted();
        h.ClickUi("workshop/list/close");

        // Twenty blocks make the construction large enough to publish. They stand in two rows of
        // ten: i = 13 gives x = -9 + 3 * 2 = -3 and y = -2 + 1 * 2 = 0.
        for (int i = 0; i < 20; i++) h.Place("block1x1", -9 + (i % 10) * 2, -2 + (i / 10) * 2);
        h.Editor.StartSendCreation();
        h.ClickUi("workshop/send/name");
        h.Type("fresh");
        h.ClickUi("workshop/send/send");
        h.RunUntilReal(() => h.Shown("workshop/sended"));
        h.ClickUi("workshop/sended/ok");
        // Seeded behind the game's back after the send. If the next opening read the listing
        // again, this row would show up and the check on two rows would fail.
        workshop.Seed("Behind00000000000000", "not read yet");

        h.OpenList();
        Assert.Equal(["fresh", "older"], h.RowNames());
        Assert.Equal("data", (string?)h.WorkshopState()["sort"]);

        // Refresh reads the listing again and keeps the order in use.
        h.ClickUi("workshop/list/tools/refresh");
        h.RunUntilPainted();
        // The third row can come only from a new read of the listing, so its arrival proves that
        // the refresh went to the service.
        h.RunUntilReal(() => h.RowNames().Count == 3);
        Assert.Equal(["fresh", "not read yet", "older"], h.RowNames());
        Assert.True(h.Shown("workshop/list/notices/refreshed"));
    }

    [Fact]
    public void A_refresh_that_fails_keeps_the_rows_and_says_so()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed("Seeded00000000000000", "kept");
        // Counts reads of the listing alone, because the path is compared before the increment.
        // The first read passes and later ones fail. The increment is interlocked since the proxy
        // answers requests on server threads.
        int reads = 0;
        using var faulty = new FaultyWorkshop(workshop.Address, r => r.Path.Value == "/db/constructions_users.json" && Interlocked.Increment(ref reads) > 1);
        using var h = faulty.Start();
        h.OpenList();

        h.Editor.RefreshCreations();
        h.RunUntilReal(() => h.Shown("workshop/list/notices/refresh_failed"));
        // The shade must be gone after the failure too, or the rows that were kept could not be
        // used.
        Assert.False(h.Shown("workshop/shade"));
        Assert.Equal(["kept"], h.RowNames());
    }

    [Theory]
    [InlineData("en", "No creation matches your search.")]
    [InlineData("rus", "По вашему запросу ничего не найдено.")]
    public void Search_finds_names_and_authors_in_any_case_and_script_pages_what_it_finds_and_says_when_nothing(string language, string nothing)
    {
        using var workshop = new TestWorkshop();
        workshop.Seed("Bridge00000000000000", "Big Bridge", creator: "Ann");
        workshop.Seed("Most0000000000000000", "Мост", creator: "Иван");
        workshop.Seed("Mostik00000000000000", "ещё мостик", creator: "Пётр");
        // Eleven creations by one author are one more than a page of ten holds, so a search for
        // that author needs a second page.
        for (int i = 0; i < 11; i++) workshop.Seed($"Ramp{i:D16}", $"ramp {i}", creator: "Zoë");
        using var h = workshop.Start();
        // The language is set before the list opens, and it decides which of the two messages is
        // expected when nothing is found.
        h.Game.Scene.FindBehaviour<localizator>()!.ChangeLang(language);
        h.OpenList();

        h.ClickUi("workshop/list/tools/search");
        h.Type("МОСТ");
        h.RunUntilBuilt();
        // Upper-case input finds both a whole name and the start of a longer word. The rows are
        // sorted by code point here, so the check doesn't depend on the list's order; the capital
        // М comes before the small е.
        Assert.Equal(["Мост", "ещё мостик"], h.RowNames().Order(StringComparer.Ordinal));
        Assert.Equal("МОСТ", (string?)h.WorkshopState()["search"]);

        // This matches the author, not a name: the creation found is called Big Bridge and its
        // creator is Ann.
        h.Editor.SearchCreations("ann");
        h.RunUntilBuilt();
        Assert.Equal(["Big Bridge"], h.RowNames());

        // The accented letter differs in case from the stored name, so a comparison that folds
        // only ASCII letters would find nothing.
        h.Editor.SearchCreations("zoË");
        h.RunUntilReal(() => h.RowNames().Count == 10);
        Assert.True(h.Shown("workshop/list/next"));
        h.Editor.CreationsListNextPage();
        h.RunUntilReal(() => h.RowNames().Count == 1);
        Assert.False(h.Shown("workshop/list/next"));
        // A sort keeps the search: its first page of what the search finds.
        h.Editor.SortDatabase("new");
        h.RunUntilPainted();
        h.RunUntilReal(() => h.RowNames().Count == 10);
        Assert.All(h.RowNames(), n => Assert.StartsWith("ramp", n, StringComparison.Ordinal));
        Assert.Equal(0, (int)h.WorkshopState()["page_index"]!);

        h.Editor.SearchCreations("nobody made this");
        h.RunUntilBuilt();
        Assert.Empty(h.RowNames());
        Assert.True(h.Shown("workshop/list/no_match"));
        // The text for a search without matches and the one for an empty workshop are separate,
        // and only the first may show here.
        Assert.False(h.Shown("workshop/list/empty"));
        Assert.Equal(nothing, ShownText(h, "workshop/list/no_match"));

        h.Editor.SearchCreations("");
        h.RunUntilReal(() => h.RowNames().Count == 10);
        Assert.False(h.Shown("workshop/list/no_match"));
        // The page shows ten rows, but the listing counts the whole workshop again: 3 single
        // creations and 11 ramps make 14.
        Assert.Equal(14, (int)h.WorkshopState()["listing_size"]!);
    }

    [Fact]
    public async Task Best_orders_by_the_lower_bound_of_the_up_share_with_unvoted_creations_last_newest_first()
    {
        // (id, up votes, down votes, days since publishing)
        (string Id, int Ups, int Downs, int Days)[] table =
        [
            ("NoVotesNew0000000000", 0, 0, 1),
            ("NoVotesOld0000000000", 0, 0, 5),
            ("OneUp000000000000000", 1, 0, 2),
            ("TenTwo00000000000000", 10, 2, 3),
            ("FiftyTen000000000000", 50, 10, 4),
            ("ThreeThree0000000000", 3, 3, 2),
            ("TwoDown0000000000000", 0, 2, 2),
        ];
        using var workshop = new TestWorkshop();
        foreach (var (id, ups, downs, days) in table)
        {
            // The id doubles as the name, and the age in days settles the order only where votes
            // can't.
            workshop.Seed(id, id, published: DateTimeOffset.UtcNow.AddDays(-days));
            await VotesAsync(workshop, id, ups, downs);
        }
        using var h = workshop.Start();
        h.OpenList();

        h.Editor.SortDatabase("best");
        h.RunUntilPainted();
        // The bounds are about 0.72 for 50 up and 10 down, 0.55 for 10 and 2, 0.21 for 1 and 0,
        // 0.19 for 3 and 3, and 0 for 0 and 2. A creation without votes has the bound 0 as well,
        // yet it ranks below the one voted down, and the newer of the two comes first.
        Assert.Equal(["FiftyTen000000000000", "TenTwo00000000000000", "OneUp000000000000000", "ThreeThree0000000000", "TwoDown0000000000000",
            "NoVotesNew0000000000", "NoVotesOld0000000000"], RowIds(h));
        Assert.Equal("best", (string?)h.WorkshopState()["sort"]);
        var first = h.WorkshopState()["rows"]![0]!;
        // The seeded rating of 1 is part of the total: 1 + 50 - 10 = 41.
        Assert.Equal((41, 50, 10), ((int)first["rating"]!, (int)first["ups"]!, (int)first["downs"]!));
    }

    /// <summary>
    /// With up votes only, the 95 percent bound is n / (n + z * z) where z = 1.96: one vote gives 1
    /// / 4.8416 = 0.2065, and a thousand give 0.9962. Without up votes it is 0, and so it is for no
    /// votes at all, where the share itself would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.0)]
    [InlineData(1, 0, 0.2065)]
    [InlineData(10, 2, 0.5520)]
    [InlineData(50, 10, 0.7197)]
    [InlineData(3, 3, 0.1876)]
    [InlineData(0, 5, 0.0)]
    [InlineData(1000, 0, 0.9962)]
    public void The_lower_bound_matches_the_wilson_interval(int ups, int downs, double bound) =>
        Assert.Equal(bound, Rollworks.Game.Workshop.WilsonScore.LowerBound(ups, downs), 0.0001);

    [Fact]
    public async Task A_creation_is_reported_once_per_player_and_the_report_is_remembered_in_the_next_run()
    {
        const string id = "Reported000000000000";
        using var workshop = new TestWorkshop();
        workshop.Seed(id, "rude");
        // Both runs get the same services, and with them the same settings and data folder. That
        // is how the second run can know what the first one reported.
        var services = PlatformServices.ForTests();
        using (var h = workshop.Start(services))
        {
            h.OpenList();
            Assert.False((bool)h.WorkshopState()["rows"]![0]!["reported"]!);
            h.ClickUi($"workshop/list/scroll/list/{id}/report");
            h.RunUntilReal(() => h.Shown("workshop/list/notices/reported"));
            Assert.True((bool)h.WorkshopState()["rows"]![0]!["reported"]!);
            Assert.False(h.Shown($"workshop/list/scroll/list/{id}/report"));
            Assert.True(h.Shown($"workshop/list/scroll/list/{id}/reported"));

            // The button has gone from the row by now, so the editor is called directly to try a
            // second report.
            h.Editor.ReportCreation(id);
            Assert.True(h.Shown("workshop/list/notices/already_reported"));
        }
        var reports = await ((Rollworks.Workshop.Data.ICommunityStore)workshop.Store).GetReportsAsync(CancellationToken.None);
        // One reported creation with one user in it: the repeated report added nothing to the
        // service.
        Assert.Single(Assert.Single(reports).Users);

        // The first game was disposed at the end of its block, so this one has only stored data to
        // go by.
        using var next = workshop.Start(services);
        next.OpenList();
        Assert.True((bool)next.WorkshopState()["rows"]![0]!["reported"]!);
    }
}
