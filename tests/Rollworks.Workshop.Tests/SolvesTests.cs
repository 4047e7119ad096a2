/*
 * Publishes challenges and sends players' results to them, checking what the service keeps,
 * refuses and sums up. PublishChallengeAsync comes first wherever results are to count, since they
 * need a listed challenge. SummaryAsync then reads the challenge's count and best time as raw
 * JSON, so the comparison covers the exact text. The constant Goal sets the limits that the
 * accepted and refused results are measured against.
 */
using System.Net;
using System.Text;
using Rollworks.Records.Challenges;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>A shared challenge: its goal object beside the construction, its listing key, and one best result per player.</summary>
public class SolvesTests
{
    /// <summary>
    /// Allows 20 seconds and a budget of 2 + 1 = 3 parts. The results below are chosen around these
    /// two numbers, so changing them means changing the cases too.
    /// </summary>
    private static readonly Challenge Goal = new(["Ann"], 20, new Dictionary<string, int> { ["plank4"] = 2, ["ball"] = 1 }, ["0000000000"]);

    /// <summary>
    /// The id must appear as both folder and file name, as the last test shows.
    /// </summary>
    private static string ChallengePath(string id) => $"/storage/datas/{id}/{id}.challenge.json";

    private static string SolvePath(string id, string user) => $"/db/solves/{id}/{user}.json";

    private static string Result(double time, int parts) => new SolveResult(time, parts).ToJson();

    /// <summary>
    /// Cuts the closing brace off an ordinary listing, adds a challenge member and closes again:
    /// the three braces at the end are the budget's, the challenge's and the listing's. This works
    /// only while Listing() ends in its own brace with no space after it.
    /// </summary>
    private static string ChallengeListing() =>
        Listing()[..^1] + ",\"challenge\":{\"goal\":\"Ann · 20 s\",\"budget\":{\"ball\":1,\"plank4\":2}}}";

    // The three objects, then the listing that names the challenge.
    private static async Task PublishChallengeAsync(TestService service, string id)
    {
        Assert.Equal(HttpStatusCode.Created, (await service.Http.PutBytesAsync(DatPath(id), Construction())).Status);
        Assert.Equal(HttpStatusCode.Created, (await service.Http.PutBytesAsync(JpgPath(id), Jpeg(), type: "image/jpeg")).Status);
        // Construction and picture are enough for an ordinary creation, but a listing that names a
        // challenge also waits for the challenge object. The same listing is accepted once that is
        // stored.
        Assert.Equal(HttpStatusCode.Conflict, (await service.Http.PutJsonAsync(ListingPath(id), ChallengeListing())).Status);
        Assert.Equal(HttpStatusCode.Created, (await service.Http.PutBytesAsync(ChallengePath(id), Encoding.UTF8.GetBytes(Goal.ToJson()))).Status);
        Assert.Equal(HttpStatusCode.OK, (await service.Http.PutJsonAsync(ListingPath(id), ChallengeListing())).Status);
    }

    private static async Task<string> SummaryAsync(TestService service, string id) => (await service.Http.GetTextAsync($"/db/solves/{id}.json")).Body;

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Each_player_keeps_one_result_the_best_sent_and_the_challenge_answers_its_count_and_best_time(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var (id, ann, bob) = (NewId(), NewId(), NewId());
        await PublishChallengeAsync(service, id);
        // The listing reads back exactly as sent, with its challenge member.
        Assert.Equal(ChallengeListing(), (await service.Http.GetTextAsync(ListingPath(id))).Body);
        Assert.Equal("""{"solved":0,"best":null}""", await SummaryAsync(service, id));

        // Sent, then kept: a slower result keeps the faster, as fast with fewer parts replaces it.
        var sends = new (string User, string Sent, string Kept)[]
        {
            (ann, Result(12.5, 3), Result(12.5, 3)),
            (ann, Result(15, 1), Result(12.5, 3)),
            (ann, Result(12.5, 2), Result(12.5, 2)),
            (bob, Result(19.25, 3), Result(19.25, 3)),
            (bob, Result(9, 3), Result(9, 3)),
        };
        // The sends run in order, each against the result kept so far. Time comes first: ann's 15
        // s with one part loses to 12.5 s with three. Parts only decide a tie, so 12.5 s with two
        // then wins. Bob's 9 s replaces his 19.25 s.
        foreach (var (user, sent, kept) in sends)
        {
            var answer = await service.Http.PutJsonAsync(SolvePath(id, user), sent);
            // The answer's body is the kept result and not the sent one, so a player with a slower
            // run still gets OK and sees the better time.
            Assert.Equal((HttpStatusCode.OK, kept), (answer.Status, answer.Body));
        }
        // Five sends but two players, and the best time is the lowest over both.
        Assert.Equal("""{"solved":2,"best":9}""", await SummaryAsync(service, id));

        // The results go with their challenge.
        Assert.Equal(HttpStatusCode.OK, (await service.Http.RemoveAsync(ListingPath(id), TestService.Key)).Status);
        // With the listing removed, the summary is that of a challenge nobody has solved, not an
        // error.
        Assert.Equal("""{"solved":0,"best":null}""", await SummaryAsync(service, id));
    }

