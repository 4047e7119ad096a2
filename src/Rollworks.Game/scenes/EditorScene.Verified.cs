using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Scenes;

// What the workshop list shows of verified creations: a mark on the row's icon, and the toggle that hides unstable ones.
public sealed partial class EditorScene
{
    private static readonly Color WarningAmber = Color.FromHex("#f0a020");

    /// <summary>
    /// The mark of a verified creation, over the corner of the row's icon: a green check for a stable run, or an amber
    /// "!" with the reason over the icon. Hidden until a row with a verdict is filled.
    /// </summary>
    private void VerifiedMark(SceneObject ico)
    {
        var mark = ui.Rect("verified", ico, Place.Fill(), active: false);
        var ok = ui.Panel("ok", mark, Place.At(1, 1, 4, 4, 26, 26), UiKit.Green, "button_round");
        ui.Icon("icon", ok, Place.Center(0, 0, 18, 18), "icon_ok", Color.White);
        var warning = ui.Rect("warning", mark, Place.Fill());
        // The reason over the icon, dimmed behind it; it gives way to the preview while that plays.
        var reason = ui.Rect("reason", warning, Place.Fill());
        reason.With<Image>(i => i.Color = new Color(0.1f, 0.1f, 0.12f, 0.7f));
        var text = ui.Label("text", reason, Place.Fill(5), "", 13, Color.White).Get<Label>()!;
        text.Wrap = true;
        text.Ellipsis = true;
        var badge = ui.Panel("badge", warning, Place.At(1, 1, 4, 4, 26, 26), WarningAmber, "button_round");
        ui.Label("sign", badge, Place.Fill(), "!", 20, Color.White);
        foreach (var image in mark.GetAllInChildren<Graphic>()) image.RaycastTarget = false;
    }

    /// <summary>The toggle that leaves unstable creations out, after the sort orders (on a row of its own where they fill one).</summary>
    private void HideUnstableToggle(SceneObject gui, SceneObject sort) =>
        ui.Toggle("hide_unstable", sort, Place.Center(0, 0, 250, 44), "hide_unstable", On(gui, nameof(database.HideUnstable)));
}
