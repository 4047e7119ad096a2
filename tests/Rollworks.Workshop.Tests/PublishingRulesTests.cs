/*
 * Drives the upload rules over HTTP with PUTs that seem to come from different publishers. The
 * service is told to trust loopback as a proxy, so the X-Forwarded-For header set in PutAsync
 * decides which address a request counts for. PublishAsync sends a whole creation in the order the
 * rules demand, while SendAsync sends a single step. Tests that use the database backends' data
 * run once for each backend, and every test has its own database and service.
 */
using System.Net;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>
/// Who may publish what, and in which order: a creation's objects come from the address that first uploaded under its
/// id, within a short time, before its listing, which waits for both; quotas per address and in all.
/// </summary>
public class PublishingRulesTests
{
    /// <summary>
    /// Two publishers, as addresses from ranges reserved for documentation.
    /// </summary>
    private const string A = "192.0.2.10", B = "198.51.100.20";

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Objects_come_from_their_publisher_before_the_listing_and_the_listing_waits_for_both(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        // The tests connect from loopback. Without this trust the forwarded header would not count
        // and A and B would be one address.
        await using var service = await TestService.StartAsync(db, configure: o => o with { TrustedProxies = ["127.0.0.1"] });
        var (id, other) = (NewId(), NewId());
        // Each step builds on what the earlier ones stored or claimed, so their order matters: the
        // same listing PUT from A is a conflict with no object, a conflict again with one, and
        // accepted with both.
        var steps = new (string What, string From, string Path, HttpStatusCode Status)[]
        {
            ("a listing before any object", A, ListingPath(id), HttpStatusCode.Conflict),
            ("the first object claims the id", A, DatPath(id), HttpStatusCode.Created),
            ("another address's object under it", B, JpgPath(id), HttpStatusCode.Forbidden),
            ("the listing with one object stored", A, ListingPath(id), HttpStatusCode.Conflict),
            ("the second object", A, JpgPath(id), HttpStatusCode.Created),
            ("the listing from another address", B, ListingPath(id), HttpStatusCode.Forbidden),
            ("the listing", A, ListingPath(id), HttpStatusCode.OK),
            ("an object of a listed creation", A, DatPath(id), HttpStatusCode.Forbidden),
            ("another address publishes its own", B, DatPath(other), HttpStatusCode.Created),
        };
        foreach (var (what, from, path, status) in steps)
        {
            var answer = await SendAsync(service, from, path);
            Assert.True(status == answer, $"{what}: {answer}");
        }

        // The refused steps left nothing behind: only the three accepted uploads are stored.
        // Stored paths lack the "/storage/" prefix, and both sides are sorted so that the
        // database's order does not matter.
        Assert.Equal(new[] { DatPath(id), JpgPath(id), DatPath(other) }.Order(), (await db.ObjectPathsAsync()).Select(p => "/storage/" + p).Order());
        Assert.Equal(Listing(), (await service.Http.GetTextAsync(ListingPath(id))).Body);
    }

    [Fact]
    public async Task A_publisher_s_time_runs_out()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // With zero minutes to publish, the first object still claims the id, but the time is over
        // as soon as the clock moves.
        await using var service = await TestService.StartAsync(db, configure: o => o with { PublishMinutes = 0 });
        var id = NewId();
        Assert.Equal(HttpStatusCode.Created, (await service.Http.PutBytesAsync(DatPath(id), Construction())).Status);
        // Lets the clock move past the moment of the first upload.
        await Task.Delay(20);
        var late = await service.Http.PutBytesAsync(JpgPath(id), Jpeg(), type: "image/jpeg");
        Assert.Equal(HttpStatusCode.Forbidden, late.Status);
        Assert.Contains("time is over", late.Body);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task An_address_publishes_its_quota_a_day_and_the_workshop_its_most_listings(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        // The numbers are chosen so that each limit is met by itself: A's two creations use up its
        // quota of 2, B's one brings the total to 3, and only then is the workshop full.
        await using var service = await TestService.StartAsync(db, configure: o => o with
        {
            TrustedProxies = ["127.0.0.1"],
            ListingsPerAddressPerDay = 2,
            MaxListings = 3,
        });
        // The same address twice, so that A publishes two creations.
        foreach (var from in new[] { A, A })
            Assert.Equal(HttpStatusCode.OK, await PublishAsync(service, from, NewId()));
        // The refusal already comes at the first object of a third creation, before any listing is
        // sent.
        using (var third = await PutAsync(service, A, DatPath(NewId())))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
            // Until the next day begins (UTC).
            Assert.InRange(third.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromDays(1));
        }
        Assert.Equal(HttpStatusCode.OK, await PublishAsync(service, B, NewId()));
        // An address that has published nothing, so its own quota cannot be the cause: the answer
        // is 507 for the full workshop, not 429.
        using var full = await PutAsync(service, "203.0.113.30", DatPath(NewId()));
        Assert.Equal(HttpStatusCode.InsufficientStorage, full.StatusCode);
        Assert.Contains("most creations (3)", await full.Content.ReadAsStringAsync());
        Assert.Equal(3, (await service.Store.CountListingsAsync(CancellationToken.None)));
    }

    /// <summary>
    /// Sends both objects and then the listing, and stops at the first refusal, whose status it
    /// returns. The caller sees OK only if all three were accepted, although the objects themselves
    /// answer Created.
    /// </summary>
    private static async Task<HttpStatusCode> PublishAsync(TestService service, string from, string id)
    {
        foreach (var path in new[] { DatPath(id), JpgPath(id), ListingPath(id) })
        {
            using var answer = await PutAsync(service, from, path);
            if (!answer.IsSuccessStatusCode) return answer.StatusCode;
        }
        return HttpStatusCode.OK;
    }

    private static async Task<HttpStatusCode> SendAsync(TestService service, string from, string path)
    {
        using var answer = await PutAsync(service, from, path);
        return answer.StatusCode;
    }

    /// <summary>A PUT of what the game sends to <paramref name="path"/>, as the client <paramref name="from"/> behind the trusted proxy.</summary>
    private static Task<HttpResponseMessage> PutAsync(TestService service, string from, string path)
    {
        // The path's ending chooses the body: a listing for .json, a picture for .jpg, otherwise a
        // construction.
        var request = new HttpRequestMessage(HttpMethod.Put, path)
        {
            Content = path.EndsWith(".json", StringComparison.Ordinal) ? new StringContent(Listing(), System.Text.Encoding.UTF8, "application/json")
                : new ByteArrayContent(path.EndsWith(".jpg", StringComparison.Ordinal) ? Jpeg() : Construction()),
        };
        // StringContent is itself a ByteArrayContent, so the null check is what keeps the
        // listing's JSON type. Both kinds of object, pictures included, go out as
        // application/octet-stream.
        if (request.Content is ByteArrayContent && request.Content.Headers.ContentType == null)
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
        // Set on the request and not on the shared HttpClient, so that one client can play several
        // addresses.
        request.Headers.Add("X-Forwarded-For", from);
        return service.Http.SendAsync(request);
    }
}
