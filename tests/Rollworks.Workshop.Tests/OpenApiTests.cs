/*
 * Runs a real service on a fresh SQLite database, makes the client's calls against it, and checks
 * the calls against the service's own OpenAPI document. The requests are not listed by hand: a
 * captured log yields the method and path of each one, and every such pair must match an operation
 * of the description. The capture therefore has to be attached before the first call.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The service's OpenAPI description covers every request the game's client makes.</summary>
public class OpenApiTests
{
    [Fact]
    public async Task Every_request_of_the_client_is_an_operation_of_the_description()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var log = new LogCapture();
        // Added to the running service's logger factory, so it sees the request lines logged from
        // here on.
        service.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        using var client = service.Client();
        using var admin = service.Client(TestService.Key);
        var id = NewId();

        // Every call the client has, as the game makes them.
        Assert.True((await client.CheckDependenciesAsync()).Available);
        await PublishAsync(client, id, Listing());
        var user = NewId();
        await client.VoteAsync(id, user, 1);
        await client.ReportAsync(id, user);
        await admin.RunTransactionAsync($"constructions_users/{id}/rating", v => AddTo(v, 1));
        await client.ReadAsync($"constructions_users/{id}");
        await client.ReadListingsAsync("constructions_users", "rating");
        await client.DownloadAsync($"datas/{id}/{id}.jpg", 1 << 20);
        await client.SendEventsAsync([new("play", DateTimeOffset.UtcNow)]);
        await admin.RemoveAsync($"constructions_users/{id}");
        await admin.DeleteAsync($"datas/{id}");
        // A request's log line can come after the client has its answer, so the last ones get a
        // moment to arrive.
        await Task.Delay(100);
        var sent = log.Entries.Select(e => e.Text.Split(' ')).Where(w => w.Length > 2 && w[0] is "GET" or "PUT" or "POST" or "DELETE")
            .Select(w => (Method: w[0], Path: w[1])).Distinct().ToList();
        // Guards the loop below, which would pass on an empty capture.
        Assert.Equal(["DELETE", "GET", "POST", "PUT"], sent.Select(s => s.Method).Distinct().Order());

        using var doc = JsonDocument.Parse(await service.Http.GetStringAsync("/openapi/v1.json"));
        // A templated path becomes an anchored pattern: "/a/{b}.json" turns into "^/a/.+\.json$".
        // Since ".+" also matches slashes, one parameter can stand for several segments.
        var operations = doc.RootElement.GetProperty("paths").EnumerateObject().SelectMany(p => p.Value.EnumerateObject()
            .Select(o => (Method: o.Name.ToUpperInvariant(), Path: new Regex("^" + Regex.Replace(Regex.Escape(p.Name), @"\\\{[^}]+}", ".+") + "$")))).ToList();
        foreach (var (method, path) in sent)
            Assert.True(operations.Any(o => o.Method == method && o.Path.IsMatch(path)), $"{method} {path} is not described");
    }
}
