/*
 * Runs writes against a service on a fresh database and checks both the answer and what the tree
 * holds afterwards. A table of forbidden writes is played in turn against one published listing,
 * with the whole tree compared after each. The other tests show the same kinds of write succeeding
 * with the operator's key, and failing again when the service has no key configured. Each table
 * entry goes through one helper, which turns its tag and key into a request.
 */
using System.Net;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The access rules of the JSON tree: what anyone may write, what only the operator may, and that a refusal writes nothing.</summary>
public class ListingRulesTests
{
    /// <summary>
    /// In the refusal test this one is published first and must survive, while Fresh must never
    /// come to exist. Both are 20 characters long, so cases that cut or alter an id fail on the id
    /// alone.
    /// </summary>
    private const string Existing = "EEEEEEEEEEEEEEEEEEEE";
    private const string Fresh = "FFFFFFFFFFFFFFFFFFFF";

    /// <summary>A write and its answer. <c>IfMatch</c>: null, "current" (the tag the target reads with now) or a stale tag.</summary>
    private sealed record Case(string What, HttpMethod Method, string Path, string? Body, HttpStatusCode Status, string? IfMatch = null, string? Key = null);

    /// <summary>
    /// Twenty objects inside one another around a 1; placed under "extra" in a record, the
    /// innermost lies 21 objects deep.
    /// </summary>
    private static readonly string Deep = string.Concat(Enumerable.Repeat("{\"a\":", 20)) + "1" + new string('}', 20);

