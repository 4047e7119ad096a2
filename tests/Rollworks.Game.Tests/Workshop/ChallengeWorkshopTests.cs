/*
 * Runs a challenge through a test workshop service with real editor harnesses on both sides. The
 * first test has an author load a 20-part gap, budget it, solve it and send it, then a separate
 * player finds, downloads and solves it, and the solve is read back from the service. The second
 * test lists a creation as a challenge whose goal object is absent or cut off, and expects an
 * ordinary construction with a notice. Both games share only the TestWorkshop, so whatever the
 * player sees has gone through the service.
 */
using System.Text;
using Rollworks.Records;
using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;

namespace Rollworks.Game.Tests.Workshop;

// A challenge shared: made and published by one player, found first among the challenges, downloaded, solved and its
// result counted by another.
public class ChallengeWorkshopTests
{
    private const string Id = "ChallengeChallenge01";

    // The gap of the play tests, and a row of blocks below it to make up the twenty parts a publication needs.
    private static ConstructionSave Gap(string author)
    {
        // The author's user id goes on each part, and oid is a fixed ten-character key that
        // differs from part to part. Only the ball passes a ball name.
        Block Part(string name, float x, float y, float rot, string oid, string? ball = null) =>
            new() { name = name, id = author, oid = oid, ball_name = ball, trs = new TRS { xp = x, yp = y, rot = rot, xs = 1 } };
        var blocks = new List<Block>
        {
            Part("plank4", -8, 5, -15, "RAMP000001"),
            Part("ball", -9.5f, 5.8f, 0, "BALL000001", "Ann"),
            Part("plank8", 2, -0.5f, 0, "FLOOR00001"),
            Part("finish", 5, 1.3f, 0, "FINISH0001"),
        };
        // Sixteen blocks join the four parts above to reach 20. They lie two units apart from x =
        // -15 to x = 15 at y = -9, well under the floor at -0.5, so they stay out of the ball's
        // way.
        for (int i = 0; i < 16; i++) blocks.Add(Part("block1x1", -15 + 2 * i, -9, 0, $"ROW{i:D7}"));
        return new ConstructionSave { blocks = blocks, motors = [] };
    }

    /// <summary>
    /// Places the single plank4 that the budget allows, then plays for 8 seconds. Author and player
    /// both use it, so the run that qualifies the challenge is the one that later counts.
    /// </summary>
    private static void SolveRun(EditorHarness h)
    {
        h.Place("plank4", -3.8f, 2.6f, rotation: -30);
        h.Editor.Play();
        h.Wait(8);
        h.Editor.Stop();
    }

    /// <summary>
    /// Gives an empty string while the row has no solves text, so a wait can poll it before the
    /// service has answered.
    /// </summary>
    private static string RowSolves(EditorHarness h, string id) =>
        h.Runner.Dump()["texts"]!.AsObject().TryGetPropertyValue($"workshop/list/scroll/list/{id}/challenge/solves", out var t) ? t!.ToString() : "";

    /// <summary>
    /// Reads the summary with the operator's access straight from the service, blocking until it
    /// arrives, so the check doesn't depend on what a game shows.
    /// </summary>
    private static SolveSummary Solves(TestWorkshop workshop, string id) =>
        SolveSummary.FromJson(workshop.Operator.ReadAsync(ChallengePaths.SolvesOf(id)).Result.Json)!;

    private static void SetListing(TestWorkshop workshop, string id, CreationInfo info) =>
        workshop.Operator.SetJsonAsync(WorkshopPaths.Listing(id), info.ToJson()).Wait();

