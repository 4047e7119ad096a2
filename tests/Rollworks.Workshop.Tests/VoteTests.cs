/*
 * Casts votes and compares the tally that comes back with what the listing then reads. A sample
 * listing is published with rating 1, and in the tallies here the rating is that 1 plus ups minus
 * downs. The tests also cover writes that must be refused without a trace, and the hourly limit on
 * votes from one address. Both back ends are used, with a new database and service for each run.
 */
using System.Net;
using Rollworks.Game.Workshop.Client;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>A player's vote is a record of its own, and the listing's rating, ups and downs follow the votes.</summary>
public class VoteTests
{
    /// <summary>
    /// The path holds both the creation and the player, so a player's second vote lands on the
    /// first one's record and replaces it.
    /// </summary>
    private static string VotePath(string id, string user) => $"/db/votes/{id}/{user}.json";

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Votes_set_each_players_one_vote_and_the_listing_follows_them(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        using var client = service.Client();
        var (id, ann, bob) = (NewId(), NewId(), NewId());
        await PublishAsync(client, id, Listing());

        // (player, vote) → the listing's (rating, ups, downs) after it.
        (string User, int Vote, VoteTally After)[] steps =
        [
            (ann, 1, new(2, 1, 0)),
            (ann, 1, new(2, 1, 0)),   // the same vote again changes nothing
            (bob, 1, new(3, 2, 0)),
            (ann, -1, new(1, 1, 1)),  // a reversal moves the total by 2
            (bob, 0, new(0, 0, 1)),   // withdrawn
            (bob, 0, new(0, 0, 1)),
        ];
        // The steps build on one another and must run in order. After Bob's first vote the tally
        // is 1 + 2 - 0 = 3; Ann's reversal makes it 1 + 1 - 1 = 1; Bob's withdrawal leaves 1 + 0 -
        // 1 = 0.
        foreach (var (user, vote, after) in steps)
            Assert.Equal(after, await client.VoteAsync(id, user, vote));

        // [..^1] drops the sample's closing brace so that the two counts can be appended: they
        // come last in the stored text, and a zero is written out.
        Assert.Equal(Listing(rating: 0)[..^1] + ",\"ups\":0,\"downs\":1}", (await client.ReadAsync($"constructions_users/{id}")).Json);
        var listed = await client.ReadListingsAsync("constructions_users", "rating");
        Assert.Equal((0, 0, 1), (listed[0].Value!.rating, listed[0].Value!.ups, listed[0].Value!.downs));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_client_cannot_write_a_rating_and_a_bad_vote_writes_nothing(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        var (id, user) = (NewId(), NewId());
        await http.PublishAsync(id, Listing());
        var (_, _, tag) = await http.GetTextAsync(RatingPath(id));

        // The tag is the current one, so this is refused for want of the admin key and not for a
        // failed precondition. Leaving out the tag, or sending the rating inside a whole listing,
        // gets no further.
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PutJsonAsync(RatingPath(id), "2", ifMatch: tag)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PutJsonAsync(RatingPath(id), "2")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.PutJsonAsync(ListingPath(id), Listing(rating: 50))).Status);
        // The first three bodies are an integer out of range, a string and a fraction; the next
        // two paths have a malformed player or creation id. The last is well formed but names a
        // creation that does not exist, hence 404 and not 400.
        foreach (var (path, body, status) in new[]
        {
            (VotePath(id, user), "2", HttpStatusCode.BadRequest),
            (VotePath(id, user), "\"1\"", HttpStatusCode.BadRequest),
            (VotePath(id, user), "1.5", HttpStatusCode.BadRequest),
            (VotePath(id, "short"), "1", HttpStatusCode.BadRequest),
            (VotePath("short", user), "1", HttpStatusCode.BadRequest),
            (VotePath(NewId(), user), "1", HttpStatusCode.NotFound),
        })
        {
            Assert.Equal(status, (await http.PutJsonAsync(path, body)).Status);
        }
        // The body is a valid vote, but it is not sent as JSON, so it is turned away by its
        // content type.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await http.PutBytesAsync(VotePath(id, user), "1"u8.ToArray())).Status);
        // The text equals the sample as published, without ups or downs, so none of the refused
        // votes was counted.
        Assert.Equal((HttpStatusCode.OK, Listing()), ((await http.GetTextAsync(ListingPath(id))).Status, (await http.GetTextAsync(ListingPath(id))).Body));

        // The operator still sets any rating.
        Assert.Equal(HttpStatusCode.OK, (await http.PutJsonAsync(RatingPath(id), "40", key: TestService.Key)).Status);
        Assert.Equal("40", (await http.GetTextAsync(RatingPath(id))).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task One_address_casts_at_most_its_votes_an_hour_but_changes_those_it_cast(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db, configure: o => o with { VotesPerAddressPerHour = 2 });
        using var client = service.Client();
        var (a, b, c, user) = (NewId(), NewId(), NewId(), NewId());
        foreach (var id in new[] { a, b, c }) await PublishAsync(client, id, Listing());

        await client.VoteAsync(a, user, 1);
        await client.VoteAsync(b, user, 1);
        var refused = await Assert.ThrowsAsync<WorkshopException>(() => client.VoteAsync(c, user, 1));
        Assert.Equal(429, refused.Status);
        // The allowance is already spent, yet changing a vote cast earlier is accepted. The up
        // vote becomes a down vote: 1 + 0 - 1 = 0.
        Assert.Equal(new VoteTally(0, 0, 1), await client.VoteAsync(a, user, -1));
        // A new player id does not help, because the count belongs to the address.
        Assert.Equal(429, (await Assert.ThrowsAsync<WorkshopException>(() => client.VoteAsync(c, NewId(), 1))).Status);
        Assert.Equal("1", (await client.ReadAsync($"constructions_users/{c}/rating")).Json);
    }
}
