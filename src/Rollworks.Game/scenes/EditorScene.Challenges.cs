using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// A challenge's cards: its goal while editing, a word when its file cannot be read, and "Solved" in the run that meets it.
public sealed partial class EditorScene
{
    private void ChallengeCards(SceneObject gui)
    {
        var tools = gui.Find("constructor/tools")?.Get<RectTransform>();
        var card = Card("challenge_card", gui, Place.At(0.5f, 1, 0, -24, 380, 84), tools);
        ui.Label("title", card, Place.Top(34, -8), "challenge_goal", 22, UiKit.Slate);
        ui.Label("goal", card, Place.Bottom(36, 8), "", 24, UiKit.Ink);

        var unreadable = Card("challenge_unreadable", gui, Place.At(0.5f, 1, 0, -120, 520, 60), tools);
        ui.Label("text", unreadable, Place.Fill(8), "challenge_unreadable", 20, UiKit.Ink);

        var solved = Card("solved", gui.Find("game_gui")!, Place.At(0.5f, 1, 0, -140, 360, 96), gui.Find("game_gui/panel")?.Get<RectTransform>());
        solved.Get<Image>()!.Color = Color.FromHex("#e9fbe9f2");
        ui.Label("title", solved, Place.Top(44, -6), "challenge_solved", 30, UiKit.Green);
        ui.Label("result", solved, Place.Bottom(38, 8), "", 24, UiKit.Ink);
    }

    // A card over the playfield that clicks go through, kept below the bar it would cover.
    private SceneObject Card(string name, SceneObject parent, Place place, RectTransform? below)
    {
        var card = ui.Panel(name, parent, place, Color.FromHex("#ffffffe6"), active: false);
        card.Get<Image>()!.RaycastTarget = false;
        if (below != null) card.With<KeepClear>(k => { k.Of = below; k.Above = false; });
        return card;
    }
}
