using Microsoft.Extensions.Primitives;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Tree;

/// <summary>The JSON tree over HTTP: GET, PUT and DELETE of "/db/PATH.json".</summary>
public static class TreeEndpoints
{
    /// <summary>The ordered read the way common JSON-tree services take it: the child's name in JSON quotes.</summary>
    public const string OrderByRating = "\"rating\"";

    /// <summary>Ordering by key, the order without the parameter.</summary>
    public const string OrderByKey = "\"$key\"";

    private static readonly Refusal BadPath = new(Verdict.Invalid,
        $"a node is named \"/db/PATH.json\", PATH of at most {PathRules.MaxSegments} segments of letters, digits, \"_\" and \"-\"");

    private static readonly Refusal BadOrder = new(Verdict.Invalid, $"orderBy takes {OrderByRating} or {OrderByKey}");

    /// <summary>Maps the tree's routes.</summary>
    public static void MapTree(this IEndpointRouteBuilder app)
    {
        app.MapGet("/db/{**path}", async (HttpContext context, string? path, TreeReads reads) =>
        {
            if (TreePath.Parse(path) is not { } node) return Answers.Of(BadPath);
            if (Order(context.Request.Query["orderBy"]) is not { } order) return Answers.Of(BadOrder);
            var json = await reads.ReadAsync(node, order, context.RequestAborted);
            context.Response.Headers.ETag = ETags.Of(json);
            return Results.Bytes(json, "application/json");
        });

        app.MapPut("/db/{**path}", async (HttpContext context, string? path, TreeWrites writes, AdminKey admin) =>
        {
            if (TreePath.Parse(path) is not { } node) return Answers.Of(BadPath);
            var body = await BoundedBody.ReadAsync(context.Request, WorkshopLimits.MaxListingBytes,
                $"a value is at most {WorkshopLimits.MaxListingBytes} bytes of JSON", context.RequestAborted);
            if (body.Refusal is { } refusal) return Answers.Of(refusal);
            using var doc = JsonInput.TryParse(body.Value!);
            if (doc == null) return Answers.Of(JsonInput.NotJson);
            string? ifMatch = context.Request.Headers.IfMatch.Count > 0 ? context.Request.Headers.IfMatch.ToString() : null;
            return Answer(context, await writes.PutAsync(node, doc.RootElement, ifMatch, admin.Grants(context.Request), context.RequestAborted));
        });

        app.MapDelete("/db/{**path}", async (HttpContext context, string? path, TreeWrites writes, AdminKey admin) =>
            TreePath.Parse(path) is { } node
                ? Answer(context, await writes.DeleteAsync(node, admin.Grants(context.Request), context.RequestAborted))
                : Answers.Of(BadPath));
    }

    private static ListingOrder? Order(StringValues orderBy) => orderBy.Count switch
    {
        0 => ListingOrder.Key,
        1 when orderBy[0] == OrderByRating => ListingOrder.Rating,
        1 when orderBy[0] == OrderByKey => ListingOrder.Key,
        _ => null,
    };

    /// <summary>A write's outcome; a node's value carries its tag.</summary>
    private static IResult Answer(HttpContext context, Outcome<NodeValue> outcome) => Answers.Of(outcome, (node, status) =>
    {
        context.Response.Headers.ETag = node.ETag;
        return Answers.Json(node.Json, status);
    });
}
