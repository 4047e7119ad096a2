/*
 * Takes players' reports of creations and lets the operator list and clear them. A report passes
 * checks on its ids and body before the store records it, while the operator's routes check the
 * admin key first. The store decides what is listed or hidden; the handlers invalidate the shared
 * ListingCache when a write changed something, so that later listings reflect it.
 */
using System.Text.Json;
using Rollworks.Records;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;
using Rollworks.Workshop.Tree;

namespace Rollworks.Workshop.Reports;

/// <summary>
/// Players' reports: "PUT /db/reports/CREATION/USER.json" with true; a creation reported by
/// <see cref="ICommunityStore.HiddenAtReports"/> user ids from as many addresses leaves the listings node until the operator clears its reports
/// ("DELETE /db/reports/CREATION.json") or removes it. "GET /db/reports.json" lists the reported creations (admin key).
/// </summary>
public static class ReportEndpoints
{
    /// <summary>
    /// The value true takes 4 bytes, which leaves some room for whitespace.
    /// </summary>
    private const int MaxBodyBytes = 16;

    private static readonly Refusal BadIds = new(Verdict.Invalid, "a report is named /db/reports/CREATION_ID/USER_ID.json, each id 20 letters and digits");
    private static readonly Refusal BadReport = new(Verdict.Invalid, "a report is the value true");
    private static readonly Refusal NeedsKey = new(Verdict.Refused, "reading and clearing reports needs the admin key");

    /// <summary>Maps the reports' routes.</summary>
    public static void MapReports(this IEndpointRouteBuilder app)
    {
        app.MapPut("/db/reports/{creation}/{user}.json", async (HttpContext context, string creation, string user, ICommunityStore store, ListingCache cache,
            TimeProvider clock) =>
        {
            if (!Ids.IsCreationId(creation) || !Ids.IsCreationId(user)) return Answers.Of(BadIds);
            var parsed = await JsonBody.ReadAsync(context.Request, MaxBodyBytes, context.RequestAborted);
            if (parsed.Refusal is { } refusal) return Answers.Of(refusal);
            using var doc = parsed.Value!;
            // Only the JSON literal passes; false, 1 and the string "true" are refused.
            if (doc.RootElement.ValueKind != JsonValueKind.True) return Answers.Of(BadReport);
            // The address key goes in with the user id because hiding a creation depends on
            // distinct addresses as well as distinct users.
            var result = await store.ReportAsync(creation, user, ClientAddress.KeyOf(context), clock.GetUtcNow(), context.RequestAborted);
            if (!result.Listed) return Answers.Of(new Refusal(Verdict.NotFound, "there is no such listing"));
            // A report that adds nothing leaves the cache alone and still answers true, so a
            // client may repeat it.
            if (result.Added) cache.Invalidate();
            return Answers.Json("true", StatusCodes.Status200OK);
        }).WithSummary("Reports a creation on behalf of one player; reports from 3 players at 3 addresses take it out of the listings");

        app.MapDelete("/db/reports/{creation}.json", async (HttpContext context, string creation, ICommunityStore store, ListingCache cache, AdminKey admin) =>
        {
            if (!admin.Grants(context.Request)) return Answers.Of(NeedsKey);
            if (!Ids.IsCreationId(creation)) return Answers.Of(BadIds);
            // The answer is null whether or not there were reports to clear; only a real change
            // drops the cached listings.
            if (await store.ClearReportsAsync(creation, context.RequestAborted)) cache.Invalidate();
            return Answers.Json("null", StatusCodes.Status200OK);
        }).WithSummary("Clears a creation's reports, listing it again (admin key)");

        app.MapGet("/db/reports.json", async (HttpContext context, ICommunityStore store, AdminKey admin) =>
        {
            if (!admin.Grants(context.Request)) return Answers.Of(NeedsKey);
            var reports = await store.GetReportsAsync(context.RequestAborted);
            // ToDictionary throws on a repeated key, so the store must return one entry per
            // creation.
            return Results.Json(reports.ToDictionary(r => r.Id, r => new { users = r.Users, addresses = r.Addresses, hidden = r.Hidden }, StringComparer.Ordinal));
        }).WithSummary("Lists the reported creations, most reported first, with their reporters (admin key)");
    }
}
