/*
 * Stores a listing whose JSON text is cut short, then checks what each reader of it gets. Requests
 * aimed at that listing must answer 500 with a fixed JSON body and log one error each, while the
 * read of the whole node drops it with a warning and still answers 200. A captured log, attached
 * to the running service's logger factory, supplies the evidence for both.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>What no rule foresaw: a request that throws inside the service.</summary>
public class InternalErrorTests
{
    private const string Id = "DDDDDDDDDDDDDDDDDDDD";

    [Fact]
    public async Task A_request_that_throws_answers_500_with_a_json_error_and_one_log_entry_and_the_service_goes_on()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var service = await TestService.StartAsync(db);
        using var log = new LogCapture();
        service.Services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        // A listing damaged behind the rules' back: reading it, or into it, parses its text, which throws.
        const string damaged = "{\"name\":\"A\",\"rating\":1";
        // Written straight to the store because the text has no closing brace.
        await service.Store.ChangeListingAsync(Id, _ => (ListingChange.Write(new StoredListing(Id, 1, damaged)), 0), CancellationToken.None);
        await service.Http.PutJsonAsync(ListingPath(NewId()), Listing(), key: TestService.Key);

        // Kept as delegates so that each request starts only after its errors have been counted.
        // The second wants just the name, which stands before the damage, and must fail too.
        var requests = new Func<Task<(HttpStatusCode Status, string Body, string? ETag)>>[]
        {
            () => service.Http.GetTextAsync(ListingPath(Id)),
            () => service.Http.GetTextAsync($"/db/constructions_users/{Id}/name.json"),
        };
        foreach (var request in requests)
        {
            int logged = log.Entries.Count(e => e.Level >= LogLevel.Error);
            var (status, body, etag) = await request();
            Assert.Equal((HttpStatusCode.InternalServerError, """{"error":"internal error"}""", null), (status, body, etag));
            // Skipping the errors counted beforehand leaves those of this request alone.
            var entry = Assert.Single(log.Entries.Where(e => e.Level >= LogLevel.Error).Skip(logged));
            // The parser throws a type derived from JsonException, so an exact match would fail.
            Assert.IsType<JsonException>(entry.Exception, exactMatch: false);
        }

        // The listing read every player makes leaves the damaged one out, and says so in the log.
        var listings = await service.Http.GetTextAsync("/db/constructions_users.json?orderBy=%22rating%22");
        Assert.Equal(HttpStatusCode.OK, listings.Status);
        Assert.Single(JsonDocument.Parse(listings.Body).RootElement.EnumerateObject());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(Id, StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetTextAsync("/ready")).Status);
    }
}
