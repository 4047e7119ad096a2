using System.Numerics;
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
    /// "!" with the reason along the icon's foot. Hidden until a row with a verdict is filled.
    /// </summary>
    private void VerifiedMark(SceneObject ico)
    {
        var mark = ui.Rect("verified", ico, Place.Fill(), active: false);
        var ok = ui.Panel("ok", mark, Place.At(1, 1, 4, 4, 26, 26), UiKit.Green, "button_round");
        ui.Icon("icon", ok, Place.Center(0, 0, 18, 18), "icon_ok", Color.White);
        var warning = ui.Rect("warning", mark, Place.Fill());
        var badge = ui.Panel("badge", warning, Place.At(1, 1, 4, 4, 26, 26), WarningAmber, "button_round");
        ui.Label("sign", badge, Place.Fill(), "!", 20, Color.White);
        var foot = ui.Panel("foot", warning, new Place(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 30)), new Color(0.1f, 0.1f, 0.12f, 0.75f));
        foot.Get<Image>()!.RaycastTarget = false;
        var reason = ui.Label("reason", warning, new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 1), new(-6, 28)), "", 11, Color.White).Get<Label>()!;
        reason.Wrap = true;
        reason.Ellipsis = true;
        foreach (var image in mark.GetAllInChildren<Graphic>()) image.RaycastTarget = false;
    }

    /// <summary>The toggle that leaves unstable creations out, after the sort orders (on a row of its own where they fill one).</summary>
    private void HideUnstableToggle(SceneObject gui, SceneObject sort) =>
        ui.Toggle("hide_unstable", sort, Place.Center(0, 0, 250, 44), "hide_unstable", On(gui, nameof(database.HideUnstable)));
}
