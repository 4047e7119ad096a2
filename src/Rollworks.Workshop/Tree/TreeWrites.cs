using System.Globalization;
using System.Text.Json;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;

namespace Rollworks.Workshop.Tree;

/// <summary>
/// Writes to the JSON tree under the access rules: anyone creates a listing once, at rating 1; anyone moves an existing
/// listing's rating by at most 2 with a conditional write; everything else, removal and overwriting included, needs the
/// admin key, and nothing outside the listings is written at all.
/// </summary>
public sealed class TreeWrites(IWorkshopStore store)
{
    /// <summary>The largest change of a rating one write may make without the admin key.</summary>
    public const int MaxVoteStep = 2;

    /// <summary>Sets a node to <paramref name="value"/>; with <paramref name="ifMatch"/>, only if the node still has that tag.</summary>
    public Task<TreeAnswer> PutAsync(TreePath path, JsonElement value, string? ifMatch, bool admin, CancellationToken ct)
    {
        if (path.ListingId is not { } id || path.InsideListing.Length > 1)
            return Refused(StatusCodes.Status403Forbidden, "only a listing under \"constructions_users\" and its \"rating\" can be written");
        if (!WorkshopLayout.IsCreationId(id)) return Refused(StatusCodes.Status400BadRequest, "a creation id is 20 letters and digits");
        if (path.InsideListing.Length == 0) return PutListingAsync(id, value, ifMatch, admin, ct);
        if (path.InsideListing[0] != WorkshopLayout.Rating) return Refused(StatusCodes.Status403Forbidden, "of a listing only its \"rating\" can be changed");
        return PutRatingAsync(id, value, ifMatch, admin, ct);
    }

    /// <summary>Removes a listing; needs the admin key.</summary>
    public Task<TreeAnswer> DeleteAsync(TreePath path, bool admin, CancellationToken ct)
    {
        if (!admin) return Refused(StatusCodes.Status403Forbidden, "removing needs the admin key");
        if (path.ListingId is not { } id || path.InsideListing.Length > 0)
            return Refused(StatusCodes.Status403Forbidden, "only a whole listing can be removed");
        return store.ChangeListingAsync(id, _ => (ListingChange.Delete, TreeAnswer.Value("null")), ct);
    }

    private Task<TreeAnswer> PutListingAsync(string id, JsonElement value, string? ifMatch, bool admin, CancellationToken ct)
    {
        bool remove = value.ValueKind == JsonValueKind.Null;
        if (remove && !admin) return Refused(StatusCodes.Status403Forbidden, "removing needs the admin key");
        var (json, rating, refusal) = remove ? (null, 0, null) : ListingJson.Read(value);
        if (refusal != null) return Refused(StatusCodes.Status400BadRequest, refusal);
        if (!admin && rating != 1) return Refused(StatusCodes.Status403Forbidden, "a new listing starts at rating 1");
        return store.ChangeListingAsync(id, current =>
        {
            if (Stale(current?.Json ?? "null", ifMatch) is { } stale) return (ListingChange.None, stale);
            if (remove) return (ListingChange.Delete, TreeAnswer.Value("null"));
            if (current != null && !admin) return (ListingChange.None, TreeAnswer.Refused(StatusCodes.Status409Conflict, "a listing is set once"));
            return (ListingChange.Write(new StoredListing(id, rating, json!)), TreeAnswer.Value(json!));
        }, ct);
    }

    private Task<TreeAnswer> PutRatingAsync(string id, JsonElement value, string? ifMatch, bool admin, CancellationToken ct)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int rating))
            return Refused(StatusCodes.Status400BadRequest, "a rating is a 32-bit integer");
        if (!admin && ifMatch == null)
            return Refused(StatusCodes.Status428PreconditionRequired, "a rating is changed only by a conditional write (If-Match)");
        return store.ChangeListingAsync(id, current =>
        {
            var text = current?.Rating.ToString(CultureInfo.InvariantCulture) ?? "null";
            if (Stale(text, ifMatch) is { } stale) return (ListingChange.None, stale);
            if (current == null) return (ListingChange.None, TreeAnswer.Refused(StatusCodes.Status404NotFound, "there is no such listing"));
            if (!admin && Math.Abs((long)rating - current.Rating) > MaxVoteStep)
                return (ListingChange.None, TreeAnswer.Refused(StatusCodes.Status403Forbidden, $"a vote moves a rating by at most {MaxVoteStep}"));
            var written = new StoredListing(id, rating, ListingJson.WithRating(current.Json, rating));
            return (ListingChange.Write(written), TreeAnswer.Value(rating.ToString(CultureInfo.InvariantCulture)));
        }, ct);
    }

    /// <summary>The 412 answer, with the node as it stands, when the write was conditional on another value.</summary>
    private static TreeAnswer? Stale(string currentJson, string? ifMatch) =>
        ifMatch != null && ifMatch != ETags.Of(currentJson) ? TreeAnswer.Value(currentJson, StatusCodes.Status412PreconditionFailed) : null;

    private static Task<TreeAnswer> Refused(int status, string reason) => Task.FromResult(TreeAnswer.Refused(status, reason));
}
