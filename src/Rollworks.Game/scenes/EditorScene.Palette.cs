/*
 * Builds the editor's main panel, a wrapping tool bar at the top left and a palette bar along the
 * bottom, and the template for a palette button. Constructor makes the root and the tools, then
 * calls Palette, which puts a home page of category buttons and five hidden category pages into
 * one bar. Changing category slides the bar out of view, swaps the page there and slides it back.
 * PaletteButton returns an object without a parent, for its caller to place and fill.
 */
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The main editing panel: tool bar and palette.
public sealed partial class EditorScene
{
    /// <summary>The room the settings gear keeps at the top right, from the window's edge.</summary>
    private const float GearRoom = 16 + 76 + 16;

    private void Constructor(SceneObject gui)
    {
        // Config looks the tool bar up by the path constructor/tools, so both names must stay as
        // they are, and this has to run before Config or the settings shade gets no tool bar to
        // keep clear of.
        var root = ui.Rect("constructor", gui, Place.Fill());
        // The tool bar has a backing, so parts panned under it do not run into its captions. It wraps into rows short of
        // the settings gear, and a button added to it later (the workshop's) finds its place in the rows.
        var tools = ui.Panel("tools", root, Place.At(0, 1, 16, -16, 680, 130), Color.FromHex("#ffffffcc"));
        tools.With<FlowLayout>(f =>
        {
            f.Spacing = 14;
            f.RowSpacing = 34;
            f.PaddingSide = 12;
            f.PaddingTop = 10;
            // One row comes to 10 + 84 + 36 = 130, the panel's starting height; two rows take 10 +
            // 84 + 34 + 84 + 36 = 248.
            f.PaddingBottom = 36;
            f.FitWidth = f.FitHeight = f.Balanced = true;
            f.MarginLeft = 16;
            // The nine buttons made below need 9 x 84 + 8 x 14 + 2 x 12 = 892. With 16 kept at the
            // left and 108 at the right, they stay in one row down to a window about 1016 wide.
            f.MarginRight = GearRoom;
        });
        // One place serves all the tools, as the flow layout sets the positions and just the size
        // of 84 matters.
        var round = Place.Center(0, 0, 84, 84);
        ui.Button("play", tools, round, UiKit.Green, "icon_play", "play", On(gui, nameof(constructor.Play)), round: true);
        ui.Button("select", tools, round, UiKit.Blue, "icon_select", "select", On(gui, nameof(constructor.SelectEditButton)), round: true);
        ui.Button("delete", tools, round, UiKit.Red, "icon_delete", "delete", On(gui, nameof(constructor.DeleteModeButton)), round: true);
        ui.Button("save", tools, round, UiKit.Orange, "icon_save", "save", On(gui, nameof(constructor.SaveButton)), round: true);
        ui.Button("load", tools, round, Color.FromHex("#8e6bd8"), "icon_load", "load", On(gui, nameof(constructor.LoadButton)), round: true);
        // The controller greys undo and redo out while there is no step to take.
        ui.Button("undo", tools, round, UiKit.Slate, "icon_undo", "undo", On(gui, nameof(constructor.Undo)), round: true);
        ui.Button("redo", tools, round, UiKit.Slate, "icon_redo", "redo", On(gui, nameof(constructor.Redo)), round: true);
        ui.Button("workshop", tools, round, Color.FromHex("#17a2b8"), "icon_workshop", "workshop", On(gui, nameof(constructor.GetBaseCreations)), round: true);
        ui.Button("challenges", tools, round, Color.FromHex("#e0a526"), "icon_flag", "challenges", On(gui, nameof(constructor.OpenChallenges)), round: true);
        Palette(gui, root);
    }

