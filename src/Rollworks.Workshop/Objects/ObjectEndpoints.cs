/*
 * Checks object requests and hands them to the store. Every handler runs the path through Segments
 * first and answers BadPath before the store is touched. An upload then passes through UploadRules
 * for its location, BoundedBody for its size and UploadRules again for its content, so only
 * checked bytes reach PutObjectAsync. The admin key decides whether an upload may replace an
 * object and whether a deletion is allowed at all; downloads need no key.
 */
using System.Globalization;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Objects;

/// <summary>The object store over HTTP: PUT, GET and DELETE of "/storage/PATH".</summary>
public static class ObjectEndpoints
{
    /// <summary>Maps the object store's routes.</summary>
    public static void MapObjects(this IEndpointRouteBuilder app)
    {
        app.MapPut("/storage/{**path}", async (HttpContext context, string? path, IWorkshopStore store, AdminKey admin) =>
        {
            if (Segments(path) is not { } segments) return BadPath;
            // Runs before the body is read, so an upload to a wrong place is refused without
            // buffering it. A well-formed path such as "datas/ID/ID.png" passes Segments but has
            // no kind, and gets 403 rather than 400.
            if (UploadRules.KindAt(segments) is not { } kind)
                return Answers.Error(StatusCodes.Status403Forbidden, "objects are uploaded only to datas/ID/ID.dat and datas/ID/ID.jpg");
            var (body, status) = await BoundedBody.ReadAsync(context.Request, UploadRules.MaxBytes, context.RequestAborted);
            if (body == null) return Answers.Error(status, $"an object is at most {UploadRules.MaxBytes} bytes");
            if (UploadRules.ContentRefusal(kind, body) is { } refusal) return Answers.Error(StatusCodes.Status400BadRequest, refusal);
            // The key is not required here: it only sets the replace flag, and without it an
            // existing object is reported as Exists and answered with 409.
            return await store.PutObjectAsync(path!, body, replace: admin.Grants(context.Request), context.RequestAborted) switch
            {
                PutOutcome.Exists => Answers.Error(StatusCodes.Status409Conflict, "the object exists; replacing it needs the admin key"),
                PutOutcome.Created => Results.Json(new { size = body.Length }, statusCode: StatusCodes.Status201Created),
                _ => Results.Json(new { size = body.Length }),
            };
        });

        app.MapGet("/storage/{**path}", async (HttpContext context, string? path, IWorkshopStore store) =>
        {
            if (Segments(path) is null) return BadPath;
            var max = context.Request.Query["max"];
            long limit = long.MaxValue;
            // NumberStyles.None takes bare digits, so "-1", "+5", " 5" and an empty "max=" all get
            // 400, as does a repeated parameter. Without "max" the limit stays at long.MaxValue.
            if (max.Count > 1 || (max.Count == 1 && !long.TryParse(max[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit)))
                return Answers.Error(StatusCodes.Status400BadRequest, "max takes a number of bytes");
            var found = await store.GetObjectAsync(path!, limit, context.RequestAborted);
            if (found == null) return Answers.Error(StatusCodes.Status404NotFound, "there is no such object");
            // A record without data means the object exists but is over the limit, so the answer
            // gives its size instead of 404.
            if (found.Data == null)
                return Answers.Error(StatusCodes.Status413PayloadTooLarge, $"the object has {found.Size} bytes, more than max={limit}");
            return Results.Bytes(found.Data, "application/octet-stream");
        });

        app.MapDelete("/storage/{**path}", async (HttpContext context, string? path, IWorkshopStore store, AdminKey admin) =>
        {
            // An empty path has no valid last segment and stops here, so a request cannot name the
            // whole store for deletion.
            if (Segments(path) is null) return BadPath;
            if (!admin.Grants(context.Request)) return Answers.Error(StatusCodes.Status403Forbidden, "deleting needs the admin key");
            int deleted = await store.DeleteObjectsAsync(path!, context.RequestAborted);
            return deleted == 0 ? Answers.Error(StatusCodes.Status404NotFound, "there is nothing at or below that path") : Results.Json(new { deleted });
        });
    }

    private static string[]? Segments(string? path) => path == null ? null : PathRules.SplitObjectPath(path);

    private static IResult BadPath => Answers.Error(StatusCodes.Status400BadRequest,
        $"an object path is at most {PathRules.MaxSegments} segments of letters, digits, \"_\" and \"-\", the last with one extension");
}
