using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The main editing panel: tool bar and palette.
public sealed partial class EditorScene
{
    private void Constructor(SceneObject gui)
    {
        var root = ui.Rect("constructor", gui, Place.Fill());
        // Seven buttons end short of the settings shade's left edge when it is out.
        var tools = ui.Rect("tools", root, Place.At(0, 1, 24, -24, 680, 110));
        ui.Button("play", tools, Place.At(0, 1, 0, 0, 84, 84), UiKit.Green, "icon_play", "play", On(gui, nameof(constructor.Play)), round: true);
        ui.Button("select", tools, Place.At(0, 1, 98, 0, 84, 84), UiKit.Blue, "icon_select", "select", On(gui, nameof(constructor.SelectEditButton)), round: true);
        ui.Button("delete", tools, Place.At(0, 1, 196, 0, 84, 84), UiKit.Red, "icon_delete", "delete", On(gui, nameof(constructor.DeleteModeButton)), round: true);
        ui.Button("save", tools, Place.At(0, 1, 294, 0, 84, 84), UiKit.Orange, "icon_save", "save", On(gui, nameof(constructor.SaveButton)), round: true);
        ui.Button("load", tools, Place.At(0, 1, 392, 0, 84, 84), Color.FromHex("#8e6bd8"), "icon_load", "load", On(gui, nameof(constructor.LoadButton)), round: true);
        // Undo and redo stand a little apart; the controller greys them out while there is no step to take.
        ui.Button("undo", tools, Place.At(0, 1, 500, 0, 84, 84), UiKit.Slate, "icon_undo", "undo", On(gui, nameof(constructor.Undo)), round: true);
        ui.Button("redo", tools, Place.At(0, 1, 598, 0, 84, 84), UiKit.Slate, "icon_redo", "redo", On(gui, nameof(constructor.Redo)), round: true);
        // The workshop's entry stands below the settings, clear of their shade.
        ui.Button("workshop", tools, Place.At(0, 1, 1160, -92, 84, 84), Color.FromHex("#17a2b8"), "icon_workshop", "workshop", On(gui, nameof(constructor.GetBaseCreations)), round: true);
        Palette(gui, root);
    }

    private void Palette(SceneObject gui, SceneObject root)
    {
        var bar = ui.Panel("objs_buttons", root, Place.Bottom(160), Color.FromHex("#ffffffee"));
        bar.AddBehaviour<categories_translator>();
        bar.With<ClipAnimator>(a => a.Clips.Add(new AnimationClip
        {
            Name = "change",
            Length = 0.36f,
            Tracks = { ClipAnimator.Track("", AnimatedProperty.AnchoredY, (0, 0), (0.16f, -180), (0.2f, -180), (0.36f, 0)) },
            Events = { new AnimationEvent(0.18f, nameof(categories_translator.SetCategory)) },
        }));

        var home = ui.Rect("categories", bar, Place.Fill());
        var homeButtons = ui.Rect("buttons", home, Place.Fill(8));
        homeButtons.AddBehaviour<HorizontalLayout>().Spacing = 18;
        var cats = new (string icon, string key, Color color)[]
        {
            ("cat_blocks", "cat_blocks", Color.FromHex("#c98b4a")), ("cat_mechs", "cat_mechs", UiKit.Slate),
            ("cat_balls", "cat_balls", UiKit.Blue), ("cat_phy", "cat_phy", Color.FromHex("#8e6bd8")), ("cat_music", "cat_music", UiKit.Green),
        };
        for (int i = 0; i < cats.Length; i++)
        {
            var b = ui.Button("category" + (i + 1), homeButtons, Place.Center(0, 0, 226, 120), cats[i].color, cats[i].icon, cats[i].key, captionSize: 22);
            b.With<category_button>(c => c.category_index = i + 1);
            b.Get<Button>()!.OnClick.Bind(b, nameof(category_button.OnClick));
        }

        foreach (var name in new[] { "blocks", "mechs", "balls", "phy", "music" })
        {
            var panel = ui.Rect(name, bar, Place.Fill(), active: false);
            ui.Rect("buttons", panel, new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(50, 0), new(-120, -16)))
                .AddBehaviour<HorizontalLayout>().Spacing = 10;
        }
        var close = ui.Button("close", bar, Place.At(0, 0.5f, 16, 0, 76, 76), UiKit.Slate, "icon_back", null, On(gui, nameof(constructor.ChangeCategory), 0), round: true);
        close.SetActive(false);
    }

    private SceneObject PaletteButton()
    {
        var b = ui.Rect("button", null, Place.Center(0, 0, 124, 136));
        b.With<Image>(i => { i.Sprite = ui.Art.Ui("slot"); i.Color = Color.White; });
        b.AddBehaviour<cange_button>();
        b.With<Button>(x => x.OnClick.Bind(b, nameof(cange_button.OnClick)));
        var ico = ui.Rect("ico", b, Place.At(0.5f, 1, 0, -8, 88, 88));
        ico.With<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; i.PreserveAspect = true; });
        var name = ui.Rect("name", b, Place.Bottom(38, 4));
        name.With<Label>(l => { l.FontSize = 19; l.Color = UiKit.Ink; });
        return b;
    }
}
