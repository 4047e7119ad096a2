using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Challenges;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Editor;

// Making a challenge: the author picks the goal's balls and time and the budget, and the parts on the playfield become
// the locked ones. The author then plays it as a solver would (locks and budget in force) until one run meets the goal;
// the parts added for that run are taken away again, and only then may it be saved or published as a challenge.
public sealed partial class constructor
{
    /// <summary>The time limits the screen steps through, in game seconds; before the first, no limit.</summary>
    public static readonly int[] ChallengeTimes = [5, 10, 15, 20, 30, 45, 60, 90, 120, 180, 300, 600];

    /// <summary>Template of one ball row of the screen (a toggle).</summary>
    public SceneObject? challenge_ball_row;

    /// <summary>Template of one budget row of the screen (a part kind with its count).</summary>
    public SceneObject? challenge_budget_row;

    private SceneObject? make_challenge_root;
    private SceneObject? make_challenge_balls;
    private SceneObject? make_challenge_no_balls;
    private SceneObject? make_challenge_budget;
    private Label? make_challenge_time;
    private Button? make_challenge_test;
    private SceneObject? challenge_draft_card;
    private SceneObject? challenge_draft_unsolved;
    private SceneObject? challenge_draft_solved;
    private SceneObject? challenge_must_solve;

    // What the screen shows and the draft is made of; kept for the next opening in this run.
    private readonly List<string> draft_balls = new();
    private int draft_time = -1;
    private readonly Dictionary<string, int> draft_budget = new(StringComparer.Ordinal);

    // The challenge being made, until it is saved; any other challenge taking the playfield ends the making.
    private ChallengeRules? challenge_draft;

    /// <summary>Whether the challenge on the playfield is one the author is making, not yet saved.</summary>
    internal bool challenge_making => challenge != null && challenge == challenge_draft;

    /// <summary>Whether a run met the goal of the challenge being made.</summary>
    internal bool challenge_verified;

    // The run under way is the one that met the draft's goal first: its added parts go when it stops.
    private bool draft_solved_in_run;

    private void FindMakeChallengeElements()
    {
        make_challenge_root = Need(Object, "make_challenge");
        make_challenge_balls = Need(make_challenge_root, "dialog/balls/list");
        make_challenge_no_balls = Need(make_challenge_root, "dialog/no_balls");
        make_challenge_budget = Need(make_challenge_root, "dialog/budget/list");
        make_challenge_time = Need(make_challenge_root, "dialog/time/value").Get<Label>();
        make_challenge_test = Need(make_challenge_root, "dialog/test").Get<Button>();
        challenge_draft_card = Need(Object, "challenge_draft");
        challenge_draft_unsolved = Need(challenge_draft_card, "unsolved");
        challenge_draft_solved = Need(challenge_draft_card, "solved");
        challenge_must_solve = Need(Object, "challenge_must_solve");
    }

    /// <summary>From the list of shipped challenges: closes it and opens the screen that makes one of the playfield.</summary>
    public void MakeOwnChallenge()
    {
        CloseChallenges();
        MakeChallenge();
    }

    /// <summary>Opens the screen that makes a challenge of the playfield: the goal's balls, a time limit and the budget.</summary>
    public void MakeChallenge()
    {
        if (state != EditorStates.Placing && !LeaveToPlacing()) return;
        if (state != EditorStates.Placing || make_challenge_root == null) return;
        if (challenge != null) TakeDraftFrom(challenge.Challenge);
        state = EditorStates.Wait;
        constructor_root?.SetActive(false);
        make_challenge_root.SetActive(true);
        FillChallengeBalls();
        FillChallengeBudget();
        ShowChallengeTime();
    }

    // A challenge on the playfield already (the author's own, loaded again) offers its goal and budget.
    private void TakeDraftFrom(Challenge c)
    {
        draft_balls.Clear();
        draft_balls.AddRange(c.Balls);
        draft_time = c.Seconds is double s ? Array.FindLastIndex(ChallengeTimes, t => t <= s) : -1;
        draft_budget.Clear();
        foreach (var (kind, n) in c.Budget) draft_budget[kind] = n;
    }

