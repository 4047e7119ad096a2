/*
 * Translates HTTP requests on the JSON tree into calls to TreeReads and TreeWrites, and their
 * results back into responses. Handlers parse the path first, and a PUT also bounds and parses its
 * body before TreeWrites applies the access rules. Reads and successful writes carry an ETag,
 * which a client sends back as If-Match to make its next write conditional.
 */
using Microsoft.Extensions.Primitives;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Tree;

/// <summary>The JSON tree over HTTP: GET, PUT and DELETE of "/db/PATH.json".</summary>
public static class TreeEndpoints
{
    /// <summary>The ordered read the way common JSON-tree services take it: the child's name in JSON quotes.</summary>
    public const string OrderByRating = "\"rating\"";

    /// <summary>Ordering by key, the order without the parameter.</summary>
    public const string OrderByKey = "\"$key\"";

    /// <summary>Maps the tree's routes.</summary>
    public static void MapTree(this IEndpointRouteBuilder app)
    {
        app.MapGet("/db/{**path}", async (HttpContext context, string? path, TreeReads reads) =>
        {
            if (TreePath.Parse(path) is not { } node) return BadPath;
            if (Order(context.Request.Query["orderBy"]) is not { } order)
                return Answers.Error(StatusCodes.Status400BadRequest, $"orderBy takes {OrderByRating} or {OrderByKey}");
            // An absent node is not an error: it reads as the text null with status 200, and that
            // text has a tag too.
            var json = await reads.ReadAsync(node, order, context.RequestAborted);
            // Hashes exactly the bytes sent. TreeWrites hashes the node's current text the same
            // way, so the tag from reading a rating of 3 matches If-Match while the rating is
            // still 3.
            context.Response.Headers.ETag = ETags.Of(json);
            return Results.Bytes(json, "application/json");
        });

        app.MapPut("/db/{**path}", async (HttpContext context, string? path, TreeWrites writes, AdminKey admin) =>
        {
            if (TreePath.Parse(path) is not { } node) return BadPath;
            var (body, status) = await BoundedBody.ReadAsync(context.Request, ListingJson.MaxBytes, context.RequestAborted);
            if (body == null) return Answers.Error(status, $"a value is at most {ListingJson.MaxBytes} bytes of JSON");
            // The root element passed to PutAsync reads from this document, so it must stay
            // undisposed until that call has been awaited.
            using var doc = JsonInput.TryParse(body);
            if (doc == null) return Answers.Error(StatusCodes.Status400BadRequest, $"the body is not JSON, or nested deeper than {JsonInput.MaxDepth}");
            // Null means an unconditional write, which TreeWrites refuses with 428 for a rating
            // sent without the admin key. Several header values are joined with commas and so
            // equal no single tag, which ends in 412.
            string? ifMatch = context.Request.Headers.IfMatch.Count > 0 ? context.Request.Headers.IfMatch.ToString() : null;
            return Answer(context, await writes.PutAsync(node, doc.RootElement, ifMatch, admin.Grants(context.Request), context.RequestAborted));
        });

        app.MapDelete("/db/{**path}", async (HttpContext context, string? path, TreeWrites writes, AdminKey admin) =>
            TreePath.Parse(path) is { } node
                ? Answer(context, await writes.DeleteAsync(node, admin.Grants(context.Request), context.RequestAborted))
                : BadPath);
    }

    private static IResult BadPath => Answers.Error(StatusCodes.Status400BadRequest,
        $"a node is named \"/db/PATH.json\", PATH of at most {PathRules.MaxSegments} segments of letters, digits, \"_\" and \"-\"");

    /// <summary>
    /// The quotes belong to the value: orderBy="rating" is taken, while a bare rating, an unknown
    /// name or a repeated parameter gives null and so 400.
    /// </summary>
    private static ListingOrder? Order(StringValues orderBy) => orderBy.Count switch
    {
        0 => ListingOrder.Key,
        1 when orderBy[0] == OrderByRating => ListingOrder.Rating,
        1 when orderBy[0] == OrderByKey => ListingOrder.Key,
        _ => null,
    };

    /// <summary>
    /// Refusals have no tag. A 412 does carry one, along with the node's current value, so a client
    /// can retry its conditional write without another GET.
    /// </summary>
    private static IResult Answer(HttpContext context, TreeAnswer answer)
    {
        if (answer.ETag != null) context.Response.Headers.ETag = answer.ETag;
        return Answers.Json(answer.Json, answer.Status);
    }
}
