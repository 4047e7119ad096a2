using System.Text.Json;
using Rollworks.Records;
using Rollworks.Records.Challenges;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Solves;

/// <summary>
/// The players' results of challenges: a result counts for a listed challenge only, within its goal's time and with no
/// more parts than its budget allows; each player keeps one, the best sent.
/// </summary>
public sealed class SolveWrites(IWorkshopStore store, ISolveStore solves)
{
    private static readonly Refusal BadIds = new(Verdict.Invalid, "a creation id and a user id are 20 letters and digits");

    /// <summary>Keeps <paramref name="value"/> as the result of <paramref name="user"/> for challenge <paramref name="creation"/>; done shows the result kept.</summary>
    public async Task<Outcome<SolveResult>> PutAsync(string creation, string user, JsonElement value, CancellationToken ct)
    {
        if (!Ids.IsCreationId(creation) || !Ids.IsCreationId(user)) return BadIds;
        if (SolveResult.FromJson(value, out var problem) is not { } result) return new Refusal(Verdict.Invalid, problem!);
        if (await store.GetListingAsync(creation, ct) is not { } listing) return new Refusal(Verdict.NotFound, "there is no such listing");
        if (!IsChallenge(listing)) return new Refusal(Verdict.Refused, "the creation is not a challenge");
        var found = await store.GetObjectAsync(ChallengePaths.Object(WorkshopPaths.Datas, creation), Challenge.MaxBytes, ct);
        if (found?.Data is not { } bytes || Challenge.Parse(bytes, out _) is not { } challenge)
            return new Refusal(Verdict.Conflict, "the challenge's goal is not stored");
        if (challenge.Seconds is double limit && result.Seconds > limit)
            return new Refusal(Verdict.Refused, $"the goal is met within {limit} s, not {result.Seconds} s");
        if (result.Parts > challenge.Budget.Values.Sum())
            return new Refusal(Verdict.Refused, $"the budget allows {challenge.Budget.Values.Sum()} parts, not {result.Parts}");
        return Outcome.Done(await solves.KeepSolveAsync(creation, user, result, ct));
    }

    /// <summary>How many solved challenge <paramref name="creation"/>, and the best time.</summary>
    public async Task<Outcome<SolveSummary>> SummaryAsync(string creation, CancellationToken ct) =>
        Ids.IsCreationId(creation) ? Outcome.Done(await solves.GetSolvesAsync(creation, ct)) : BadIds;

    private static bool IsChallenge(StoredListing listing)
    {
        using var doc = JsonDocument.Parse(listing.Body);
        return doc.RootElement.TryGetProperty(ChallengePaths.ListingKey, out var c) && c.ValueKind == JsonValueKind.Object;
    }
}