    /// <summary>The named balls on the playfield, each name once, in scene order.</summary>
    private List<string> NamedBalls()
    {
        var names = new List<string>();
        foreach (var part in playfield.Recorded())
            if (part.Get<ball_name>() is { bname.Length: > 0 } b && !names.Contains(b.bname, StringComparer.Ordinal) && names.Count < Challenge.MaxBalls)
                names.Add(b.bname);
        return names;
    }

    private void FillChallengeBalls()
    {
        if (make_challenge_balls == null || challenge_ball_row == null) return;
        ClearRows(make_challenge_balls);
        var balls = NamedBalls();
        // The balls chosen before that are still there; none chosen yet, every ball.
        draft_balls.RemoveAll(b => !balls.Contains(b, StringComparer.Ordinal));
        if (draft_balls.Count == 0) draft_balls.AddRange(balls);
        foreach (var name in balls)
        {
            var row = Instantiate(challenge_ball_row, make_challenge_balls);
            row.LocalScale = System.Numerics.Vector2.One;
            row.Get<challenge_row>()!.key = name;
            if (row.Find("toggle/caption")?.Get<Label>() is { } label) label.Text = name;
            row.Find("toggle")?.Get<Toggle>()?.SetIsOn(draft_balls.Contains(name, StringComparer.Ordinal), notify: false);
        }
        make_challenge_no_balls?.SetActive(balls.Count == 0);
        ShowChallengeTest();
    }

    private void FillChallengeBudget()
    {
        if (make_challenge_budget == null || challenge_budget_row == null) return;
        ClearRows(make_challenge_budget);
        foreach (var t in all_objs)
        {
            if (t.Get<obj_info>() is not { } info) continue;
            var row = Instantiate(challenge_budget_row, make_challenge_budget);
            row.LocalScale = System.Numerics.Vector2.One;
            row.Name = t.Name;
            row.Get<challenge_row>()!.key = t.Name;
            if (row.Find("ico")?.Get<Image>() is { } ico) ico.Sprite = info.ico;
            if (row.Find("name")?.Get<Label>() is { } name) name.Text = GetObjName(info.name_index) is { Length: > 0 } n ? n : t.Name;
            ShowBudgetRow(row);
        }
    }

    private void ClearRows(SceneObject list)
    {
        for (int i = list.Children.Count - 1; i >= 0; i--) DestroyImmediate(list.Children[i]);
    }

