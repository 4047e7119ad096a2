using System.Net;
using System.Text.Json;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>Reports from three players take a creation out of the listings until the operator clears them.</summary>
public class ReportTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Three_players_reports_hide_a_creation_until_the_operator_clears_them(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        using var client = service.Client();
        var http = service.Http;
        var (id, other) = (NewId(), NewId());
        await PublishAsync(client, id, Listing(name: "reported"));
        await PublishAsync(client, other, Listing(name: "other"));
        async Task<string[]> Listed() => (await client.ReadListingsAsync("constructions_users", "rating")).Select(e => e.Key).Order().ToArray();
        string[] both = [.. new[] { id, other }.Order()];

        var (ann, bob) = (NewId(), NewId());
        await client.ReportAsync(id, ann);
        await client.ReportAsync(id, ann);
        await client.ReportAsync(id, bob);
        Assert.Equal(both, await Listed());
        await client.ReportAsync(id, NewId());
        Assert.Equal([other], await Listed());
        Assert.Equal([other], JsonDocument.Parse((await http.GetTextAsync("/db/constructions_users.json")).Body).RootElement.EnumerateObject().Select(p => p.Name));
        // Hidden from the listings, not gone: its own node still reads.
        Assert.Contains("reported", (await http.GetTextAsync(ListingPath(id))).Body);

        Assert.Equal(HttpStatusCode.Forbidden, (await http.GetTextAsync("/db/reports.json")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.RemoveAsync($"/db/reports/{id}.json")).Status);
        using var admin = new HttpRequestMessage(HttpMethod.Get, "/db/reports.json") { Headers = { { "X-Admin-Key", TestService.Key } } };
        using var listed = await http.SendAsync(admin);
        var reports = JsonDocument.Parse(await listed.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(3, reports.GetProperty(id).GetProperty("users").GetArrayLength());
        Assert.True(reports.GetProperty(id).GetProperty("hidden").GetBoolean());

        Assert.Equal(HttpStatusCode.OK, (await http.RemoveAsync($"/db/reports/{id}.json", TestService.Key)).Status);
        Assert.Equal(both, await Listed());
        Assert.Equal(HttpStatusCode.NotFound, (await http.PutJsonAsync($"/db/reports/{NewId()}/{ann}.json", "true")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PutJsonAsync($"/db/reports/{id}/{ann}.json", "false")).Status);
    }
}
