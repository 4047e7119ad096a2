/*
 * Turns HTTP requests under "/db/" into calls on TreeReads and TreeWrites, and their results into
 * responses with entity tags. Each route first parses its path with TreePath and refuses one that
 * does not parse. A GET of the whole listings node is sent from ListingCache in an encoding the
 * client takes, while other nodes are read and tagged per request. Who may write what is decided
 * in TreeWrites; the handlers only tell it whether the request holds the admin key.
 */
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;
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
            // The order is checked for every node, so a bad orderBy is refused even on a single
            // listing, where it has no effect.
            if (Order(context.Request.Query["orderBy"]) is not { } order) return Answers.Of(BadOrder);
            if (node.IsListings) return Listings(context, await reads.ListingsAsync(order, context.RequestAborted));
            var json = await reads.ReadAsync(node, order, context.RequestAborted);
            var tag = ETags.Of(json);
            // Set before the condition is tested, so a 304 carries the tag too. The node has been
            // read by then: a match saves the transfer, not the read.
            context.Response.Headers.ETag = tag;
            return Matches(context.Request, tag) ? Results.StatusCode(StatusCodes.Status304NotModified) : Results.Bytes(json, ContentTypes.Json);
        }).WithSummary("Reads a node: a listing, one of its children, every listing (ordered by rating with orderBy=\"rating\") or the root");

        app.MapPut("/db/{**path}", async (HttpContext context, string? path, TreeWrites writes, AdminKey admin) =>
        {
            if (TreePath.Parse(path) is not { } node) return Answers.Of(BadPath);
            if (ContentTypes.Refusal(context.Request, ContentTypes.Json) is { } type) return Answers.Of(type);
            var body = await BoundedBody.ReadAsync(context.Request, WorkshopLimits.MaxListingBytes,
                $"a value is at most {WorkshopLimits.MaxListingBytes} bytes of JSON", context.RequestAborted);
            if (body.Refusal is { } refusal) return Answers.Of(refusal);
            var parsed = JsonInput.Parse(body.Value!);
            if (parsed.Refusal is { } notJson) return Answers.Of(notJson);
            // The document must stay open until PutAsync has finished, because the element passed
            // to it reads from the document's memory.
            using var doc = parsed.Value!;
            // Null makes the write unconditional. Otherwise TreeWrites compares the header's whole
            // text with the tag of the node's current value.
            string? ifMatch = context.Request.Headers.IfMatch.Count > 0 ? context.Request.Headers.IfMatch.ToString() : null;
            var writer = new Writer(ClientAddress.KeyOf(context), admin.Grants(context.Request));
            return Answer(context, await writes.PutAsync(node, doc.RootElement, ifMatch, writer, context.RequestAborted));
        }).WithSummary("Sets a node: creates a listing once; more with the admin key");

        app.MapDelete("/db/{**path}", async (HttpContext context, string? path, TreeWrites writes, AdminKey admin) =>
            TreePath.Parse(path) is { } node
                ? Answer(context, await writes.DeleteAsync(node, admin.Grants(context.Request), context.RequestAborted))
                : Answers.Of(BadPath)).WithSummary("Removes a listing (admin key)");
    }

    /// <summary>
    /// A value counts only with its JSON quotes: orderBy="rating" gives Rating, while
    /// orderBy=rating, an unknown name or a repeated parameter gives null, which the caller
    /// refuses.
    /// </summary>
    private static ListingOrder? Order(StringValues orderBy) => orderBy.Count switch
    {
        0 => ListingOrder.Key,
        1 when orderBy[0] == OrderByRating => ListingOrder.Rating,
        1 when orderBy[0] == OrderByKey => ListingOrder.Key,
        _ => null,
    };

    // The cached bytes go out as they are, to every reader at once: nothing is built or copied per request.
    private static IResult Listings(HttpContext context, CachedListing listing)
    {
        var encoding = EncodingFor(context.Request);
        var headers = context.Response.Headers;
        // Each encoding has its own tag: for a JSON tag "x", the Brotli body goes out as "x-br".
        headers.ETag = listing.ETagOf(encoding);
        headers.Vary = "Accept-Encoding";
        // Clients may keep the body but must ask again before using it, which is what makes the
        // 304 below worthwhile.
        headers.CacheControl = "no-cache";
        // The three tags name one JSON text, so a client that holds any form of it gets a 304,
        // even if it now asks for another encoding.
        if (Matches(context.Request, listing.ETag, listing.ETagOf("gzip"), listing.ETagOf("br"))) return Results.StatusCode(StatusCodes.Status304NotModified);
        if (encoding.Length > 0) headers.ContentEncoding = encoding;
        return Results.Bytes(listing.Body(encoding), ContentTypes.Json);
    }

    /// <summary>Brotli when the client takes it, else gzip, else none.</summary>
    private static string EncodingFor(HttpRequest request)
    {
        var accepted = request.GetTypedHeaders().AcceptEncoding;
        // An entry without a quality counts as 1; a name that is not listed counts as 1 when "*"
        // is present, else as 0.
        double Quality(string name) => accepted.Where(a => a.Value.Equals(name, StringComparison.OrdinalIgnoreCase))
            .Select(a => a.Quality ?? 1).DefaultIfEmpty(accepted.Any(a => a.Value == "*") ? 1 : 0).Max();
        // Qualities only rule an encoding in or out: "gzip, br;q=0.1" still gives Brotli, and
        // "gzip, br;q=0" gives gzip.
        return Quality("br") > 0 ? "br" : Quality("gzip") > 0 ? "gzip" : "";
    }

    /// <summary>Whether the request's If-None-Match names one of the tags (or "*").</summary>
    private static bool Matches(HttpRequest request, params string[] tags)
    {
        var sent = request.GetTypedHeaders().IfNoneMatch;
        // Tag leaves out the weak mark, so W/"x" matches "x" as well.
        return sent.Any(t => t.Equals(EntityTagHeaderValue.Any) || tags.Any(tag => t.Tag.Equals(tag, StringComparison.Ordinal)));
    }

    /// <summary>A write's outcome; a node's value carries its tag.</summary>
    private static IResult Answer(HttpContext context, Outcome<NodeValue> outcome) => Answers.Of(outcome, (node, status) =>
    {
        // A stale outcome holds the node as it stands, so the tag is taken from the outcome's node
        // and not from the value sent.
        context.Response.Headers.ETag = node.ETag;
        return Answers.Json(node.Json, status);
    });
}
