/*
 * Builds the save dialogs, the load list with its notices, the brief word after a save, and the
 * template for one row of the list. Saving and loading each have a hidden full-size root with a
 * blocker, and their dialogs are children of that root. Dialog buttons name methods of constructor
 * on gui, while a row's buttons call the load_button on the row itself. LoadRow returns a row
 * without a parent, whose children are told apart by name.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Scenes;

// The save dialogs and the load list.
public sealed partial class EditorScene
{
    /// <summary>
    /// Serves as both the step between rows in VisibleRows and the height of a row in LoadRow; if
    /// the two differed, rows would overlap or drift apart.
    /// </summary>
    private const float LoadRowHeight = 68;

    private void SaveDialogs(SceneObject gui)
    {
        var root = ui.Rect("save_dialog", gui, Place.Fill(), active: false);
        // Set up before the dialogs are added, so that they are drawn over it.
        Blocker(root);
        var input = ui.Dialog("save_input", root, 640, 330, "save_title");
        var p = ui.Rect("Panel", input, Place.Fill(24));
        ui.Field("input", p, Place.Center(0, 30, 560, 64), "save_name", limit: 40, counter: true);
        var errors = ui.Rect("errors", p, Place.Center(0, -26, 560, 34));
        // The messages lie on top of each other in one place, so no more than one should be shown
        // at a time. Each object is named after its SaveNames key, which is also its text key, so
        // the key of an error is enough to find its label.
        foreach (var key in new[] { SaveNames.BadCharacters, SaveNames.Reserved, SaveNames.Blank, SaveNames.WriteFailed })
            ui.Label(key, errors, Place.Fill(), key, 21, UiKit.Red).SetActive(false);
        ui.Button("ok", p, Place.At(0.5f, 0, -110, 0, 190, 68), UiKit.Green, "icon_save", "save", On(gui, nameof(constructor.SaveInputEnded)));
        ui.Button("cancel", p, Place.At(0.5f, 0, 110, 0, 190, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SaveCansel)));

        var empty = ui.Dialog("save_name_empty", root, 620, 300, "saved_as");
        var ep = ui.Rect("Panel", empty, Place.Fill(24));
        var nf = ui.Panel("name_f", ep, Place.Center(0, 26, 460, 64), Color.FromHex("#eef2f7"));
        ui.Label("name", nf, Place.Fill(8), "", 28);
        // Three buttons just fit: the middle one ends at 95 and its neighbours begin at 105, while
        // the outer edges at 275 stay within the panel's half width of (620 - 48) / 2 = 286.
        ui.Button("ok", ep, Place.At(0.5f, 0, -190, 0, 170, 68), UiKit.Green, "icon_ok", "ok", On(gui, nameof(constructor.SaveRandomName)));
        ui.Button("retype", ep, Place.At(0.5f, 0, 0, 0, 190, 68), UiKit.Blue, null, "retype", On(gui, nameof(constructor.SaveEnterNewName)));
        ui.Button("cancel", ep, Place.At(0.5f, 0, 190, 0, 170, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SaveCansel)));

        var over = ui.Dialog("save_overwrite", root, 620, 260, "overwrite_question", titleHeight: 120);
        // These sit on the dialog itself, without the inner panel inset by 24, so they need a
        // bottom offset of their own.
        ui.Button("yes", over, Place.At(0.5f, 0, -110, 28, 180, 72), UiKit.Orange, "icon_ok", "yes", On(gui, nameof(constructor.SaveOverwriteFile)));
        // Answering no calls the same handler as the cancel buttons above, not the one that asks
        // for a new name.
        ui.Button("no", over, Place.At(0.5f, 0, 110, 28, 180, 72), UiKit.Slate, "icon_close", "no", On(gui, nameof(constructor.SaveCansel)));
    }

    private void LoadDialogs(SceneObject gui)
    {
        var root = ui.Rect("load_dialog", gui, Place.Fill(), active: false);
        Blocker(root);
        var list = ui.Dialog("load_list", root, 640, 560, "load_title");
        // In the 640 by 560 dialog this leaves 600 by 370 for the list, about five and a half rows
        // of 68.
        var scroll = ui.ScrollList("load_scroll", list, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -10), new(-40, -190)), "buttons");
        // Thousands of saves: only the rows in view are active, laid out by row rather than by the stacking layout.
        var rows = scroll.Find("buttons")!;
        // Turned off because VisibleRows places the same rows, and two layouts would compete over
        // them. The lookup has no null check: it relies on ScrollList having put a VerticalLayout
        // on the content.
        rows.Get<VerticalLayout>()!.Enabled = false;
        rows.With<VisibleRows>(v => v.RowHeight = LoadRowHeight);
        // Stands at 98, just above the buttons, whose tops are at 24 + 68 = 92.
        ui.Label("notice", list, Place.Bottom(26, 98), "delete_error", 20, UiKit.Red).SetActive(false);
        // Where the saves are on disk, for copying them elsewhere or backing them up.
        FolderButton(gui, list, -110);
        ui.Button("close", list, Place.At(0.5f, 0, 110, 24, 180, 68), UiKit.Slate, "icon_close", "close", On(gui, nameof(constructor.LoadCansel)));
        foreach (var (name, title) in new[] { ("saves_empty", "no_saves"), ("load_error", "load_error"), ("list_error", "list_error") })
        {
            var notice = ui.Dialog(name, root, 560, 220, title, titleHeight: 100);
            // With no saves there is also a folder button, which spans -220 to 0, so OK moves to
            // 110 and spans 20 to 200. The two error notices have OK alone, centred at 0. All
            // three close through the same handler.
            bool empty = name == "saves_empty";
            if (empty) FolderButton(gui, notice, -110);
            ui.Button("ok", notice, Place.At(0.5f, 0, empty ? 110 : 0, 24, 180, 68), UiKit.Green, "icon_ok", "ok", On(gui, nameof(constructor.LoadListEmptyOk)));
        }
    }

    private void FolderButton(SceneObject gui, SceneObject dialog, float x) =>
        ui.Button("folder", dialog, Place.At(0.5f, 0, x, 24, 220, 68), UiKit.Blue, "icon_load", "saves_folder", On(gui, nameof(constructor.OpenSavesFolder)));

    // A moment's word that the save went well; it lets every tap through.
    private void SavedNotice(SceneObject gui)
    {
        var notice = ui.Panel("saved", gui, Place.At(0.5f, 0.5f, 0, 150, 300, 64), Color.FromHex("#2b3445e6"), "panel_dark", active: false);
        notice.Get<Image>()!.RaycastTarget = false;
        ui.Icon("ico", notice, Place.At(0, 0.5f, 14, 0, 40, 40), "icon_ok", UiKit.Green);
        // Starts at 64, which is the icon's 14 + 40 and a gap of 10, and stops 78 - 64 = 14 short
        // of the right edge.
        ui.Label("text", notice, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(64, 0), new(-78, -8)), "saved", 26, Color.White)
            .Get<Label>()!.RaycastTarget = false;
    }

    private SceneObject LoadRow()
    {
        var row = ui.Panel("row", null, Place.Center(0, 0, 560, LoadRowHeight), Color.White, "slot");
        row.AddBehaviour<load_button>();
        // The whole row is a button, so the preview's pieces below turn their raycasts off to let
        // a press on them count as a click on the row.
        row.With<Button>(b => b.OnClick.Bind(row, nameof(load_button.Click)));
        // The save's thumbnail, or its parts' count when it has none, at the row's left.
        row.AddBehaviour<SavePreview>();
        var preview = ui.Panel("preview", row, Place.At(0, 0.5f, 8, 0, 96, 56), Color.FromHex("#eef2f7"), "slot");
        preview.Get<Image>()!.RaycastTarget = false;
        // Picture and count share the preview frame and both start hidden, so a new row shows
        // neither until one is activated.
        ui.Rect("picture", preview, Place.Fill(3), active: false).With<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        var count = ui.Rect("count", preview, Place.Fill(2), active: false);
        ui.Label("n", count, Place.At(0.5f, 1, 0, -4, 90, 28), "", 24, UiKit.Ink).Get<Label>()!.RaycastTarget = false;
        ui.Label("caption", count, Place.At(0.5f, 0, 0, 3, 90, 20), "parts_count", 16, UiKit.Slate).Get<Label>()!.RaycastTarget = false;
        // In a row 560 wide the name runs from 116 to 476, between the preview, which ends at 104,
        // and the delete button, which begins at 494.
        ui.Label("name", row, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(116, 0), new(-200, -10)), "", 26, UiKit.Ink, TextAlign.Left);
        // The question stands beside the delete button, over the end of the name, which stays in view.
        var question = ui.Panel("question", row, Place.At(1, 0.5f, -76, 0, 150, 48), Color.FromHex("#fde8e7"), "button");
        ui.Label("text", question, Place.Fill(6), "delete_question", 24, UiKit.Red);
        // When shown it covers 334 to 484, so the name stays readable from 116 to 334 and the
        // delete button is left free for the second press.
        question.SetActive(false);
        var del = ui.Button("delete", row, Place.At(1, 0.5f, -10, 0, 56, 56), UiKit.Red, "icon_delete", null, round: true);
        // Bound to the row because load_button lives there and not on the delete button.
        del.Get<Button>()!.OnClick.Bind(row, nameof(load_button.DeleteLoad));
        return row;
    }
}