    private void Palette(SceneObject gui, SceneObject root)
    {
        // The bar is as tall as the rows of the category on show; it drops out of view further than it can be tall.
        var bar = ui.Panel("objs_buttons", root, Place.Bottom(160), Color.FromHex("#ffffffee"));
        var barRect = bar.Get<RectTransform>()!;
        bar.AddBehaviour<categories_translator>();
        // The bar drops to -420 by 0.16 s, rests there until 0.2 s and is back at 0.36 s.
        // SetCategory fires at 0.18 s, in the middle of the rest; if either time is moved alone,
        // the page may be swapped in plain sight.
        bar.With<ClipAnimator>(a => a.Clips.Add(new AnimationClip
        {
            Name = "change",
            Length = 0.36f,
            Tracks = { ClipAnimator.Track("", AnimatedProperty.AnchoredY, (0, 0), (0.16f, -420), (0.2f, -420), (0.36f, 0)) },
            Events = { new AnimationEvent(0.18f, nameof(categories_translator.SetCategory)) },
        }));
        // Each page lays out its own buttons but grows the shared bar. Two rows of 136-high
        // palette buttons ask for 136 + 10 + 136, plus the extra 32, which is 314 and still less
        // than the 420 drop.
        void Rows(SceneObject container, float spacing) => container.With<FlowLayout>(f =>
        {
            f.Spacing = spacing;
            f.RowSpacing = 10;
            f.Balanced = true;
            f.Grow = barRect;
            f.GrowExtra = 32;
        });

        var home = ui.Rect("categories", bar, Place.Fill());
        var homeButtons = ui.Rect("buttons", home, Place.Fill(8));
        Rows(homeButtons, 14);
        var cats = new (string icon, string key, Color color)[]
        {
            ("cat_blocks", "cat_blocks", Color.FromHex("#c98b4a")), ("cat_mechs", "cat_mechs", UiKit.Slate),
            ("cat_balls", "cat_balls", UiKit.Blue), ("cat_phy", "cat_phy", Color.FromHex("#8e6bd8")), ("cat_music", "cat_music", UiKit.Green),
        };
        // Categories count from 1, in the same order as the page names below, because 0 is what
        // the close button passes to go back.
        for (int i = 0; i < cats.Length; i++)
        {
            var b = ui.Button("category" + (i + 1), homeButtons, Place.Center(0, 0, 200, 110), cats[i].color, cats[i].icon, cats[i].key, captionSize: 22);
            // The lambda reads the loop's one shared i, so it has to run within this turn; run
            // after the loop, it would give each button 5 + 1 = 6.
            b.With<category_button>(c => c.category_index = i + 1);
            b.Get<Button>()!.OnClick.Bind(b, nameof(category_button.OnClick));
        }

        foreach (var name in new[] { "blocks", "mechs", "balls", "phy", "music" })
        {
            var panel = ui.Rect(name, bar, Place.Fill(), active: false);
            // The page is 120 narrower than the bar and shifted 50 to the right, which leaves 110
            // free at the left and 10 at the right. The close button ends at 16 + 76 = 92, so the
            // two do not meet.
            Rows(ui.Rect("buttons", panel, new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(50, 0), new(-120, -16))), 10);
        }
        var close = ui.Button("close", bar, Place.At(0, 0.5f, 16, 0, 76, 76), UiKit.Slate, "icon_back", null, On(gui, nameof(constructor.ChangeCategory), 0), round: true);
        // Hidden at first because the home page is the one on show, with nothing to go back to.
        close.SetActive(false);
    }

    private SceneObject PaletteButton()
    {
        var b = ui.Rect("button", null, Place.Center(0, 0, 124, 136));
        b.With<Image>(i => { i.Sprite = ui.Art.Ui("slot"); i.Color = Color.White; });
        b.AddBehaviour<cange_button>();
        b.With<Button>(x => x.OnClick.Bind(b, nameof(cange_button.OnClick)));
        var ico = ui.Rect("ico", b, Place.At(0.5f, 1, 0, -8, 88, 88));
        // The icon lets presses through, so that they reach the button beneath it.
        ico.With<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; i.PreserveAspect = true; });
        var name = ui.Rect("name", b, Place.Bottom(38, 4));
        name.With<Label>(l => { l.FontSize = 19; l.Color = UiKit.Ink; });
        return b;
    }
}
