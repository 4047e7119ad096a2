/*
 * Builds three bottom bars of the editor scene, for editing a selected part, for delete mode and
 * for selecting, each under its own full-size child of gui that starts hidden. The buttons hold no
 * logic: they name methods of constructor, bound through gui, which has to carry that component.
 * EditPanel also adds the ball's name panel, the joint hint and two press-and-hold handles.
 * BarRows gives the three bars their common layout, so a change there moves them all.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The edit panel of a selected part, delete mode and selection.
public sealed partial class EditorScene
{
    private void EditPanel(SceneObject gui)
    {
        var edit = ui.Rect("edit_gui", gui, Place.Fill(), active: false);
        // The mode bars stand at the bottom, where the palette was: the settings shade keeps the top right.
        var row = ui.Panel("panel", edit, Place.At(0.5f, 0, 0, 16, 700, 96));
        // The five buttons alone are 4 x 150 + 160 = 760 wide, more than the 700 given to the
        // panel, so the bar's real width has to come from the fitting that BarRows turns on.
        row.With<FlowLayout>(BarRows(balanced: true));
        ui.Button("flip", row, Place.Center(0, 0, 150, 72), UiKit.Orange, "icon_flip", "flip", On(gui, nameof(constructor.EditFlipObject)));
        ui.Button("duplicate", row, Place.Center(0, 0, 150, 72), UiKit.Blue, "icon_duplicate", "duplicate", On(gui, nameof(constructor.DuplicateSelected)));
        ui.Button("remove", row, Place.Center(0, 0, 150, 72), UiKit.Red, "icon_delete", "remove", On(gui, nameof(constructor.EditCteateDestroy)));
        // Hidden on its own account, so showing edit_gui does not bring it up; it has to be
        // activated separately.
        ui.Button("edit_switch", row, Place.Center(0, 0, 150, 72), UiKit.Slate, "icon_wire", "wire", On(gui, nameof(constructor.OpenSwitchForEdit))).SetActive(false);
        ui.Button("done", row, Place.Center(0, 0, 160, 72), UiKit.Green, "icon_ok", "done", On(gui, nameof(constructor.SetObject)));

        // One row of 72-high buttons with 14 of padding above and below makes a bar 100 high that
        // starts at 16, so it ends at 116 and 124 clears it. That stops holding once the bar
        // wraps, hence the KeepClear on the bar.
        var name = ui.Panel("name_panel", edit, Place.At(0.5f, 0, 0, 124, 460, 84), active: false);
        name.With<KeepClear>(k => k.Of = row.Get<RectTransform>());
        ui.Label("caption", name, Place.At(0, 0.5f, 16, 0, 150, 60), "ball_name", 22, UiKit.Ink, TextAlign.Left);
        ui.Field("input", name, Place.At(1, 0.5f, -14, 0, 280, 58), "name_placeholder", On(gui, nameof(constructor.BallNameChange)), limit: Parts.ball_name.MaxLength);
        // Needs the finished bar for its own KeepClear, and reads constructor from gui without a
        // null check, so the component must be there before this method runs.
        JointHint(gui, edit, row);

        Handle(edit, "move_button", "icon_move", nameof(constructor.EditDoMove), nameof(constructor.EditEndMove));
        Handle(edit, "rotate_button", "icon_rotate", nameof(constructor.EditDoRotate), nameof(constructor.EditEndRotate));
    }

    private void Handle(SceneObject edit, string name, string icon, string press, string release)
    {
        // The handlers belong to gui, so edit must be its direct child, as EditPanel makes it.
        var gui = edit.Parent!;
        var h = ui.Button(name, edit, Place.Center(0, 0, 72, 72), UiKit.Orange, icon, null, round: true);
        var b = h.Get<Button>()!;
        // No click handler is passed above because the action lasts as long as the hold: the press
        // starts it and the release ends it.
        b.OnPress.Bind(gui, press);
        b.OnRelease.Bind(gui, release);
    }

    private void DeletePanel(SceneObject gui)
    {
        var del = ui.Rect("delete_gui", gui, Place.Fill(), active: false);
        // In a narrow window the hint takes a row of its own above the buttons.
        var bar = ui.Panel("delete_mode", del, Place.At(0.5f, 0, 0, 16, 760, 96));
        // Filled from the end, the two buttons (180 + 12 + 170 = 362) stay together, and the hint
        // is what moves to another row.
        bar.With<FlowLayout>(BarRows(fromEnd: true));
        ui.Label("hint", bar, Place.Center(0, 0, 360, 70), "delete_hint", 24, UiKit.Ink, TextAlign.Left);
        ui.Button("delete_all", bar, Place.Center(0, 0, 180, 68), UiKit.Red, "icon_delete_all", "delete_all", On(gui, nameof(constructor.DeleteAllQ)));
        ui.Button("cancel", bar, Place.Center(0, 0, 170, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.DeleteModeCansel)));

        // The question dims the playfield as the other dialogs do, yet lets taps through to it: delete mode goes on
        // around the question's own card and buttons.
        var q = ui.Rect("del_all_q", del, Place.Fill(), active: false);
        q.With<Image>(i => { i.Color = DimColor; i.RaycastTarget = false; });
        var card = ui.Panel("panel", q, Place.Center(0, 0, 560, 240));
        card.AddBehaviour<KeepInside>();
        ui.Label("title", card, Place.Top(110, -16), "delete_all_question", 30);
        // Both buttons are children of q and not of the card, and come after it so that they are
        // drawn over it. Their offsets count from the centre of q: they reach down to -56 - 36 =
        // -92, within the card's half height of 120.
        ui.Button("yes", q, Place.Center(-110, -56, 180, 72), UiKit.Red, "icon_ok", "yes", On(gui, nameof(constructor.DeleteAllYes)));
        ui.Button("no", q, Place.Center(110, -56, 180, 72), UiKit.Slate, "icon_close", "no", On(gui, nameof(constructor.DeleteAllNo)));
    }

    private void SelectPanel(SceneObject gui)
    {
        var sel = ui.Rect("select_for_edit", gui, Place.Fill(), active: false);
        var bar = ui.Panel("bar", sel, Place.At(0.5f, 0, 0, 16, 640, 96));
        // Same order as in the delete bar: the hint gives way first, and the buttons keep to one
        // row while 150 + 12 + 170 = 332 fits.
        bar.With<FlowLayout>(BarRows(fromEnd: true));
        ui.Label("hint", bar, Place.Center(0, 0, 420, 70), "select_hint", 24, UiKit.Ink, TextAlign.Left);
        ui.Button("all", bar, Place.Center(0, 0, 150, 68), UiKit.Blue, "icon_select", "select_all", On(gui, nameof(constructor.SelectAll)));
        ui.Button("cancel", bar, Place.Center(0, 0, 170, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SelectCansel)));
    }

    // A bar at the bottom of the window: as wide as its controls, wrapping into rows in a narrow window.
    private static Action<FlowLayout> BarRows(bool balanced = false, bool fromEnd = false) => f =>
    {
        // The flags are captured in the returned function, so each bar gets its own choice of
        // balanced or fromEnd over the same spacing. Two rows of 72-high buttons come to 14 + 72 +
        // 12 + 72 + 14 = 184.
        f.Spacing = 12;
        f.RowSpacing = 12;
        f.PaddingSide = 14;
        f.PaddingTop = f.PaddingBottom = 14;
        f.FitWidth = f.FitHeight = true;
        f.Balanced = balanced;
        f.FromEnd = fromEnd;
    };
}
