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
        row.With<HorizontalLayout>(l => { l.Spacing = 12; l.FitPadding = 14; });
        ui.Button("flip", row, Place.Center(0, 0, 150, 72), UiKit.Orange, "icon_flip", "flip", On(gui, nameof(constructor.EditFlipObject)));
        ui.Button("duplicate", row, Place.Center(0, 0, 150, 72), UiKit.Blue, "icon_duplicate", "duplicate", On(gui, nameof(constructor.DuplicateSelected)));
        ui.Button("remove", row, Place.Center(0, 0, 150, 72), UiKit.Red, "icon_delete", "remove", On(gui, nameof(constructor.EditCteateDestroy)));
        ui.Button("edit_switch", row, Place.Center(0, 0, 150, 72), UiKit.Slate, "icon_wire", "wire").SetActive(false);
        ui.Button("done", row, Place.Center(0, 0, 160, 72), UiKit.Green, "icon_ok", "done", On(gui, nameof(constructor.SetObject)));

        var name = ui.Panel("name_panel", edit, Place.At(0.5f, 0, 0, 124, 460, 84), active: false);
        ui.Label("caption", name, Place.At(0, 0.5f, 16, 0, 150, 60), "ball_name", 22, UiKit.Ink, TextAlign.Left);
        ui.Field("input", name, Place.At(1, 0.5f, -14, 0, 280, 58), "name_placeholder", On(gui, nameof(constructor.BallNameChange)), limit: Parts.ball_name.MaxLength);

        Handle(edit, "move_button", "icon_move", nameof(constructor.EditDoMove), nameof(constructor.EditEndMove));
        Handle(edit, "rotate_button", "icon_rotate", nameof(constructor.EditDoRotate), nameof(constructor.EditEndRotate));
    }

    private void Handle(SceneObject edit, string name, string icon, string press, string release)
    {
        var gui = edit.Parent!;
        var h = ui.Button(name, edit, Place.Center(0, 0, 72, 72), UiKit.Orange, icon, null, round: true);
        var b = h.Get<Button>()!;
        b.OnPress.Bind(gui, press);
        b.OnRelease.Bind(gui, release);
    }

    private void DeletePanel(SceneObject gui)
    {
        var del = ui.Rect("delete_gui", gui, Place.Fill(), active: false);
        var bar = ui.Panel("delete_mode", del, Place.At(0.5f, 0, 0, 16, 760, 96));
        ui.Label("hint", bar, Place.At(0, 0.5f, 24, 0, 360, 70), "delete_hint", 24, UiKit.Ink, TextAlign.Left);
        ui.Button("delete_all", bar, Place.At(1, 0.5f, -196, 0, 180, 68), UiKit.Red, "icon_delete_all", "delete_all", On(gui, nameof(constructor.DeleteAllQ)));
        ui.Button("cancel", bar, Place.At(1, 0.5f, -14, 0, 170, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.DeleteModeCansel)));

        var q = ui.Dialog("del_all_q", del, 560, 240, "delete_all_question");
        ui.Button("yes", q, Place.At(0.5f, 0, -110, 28, 180, 72), UiKit.Red, "icon_ok", "yes", On(gui, nameof(constructor.DeleteAllYes)));
        ui.Button("no", q, Place.At(0.5f, 0, 110, 28, 180, 72), UiKit.Slate, "icon_close", "no", On(gui, nameof(constructor.DeleteAllNo)));
    }

    private void SelectPanel(SceneObject gui)
    {
        var sel = ui.Rect("select_for_edit", gui, Place.Fill(), active: false);
        var bar = ui.Panel("bar", sel, Place.At(0.5f, 0, 0, 16, 640, 96));
        ui.Label("hint", bar, Place.At(0, 0.5f, 24, 0, 420, 70), "select_hint", 24, UiKit.Ink, TextAlign.Left);
        ui.Button("cancel", bar, Place.At(1, 0.5f, -14, 0, 170, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SelectCansel)));
    }
}
