using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes;

// The consent panel: over everything, until the player agrees to the privacy policy.
public sealed partial class EditorScene
{
    private void Consent(SceneObject gui)
    {
        var root = ui.Rect("pp", gui, Place.Fill());
        root.With<Image>(i => i.Color = new Color(0.1f, 0.15f, 0.25f, 0.55f));
        root.AddBehaviour<pp>();
        // Centred over the greeting hint, which waits behind it.
        // The card narrows to a tall window; its three buttons fit the narrowest.
        var card = ui.Panel("card", root, Place.Center(0, 10, 820, 420));
        card.AddBehaviour<Editor.KeepInside>();
        ui.Label("title", card, Place.Top(60, -30), "pp_title", 32);
        ui.Label("text", card, new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 30), new(-60, 180)), "pp_text", 23, UiKit.Ink);
        ui.Button("exit", root, Place.Center(-226, -130, 196, 68), UiKit.Slate, "icon_close", "pp_exit", On(root, nameof(pp.Exit)));
        ui.Button("policy", root, Place.Center(0, -130, 236, 68), UiKit.Blue, "icon_guide", "pp_policy", On(root, nameof(pp.GoToPolicy)), captionSize: 19);
        ui.Button("agree", root, Place.Center(226, -130, 196, 68), UiKit.Green, "icon_ok", "pp_agree", On(root, nameof(pp.Agree)));
    }
}
