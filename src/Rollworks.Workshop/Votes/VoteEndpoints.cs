using System.Text.Json;
using Rollworks.Records;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Hosting;
using Rollworks.Workshop.Http;
using Rollworks.Workshop.Rules;
using Rollworks.Workshop.Tree;

namespace Rollworks.Workshop.Votes;

/// <summary>
/// Players' votes: "PUT /db/votes/CREATION/USER.json" with 1, −1 or 0 sets that player's one vote on the creation, and
/// the listing's rating, ups and downs follow it in the same transaction. One address votes at most
/// <see cref="WorkshopOptions.VotesPerAddressPerHour"/> times an hour on creations and players it has not voted for.
/// </summary>
public static class VoteEndpoints
{
    private const int MaxBodyBytes = 16;

    private static readonly Refusal BadIds = new(Verdict.Invalid, "a vote is named /db/votes/CREATION_ID/USER_ID.json, each id 20 letters and digits");
    private static readonly Refusal BadVote = new(Verdict.Invalid, "a vote is 1, -1 or 0 (none)");
    private static readonly Refusal NoListing = new(Verdict.NotFound, "there is no such listing");

    /// <summary>Maps the votes' route.</summary>
    public static void MapVotes(this IEndpointRouteBuilder app)
    {
        app.MapPut("/db/votes/{creation}/{user}.json", async (HttpContext context, string creation, string user, ICommunityStore store, ListingCache cache,
            WorkshopOptions options, TimeProvider clock) =>
        {
            if (!Ids.IsCreationId(creation) || !Ids.IsCreationId(user)) return Answers.Of(BadIds);
            var parsed = await JsonBody.ReadAsync(context.Request, MaxBodyBytes, context.RequestAborted);
            if (parsed.Refusal is { } refusal) return Answers.Of(refusal);
            using var doc = parsed.Value!;
            if (doc.RootElement.ValueKind != JsonValueKind.Number || !doc.RootElement.TryGetInt32(out int vote) || vote is < -1 or > 1) return Answers.Of(BadVote);
            int perHour = options.VotesPerAddressPerHour;
            var result = await store.VoteAsync(new CastVote(creation, user, vote, ClientAddress.KeyOf(context), clock.GetUtcNow(), perHour), context.RequestAborted);
            if (result.Changed) cache.Invalidate();
            return result.Status switch
            {
                VoteStatus.Counted => Results.Json(new { vote, rating = result.Rating, ups = result.Ups, downs = result.Downs }),
                VoteStatus.NoListing => Answers.Of(NoListing),
                _ => Answers.Of(new Refusal(Verdict.Throttled, $"at most {perHour} votes an hour from one address", TimeSpan.FromMinutes(5))),
            };
        }).WithSummary("Sets one player's vote on a creation (1, -1 or 0); answers the listing's rating, ups and downs after it");
    }
}