    [Fact]
    public async Task A_result_counts_only_for_a_listed_challenge_within_its_goal_and_budget()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        var (id, plain, user) = (NewId(), NewId(), NewId());
        await PublishChallengeAsync(service, id);
        // A creation without a challenge, to tell a missing listing (404) from one that takes no
        // results (403).
        await service.Http.PublishAsync(plain, Listing());
        // Each case breaks a single rule. Well-formed results that miss the goal are forbidden:
        // 20.5 s is over 20, and 4 parts are over 3. Malformed ones are bad requests.
        var cases = new (string What, string Path, string Body, HttpStatusCode Status)[]
        {
            ("no such listing", SolvePath(NewId(), user), Result(5, 1), HttpStatusCode.NotFound),
            ("an ordinary creation", SolvePath(plain, user), Result(5, 1), HttpStatusCode.Forbidden),
            ("later than the goal's time", SolvePath(id, user), Result(20.5, 1), HttpStatusCode.Forbidden),
            ("more parts than the budget", SolvePath(id, user), Result(5, 4), HttpStatusCode.Forbidden),
            ("no time", SolvePath(id, user), """{"parts":1}""", HttpStatusCode.BadRequest),
            ("a time of zero", SolvePath(id, user), Result(0, 1), HttpStatusCode.BadRequest),
            ("a user id that is none", SolvePath(id, "someone"), Result(5, 1), HttpStatusCode.BadRequest),
            ("not JSON", SolvePath(id, user), "fast", HttpStatusCode.BadRequest),
        };
        foreach (var (what, path, body, status) in cases)
            Assert.True(status == (await service.Http.PutJsonAsync(path, body)).Status, what);
        // None of the refused results was counted.
        Assert.Equal("""{"solved":0,"best":null}""", await SummaryAsync(service, id));
        // Without the admin key, a player cannot delete a result either.
        Assert.Equal(HttpStatusCode.Forbidden, (await service.Http.RemoveAsync(SolvePath(id, user))).Status);
    }

    [Fact]
    public async Task A_challenge_object_must_read_as_a_challenge_and_sits_only_beside_its_construction()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        var id = NewId();
        // The name is right but the JSON breaks off, so the content alone causes the refusal.
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Http.PutBytesAsync(ChallengePath(id), "{\"goal\":"u8.ToArray())).Status);
        // Here the content is valid and the names are wrong: a doubled dot, another word than
        // "challenge", and a file name that is not the id. The check accepts either of two
        // refusals.
        foreach (var wrong in new[] { $"/storage/datas/{id}/{id}.challenge..json", $"/storage/datas/{id}/{id}.goal.json", $"/storage/datas/{id}/other.challenge.json" })
            Assert.True((await service.Http.PutBytesAsync(wrong, Encoding.UTF8.GetBytes(Goal.ToJson()))).Status is HttpStatusCode.BadRequest or HttpStatusCode.Forbidden, wrong);
        // The same bytes under the right name are accepted, and before any construction, so a
        // challenge may be the first object under its id.
        Assert.Equal(HttpStatusCode.Created, (await service.Http.PutBytesAsync(ChallengePath(id), Encoding.UTF8.GetBytes(Goal.ToJson()))).Status);
    }
}
