/*
 * Routes posted event batches into the store's daily counts and gives those counts back to the
 * operator. A post passes a size check, JSON parsing and EventBatch.Read in turn, and the first
 * failure answers with an error before the store is touched. The read route checks the admin key
 * before it queries.
 */
using System.Globalization;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Events;

/// <summary>Analytics over HTTP: anyone posts a batch of events; the operator reads the counts.</summary>
public static class EventEndpoints
{
    /// <summary>Maps the events' routes.</summary>
    public static void MapEvents(this IEndpointRouteBuilder app)
    {
        app.MapPost("/events", async (HttpContext context, IWorkshopStore store, TimeProvider clock) =>
        {
            var (body, status) = await BoundedBody.ReadAsync(context.Request, EventBatch.MaxBytes, context.RequestAborted);
            if (body == null) return Answers.Error(status, $"a batch is at most {EventBatch.MaxBytes} bytes");
            // The document must stay undisposed until the answer is built, since its root element
            // is read again there.
            using var doc = JsonInput.TryParse(body);
            if (doc == null) return Answers.Error(StatusCodes.Status400BadRequest, $"the body is not JSON, or nested deeper than {JsonInput.MaxDepth}");
            var (counts, refusal) = EventBatch.Read(doc.RootElement, clock.GetUtcNow());
            if (counts == null) return Answers.Error(StatusCodes.Status400BadRequest, refusal!);
            await store.AddEventCountsAsync(counts, context.RequestAborted);
            // This is the number of events, not of counts: three events with one name and day are
            // stored as one count of 3, and accepted is 3.
            return Results.Json(new { accepted = doc.RootElement.GetArrayLength() });
        });

        app.MapGet("/events", async (HttpContext context, IWorkshopStore store, AdminKey admin) =>
        {
            if (!admin.Grants(context.Request)) return Answers.Error(StatusCodes.Status403Forbidden, "reading the counts needs the admin key");
            var counts = await store.GetEventCountsAsync(context.RequestAborted);
            return Results.Json(counts.Select(c => new { name = c.Name, day = c.Day.ToString("O", CultureInfo.InvariantCulture), count = c.Count }));
        });
    }
}
