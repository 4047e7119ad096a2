/*
 * Serves uploads, downloads and deletions of stored objects and limits how many uploads one
 * address runs at once. Each handler stops at its first refusal, which Answers.Of turns into the
 * response. An upload is checked in order of path, kind, content type, key and publishing order
 * before its body is read, then its content is checked and the bytes are stored. The gate is
 * middleware of its own and must run ahead of whatever reads the body.
 */
using System.Globalization;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Objects;

/// <summary>The object store over HTTP: PUT, GET and DELETE of "/storage/PATH".</summary>
public static class ObjectEndpoints
{
    private static readonly Refusal BadPath = new(Verdict.Invalid,
        $"an object path is at most {PathRules.MaxSegments} segments of letters, digits, \"_\" and \"-\", the last with one extension");

    private static readonly Refusal PreviewNeedsKey = new(Verdict.Refused, "a preview is written by the workshop's worker (admin key)");

    private static readonly Refusal BadMax = new(Verdict.Invalid, "max takes a number of bytes");

    /// <summary>Maps the object store's routes.</summary>
    public static void MapObjects(this IEndpointRouteBuilder app)
    {
        app.MapPut("/storage/{**path}", async (HttpContext context, string? path, IWorkshopStore store, AdminKey admin, Publishing publishing) =>
        {
            // A bare "/storage" matches the catch-all with a null path, which Segments answers
            // like a path that PathRules does not split.
            if (Segments(path) is not { } segments) return Answers.Of(BadPath);
            var kind = UploadRules.KindAt(segments);
            if (kind.Refusal is { } nowhere) return Answers.Of(nowhere);
            if (ContentTypes.Refusal(context.Request, ContentTypes.Bytes, ContentTypes.Jpeg) is { } type) return Answers.Of(type);
            var writer = new Writer(ClientAddress.KeyOf(context), admin.Grants(context.Request));
            if (kind.Value == Verification.PreviewExtension && !writer.Admin) return Answers.Of(PreviewNeedsKey);
            // KindAt has accepted only datas/ID/name, so segments[1] exists and is the creation
            // id. This call can claim a free id for the address, so it follows the checks that
            // need no store; the claim is not undone here when the body is refused below.
            if (await publishing.UploadRefusalAsync(segments[1], writer, context.RequestAborted) is { } order) return Answers.Of(order);
            var body = await BoundedBody.ReadAsync(context.Request, WorkshopLimits.MaxObjectBytes,
                $"an object is at most {WorkshopLimits.MaxObjectBytes} bytes", context.RequestAborted);
            if (body.Refusal is { } unread) return Answers.Of(unread);
            var bytes = body.Value!;
            if (UploadRules.ContentRefusal(kind.Value!, bytes) is { } content) return Answers.Of(content);
            // Without the admin key an object already at the path is kept, and UploadRules.Stored
            // reports that as a conflict.
            var put = await store.PutObjectAsync(path!, bytes, replace: writer.Admin, context.RequestAborted);
            return Answers.Of(UploadRules.Stored(put, bytes.Length), static (size, status) => Results.Json(new { size }, statusCode: status));
        }).WithSummary("Uploads a creation's construction (datas/ID/ID.dat) or icon (datas/ID/ID.jpg), once, before its listing");

        app.MapGet("/storage/{**path}", async (HttpContext context, string? path, IWorkshopStore store) =>
        {
            if (Segments(path) is null) return Answers.Of(BadPath);
            var max = context.Request.Query["max"];
            long limit = long.MaxValue;
            // NumberStyles.None takes digits alone: "max=1024" gives 1024, while "-1", "+5" and an
            // empty value are refused, as is a repeated max. Without max the limit stays at
            // long.MaxValue.
            if (max.Count > 1 || (max.Count == 1 && !long.TryParse(max[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit)))
                return Answers.Of(BadMax);
            var found = await store.GetObjectAsync(path!, limit, context.RequestAborted);
            if (found == null) return Answers.Of(new Refusal(Verdict.NotFound, "there is no such object"));
            // A found object without data is one larger than the limit: 2000 bytes asked for with
            // max=1000 is refused, with its size in the reason.
            if (found.Data == null)
                return Answers.Of(new Refusal(Verdict.TooLarge, $"the object has {found.Size} bytes, more than max={limit}"));
            return Results.Bytes(found.Data, ContentTypes.Bytes);
        }).WithSummary("Downloads an object of at most max bytes; a larger one is 413, never cut short");

        app.MapDelete("/storage/{**path}", async (HttpContext context, string? path, IWorkshopStore store, AdminKey admin) =>
        {
            if (Segments(path) is null) return Answers.Of(BadPath);
            if (!admin.Grants(context.Request)) return Answers.Of(new Refusal(Verdict.Refused, "deleting needs the admin key"));
            int deleted = await store.DeleteObjectsAsync(path!, context.RequestAborted);
            // The count covers the object and those below the path, so repeating a deletion
            // answers not found.
            return deleted == 0
                ? Answers.Of(new Refusal(Verdict.NotFound, "there is nothing at or below that path"))
                : Results.Json(new { deleted });
        }).WithSummary("Deletes an object or every object below a folder (admin key)");
    }

    /// <summary>
    /// Turns away an object upload from an address that has as many in flight as it may, before its body is read (and
    /// before an idempotent write reads it).
    /// </summary>
    public static IApplicationBuilder UseUploadGate(this IApplicationBuilder app, AddressGate gate) => app.Use(async (context, next) =>
    {
        // StartsWithSegments compares whole segments, so "/storage/x" takes a place and
        // "/storagex" does not.
        if (!HttpMethods.IsPut(context.Request.Method) || !context.Request.Path.StartsWithSegments("/storage"))
        {
            await next(context);
            return;
        }
        // The place is held until the rest of the pipeline returns or throws, then disposed; a
        // null place means the address has reached its limit.
        using var place = gate.TryEnter(ClientAddress.KeyOf(context));
        if (place == null)
        {
            await Answers.WriteAsync(context, new Refusal(Verdict.Throttled, $"at most {gate.PerAddress} uploads at once from one address", TimeSpan.FromSeconds(1)));
            return;
        }
        await next(context);
    });

    private static string[]? Segments(string? path) => path == null ? null : PathRules.SplitObjectPath(path);
}
