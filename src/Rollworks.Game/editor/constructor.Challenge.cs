using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Challenges;
using Rollworks.Game.Core;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Editor;

// A challenge: a construction with a goal, loaded with its challenge file. The author's parts are locked, the palette
// offers what the budget leaves, and a run that brings the goal's balls across a finish line in time is solved.
public sealed partial class constructor
{
    /// <summary>The challenge played, or null for an ordinary construction.</summary>
    internal ChallengeRules? challenge;

    // Which challenge, for its best result: "save:" and the save's name.
    private string? challenge_key;

    private ChallengeRun? challenge_run;
    private long challenge_run_start;

    private SceneObject? challenge_card;
    private Label? challenge_goal_text;
    private SceneObject? challenge_unreadable;
    private SceneObject? challenge_solved;
    private Label? challenge_solved_text;

    /// <summary>Whether the goal was met in the run under way.</summary>
    internal bool ChallengeSolved => challenge_run?.SolvedAt != null;

    private void FindChallengeElements()
    {
        challenge_card = Need(Object, "challenge_card");
        challenge_goal_text = Need(challenge_card, "goal").Get<Label>();
        challenge_unreadable = Need(Object, "challenge_unreadable");
        challenge_solved = Need(Object, "game_gui/solved");
        challenge_solved_text = Need(challenge_solved, "result").Get<Label>();
    }

    /// <summary>A part no edit may change: one of the author's in the challenge played.</summary>
    private bool IsLocked(SceneObject part) => challenge?.IsLocked(part) == true;

    /// <summary>Whether the budget leaves room for parts of these kinds; always outside a challenge.</summary>
    private bool BudgetAllows(IEnumerable<string?> kinds)
    {
        if (challenge == null) return true;
        var added = challenge.AddedByKind();
        foreach (var group in kinds.GroupBy(k => k ?? "", StringComparer.Ordinal))
            if (challenge.Challenge.Allowed(group.Key) - added.GetValueOrDefault(group.Key) < group.Count()) return false;
        return true;
    }

    /// <summary>The save just loaded is played as its challenge, when one lies beside it; an unreadable one is said so, and the construction stays an ordinary one.</summary>
    private void TakeChallengeOf(string saveName)
    {
        var found = saves.ReadChallenge(saveName, save_folder_name, out var problem);
        challenge_unreadable?.SetActive(problem != null);
        if (found == null)
        {
            EndChallenge();
            return;
        }
        PlayChallenge(found, "save:" + saveName);
    }

    /// <summary>The construction just restored is played as this challenge; its best result is kept under the key.</summary>
    private void PlayChallenge(Challenge found, string key)
    {
        challenge = new ChallengeRules(found, playfield);
        challenge_key = key;
        // The author's parts came with the load; no undo takes them away.
        StartHistory();
        ShowChallenge();
    }

    /// <summary>The playfield is an ordinary construction again.</summary>
    private void EndChallenge()
    {
        challenge = null;
        challenge_key = null;
        challenge_run = null;
        ShowChallenge();
    }

    // The goal on its card and what the budget leaves in the palette.
    private void ShowChallenge()
    {
        challenge_card?.SetActive(challenge != null);
        ShowDraft();
        ShowLockBadges();
        if (challenge != null && challenge_goal_text != null)
            challenge_goal_text.Text = string.Join(", ", challenge.Challenge.Balls) + (challenge.Challenge.Seconds is double s ? " · " + SecondsText(s) : "");
        ShowBudget();
    }

    // "12.5 s" with the unit of the language in use.
    private string SecondsText(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, UiText("challenge_seconds"), seconds.ToString("0.##", CultureInfo.InvariantCulture));

    // Each palette button shows how many of its kind are left, and a kind the budget allows none of is not offered.
    private void ShowBudget()
    {
        if (change_buttons_root == null) return;
        var added = challenge?.AddedByKind();
        foreach (var b in change_buttons_root.GetAllInChildren<cange_button>(includeInactive: true))
        {
            b.left = challenge == null ? null : Math.Max(0, challenge.Challenge.Allowed(b.Object.Name) - added!.GetValueOrDefault(b.Object.Name));
            b.Object.SetActive(challenge == null || challenge.Challenge.Allowed(b.Object.Name) > 0);
            b.GetMyText();
        }
        ShowOfferedCategories();
    }

    // ---- the run ----

    private void StartChallengeRun()
    {
        // The run has a card of its own when the goal is met; the goal's card waits for the editor.
        challenge_card?.SetActive(false);
        challenge_draft_card?.SetActive(false);
        HideLockBadges();
        challenge_solved?.SetActive(false);
        challenge_run = challenge == null ? null : new ChallengeRun(challenge.Challenge);
        challenge_run_start = Game.Clock.StepCount;
    }

    // A finish line saw a named ball: in game seconds of the run, as the finish board counts them.
    private void ChallengeCrossing(string ball)
    {
        if (challenge_run == null || challenge == null) return;
        double seconds = (Game.Clock.StepCount - challenge_run_start) * GameClock.FixedDeltaTime;
        if (!challenge_run.Crossed(ball, seconds)) return;
        int parts = challenge.Added();
        if (challenge_solved_text != null)
            challenge_solved_text.Text = Parts.finish.GetTime((float)(challenge_run.SolvedAt!.Value + 1e-4)) + " · " +
                string.Format(CultureInfo.InvariantCulture, UiText("challenge_parts"), parts);
        challenge_solved?.SetActive(true);
        KeepBest(challenge_run.SolvedAt!.Value);
        ChallengeMet(challenge_run.SolvedAt!.Value, parts);
    }

    // An interface text in the language in use.
    private string UiText(string key)
    {
        int i = Scenes.Texts.Shared.Ui(key);
        return loc != null && i < loc.lang.Length ? loc.lang[i] : Scenes.Texts.Shared.En[i];
    }

    // The best result of a challenge is its shortest time, kept on this device.
    private void KeepBest(double seconds)
    {
        if (challenge_key == null) return;
        var key = SettingsKeys.ChallengeBest(challenge_key);
        var settings = Game.Services.Settings;
        if (settings.Has(key) && double.TryParse(settings.Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double best) && best <= seconds) return;
        settings.Set(key, seconds.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>The best time kept for the challenge played, in game seconds, or null.</summary>
    internal double? ChallengeBest => challenge_key != null ? BestOf(challenge_key) : null;

    // The best time kept under a challenge's key, in game seconds, or null.
    private double? BestOf(string key) =>
        Game.Services.Settings.Get(SettingsKeys.ChallengeBest(key)) is { Length: > 0 } text &&
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double best) ? best : null;
}
