/*
 * Takes players' challenge results and serves a summary for each challenge. The handlers deal with
 * HTTP and JSON only, while SolveWrites decides what is kept and its outcome becomes the answer.
 */
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Solves;

/// <summary>The players' results of challenges over HTTP, beside the JSON tree: "/db/solves/CREATION/USER.json" and "/db/solves/CREATION.json".</summary>
public static class SolveEndpoints
{
    /// <summary>The largest result body taken.</summary>
    public const int MaxBodyBytes = 256;

    /// <summary>Maps the routes of the results; they take precedence over the tree's catch-all routes.</summary>
    public static void MapSolves(this IEndpointRouteBuilder app)
    {
        app.MapPut("/db/solves/{creation}/{user}.json", async (HttpContext context, string creation, string user, SolveWrites writes) =>
        {
            if (ContentTypes.Refusal(context.Request, ContentTypes.Json) is { } type) return Answers.Of(type);
            // The size limit is applied while reading, so JsonInput.Parse never sees a body over
            // 256 bytes.
            var body = await BoundedBody.ReadAsync(context.Request, MaxBodyBytes, $"a result is at most {MaxBodyBytes} bytes of JSON", context.RequestAborted);
            if (body.Refusal is { } refusal) return Answers.Of(refusal);
            var parsed = JsonInput.Parse(body.Value!);
            if (parsed.Refusal is { } notJson) return Answers.Of(notJson);
            // RootElement reads from the document's memory, so the document must stay undisposed
            // until PutAsync has finished.
            using var doc = parsed.Value!;
            var kept = await writes.PutAsync(creation, user, doc.RootElement, context.RequestAborted);
            // The answer shows the result PutAsync returns, which can differ from the one just
            // sent when a better one was already kept.
            return Answers.Of(kept, static (result, status) => Answers.Json(result.ToJson(), status));
        }).WithSummary("Keeps a player's result of a challenge {\"time\": game seconds, \"parts\": n}: the best of those sent, one per player");

        app.MapGet("/db/solves/{creation}.json", async (HttpContext context, string creation, SolveWrites writes) =>
            Answers.Of(await writes.SummaryAsync(creation, context.RequestAborted), static (summary, status) => Answers.Json(summary.ToJson(), status)))
            .WithSummary("How many players solved a challenge, and the best time: {\"solved\": n, \"best\": seconds or null}");

        // Refuses deletion at any depth below /db/solves without looking at a key, so the request
        // does not fall through to the tree's catch-all routes.
        app.MapDelete("/db/solves/{**path}", () => Answers.Of(new Refusal(Verdict.Refused, "results go with their challenge's listing")))
            .WithSummary("Refused: a challenge's results are removed with its listing");
    }
}
