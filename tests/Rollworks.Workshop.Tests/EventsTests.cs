/*
 * Runs the analytics endpoint from end to end on each backend: good batches go in through the
 * game's client, bad ones as raw posts, and the counts are read back once at the end. That single
 * comparison covers both halves, since a bad batch that left anything behind would change the
 * exact text expected.
 */
using System.Net;
using System.Text;
using Rollworks.Workshop.Tests.Support;

namespace Rollworks.Workshop.Tests;

/// <summary>Analytics: batches of events become counts per name and day; malformed batches count nothing.</summary>
public class EventsTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Events_are_counted_per_name_and_day_and_only_the_operator_reads_the_counts(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        using var client = service.Client();
        // The clock is read once, so the days sent and the days expected agree even when the test
        // runs across midnight.
        var today = DateTimeOffset.UtcNow;
        var yesterday = today.AddDays(-1);
        // Today's two votes arrive in separate batches, so the count of 2 at the end shows that a
        // later batch adds to the stored count instead of replacing it.
        await client.SendEventsAsync([new("publish", today), new("vote", today), new("vote", yesterday)]);
        await client.SendEventsAsync([new("vote", today)]);

        // Each entry breaks one thing, among them a missing or textual time, a space in the name,
        // a name of 41 characters, a time three days ahead, 101 events in one batch and an array
        // that is never closed.
        var bad = new[]
        {
            "[]", "{}", "[{\"name\":\"vote\"}]", "[{\"name\":\"vote\",\"time\":\"today\"}]", "[{\"name\":\"vo ted\",\"time\":1735689600000}]",
            $"[{{\"name\":\"{new string('v', 41)}\",\"time\":1735689600000}}]", "[{\"name\":\"vote\",\"time\":946684800000}]",
            $"[{{\"name\":\"vote\",\"time\":{today.AddDays(3).ToUnixTimeMilliseconds()}}}]", "[{\"name\":\"vote\",\"time\":-1}]",
            "[" + string.Join(',', Enumerable.Repeat("{\"name\":\"vote\",\"time\":1735689600000}", 101)) + "]", "[{\"name\":\"vote\",\"time\":1735689600000}",
        };
        foreach (var batch in bad)
            Assert.True(HttpStatusCode.BadRequest == (await service.Http.PostAsync("/events", new StringContent(batch, Encoding.UTF8, "application/json"))).StatusCode, batch);
        // A page in the player's browser may post plain text anywhere without asking; JSON it may not.
        var plain = await service.Http.PostAsync("/events", new StringContent("[{\"name\":\"vote\",\"time\":1735689600000}]"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, plain.StatusCode);

        Assert.Equal(HttpStatusCode.Forbidden, (await service.Http.GetTextAsync("/events")).Status);
        using var request = new HttpRequestMessage(HttpMethod.Get, "/events");
        request.Headers.Add("X-Admin-Key", TestService.Key);
        using var response = await service.Http.SendAsync(request);
        string Day(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // The text also fixes the order: by day first, so yesterday's vote leads, then by name, so
        // publish stands before vote within today.
        Assert.Equal(
            $"[{{\"name\":\"vote\",\"day\":\"{Day(yesterday)}\",\"count\":1}},{{\"name\":\"publish\",\"day\":\"{Day(today)}\",\"count\":1}},{{\"name\":\"vote\",\"day\":\"{Day(today)}\",\"count\":2}}]",
            await response.Content.ReadAsStringAsync());
    }
}
