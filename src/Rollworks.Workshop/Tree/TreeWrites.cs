using System.Globalization;
using System.Text.Json;
using Rollworks.Records;
using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Tree;

/// <summary>
/// Writes to the JSON tree under the access rules: a creation's publisher creates its listing once, at rating 1, after
/// its objects (<see cref="Publishing"/>); a rating follows the players' votes (<see cref="Votes.VoteEndpoints"/>) and
/// is never written by a client; everything else, removal and overwriting included, needs the admin key, and nothing
/// outside the listings is written at all.
/// </summary>
public sealed class TreeWrites(IWorkshopStore store, ListingCache cache, Publishing publishing, ICommunityStore community)
{
    private static readonly Refusal RemovalNeedsKey = new(Verdict.Refused, "removing needs the admin key");

    private static readonly Refusal RatingFollowsVotes = new(Verdict.Refused,
        "a rating follows the players' votes: PUT /db/votes/CREATION_ID/USER_ID.json with 1, -1 or 0");

    /// <summary>
    /// Sets a node to <paramref name="value"/>; with <paramref name="ifMatch"/>, only if the node still has that tag.
    /// Done shows the node's value after the write; stale shows it as it stands.
    /// </summary>
    public async Task<Outcome<NodeValue>> PutAsync(TreePath path, JsonElement value, string? ifMatch, Writer writer, CancellationToken ct)
    {
        if (path.ListingId is not { } id || path.InsideListing.Length > 1)
            return new Refusal(Verdict.Refused, "only a listing under \"constructions_users\" and its \"rating\" can be written");
        if (!Ids.IsCreationId(id)) return new Refusal(Verdict.Invalid, "a creation id is 20 letters and digits");
        var outcome = path.InsideListing.Length == 0 ? await PutListingAsync(id, value, ifMatch, writer, ct)
            : path.InsideListing[0] != WorkshopPaths.Rating ? new Refusal(Verdict.Refused, "of a listing only its \"rating\" can be changed")
            : writer.Admin ? await PutRatingAsync(id, value, ifMatch, ct)
            : RatingFollowsVotes;
        if (outcome.Verdict == Verdict.Done) cache.Invalidate();
        return outcome;
    }

    /// <summary>Removes a listing; needs the admin key.</summary>
    public async Task<Outcome<NodeValue>> DeleteAsync(TreePath path, bool admin, CancellationToken ct)
    {
        if (!admin) return RemovalNeedsKey;
        if (path.ListingId is not { } id || path.InsideListing.Length > 0)
            return new Refusal(Verdict.Refused, "only a whole listing can be removed");
        var outcome = await store.ChangeListingAsync(id, _ => (ListingChange.Delete, Outcome.Done(Absent)), ct);
        await ForgetAsync(id, ct);
        cache.Invalidate();
        return outcome;
    }

    private static NodeValue Absent => new("null");

    private async Task<Outcome<NodeValue>> PutListingAsync(string id, JsonElement value, string? ifMatch, Writer writer, CancellationToken ct)
    {
        bool remove = value.ValueKind == JsonValueKind.Null;
        if (remove && !writer.Admin) return RemovalNeedsKey;
        var (json, rating, refusal) = remove ? (null, 0, null) : ListingJson.Read(value);
        if (refusal != null) return new Refusal(Verdict.Invalid, refusal);
        if (!writer.Admin && value.TryGetProperty(Verification.Key, out _))
            return new Refusal(Verdict.Refused, $"\"{Verification.Key}\" is written by the workshop's worker");
        if (!writer.Admin && rating != 1) return new Refusal(Verdict.Refused, "a new listing starts at rating 1");
        if (!remove && await store.GetListingAsync(id, ct) == null && await publishing.ListingRefusalAsync(id, writer, ct, value.TryGetProperty(ChallengePaths.ListingKey, out _)) is { } order)
            return order;
        var outcome = await store.ChangeListingAsync<Outcome<NodeValue>>(id, current =>
        {
            if (Stale(current?.Json ?? "null", ifMatch) is { } stale) return (ListingChange.None, stale);
            if (remove) return (ListingChange.Delete, Outcome.Done(Absent));
            if (current != null && !writer.Admin) return (ListingChange.None, new Refusal(Verdict.Conflict, "a listing is set once"));
            return (ListingChange.Write(new StoredListing(id, rating, json!)), Outcome.Done(new NodeValue(json!)));
        }, ct);
        if (remove && outcome.Verdict == Verdict.Done) await ForgetAsync(id, ct);
        return outcome;
    }

    // A removed creation's votes, reports and challenge results go with it.
    private async Task ForgetAsync(string id, CancellationToken ct)
    {
        await community.ForgetAsync(id, ct);
        if (store is ISolveStore solves) await solves.DeleteSolvesAsync(id, ct);
    }

    private async Task<Outcome<NodeValue>> PutRatingAsync(string id, JsonElement value, string? ifMatch, CancellationToken ct)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int rating))
            return new Refusal(Verdict.Invalid, "a rating is a 32-bit integer");
        return await SetRatingAsync(id, rating, ifMatch, ct);
    }

    // The operator sets any rating, conditional or not.
    private Task<Outcome<NodeValue>> SetRatingAsync(string id, int rating, string? ifMatch, CancellationToken ct) =>
        store.ChangeListingAsync<Outcome<NodeValue>>(id, current =>
        {
            if (Stale(current == null ? "null" : Text(current.Rating), ifMatch) is { } stale) return (ListingChange.None, stale);
            if (current == null) return (ListingChange.None, new Refusal(Verdict.NotFound, "there is no such listing"));
            return (ListingChange.Write(current with { Rating = rating }), Outcome.Done(new NodeValue(Text(rating))));
        }, ct);

    private static string Text(int rating) => rating.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stale outcome, showing the node as it stands, when the write was conditional on another value.</summary>
    private static Outcome<NodeValue>? Stale(string currentJson, string? ifMatch) =>
        ifMatch != null && ifMatch != ETags.Of(currentJson) ? Outcome.Showing(Verdict.Stale, new NodeValue(currentJson)) : null;
}
