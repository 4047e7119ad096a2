using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Challenges;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Editor;

// Challenges from the workshop: a downloaded one is played with its goal, its solved runs reach the service, and each
// challenge row shows how many players solved it and the best time.
public sealed partial class constructor
{
    // The best-result key of a downloaded challenge; the creation id follows it, and its results go to the workshop.
    private const string WorkshopKey = "workshop:";

    /// <summary>The list's control text of the order that puts challenges first.</summary>
    public const string ChallengesSort = "challenges";

    /// <summary>The downloaded construction is played as its challenge; one that could not be fetched or read is said so, and the construction stays an ordinary one.</summary>
    internal void TakeDownloadedChallenge(string id, Challenge? found, string? problem)
    {
        challenge_unreadable?.SetActive(problem != null);
        if (found == null) return;
        challenge = new ChallengeRules(found, playfield);
        challenge_key = WorkshopKey + id;
        StartHistory();
        ShowChallenge();
    }

    // A solved run of a downloaded challenge is the player's result on the service.
    private void SendSolve(double seconds, int parts)
    {
        if (challenge_key is { } key && key.StartsWith(WorkshopKey, StringComparison.Ordinal))
            db?.SendSolve(key[WorkshopKey.Length..], new SolveResult(Math.Max(seconds, GameClock.FixedDeltaTime), parts));
    }

    /// <summary>A challenge's row carries its mark and goal, and its count of players who solved it and the best time once the service has told them.</summary>
    private void ShowChallengeRow(SceneObject row, CreationInfo info)
    {
        if (row.Find("challenge") is not { } mark) return;
        mark.SetActive(info.challenge != null);
        if (info.challenge == null || mark.Find("solves")?.Get<Label>() is not { } solves) return;
        solves.Text = "…";
        db?.ReadSolves(info.creation_id, summary =>
        {
            if (!SceneObject.Alive(solves.Object)) return;
            solves.Text = summary == null ? "" : SolvesText(summary);
        });
    }

    /// <summary>"3 solved · 0:4:25", or that nobody has yet, in the language in use.</summary>
    private string SolvesText(SolveSummary summary) => summary.Best is double best
        ? string.Format(CultureInfo.InvariantCulture, UiText("challenge_row_solves"), summary.Solved, Parts.finish.GetTime((float)(best + 1e-4)))
        : UiText("challenge_row_unsolved");
}
