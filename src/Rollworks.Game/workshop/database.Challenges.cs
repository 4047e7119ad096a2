using System.Collections;
using System.Text;
using Rollworks.Engine.Core;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Workshop;

// Challenges in the workshop: the goal object published beside the construction, fetched with it when the listing says
// the creation is one, the players' results sent when they solve it, and each challenge row's count and best time.
public sealed partial class database
{
    /// <summary>A challenge fetched for a download: found, or the reason it could not be (null for a creation that is none).</summary>
    internal readonly record struct FetchedChallenge(bool Listed, Challenge? Found, string? Problem);

    /// <summary>Uploads the challenge object of creation <paramref name="id"/>; nothing for an ordinary construction.</summary>
    private Task UploadChallenge(Challenge? challenge, string id) => challenge == null
        ? Task.CompletedTask
        : storage_ref!.UploadAsync(ChallengePaths.Object(datas_ref!, id), Encoding.UTF8.GetBytes(challenge.ToJson()));

    /// <summary>
    /// The challenge of a creation whose listing names one; a challenge that is missing or unreadable comes back with
    /// its reason, so the construction loads as an ordinary one. Never fails.
    /// </summary>
    private Task<FetchedChallenge> FetchChallengeAsync(string id)
    {
        if (creationInfos_list.Find(c => c.creation_id == id)?.challenge == null) return Task.FromResult(default(FetchedChallenge));
        return storage_ref!.DownloadAsync(ChallengePaths.Object(datas_ref!, id), Challenge.MaxBytes).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) return new FetchedChallenge(true, null, Failure(t));
            var found = Challenge.Parse(t.Result, out var problem);
            return new FetchedChallenge(true, found, problem);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Hands a downloaded challenge to the controller: the construction, then its challenge, then waits for the end of the frame.</summary>
    internal IEnumerator LoadChallengeConstruction(ConstructionSave c, string id, FetchedChallenge fetched)
    {
        cons?.ConstructionDownloaded(c);
        if (fetched.Problem != null) Game.Services.Log($"the challenge of {id} is left out: {fetched.Problem}");
        cons?.TakeDownloadedChallenge(id, fetched.Found, fetched.Problem);
        yield return Wait.EndOfFrame;
    }

    /// <summary>Sends the player's result of a downloaded challenge; the service keeps the best one. A failure is logged.</summary>
    internal void SendSolve(string id, SolveResult result)
    {
        if (!IsReady) return;
        Completed(reference!.SetJsonAsync(ChallengePaths.Solve(id, user_id), result.ToJson()), t =>
        {
            if (!t.IsCompletedSuccessfully) Game.Services.Log($"the result of challenge {id} was not kept: {Failure(t)}");
        });
    }

    /// <summary>Reads how many solved a challenge and the best time, and hands it (null when the read failed) to <paramref name="shown"/> on the frame loop.</summary>
    internal void ReadSolves(string id, Action<SolveSummary?> shown)
    {
        if (!IsReady) return;
        Completed(reference!.ReadAsync(ChallengePaths.SolvesOf(id)), t =>
        {
            if (!t.IsCompletedSuccessfully) Game.Services.Log($"the results of challenge {id} were not read: {Failure(t)}");
            shown(t.IsCompletedSuccessfully ? SolveSummary.FromJson(t.Result.Json) : null);
        });
    }

    /// <summary>Challenges first, newest first among them, then the other creations newest first.</summary>
    public void SortBaseToChallenges() => SortBase(BaseSortType.challenges);
}
