using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The wiring screen of a switch: the list of driven parts at the right, the start state and the way out at the bottom.
public sealed partial class EditorScene
{
    private void SwitchEditPanel(SceneObject gui)
    {
        var c = gui.Get<constructor>()!;
        c.switch_edit_item_button = LinkRow();
        // Drawn over each linked part in the world while the screen is open: linked parts differ by shape, not by colour alone.
        c.link_badge = WorldBadge("link_badge", 40);

        var root = ui.Rect("switch_edit", gui, Place.Fill(), active: false);
        // The list stands at the right, lower where the window is low, between the hint's strip at the top and the bar
        // at the bottom; the list inside the frame below its title. While it is open the view pans further right by
        // what it covers; folded, it leaves a narrow bar at the edge and the parts behind it can be tapped.
        var frame = ui.Panel("frame", root, Place.At(1, 0.5f, -16, 10, 360, 540));
        frame.With<KeepInside>(k => { k.ExtraTop = 80; k.ExtraBottom = 100; });
        frame.AddBehaviour<CoversView>();
        ui.Label("title", frame, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(22, -8), new(-2 * 22 - 56, 64)), "links_title", 22);
        var list = ui.ScrollList("objs", root, Place.At(1, 0.5f, -28, -14, 336, 460), "list");
        list.With<KeepInside>(k => { k.ExtraTop = 80 + 64; k.ExtraBottom = 100 + 16; });
        var bar = ui.Panel("bar", root, Place.At(1, 0.5f, -16, 10, 64, 200), active: false);
        bar.With<KeepInside>(k => { k.ExtraTop = 80; k.ExtraBottom = 100; });
        bar.AddBehaviour<Button>();
        ui.Icon("icon", bar, Place.Center(0, 36, 40, 40), "icon_wire", UiKit.Slate);
        ui.Icon("open", bar, Place.Center(0, -36, 40, 40), "icon_unfold", UiKit.Slate);
        root.With<FoldAway>(f => { f.Panels = [frame, list]; f.Bar = bar; });
        bar.Get<Button>()!.OnClick.Bind(root, nameof(FoldAway.Unfold));
        ui.Button("fold", frame, Place.At(0, 1, 12, -12, 48, 48), UiKit.Slate, "icon_fold", null, On(root, nameof(FoldAway.Fold)), round: true);
        var hint = ui.Panel("hint", root, Place.At(0.5f, 1, -120, -16, 660, 70));
        hint.With<KeepInside>(k => k.ExtraRight = GearRoom - 16);
        ui.Label("text", hint, Place.Fill(12), "wire_hint", 21);
        var panel = ui.Panel("panel", root, Place.At(0.5f, 0, 0, 16, 560, 90));
        ui.Toggle("is_on", panel, Place.At(0, 0.5f, 24, 0, 300, 52), "on_at_start", On(gui, nameof(constructor.OnOffSwithDefault)));
        ui.Button("close", panel, Place.At(1, 0.5f, -14, 0, 170, 68), UiKit.Green, "icon_ok", "done", On(gui, nameof(constructor.CloseSwitchEdit)));
    }

    // One linked part: its kind's name, a button that centres the view on it and one that unlinks it.
    private SceneObject LinkRow()
    {
        var row = ui.Panel("row", null, Place.Center(0, 0, 320, 64), Color.White, "slot");
        row.AddBehaviour<switch_obj_item_button>();
        ui.Label("name", row, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(16, 0), new(-140, -10)), "", 24, UiKit.Ink, TextAlign.Left);
        var show = ui.Button("show", row, Place.At(1, 0.5f, -72, 0, 52, 52), UiKit.Blue, "icon_show", null, round: true);
        show.Get<Button>()!.OnClick.Bind(row, nameof(switch_obj_item_button.ShowOBJ));
        var remove = ui.Button("remove", row, Place.At(1, 0.5f, -12, 0, 52, 52), UiKit.Red, "icon_close", null, round: true);
        remove.Get<Button>()!.OnClick.Bind(row, nameof(switch_obj_item_button.RemoveOBJ));
        return row;
    }

    // A badge the editor copies onto parts in the world, its art named as the object is.
    private SceneObject WorldBadge(string name, int sortingOrder)
    {
        var badge = new SceneObject(name);
        badge.With<SpriteRenderer>(r => { r.Sprite = ui.Art.Part(name); r.SortingOrder = sortingOrder; });
        return badge;
    }
}
