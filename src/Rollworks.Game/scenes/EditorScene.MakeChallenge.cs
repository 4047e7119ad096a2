using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// Making a challenge: the tool bar's button, its screen, the card while it is being made, the must-solve notice, the
// lock on the author's parts, and the challenge's marks in the workshop's list.
public sealed partial class EditorScene
{
    private const float ChallengeRowWidth = 400;

    // Over the playfield, kept below the goal's card: what is left to do while a challenge is being made, and the way out.
    private void ChallengeDraftCard(SceneObject gui)
    {
        var goal = gui.Find("challenge_card")?.Get<RectTransform>();
        var card = Card("challenge_draft", gui, Place.At(0.5f, 1, 0, -116, 600, 84), goal);
        var text = new Place(new(0, 0), new(1, 1), new(0, 0.5f), new(16, 0), new(-150, -12));
        foreach (var (name, key, color) in new[] { ("unsolved", "challenge_draft_unsolved", UiKit.Ink), ("solved", "challenge_draft_solved", UiKit.Green) })
        {
            var label = ui.Label(name, card, text, key, 20, color, TextAlign.Left).Get<Label>()!;
            label.Wrap = true;
            label.RaycastTarget = false;
        }
        ui.Button("end", card, Place.At(1, 0.5f, -12, 0, 118, 56), UiKit.Slate, "icon_close", "challenge_end", On(gui, nameof(constructor.EndMakingChallenge)), captionSize: 20);
    }

    // Made after the workshop's screens, so the notice stands over them when publishing meets the must-solve rule.
    private void MakeChallengeScreens(SceneObject gui)
    {
        var editor = gui.Get<constructor>()!;
        // Worn by each of the author's parts while a challenge is edited.
        editor.lock_badge = WorldBadge("lock_badge", 39);
        editor.challenge_ball_row = ChallengeBallRow();
        editor.challenge_budget_row = ChallengeBudgetRow();
        if (editor.workshop_creation_load_button is { } row) ChallengeRowMark(row);
        // Beside the shipped challenges, so the tool bar holds one way into challenges.
        if (gui.Find("challenges/list") is { } list)
            ui.Button("make", list, Place.At(0.5f, 0, 135, 24, 250, 68), Color.FromHex("#e0a030"), "icon_challenge", "make_challenge", On(gui, nameof(constructor.MakeOwnChallenge)));
        MakeChallengeDialog(gui);

        var notice = ui.Rect("challenge_must_solve", gui, Place.Fill(), active: false);
        Blocker(notice);
        var d = ui.Dialog("dialog", notice, 640, 300, "make_challenge_title", active: true);
        ui.Label("text", d, Place.Center(0, 16, 580, 120), "challenge_must_solve", 24).Get<Label>()!.Wrap = true;
        ui.Button("ok", d, Place.At(0.5f, 0, 0, 24, 180, 68), UiKit.Green, "icon_ok", "ok", On(gui, nameof(constructor.CloseMustSolve)));
    }

