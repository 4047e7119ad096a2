using System.Globalization;
using System.Text.Json;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;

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

    private static readonly Refusal RemovalNeedsKey = new(Verdict.Refused, "removing needs the admin key");

    /// <summary>
    /// Sets a node to <paramref name="value"/>; with <paramref name="ifMatch"/>, only if the node still has that tag.
    /// Done shows the node's value after the write; stale shows it as it stands.
    /// </summary>
    public Task<Outcome<NodeValue>> PutAsync(TreePath path, JsonElement value, string? ifMatch, bool admin, CancellationToken ct)
    {
        if (path.ListingId is not { } id || path.InsideListing.Length > 1)
            return Refused(new(Verdict.Refused, "only a listing under \"constructions_users\" and its \"rating\" can be written"));
        if (!Ids.IsCreationId(id)) return Refused(new(Verdict.Invalid, "a creation id is 20 letters and digits"));
        if (path.InsideListing.Length == 0) return PutListingAsync(id, value, ifMatch, admin, ct);
        if (path.InsideListing[0] != WorkshopPaths.Rating) return Refused(new(Verdict.Refused, "of a listing only its \"rating\" can be changed"));
        return PutRatingAsync(id, value, ifMatch, admin, ct);
    }

    /// <summary>Removes a listing; needs the admin key.</summary>
    public Task<Outcome<NodeValue>> DeleteAsync(TreePath path, bool admin, CancellationToken ct)
    {
        if (!admin) return Refused(RemovalNeedsKey);
        if (path.ListingId is not { } id || path.InsideListing.Length > 0)
            return Refused(new(Verdict.Refused, "only a whole listing can be removed"));
        return store.ChangeListingAsync(id, _ => (ListingChange.Delete, Outcome.Done(Absent)), ct);
    }

    private static NodeValue Absent => new("null");

    private Task<Outcome<NodeValue>> PutListingAsync(string id, JsonElement value, string? ifMatch, bool admin, CancellationToken ct)
    {
        bool remove = value.ValueKind == JsonValueKind.Null;
        if (remove && !admin) return Refused(RemovalNeedsKey);
        var (json, rating, refusal) = remove ? (null, 0, null) : ListingJson.Read(value);
        if (refusal != null) return Refused(new(Verdict.Invalid, refusal));
        if (!admin && rating != 1) return Refused(new(Verdict.Refused, "a new listing starts at rating 1"));
        return store.ChangeListingAsync<Outcome<NodeValue>>(id, current =>
        {
            if (Stale(current?.Json ?? "null", ifMatch) is { } stale) return (ListingChange.None, stale);
            if (remove) return (ListingChange.Delete, Outcome.Done(Absent));
            if (current != null && !admin) return (ListingChange.None, new Refusal(Verdict.Conflict, "a listing is set once"));
            return (ListingChange.Write(new StoredListing(id, rating, json!)), Outcome.Done(new NodeValue(json!)));
        }, ct);
    }

    private Task<Outcome<NodeValue>> PutRatingAsync(string id, JsonElement value, string? ifMatch, bool admin, CancellationToken ct)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int rating))
            return Refused(new(Verdict.Invalid, "a rating is a 32-bit integer"));
        if (!admin && ifMatch == null)
            return Refused(new(Verdict.ConditionRequired, "a rating is changed only by a conditional write (If-Match)"));
        return store.ChangeListingAsync<Outcome<NodeValue>>(id, current =>
        {
            var text = current?.Rating.ToString(CultureInfo.InvariantCulture) ?? "null";
            if (Stale(text, ifMatch) is { } stale) return (ListingChange.None, stale);
            if (current == null) return (ListingChange.None, new Refusal(Verdict.NotFound, "there is no such listing"));
            if (!admin && Math.Abs((long)rating - current.Rating) > MaxVoteStep)
                return (ListingChange.None, new Refusal(Verdict.Refused, $"a vote moves a rating by at most {MaxVoteStep}"));
            var written = new StoredListing(id, rating, ListingJson.WithRating(current.Json, rating));
            return (ListingChange.Write(written), Outcome.Done(new NodeValue(rating.ToString(CultureInfo.InvariantCulture))));
        }, ct);
    }

    /// <summary>The stale outcome, showing the node as it stands, when the write was conditional on another value.</summary>
    private static Outcome<NodeValue>? Stale(string currentJson, string? ifMatch) =>
        ifMatch != null && ifMatch != ETags.Of(currentJson) ? Outcome.Showing(Verdict.Stale, new NodeValue(currentJson)) : null;

    private static Task<Outcome<NodeValue>> Refused(Refusal refusal) => Task.FromResult<Outcome<NodeValue>>(refusal);
}
