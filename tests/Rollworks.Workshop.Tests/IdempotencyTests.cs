/*
 * Covers the two ways a write can arrive twice. The first test sends the same request again by
 * hand, through SendAsync, and looks at the status, the tag and the replay header. The second puts
 * a TcpProxy between the game's client and the service, has it cut the connection on an answer,
 * and checks that the client's own retry leaves the vote counted once. Both read the stored state
 * directly from the service afterwards.
 */
using System.Net;
using System.Text;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>A write sent again under its idempotency key, after its answer was lost, is answered again and applied once.</summary>
public class IdempotencyTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_keyed_write_sent_twice_is_applied_once_and_a_key_with_another_request_is_refused(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var id = NewId();
        await service.Http.PublishAsync(id, Listing());
        // Read before the vote and used for every send below, so from the second send on it no
        // longer matches the rating.
        var tag = (await service.Http.GetTextAsync(RatingPath(id))).ETag;

        var first = await SendAsync(service, HttpMethod.Put, RatingPath(id), "2", "vote-1", tag, TestService.Key);
        var again = await SendAsync(service, HttpMethod.Put, RatingPath(id), "2", "vote-1", tag, TestService.Key);
        Assert.Equal((HttpStatusCode.OK, "2", false), (first.Status, first.Body, first.Replayed));
        // Without the key the second send would be a stale write (412), and a transaction would change it again.
        Assert.Equal((HttpStatusCode.OK, "2", true, first.ETag), (again.Status, again.Body, again.Replayed, again.ETag));
        Assert.Equal("2", (await service.Http.GetTextAsync(RatingPath(id))).Body);

        // Same key and path but another body: the key stands for the whole request, so this gets
        // 422 and not the stored answer to "2".
        var other = await SendAsync(service, HttpMethod.Put, RatingPath(id), "3", "vote-1", tag, TestService.Key);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, other.Status);

        const string batch = "[{\"name\":\"play\",\"time\":1767225600000}]";
        // Posting events needs no tag, so the key alone keeps three sends from counting three
        // times; the next line expects a count of 1.
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await SendAsync(service, HttpMethod.Post, "/events", batch, "batch-1", null)).Status);
        Assert.Equal(1, Assert.Single(await service.Store.GetEventCountsAsync(CancellationToken.None)).Count);

        // A refusal wrote nothing: sent again, it is decided again, and refused again.
        var refused = await SendAsync(service, HttpMethod.Put, ListingPath(id), Listing(name: "Mine"), "set-1", null);
        Assert.Equal((HttpStatusCode.Conflict, HttpStatusCode.Conflict), (refused.Status, (await SendAsync(service, HttpMethod.Put, ListingPath(id), Listing(name: "Mine"), "set-1", null)).Status));
        // The batch is the one accepted above, so only the key's form can be the reason for the
        // 400.
        Assert.Equal(HttpStatusCode.BadRequest, (await SendAsync(service, HttpMethod.Post, "/events", batch, "a key with spaces", null)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_vote_whose_answer_is_lost_counts_once(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var id = NewId();
        await service.Http.PublishAsync(id, Listing());
        // Only the client goes through the proxy. service.Http talks to the service directly, so
        // its reads are never cut.
        using var proxy = new TcpProxy(new IPEndPoint(IPAddress.Loopback, service.Address.Port));
        using var client = new Game.Workshop.Client.WorkshopClient(new Uri($"http://127.0.0.1:{proxy.Port}"), TimeSpan.FromSeconds(30), TestService.Key);

        // The transaction a plain store is voted on with: each attempt under its key.
        proxy.CutAnswerTo($"PUT /db/constructions_users/{id}/rating.json");
        // The rating starts at 1, so one application gives 2; had the retry been applied as a new
        // vote, it would be 3.
        var vote = await client.RunTransactionAsync($"constructions_users/{id}/rating", v => AddTo(v, 1));
        // Shows that an answer really was cut; otherwise the test would pass without any retry.
        Assert.Equal(1, proxy.Cuts);
        Assert.Equal(new Game.Workshop.Client.TransactionResult(true, "2"), vote);
        Assert.Equal("2", (await service.Http.GetTextAsync(RatingPath(id))).Body);

        // A player's vote sets a value, so sending it again after a lost answer changes nothing more.
        var user = NewId();
        proxy.CutAnswerTo($"PUT /db/votes/{id}/{user}.json");
        Assert.Equal(new Game.Workshop.Client.VoteTally(3, 1, 0), await client.VoteAsync(id, user, 1));
        // The proxy counts over its whole life: one cut for the transaction above and one for this
        // vote.
        Assert.Equal(2, proxy.Cuts);
    }

    /// <summary>
    /// Sends one write with exactly the headers given. The key and the tag are added without
    /// validation, so that a malformed key reaches the service instead of being stopped in the
    /// client. Replayed tells only whether the answer has the Idempotent-Replayed header, whatever
    /// its value.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body, bool Replayed, string? ETag)> SendAsync(
        TestService service, HttpMethod method, string path, string json, string key, string? ifMatch, string? adminKey = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        if (ifMatch != null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        if (adminKey != null) request.Headers.Add("X-Admin-Key", adminKey);
        using var response = await service.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Contains("Idempotent-Replayed"), response.Headers.ETag?.ToString());
    }
}
