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
    /// <summary>The creation id of the downloaded challenge played, whose results go to the workshop; null for any other.</summary>
    private string? workshop_challenge;

    /// <summary>The list's control text of the order that puts challenges first.</summary>
    public const string ChallengesSort = "challenges";

    /// <summary>The downloaded construction is played as its challenge; one that could not be fetched or read is said so, and the construction stays an ordinary one.</summary>
    internal void TakeDownloadedChallenge(string id, Challenge? found, string? problem)
    {
        challenge_unreadable?.SetActive(problem != null);
        if (found == null) return;
        challenge = new ChallengeRules(found, playfield);
        challenge_key = "workshop:" + id;
        workshop_challenge = id;
        StartHistory();
        ShowChallenge();
    }

    // A solved run of a downloaded challenge is the player's result on the service.
    private void SendSolve(double seconds, int parts)
    {
        if (workshop_challenge != null && !challenge_making)
            db?.SendSolve(workshop_challenge, new SolveResult(Math.Max(seconds, GameClock.FixedDeltaTime), parts));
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
