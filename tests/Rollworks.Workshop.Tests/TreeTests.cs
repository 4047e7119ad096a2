/*
 * Checks the service's JSON tree through HTTP, from a raw PUT to the exact text, status and ETag
 * of what is read back. A test creates its database first and then the service over it; `await
 * using` disposes them in reverse, so the service stops before its folder or schema is deleted.
 * Three tests run on both back ends, while the query plan test is for SQLite alone. Ratings are
 * written with the admin key, since the service forbids a plain client to set them. Text is
 * compared exactly, so key order and spacing are part of what is checked.
 */
using System.Net;
using System.Text.Json;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The JSON tree: reading nodes whole, in part and ordered, and the conditional write that transactions use.</summary>
public class TreeTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_listing_reads_back_whole_and_by_its_children_and_an_absent_node_reads_as_null(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        var id = NewId();
        var record = Listing(name: "Мост \"через\" реку", creator: "Аня");

        await http.PutBytesAsync(DatPath(id), Construction());
        await http.PutBytesAsync(JpgPath(id), Jpeg(), type: "image/jpeg");
        var created = await http.PutJsonAsync(ListingPath(id), " {\n \"name\" : " + JsonSerializer.Serialize("Мост \"через\" реку") + ", \"date_creation\":-8584000000000000000,\"creator_name\":\"Аня\",\"rating\":1,\"creation_id\":\"\"}");
        Assert.Equal(HttpStatusCode.OK, created.Status);
        Assert.Equal(record, created.Body);

        var read = await http.GetTextAsync(ListingPath(id));
        Assert.Equal((HttpStatusCode.OK, record), (read.Status, read.Body));
        Assert.Equal(created.ETag, read.ETag);
        // Any depth of the tree is a node: a number reads as bare 1, a string as JSON with its
        // quotes.
        Assert.Equal("1", (await http.GetTextAsync(RatingPath(id))).Body);
        Assert.Equal("\"Аня\"", (await http.GetTextAsync($"/db/constructions_users/{id}/creator_name.json")).Body);

        // Four ways to be absent: an unknown listing, an unknown field, a path below a string
        // value, and an unknown top-level name. None is a 404; the answer is 200 with null, and it
        // still has an ETag.
        foreach (var absent in new[] { ListingPath(NewId()), $"/db/constructions_users/{id}/missing.json", $"/db/constructions_users/{id}/name/deeper.json", "/db/elsewhere.json" })
        {
            var (status, body, etag) = await http.GetTextAsync(absent);
            Assert.Equal((HttpStatusCode.OK, "null"), (status, body));
            Assert.NotNull(etag);
        }
        // The root holds just this one listing because the database is new. The two uploaded files
        // do not appear in the tree.
        Assert.Equal($"{{\"constructions_users\":{{\"{id}\":{record}}}}}", (await http.GetTextAsync("/db/.json")).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task The_ordered_read_gives_every_listing_by_ascending_rating_then_by_key(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        // Keys chosen so that key order, rating order and insertion order all differ; "b…" and "c…" tie on rating.
        var listings = new (string Id, int Rating)[]
        {
            ("cccccccccccccccccccc", 3), ("aaaaaaaaaaaaaaaaaaaa", 5), ("bbbbbbbbbbbbbbbbbbbb", 3), ("dddddddddddddddddddd", -2), ("AAAAAAAAAAAAAAAAAAAA", 4),
        };
        // Publishing and rating are separate writes, the second with the admin key. The -2 makes
        // sure that negative ratings sort as numbers, below 3.
        foreach (var (id, rating) in listings)
        {
            Assert.Equal(HttpStatusCode.OK, (await http.PublishAsync(id, Listing(name: id))).Status);
            Assert.Equal(HttpStatusCode.OK, (await http.PutJsonAsync(RatingPath(id), $"{rating}", key: TestService.Key)).Status);
        }

        // Ratings run -2, 3, 3, 4, 5, and the tie at 3 is settled by key, "b…" before "c…"
        // although "c…" was inserted first.
        Assert.Equal(["dddddddddddddddddddd", "bbbbbbbbbbbbbbbbbbbb", "cccccccccccccccccccc", "AAAAAAAAAAAAAAAAAAAA", "aaaaaaaaaaaaaaaaaaaa"],
            Keys((await http.GetTextAsync("/db/constructions_users.json?orderBy=%22rating%22")).Body));
        // Without orderBy the keys come in ordinal order, where 'A' (65) precedes 'a' (97), on
        // both back ends.
        Assert.Equal(["AAAAAAAAAAAAAAAAAAAA", "aaaaaaaaaaaaaaaaaaaa", "bbbbbbbbbbbbbbbbbbbb", "cccccccccccccccccccc", "dddddddddddddddddddd"],
            Keys((await http.GetTextAsync("/db/constructions_users.json")).Body));
        var ordered = JsonDocument.Parse((await http.GetTextAsync("/db/constructions_users.json?orderBy=%22rating%22")).Body).RootElement;
        Assert.Equal(-2, ordered.GetProperty("dddddddddddddddddddd").GetProperty("rating").GetInt32());

        // The value must be the JSON string "rating", given once: without quotes, naming another
        // field or repeated, it is a 400.
        foreach (var order in new[] { "rating", "%22name%22", "%22rating%22&orderBy=%22rating%22" })
            Assert.Equal(HttpStatusCode.BadRequest, (await http.GetTextAsync($"/db/constructions_users.json?orderBy={order}")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_conditional_write_applies_only_to_the_value_it_was_based_on_and_otherwise_answers_the_current_one(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        var id = NewId();
        await http.PublishAsync(id, Listing());
        var first = await http.GetTextAsync(RatingPath(id));

        // The ETag read with the value 1 is the condition. The write to 2 succeeds and must change
        // the tag, or the stale write below would pass as well.
        var moved = await http.PutJsonAsync(RatingPath(id), "2", ifMatch: first.ETag, key: TestService.Key);
        Assert.Equal((HttpStatusCode.OK, "2"), (moved.Status, moved.Body));
        Assert.NotEqual(first.ETag, moved.ETag);

        // A second writer that read the same first value is turned back with what is there now, and retries on it.
        var stale = await http.PutJsonAsync(RatingPath(id), "0", ifMatch: first.ETag, key: TestService.Key);
        // The 412 carries both the current value and its ETag, so the loser can retry without
        // another read.
        Assert.Equal((HttpStatusCode.PreconditionFailed, "2", moved.ETag), (stale.Status, stale.Body, stale.ETag));
        var retried = await http.PutJsonAsync(RatingPath(id), "1", ifMatch: stale.ETag, key: TestService.Key);
        Assert.Equal((HttpStatusCode.OK, "1"), (retried.Status, retried.Body));

        // The vote rewrites the record's own "rating" too, so the whole listing reads the new total.
        Assert.Equal(Listing(rating: 1), (await http.GetTextAsync(ListingPath(id))).Body);
        Assert.Equal(retried.ETag, (await http.GetTextAsync(RatingPath(id))).ETag);
    }

    /// <summary>
    /// Runs on SQLite alone, because the cast needs that store and the expected words are those of
    /// SQLite's query plan.
    /// </summary>
    [Fact]
    public async Task The_ordered_read_is_served_by_the_rating_index()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        var plan = await ((Data.SqliteWorkshopStore)service.Store).ExplainOrderedReadAsync();
        // Both checks are needed: a plan can name the index and still sort afterwards, which
        // SQLite reports as a TEMP B-TREE.
        Assert.Contains("listings_by_rating", plan);
        Assert.DoesNotContain("TEMP B-TREE", plan);
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, so the result shows the order in which
    /// the service wrote them.
    /// </summary>
    private static string[] Keys(string json) => JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
}