    /// <summary>
    /// Each entry spoils one thing, so its status points at one rule. 4294967297 is 2^32 + 1, which
    /// would pass as the permitted rating 1 if it were cut to 32 bits. Entries with "current" send
    /// a matching tag, which shows that a fresh tag gives no right to write. A wrong key counts as
    /// no key: the removal stays 403 and the overwrite stays 409. Entries needing the right key,
    /// such as the fractional rating, use it to get past the 403 and reach the check on the value.
    /// </summary>
    private static readonly Case[] Refused =
    [
        new("a second create of a listing", HttpMethod.Put, ListingPath(Existing), Listing(), HttpStatusCode.Conflict),
        new("a second create, conditional on the current value", HttpMethod.Put, ListingPath(Existing), Listing(), HttpStatusCode.Conflict, "current"),
        new("a new listing at rating 2", HttpMethod.Put, ListingPath(Fresh), Listing(rating: 2), HttpStatusCode.Forbidden),
        new("an id of 19 characters", HttpMethod.Put, ListingPath(Fresh[..19]), Listing(), HttpStatusCode.BadRequest),
        new("an id with an underscore", HttpMethod.Put, ListingPath("FFFFFFFFFFFFFFFFFFF_"), Listing(), HttpStatusCode.BadRequest),
        new("a record without creation_id", HttpMethod.Put, ListingPath(Fresh), Listing().Replace(",\"creation_id\":\"\"", ""), HttpStatusCode.BadRequest),
        new("a creation_id that is not empty", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("\"creation_id\":\"\"", $"\"creation_id\":\"{Fresh}\""), HttpStatusCode.BadRequest),
        new("a name of 101 characters", HttpMethod.Put, ListingPath(Fresh), Listing(name: new string('n', 101)), HttpStatusCode.BadRequest),
        new("an author name of 101 characters", HttpMethod.Put, ListingPath(Fresh), Listing(creator: new string('я', 101)), HttpStatusCode.BadRequest),
        new("a creator_name that is a number", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("\"creator_name\":\"Ann\"", "\"creator_name\":7"), HttpStatusCode.BadRequest),
        new("a date that is text", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("-8584000000000000000", "\"today\""), HttpStatusCode.BadRequest),
        new("a date beyond 64 bits", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("-8584000000000000000", "-98584000000000000000"), HttpStatusCode.BadRequest),
        new("a rating beyond 32 bits", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("\"rating\":1", "\"rating\":4294967297"), HttpStatusCode.BadRequest),
        new("a record that is an array", HttpMethod.Put, ListingPath(Fresh), $"[{Listing()}]", HttpStatusCode.BadRequest),
        new("a record with a repeated key", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("{", "{\"rating\":1,"), HttpStatusCode.BadRequest),
        new("a record nested too deep", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("{", $"{{\"extra\":{Deep},"), HttpStatusCode.BadRequest),
        new("a record over 4 KiB", HttpMethod.Put, ListingPath(Fresh), Listing().Replace("{", $"{{\"extra\":\"{new string('x', 4096)}\","), HttpStatusCode.RequestEntityTooLarge),
        new("malformed JSON", HttpMethod.Put, ListingPath(Fresh), Listing()[..^1], HttpStatusCode.BadRequest),
        new("a client's rating write", HttpMethod.Put, RatingPath(Existing), "2", HttpStatusCode.Forbidden, "current"),
        new("an operator's rating that is a fraction", HttpMethod.Put, RatingPath(Existing), "1.5", HttpStatusCode.BadRequest, "current", TestService.Key),
        new("an operator's rating that is text", HttpMethod.Put, RatingPath(Existing), "\"2\"", HttpStatusCode.BadRequest, "current", TestService.Key),
        new("an operator's rating written on a stale value", HttpMethod.Put, RatingPath(Existing), "2", HttpStatusCode.PreconditionFailed, "\"stale\"", TestService.Key),
        new("a vote on a listing that does not exist", HttpMethod.Put, $"/db/votes/{Fresh}/{Existing}.json", "1", HttpStatusCode.NotFound),
        new("an operator's rating on a listing that does not exist", HttpMethod.Put, RatingPath(Fresh), "2", HttpStatusCode.NotFound, Key: TestService.Key),
        new("another child of a listing", HttpMethod.Put, $"/db/constructions_users/{Existing}/name.json", "\"Mine\"", HttpStatusCode.Forbidden, "current"),
        new("the listings node", HttpMethod.Put, "/db/constructions_users.json", "{}", HttpStatusCode.Forbidden),
        new("the root", HttpMethod.Put, "/db/.json", "{}", HttpStatusCode.Forbidden, Key: TestService.Key),
        new("a node outside the listings", HttpMethod.Put, "/db/elsewhere.json", "1", HttpStatusCode.Forbidden),
        new("removing a listing", HttpMethod.Delete, ListingPath(Existing), null, HttpStatusCode.Forbidden),
        new("removing a listing with a wrong key", HttpMethod.Delete, ListingPath(Existing), null, HttpStatusCode.Forbidden, Key: TestService.Key + "x"),
        new("removing a listing by setting it to null", HttpMethod.Put, ListingPath(Existing), "null", HttpStatusCode.Forbidden),
        new("overwriting a listing with a wrong key", HttpMethod.Put, ListingPath(Existing), Listing(name: "Mine"), HttpStatusCode.Conflict, Key: "wrong"),
        new("removing the listings node, even with the key", HttpMethod.Delete, "/db/constructions_users.json", null, HttpStatusCode.Forbidden, Key: TestService.Key),
    ];

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Every_write_outside_the_rules_is_refused_and_writes_nothing(string backend)
    {
        // Disposal runs in reverse order of declaration, so the service stops before its database
        // goes away.
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        // Checked because the 409 cases below depend on this listing being there.
        Assert.Equal(HttpStatusCode.OK, (await service.Http.PublishAsync(Existing, Listing())).Status);
        // The root read covers every node, so a stray write outside the listings would show as
        // well.
        var before = (await service.Http.GetTextAsync("/db/.json")).Body;

        // All entries share one service and one tree. That works only because none may write: the
        // first that does ends the test, so every later one starts from the same state.
        foreach (var c in Refused)
        {
            var status = await SendAsync(service.Http, c);
            // Assert.True is used for its message, which names the entry that failed; a plain
            // comparison inside the loop would not.
            Assert.True(c.Status == status, $"{c.What}: {status}, not {c.Status}");
            Assert.True(before == (await service.Http.GetTextAsync("/db/.json")).Body, $"{c.What}: the tree changed");
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task The_operator_overwrites_sets_any_rating_and_removes(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        await http.PublishAsync(Existing, Listing());
        await http.PublishAsync(Fresh, Listing());

        // The same request without the key is a 409 in the table above; with it, the record is
        // replaced whole and a rating other than 1 is accepted.
        Assert.Equal(HttpStatusCode.OK, (await http.PutJsonAsync(ListingPath(Existing), Listing(name: "Renamed", rating: 7), key: TestService.Key)).Status);
        Assert.Equal(Listing(name: "Renamed", rating: 7), (await http.GetTextAsync(ListingPath(Existing))).Body);
        // No tag is sent, so the operator's rating write need not be conditional, though a stale
        // tag is refused with 412. The value may be negative.
        Assert.Equal(HttpStatusCode.OK, (await http.PutJsonAsync(RatingPath(Existing), "-40", key: TestService.Key)).Status);
        Assert.Equal("-40", (await http.GetTextAsync(RatingPath(Existing))).Body);

        // Removal has two forms, DELETE and a PUT of the JSON text null, and each takes away one
        // of the two listings.
        Assert.Equal(HttpStatusCode.OK, (await http.RemoveAsync(ListingPath(Existing), TestService.Key)).Status);
        Assert.Equal(HttpStatusCode.OK, (await http.PutJsonAsync(ListingPath(Fresh), "null", key: TestService.Key)).Status);
        // With its last child gone the node reads as null, not as an empty object.
        Assert.Equal("null", (await http.GetTextAsync("/db/constructions_users.json")).Body);
    }

    [Fact]
    public async Task Without_a_configured_key_nobody_removes_or_overwrites()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // With no key configured, neither an empty key nor the one that other tests use may count
        // as the operator's.
        await using var service = await TestService.StartAsync(db, adminKey: null);
        await service.Http.PublishAsync(Existing, Listing());

        Assert.Equal(HttpStatusCode.Forbidden, (await service.Http.RemoveAsync(ListingPath(Existing), "")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await service.Http.RemoveAsync(ListingPath(Existing), TestService.Key)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await service.Http.PutJsonAsync(ListingPath(Existing), Listing(name: "Mine"), key: "")).Status);
        // Reads the record back, since the refusals alone would not prove that it was left
        // untouched.
        Assert.Equal(Listing(), (await service.Http.GetTextAsync(ListingPath(Existing))).Body);
    }

    /// <summary>
    /// Sends one table entry and returns just the status, which is all the table states.
    /// </summary>
    private static async Task<HttpStatusCode> SendAsync(HttpClient http, Case c)
    {
        // The tag is read from the entry's own path immediately before the write, so a refusal
        // cannot come from an outdated tag. Any other value, such as "stale" in its quotes, is
        // passed on as it stands.
        string? ifMatch = c.IfMatch == "current" ? (await http.GetTextAsync(c.Path)).ETag : c.IfMatch;
        // A removal carries no tag, so IfMatch on a DELETE entry would have no effect.
        if (c.Method == HttpMethod.Delete) return (await http.RemoveAsync(c.Path, c.Key)).Status;
        // Body is null only in DELETE entries, which have returned by now; the entry that sets a
        // listing to null carries the four-letter text.
        return (await http.PutJsonAsync(c.Path, c.Body!, ifMatch, c.Key)).Status;
    }
}