    private void MakeChallengeDialog(SceneObject gui)
    {
        var root = ui.Rect("make_challenge", gui, Place.Fill(), active: false);
        Blocker(root);
        var d = ui.Dialog("dialog", root, 920, 620, "make_challenge_title", active: true);

        // Left: the goal's balls and its time; right: the budget, a row per part kind.
        ui.Label("balls_caption", d, Place.At(0.5f, 1, -230, -78, ChallengeRowWidth + 20, 30), "challenge_balls", 21, UiKit.Slate);
        ui.ScrollList("balls", d, Place.At(0.5f, 1, -230, -112, ChallengeRowWidth + 20, 250), "list");
        var none = ui.Label("no_balls", d, Place.At(0.5f, 1, -230, -150, ChallengeRowWidth - 20, 160), "challenge_no_balls", 21, UiKit.Slate).Get<Label>()!;
        none.Wrap = true;
        none.Object.SetActive(false);

        ui.Label("time_caption", d, Place.At(0.5f, 1, -230, -384, ChallengeRowWidth + 20, 30), "challenge_time", 21, UiKit.Slate);
        var time = ui.Panel("time", d, Place.At(0.5f, 1, -230, -418, ChallengeRowWidth + 20, 72), Color.FromHex("#eef2f7"));
        ui.Button("less", time, Place.At(0, 0.5f, 10, 0, 56, 56), UiKit.Slate, "icon_minus", null, On(gui, nameof(constructor.ChangeChallengeTime), -1), round: true);
        ui.Label("value", time, Place.Center(0, 0, 260, 56), "", 28);
        ui.Button("more", time, Place.At(1, 0.5f, -10, 0, 56, 56), UiKit.Blue, "icon_plus", null, On(gui, nameof(constructor.ChangeChallengeTime), 1), round: true);

        ui.Label("budget_caption", d, Place.At(0.5f, 1, 230, -78, ChallengeRowWidth + 20, 30), "challenge_budget", 21, UiKit.Slate);
        ui.ScrollList("budget", d, Place.At(0.5f, 1, 230, -112, ChallengeRowWidth + 20, 396), "list");

        ui.Button("test", d, Place.At(0.5f, 0, -125, 22, 230, 68), UiKit.Green, "icon_play", "challenge_test", On(gui, nameof(constructor.TestChallenge)));
        ui.Button("cancel", d, Place.At(0.5f, 0, 125, 22, 230, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.CloseMakeChallenge)));
    }

    private SceneObject ChallengeBallRow()
    {
        var row = ui.Panel("row", null, Place.Center(0, 0, ChallengeRowWidth, 60), Color.White, "slot");
        row.AddBehaviour<challenge_row>();
        ui.Toggle("toggle", row, Place.At(0, 0.5f, 12, 0, ChallengeRowWidth - 24, 44), "", On(row, nameof(challenge_row.Toggled)));
        return row;
    }

    private SceneObject ChallengeBudgetRow()
    {
        var row = ui.Panel("row", null, Place.Center(0, 0, ChallengeRowWidth, 64), Color.White, "slot");
        row.AddBehaviour<challenge_row>();
        ui.Rect("ico", row, Place.At(0, 0.5f, 8, 0, 52, 52)).With<Image>(i => { i.Color = Color.White; i.PreserveAspect = true; i.RaycastTarget = false; });
        var name = ui.Label("name", row, new Place(new(0, 0), new(1, 1), new(0, 0.5f), new(70, 0), new(-70 - 180, -8)), "", 20, UiKit.Ink, TextAlign.Left).Get<Label>()!;
        name.Ellipsis = true;
        var less = ui.Button("less", row, Place.At(1, 0.5f, -128, 0, 48, 48), UiKit.Slate, "icon_minus", null, round: true);
        less.Get<Button>()!.OnClick.Bind(row, nameof(challenge_row.Less));
        ui.Label("count", row, Place.At(1, 0.5f, -66, 0, 56, 44), "0", 24);
        var more = ui.Button("more", row, Place.At(1, 0.5f, -8, 0, 48, 48), UiKit.Blue, "icon_plus", null, round: true);
        more.Get<Button>()!.OnClick.Bind(row, nameof(challenge_row.More));
        return row;
    }

    // A challenge's row says so over its icon, with how many solved it and the best time beneath.
    private void ChallengeRowMark(SceneObject row)
    {
        var mark = ui.Rect("challenge", row, Place.At(0, 0.5f, 8, 0, 120, 72), active: false);
        var ribbon = ui.Panel("ribbon", mark, Place.Top(22), UiKit.Orange, "slot");
        ribbon.Get<Image>()!.RaycastTarget = false;
        ui.Label("text", ribbon, Place.Fill(1), "challenge_row", 14, Color.White).Get<Label>()!.RaycastTarget = false;
        var strip = ui.Panel("strip", mark, Place.Bottom(22), Color.FromHex("#2b3445d9"), "slot");
        strip.Get<Image>()!.RaycastTarget = false;
        var solves = ui.Label("solves", mark, Place.Bottom(22), "", 13, Color.White).Get<Label>()!;
        solves.RaycastTarget = false;
        solves.Ellipsis = true;
    }
}
