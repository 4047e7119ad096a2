/*
 * Takes batches of usage events by POST and returns the summed counts by GET. A POST is checked
 * for content type, size, JSON syntax and batch rules in that order, and the first refusal is the
 * answer, so the store is reached only when the whole batch is valid.
 */
using System.Globalization;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Events;

/// <summary>Analytics over HTTP: anyone posts a batch of events; the operator reads the counts.</summary>
public static class EventEndpoints
{
    /// <summary>Maps the events' routes.</summary>
    public static void MapEvents(this IEndpointRouteBuilder app)
    {
        app.MapPost("/events", async (HttpContext context, IWorkshopStore store, TimeProvider clock) =>
        {
            if (ContentTypes.Refusal(context.Request, ContentTypes.Json) is { } type) return Answers.Of(type);
            var body = await BoundedBody.ReadAsync(context.Request, EventBatch.MaxBytes, $"a batch is at most {EventBatch.MaxBytes} bytes", context.RequestAborted);
            if (body.Refusal is { } unread) return Answers.Of(unread);
            var parsed = JsonInput.Parse(body.Value!);
            if (parsed.Refusal is { } notJson) return Answers.Of(notJson);
            // Owns the memory behind RootElement, so it must live until the answer has been built.
            using var doc = parsed.Value!;
            var counts = EventBatch.Read(doc.RootElement, clock.GetUtcNow());
            if (counts.Refusal is { } refusal) return Answers.Of(refusal);
            await store.AddEventCountsAsync(counts.Value!, context.RequestAborted);
            // Reports events, not stored rows: three "play" events on one day answer 3 but add a
            // single count of 3.
            return Results.Json(new { accepted = doc.RootElement.GetArrayLength() });
        }).WithSummary("Counts a batch of the game's usage events, per name and day");

        app.MapGet("/events", async (HttpContext context, IWorkshopStore store, AdminKey admin) =>
        {
            // Checked before the store is touched, so a refused caller costs no read.
            if (!admin.Grants(context.Request)) return Answers.Of(new Refusal(Verdict.Refused, "reading the counts needs the admin key"));
            var counts = await store.GetEventCountsAsync(context.RequestAborted);
            return Results.Json(counts.Select(c => new { name = c.Name, day = c.Day.ToString("O", CultureInfo.InvariantCulture), count = c.Count }));
        }).WithSummary("Reads the event counts (admin key)");
    }
}