    private void ShowBudgetRow(SceneObject row)
    {
        if (row.Find("count")?.Get<Label>() is { } count)
            count.Text = draft_budget.GetValueOrDefault(row.Name).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A ball row's toggle: the ball is one the goal asks for, or no longer.</summary>
    public void ChooseChallengeBall(string ball, bool chosen)
    {
        draft_balls.Remove(ball);
        if (chosen) draft_balls.Add(ball);
        ShowChallengeTest();
    }

    /// <summary>A budget row's buttons: one more or one fewer of that kind for the solver to add.</summary>
    public void ChangeChallengeBudget(string kind, int by)
    {
        int n = Math.Clamp(draft_budget.GetValueOrDefault(kind) + by, 0, Challenge.MaxPerKind);
        if (n == 0) draft_budget.Remove(kind);
        else draft_budget[kind] = n;
        if (make_challenge_budget?.Find(kind) is { } row) ShowBudgetRow(row);
    }

    /// <summary>The time buttons: a step longer or shorter; below the shortest there is no limit.</summary>
    public void ChangeChallengeTime(int by)
    {
        draft_time = Math.Clamp(draft_time + Math.Sign(by), -1, ChallengeTimes.Length - 1);
        ShowChallengeTime();
    }

    private double? DraftSeconds => draft_time < 0 ? null : ChallengeTimes[draft_time];

    private void ShowChallengeTime()
    {
        if (make_challenge_time != null)
            make_challenge_time.Text = DraftSeconds is double s ? SecondsText(s) : UiText("challenge_no_limit");
    }

    private void ShowChallengeTest()
    {
        if (make_challenge_test != null) make_challenge_test.Interactable = draft_balls.Count > 0;
    }

    /// <summary>Closes the screen without making a challenge.</summary>
    public void CloseMakeChallenge()
    {
        make_challenge_root?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>
    /// Makes the challenge of the screen and plays it: every part on the playfield now is locked, and the goal must be
    /// met once in a run before it can be saved or published.
    /// </summary>
    public void TestChallenge()
    {
        var balls = NamedBalls().Where(b => draft_balls.Contains(b, StringComparer.Ordinal)).ToList();
        if (balls.Count == 0) return;
        var locked = new List<string>();
        foreach (var part in playfield.Placed)
            if (part.Get<obj_id>()?.id is { Length: > 0 } id) locked.Add(id);
        CloseMakeChallenge();
        challenge = challenge_draft = new ChallengeRules(new Challenge(balls, DraftSeconds, new Dictionary<string, int>(draft_budget, StringComparer.Ordinal), locked), playfield);
        challenge_key = null;
        challenge_verified = false;
        challenge_unreadable?.SetActive(false);
        // The parts just locked were placed as steps of the history; no undo may take them away now.
        StartHistory();
        ShowChallenge();
    }

    /// <summary>Ends the making: the playfield is an ordinary construction again, every part free.</summary>
    public void EndMakingChallenge() => EndChallenge();

    // The draft's card: what is left to do, and the way out.
    private void ShowDraft()
    {
        challenge_draft_card?.SetActive(challenge_making && state != EditorStates.Game);
        challenge_draft_unsolved?.SetActive(!challenge_verified);
        challenge_draft_solved?.SetActive(challenge_verified);
    }

    /// <summary>A run met the goal of the challenge played, in <paramref name="seconds"/> with <paramref name="parts"/> parts added.</summary>
    private void ChallengeMet(double seconds, int parts)
    {
        if (challenge_making && !challenge_verified)
        {
            challenge_verified = true;
            draft_solved_in_run = true;
        }
        SendSolve(seconds, parts);
    }

    // After the run that first met the draft's goal, the parts added for it go: the challenge is what the solver gets.
    private void AfterChallengeRun()
    {
        if (draft_solved_in_run)
        {
            draft_solved_in_run = false;
            TakeAwaySolversParts();
            StartHistory();
        }
        ShowChallenge();
    }

    /// <summary>Removes every part a solver added, leaving the locked ones; true when there were any.</summary>
    private bool TakeAwaySolversParts()
    {
        if (challenge == null) return false;
        var added = playfield.Placed.ToArray().Where(p => !IsLocked(p)).ToList();
        foreach (var part in added) playfield.Remove(part);
        ShowBudget();
        return added.Count > 0;
    }

    /// <summary>The must-solve rule: a challenge being made is saved or published only once a run has met its goal; until then the player is told.</summary>
    private bool MustSolveFirst()
    {
        if (!challenge_making || challenge_verified) return false;
        challenge_must_solve?.SetActive(true);
        return true;
    }

    /// <summary>Closes the notice of the must-solve rule.</summary>
    public void CloseMustSolve() => challenge_must_solve?.SetActive(false);

    /// <summary>
    /// The challenge that goes with a save or a publication, or null for an ordinary construction. One being made goes
    /// without the parts added since its solving run (as one step that undo takes back).
    /// </summary>
    private Challenge? ChallengeToKeep()
    {
        if (challenge == null || (challenge_making && !challenge_verified)) return null;
        if (challenge_making && TakeAwaySolversParts()) RecordStep();
        return challenge.Challenge;
    }

    /// <summary>A save writes the challenge that goes with it beside it (one being made is then made), and a save without one leaves none there.</summary>
    private bool KeepChallengeWith(string name, Challenge? kept)
    {
        if (kept == null) return saves.DeleteChallenge(name, save_folder_name);
        if (!saves.WriteChallenge(name, save_folder_name, kept)) return false;
        challenge_draft = null;
        challenge_key = "save:" + name;
        ShowDraft();
        return true;
    }
}
