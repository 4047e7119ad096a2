/*
 * Follows two creations through reporting, hiding, clearing and removal on one service, so each
 * step starts from the state the last one left. Reports go in through ReportAsync with a forwarded
 * address of the test's choosing, or through the game's client, which is given none. After each
 * change the listings are read back to see which of the two creations still show. The operator's
 * side is the same HTTP interface with the admin key.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>Reports from three players at three addresses take a creation out of the listings until the operator clears them.</summary>
public class ReportTests
{
    // The service behind a proxy on loopback, so each report can come from an address of its own.
    private static async Task<HttpStatusCode> ReportAsync(HttpClient http, string id, string user, string from, string body = "true")
    {
        // The user id is part of the path, so a second report by the same user goes to the same
        // node. The body is a parameter only so that the last check can send something other than
        // true.
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/db/reports/{id}/{user}.json") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Add("X-Forwarded-For", from);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Reports_from_three_addresses_hide_a_creation_until_the_operator_clears_them(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db, configure: o => o with { TrustedProxies = ["127.0.0.1"] });
        using var client = service.Client();
        var http = service.Http;
        var (id, other) = (NewId(), NewId());
        await PublishAsync(client, id, Listing(name: "reported"));
        await PublishAsync(client, other, Listing(name: "other"));
        // Sorted by key, as the expected array is, so the checks compare which creations are
        // listed and not their ranking.
        async Task<string[]> Listed() => (await client.ReadListingsAsync("constructions_users", "rating")).Select(e => e.Key).Order().ToArray();
        string[] both = [.. new[] { id, other }.Order()];

        // Made-up user ids from one address do not add up to three players; the same player twice counts once.
        foreach (var user in new[] { NewId(), NewId(), NewId() }) Assert.Equal(HttpStatusCode.OK, await ReportAsync(http, id, user, "192.0.2.1"));
        var ann = NewId();
        // One player moving to a second address: four users have now reported, from three
        // different addresses in all, yet the creation must stay listed.
        Assert.Equal(HttpStatusCode.OK, await ReportAsync(http, id, ann, "198.51.100.7"));
        Assert.Equal(HttpStatusCode.OK, await ReportAsync(http, id, ann, "198.51.100.8"));
        Assert.Equal(both, await Listed());
        // Sent without a forwarded address, so it counts for the connection's own address. That is
        // the third one that counts, and it hides the creation.
        await client.ReportAsync(id, NewId());
        Assert.Equal([other], await Listed());
        // Reading the whole collection directly must leave the hidden creation out too, not just
        // the client's sorted query.
        Assert.Equal([other], JsonDocument.Parse((await http.GetTextAsync("/db/constructions_users.json")).Body).RootElement.EnumerateObject().Select(p => p.Name));
        // Out of the listings, not gone: its own node still reads.
        Assert.Contains("reported", (await http.GetTextAsync(ListingPath(id))).Body);

        // Without the admin key, reports can be neither read nor cleared.
        Assert.Equal(HttpStatusCode.Forbidden, (await http.GetTextAsync("/db/reports.json")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.RemoveAsync($"/db/reports/{id}.json")).Status);
        using var admin = new HttpRequestMessage(HttpMethod.Get, "/db/reports.json") { Headers = { { "X-Admin-Key", TestService.Key } } };
        using var listed = await http.SendAsync(admin);
        var reported = JsonDocument.Parse(await listed.Content.ReadAsStringAsync()).RootElement.GetProperty(id);
        Assert.Equal((5, 3, true), (reported.GetProperty("users").GetArrayLength(), reported.GetProperty("addresses").GetInt32(), reported.GetProperty("hidden").GetBoolean()));

        // Deleting the reports is how the operator clears them, and the creation is listed again
        // at once.
        Assert.Equal(HttpStatusCode.OK, (await http.RemoveAsync($"/db/reports/{id}.json", TestService.Key)).Status);
        Assert.Equal(both, await Listed());

        // A removed creation's reports go with it.
        await client.ReportAsync(other, ann);
        Assert.Equal(HttpStatusCode.OK, (await http.RemoveAsync(ListingPath(other), TestService.Key)).Status);
        using var after = new HttpRequestMessage(HttpMethod.Get, "/db/reports.json") { Headers = { { "X-Admin-Key", TestService.Key } } };
        using var none = await http.SendAsync(after);
        // Empty in all: the other creation's report went with its listing, and the first one's
        // were cleared above.
        Assert.Equal("{}", await none.Content.ReadAsStringAsync());
        // A report needs an existing creation, and its body must be true: an unknown id answers
        // 404, and false answers 400.
        Assert.Equal(HttpStatusCode.NotFound, await ReportAsync(http, NewId(), ann, "192.0.2.1"));
        Assert.Equal(HttpStatusCode.BadRequest, await ReportAsync(http, id, ann, "192.0.2.1", "false"));
    }
}