    [Fact]
    public void A_challenge_published_is_listed_first_among_challenges_and_a_downloaded_one_solved_counts_on_the_service()
    {
        using var workshop = new TestWorkshop();
        workshop.Seed("PlainPlainPlainPlain", "plain");
        string id;
        using (var author = workshop.Start())
        {
            var saves = Path.Combine(author.Services.DataPath, "saves");
            Directory.CreateDirectory(saves);
            // The save is written after the author's game has started because its parts need that
            // game's user id.
            File.WriteAllBytes(Path.Combine(saves, "gap.con"), RecordCodec.Encode(Gap(author.Db().user_id)));
            author.Editor.TryLoad("gap");
            author.Editor.MakeChallenge();
            author.Editor.ChangeChallengeBudget("plank4", 1);
            author.Editor.TestChallenge();
            // The run has to happen between TestChallenge and the send, since it is the author's
            // own solution of the budgeted challenge.
            SolveRun(author);
            author.Editor.StartSendCreation();
            author.ClickUi("workshop/send/send");
            author.RunUntilReal(() => author.Shown("workshop/sended") || author.Shown("workshop/conn_error"));
            Assert.True(author.Shown("workshop/sended"));
            var listing = workshop.Listings().Single(l => l.Key != "PlainPlainPlainPlain");
            id = listing.Key;
            // The goal is the ball's name, and the challenge is the last property of the listing:
            // the three closing braces end the budget, the challenge and the listing.
            Assert.EndsWith(""","challenge":{"goal":"Ann","budget":{"plank4":1}}}""", listing.Json, StringComparison.Ordinal);
            var stored = Challenge.Parse(workshop.Object(ChallengePaths.Object(WorkshopPaths.Datas, id)), out _)!;
            // All 20 parts are locked, and the construction stored beside the challenge holds the
            // same 20, so the plank4 of the author's solution went into neither.
            Assert.Equal(20, stored.Locked.Count);
            Assert.Equal(20, RecordCodec.Decode<ConstructionSave>(workshop.Object(WorkshopPaths.Construction(WorkshopPaths.Datas, id))).blocks!.Count);
        }

        using var player = workshop.Start();
        player.OpenList();
        player.ClickUi("workshop/list/sort/challenges");
        player.RunUntilPainted();
        // The challenge was sent without a name, so its row reads as an empty string.
        Assert.Equal(["", "plain"], player.RowNames());
        Assert.True(player.Shown($"workshop/list/scroll/list/{id}/challenge"));
        Assert.False(player.Shown("workshop/list/scroll/list/PlainPlainPlainPlain/challenge"));
        player.RunUntilReal(() => RowSolves(player, id) == "Not solved yet");

        player.ClickUi($"workshop/list/scroll/list/{id}/download");
        player.RunUntilReal(() => player.Editor.state == "constructor");
        Assert.Equal(20, player.Runner.Dump()["challenge"]!["locked"]!.AsArray().Count);
        SolveRun(player);
        // Read from the player's own game first, then compared with the service's best to six
        // decimals once the solve has been counted there.
        double best = (double)player.Runner.Dump()["challenge"]!["best"]!;
        player.RunUntilReal(() => Solves(workshop, id).Solved == 1);
        Assert.Equal(best, Solves(workshop, id).Best!.Value, 6);
    }

    /// <summary>
    /// With null no goal object is stored at all; the other case stores JSON that breaks off after
    /// the key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"goal\":")]
    public void A_listed_challenge_whose_goal_is_missing_or_unreadable_loads_as_the_plain_construction_and_says_so(string? goal)
    {
        using var workshop = new TestWorkshop();
        workshop.Seed(Id, "broken");
        var info = new CreationInfo { name = "broken", creator_name = "Ann", rating = 1, date_creation = PackedDate.Local(DateTimeOffset.UtcNow.AddHours(-1)) };
        info.challenge = new ListingChallenge("Ann", new Dictionary<string, int> { ["plank4"] = 1 });
        // The listing still announces a challenge, so the download has a goal to look for and
        // fails on the goal alone.
        SetListing(workshop, Id, info);
        if (goal != null) workshop.PutObject(ChallengePaths.Object(WorkshopPaths.Datas, Id), Encoding.UTF8.GetBytes(goal));
        using var h = workshop.Start();
        h.OpenList();
        h.ClickUi($"workshop/list/scroll/list/{Id}/download");
        h.RunUntilReal(() => h.Editor.state == "constructor");
        Assert.Equal(3, h.Parts.Count);
        Assert.Null(h.Runner.Dump()["challenge"]);
        Assert.True(h.Shown("challenge_unreadable"));
    }
}
