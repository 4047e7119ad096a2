/*
 * Builds the challenge screen, inactive at first, through the shared ui kit. ChallengeList lays
 * out the dialog and its scroll list, then ChallengeRow adds a row per entry of
 * BuiltInChallenges.All. Row taps and the close button are bound by method name to the
 * constructor's handlers on gui.
 */
using System.Globalization;
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Challenges;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The list of the challenges shipped with the game: one row each, easiest first, with its number, title, solved mark
// and best time; a tap on a row plays it.
public sealed partial class EditorScene
{
    private const float ChallengeRowHeight = 64;

    private void ChallengeList(SceneObject gui)
    {
        var root = ui.Rect("challenges", gui, Place.Fill(), active: false);
        Blocker(root);
        var list = ui.Dialog("list", root, 680, 620, "challenges_title", active: true);
        // Stretched to the dialog, less 40 by 188: 640 by 432 inside 680 by 620, raised 10 to
        // leave room for the close button.
        var scroll = ui.ScrollList("scroll", list, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 10), new(-40, -188)), "rows");
        var rows = scroll.Find("rows")!;
        var all = BuiltInChallenges.All;
        for (int i = 0; i < all.Count; i++) ChallengeRow(gui, rows, i, all[i]);
        ui.Button("close", list, Place.At(0.5f, 0, -135, 24, 250, 68), UiKit.Slate, "icon_close", "close", On(gui, nameof(constructor.CloseChallenges)));
    }

    private void ChallengeRow(SceneObject gui, SceneObject rows, int index, BuiltInChallenge challenge)
    {
        var row = ui.Panel("row" + index, rows, Place.Center(0, 0, 600, ChallengeRowHeight), Color.White, "slot");
        // LoadChallenge gets the zero-based position in All, while the badge shows one more: index
        // 0 reads "1".
        row.With<Button>(b => b.OnClick.Bind(gui, nameof(constructor.LoadChallenge), index));
        var number = ui.Panel("number", row, Place.At(0, 0.5f, 10, 0, 46, 46), UiKit.Blue, "button_round");
        // Lets a tap on the badge reach the row's button.
        number.Get<Image>()!.RaycastTarget = false;
        ui.Label("n", number, Place.Fill(), (index + 1).ToString(CultureInfo.InvariantCulture), 22, Color.White);
        // In a 600-wide row the title spans 70 to 420, leaving the right end for the mark and
        // time.
        ui.Label("title", row, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(70, 0), new(-250, -8)), challenge.TitleKey, 24, UiKit.Ink, TextAlign.Left);
        ui.Icon("solved", row, Place.At(1, 0.5f, -112, 0, 34, 34), "icon_ok", UiKit.Green).SetActive(false);
        ui.Label("best", row, Place.At(1, 0.5f, -10, 0, 100, 40), "", 20, UiKit.Slate, TextAlign.Right);
    }
}
