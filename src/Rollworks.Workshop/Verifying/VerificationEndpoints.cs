/*
 * Lets workers take creations from the verification queue and hand back verdicts, in two steps
 * tied together by a token. A claim makes a fresh token and leases a creation under it until a set
 * time; the verdict must then name that creation and bring the token, which the store judges. Both
 * handlers check the admin key first, then whether the store keeps a queue, and only then read the
 * body through JsonBodyAsync. A verdict that is written also invalidates ListingCache, since it
 * becomes part of a listing.
 */
using System.Globalization;
using System.Text.Json;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;
using Rollworks.Workshop.Tree;

namespace Rollworks.Workshop.Verifying;

/// <summary>
/// The verification queue over HTTP, for the operator's workers alone: "POST /verification/claims" leases the next
/// creation without a verdict, "PUT /verification/ID" writes a leased creation's verdict into its listing.
/// </summary>
public static class VerificationEndpoints
{
    /// <summary>A lease's length when the claim names none, in seconds.</summary>
    public const int DefaultLeaseSeconds = 300;

    /// <summary>The longest lease taken, in seconds.</summary>
    public const int MaxLeaseSeconds = 3600;

    /// <summary>The largest body either path takes.</summary>
    public const int MaxBodyBytes = 8192;

    private static readonly Refusal NeedsKey = new(Verdict.Refused, "verification is the operator's workers' work (admin key)");
    private static readonly Refusal NoQueue = new(Verdict.Unavailable, "this store keeps no verification queue");
    /// <summary>
    /// The braces are doubled because the string is interpolated; the client reads them as single
    /// ones.
    /// </summary>
    private static readonly Refusal BadClaim = new(Verdict.Invalid, $"a claim is {{}} or {{\"lease_seconds\": 1 to {MaxLeaseSeconds}}}");
    private static readonly Refusal BadVerdict = new(Verdict.Invalid, "a verdict is {\"token\": the lease's token, \"verified\": the verdict}");

    /// <summary>Maps the queue's routes.</summary>
    public static void MapVerification(this IEndpointRouteBuilder app)
    {
        app.MapPost("/verification/claims", async (HttpContext context, IWorkshopStore store, AdminKey admin, TimeProvider clock) =>
        {
            // Checked before anything else, so a caller without the key learns nothing about the
            // queue and its body is not read.
            if (!admin.Grants(context.Request)) return Answers.Of(NeedsKey);
            // The queue is an optional ability of the registered store, found by its type.
            if (store is not IVerificationStore queue) return Answers.Of(NoQueue);
            var body = await JsonBodyAsync(context);
            if (body.Refusal is { } unread) return Answers.Of(unread);
            using var doc = body.Value;
            // Stays at the default when the claim has no body or does not name "lease_seconds".
            int seconds = DefaultLeaseSeconds;
            if (doc?.RootElement is { } claim)
            {
                if (claim.ValueKind != JsonValueKind.Object) return Answers.Of(BadClaim);
                // The kind is tested first because TryGetInt32 throws on anything but a number. 1
                // and 3600 pass; 0, 3601, 1.5 and "60" are refused. A failed read leaves 0 in the
                // variable, but the handler returns before using it.
                if (claim.TryGetProperty("lease_seconds", out var s)
                    && (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out seconds) || seconds is < 1 or > MaxLeaseSeconds))
                    return Answers.Of(BadClaim);
            }
            // One reading of the clock serves as both the claim's time and the base of its expiry,
            // so the lease is exactly as long as asked: claimed at 12:00:00 with 300 seconds, it
            // ends at 12:05:00.
            var now = clock.GetUtcNow();
            var lease = await queue.ClaimVerificationAsync(Guid.NewGuid().ToString("N"), now, now.AddSeconds(seconds), context.RequestAborted);
            // No lease means nothing is waiting, which is an empty success and not an error. The
            // expiry is sent in Unix milliseconds, though the lease is asked for in seconds.
            return lease == null
                ? Results.NoContent()
                : Results.Json(new { id = lease.Id, token = lease.Token, expires = lease.Expires.ToUnixTimeMilliseconds() });
        }).WithSummary("Leases the next creation waiting for its verdict to one worker (admin key); 204 when none waits");

        app.MapPut("/verification/{id}", async (HttpContext context, string id, IWorkshopStore store, AdminKey admin, ListingCache cache) =>
        {
            if (!admin.Grants(context.Request)) return Answers.Of(NeedsKey);
            if (store is not IVerificationStore queue) return Answers.Of(NoQueue);
            if (!Ids.IsCreationId(id)) return Answers.Of(new Refusal(Verdict.Invalid, "a creation id is 20 letters and digits"));
            var body = await JsonBodyAsync(context);
            if (body.Refusal is { } unread) return Answers.Of(unread);
            using var doc = body.Value;
            // The order matters: a missing body or one that is not an object fails first, as
            // TryGetProperty throws on other kinds. The string test is what lets GetString be
            // taken as not null below.
            if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } sent
                || !sent.TryGetProperty("token", out var token) || token.ValueKind != JsonValueKind.String
                || !sent.TryGetProperty(Verification.Key, out var verified))
                return Answers.Of(BadVerdict);
            if (Verification.Read(verified, out var why) is not { } verdict) return Answers.Of(new Refusal(Verdict.Invalid, why));
            // The verdict as read is written out anew, and this one text is both stored and
            // answered, not the text the worker sent.
            var json = verdict.ToJson();
            var outcome = await queue.CompleteVerificationAsync(id, token.GetString()!, json, context.RequestAborted);
            // Must follow the write: dropped earlier, the cache could be rebuilt from the listing
            // without its verdict and count as fresh.
            if (outcome == LeaseOutcome.Done) cache.Invalidate();
            return outcome switch
            {
                LeaseOutcome.Done => Answers.Json(json, StatusCodes.Status200OK),
                LeaseOutcome.Gone => Answers.Of(new Refusal(Verdict.NotFound, "there is no such listing")),
                _ => Answers.Of(new Refusal(Verdict.Conflict, "the lease is not this worker's: it ran out and went to another, or the creation has its verdict")),
            };
        }).WithSummary("Writes a leased creation's verdict into its listing under \"verified\" (admin key)");
    }

    /// <summary>The request's JSON body, null when it has none.</summary>
    private static async Task<Outcome<JsonDocument?>> JsonBodyAsync(HttpContext context)
    {
        // A request with length 0, or with neither a length nor a Transfer-Encoding, has no body.
        // This comes before the content type check, so a bare claim needs no Content-Type. A
        // chunked body has no length and is read below.
        if (context.Request.ContentLength == 0 || (context.Request.ContentLength == null && !context.Request.Headers.ContainsKey("Transfer-Encoding")))
            return Outcome.Done<JsonDocument?>(null);
        if (ContentTypes.Refusal(context.Request, ContentTypes.Json) is { } type) return type;
        var body = await BoundedBody.ReadAsync(context.Request, MaxBodyBytes,
            $"a verification request is at most {MaxBodyBytes.ToString(CultureInfo.InvariantCulture)} bytes", context.RequestAborted);
        if (body.Refusal is { } unread) return unread;
        var parsed = JsonInput.Parse(body.Value!);
        // The caller owns the document and must dispose it.
        return parsed.Refusal is { } notJson ? notJson : Outcome.Done<JsonDocument?>(parsed.Value);
    }
}
