using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Scenes;

// The workshop screens: the list of shared creations, the publishing form, its notices and the waiting shade on top.
public sealed partial class EditorScene
{
    /// <summary>
    /// Used for the row itself and for the RowGrid that places the rows, so the two stay in step.
    /// </summary>
    private const float WorkshopRowHeight = 84;

    // The icon, the votes and the download button take 392 of a row: narrower rows would leave the texts no room.
    private const float WorkshopRowMinWidth = 560;

    private void Workshop(SceneObject gui)
    {
        var root = ui.Rect("workshop", gui, Place.Fill(), active: false);
        ui.Rect("backdrop", root, Place.Fill()).With<Image>(i => i.Color = new Color(0.1f, 0.15f, 0.25f, 0.4f));
        WorkshopList(gui, root);
        PublishForm(gui, root);
        Notice(gui, root, "id_alert", "publish", "id_alert", nameof(constructor.SendCreationCansel));
        Notice(gui, root, "blocks_alert", "publish", "blocks_alert", nameof(constructor.SendCreationCansel));
        Notice(gui, root, "sended", "publish", "sended", nameof(constructor.SendCreationCansel));
        Notice(gui, root, "too_large", "publish", "too_large", nameof(constructor.SendCreationCansel));
        Notice(gui, root, "remove_refused", "workshop", "remove_refused", nameof(constructor.CloseRemovalNotice));
        Notice(gui, root, "conn_error", "conn_error", "conn_error_text", nameof(constructor.CloseBaseCreations));
        WaitingShade(root);
    }

    private void WorkshopList(SceneObject gui, SceneObject root)
    {
        var list = ui.Panel("list", root, Place.Fill(14), active: false);
        // The title takes the room between the two buttons of the top row, so a long one shrinks instead of running under them.
        ui.Label("title", list, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-2 * (22 + 230 + 10), 60)), "workshop", 32);
        ui.Button("close", list, Place.At(1, 1, -18, -12, 60, 60), UiKit.Slate, "icon_close", null, On(gui, nameof(constructor.CloseBaseCreations)), round: true);
        ui.Button("publish", list, Place.At(0, 1, 22, -12, 230, 60), UiKit.Green, "icon_publish", "publish", On(gui, nameof(constructor.StartSendCreation)));

        // The caption, the five orders and the unstable filter stand in one row where the panel is wide enough (a landscape
        // window), in more where it is not.
        var sort = ui.Rect("sort", list, Place.At(0.5f, 1, 0, -74, 660, 54));
        sort.With<FlowLayout>(f => { f.Spacing = 10; f.RowSpacing = 8; f.FitWidth = f.FitHeight = f.Balanced = true; });
        ui.Label("caption", sort, Place.Center(0, 0, 120, 52), "sort_by", 22, UiKit.Ink, TextAlign.Right);
        foreach (var (t, _) in constructor.SortControls)
            ui.Button(t, sort, Place.Center(0, 0, 150, 52), UiKit.Slate, null, "sort_" + t, On(gui, nameof(constructor.SortDatabase), t));
        HideUnstableToggle(gui, sort);

        var tools = SearchRow(gui, list, sort);
        var scroll = ui.ScrollList("scroll", list, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -59), new(-32, -282)), "list");
        scroll.With<KeepClear>(k => { k.Of = tools.Get<RectTransform>(); k.Above = false; k.Shrink = true; k.Gap = 8; });
        var rows = scroll.Find("list")!;
        rows.Get<VerticalLayout>()!.Enabled = false;
        rows.With<RowGrid>(g => { g.RowHeight = WorkshopRowHeight; g.MinRowWidth = WorkshopRowMinWidth; });
        ui.Label("empty", list, new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, -20), new(-60, 60)), "no_creations", 28, UiKit.Slate).SetActive(false);
        ui.Label("all_unstable", list, new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, -20), new(-60, 60)), "all_unstable", 28, UiKit.Slate).SetActive(false);

        ui.Button("prev", list, Place.At(0.5f, 0, -150, 14, 200, 60), UiKit.Slate, "icon_back", "prev", On(gui, nameof(constructor.CreatinsListPrevPage))).SetActive(false);
        ui.Button("next", list, Place.At(0.5f, 0, 150, 14, 200, 60), UiKit.Blue, null, "next", On(gui, nameof(constructor.CreationsListNextPage))).SetActive(false);
        ui.Label("page", list, Place.At(0.5f, 0, 0, 14, 100, 60), "", 24, UiKit.Slate);
        CommunityNotices(list);
    }

    private void PublishForm(SceneObject gui, SceneObject root)
    {
        // Heights in the form count from the panel's centre, so with 400 they run from 200 down to
        // -200; the buttons at -142 reach -176. A new field needs a taller panel or the others
        // moved.
        var send = Modal("send", root, 660, 400, "publish_title");
        ui.Label("name_caption", send, Place.Center(0, 106, 560, 28), "creation_name", 19, UiKit.Slate, TextAlign.Left);
        ui.Field("name", send, Place.Center(0, 64, 560, 62), "creation_name", On(gui, nameof(constructor.SetCreationName)), limit: 40);
        ui.Label("creator_caption", send, Place.Center(0, 14, 560, 28), "author", 19, UiKit.Slate, TextAlign.Left);
        ui.Field("creator", send, Place.Center(0, -28, 560, 62), "author", On(gui, nameof(constructor.SetUserName)), limit: 40);
        ui.Button("send", send, Place.Center(-120, -142, 220, 68), UiKit.Green, "icon_publish", "publish", On(gui, nameof(constructor.SendCreation)));
        ui.Button("cancel", send, Place.Center(120, -142, 220, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SendCreationCansel)));
    }

    /// <summary>
    /// The close argument is the name of a method on constructor, which is why callers pass it with
    /// nameof.
    /// </summary>
    private void Notice(SceneObject gui, SceneObject root, string name, string titleKey, string textKey, string close)
    {
        var d = Modal(name, root, 620, 280, titleKey);
        ui.Label("text", d, Place.Center(0, 18, 560, 100), textKey, 26);
        ui.Button("ok", d, Place.Center(0, -82, 180, 68), UiKit.Green, "icon_ok", "ok", On(gui, close));
    }

    // A window over whatever workshop screen is open: the screen dims, and the window's controls are its direct children,
    // laid out about the centre of the panel behind them.
    private SceneObject Modal(string name, SceneObject root, float w, float h, string titleKey)
    {
        var modal = ui.Rect(name, root, Place.Fill(), active: false);
        modal.With<Image>(i => i.Color = new Color(0.1f, 0.15f, 0.25f, 0.35f));
        ui.Panel("panel", modal, Place.Center(0, 0, w, h));
        // The title hangs 42 below the panel's top edge whatever the height: for h = 280 its
        // centre is at 140 - 42 = 98, and it spans 128 to 68, where a notice's text begins.
        ui.Label("title", modal, Place.Center(0, h / 2 - 42, w - 40, 60), titleKey, 30);
        return modal;
    }

    // The shade covers every screen below it and takes the input while a result is awaited; three dots pulse.
    private void WaitingShade(SceneObject root)
    {
        var shade = ui.Rect("shade", root, Place.Fill(), active: false);
        shade.With<Image>(i => i.Color = new Color(0.1f, 0.15f, 0.25f, 0.35f));
        var panel = ui.Panel("Panel", shade, Place.Center(0, 0, 360, 140));
        ui.Label("text", panel, Place.Top(60, -16), "wait", 26);
        var dots = ui.Rect("dots", panel, Place.At(0.5f, 0, 0, 24, 120, 32));
        var tracks = new List<AnimationTrack>();
        for (int i = 0; i < 3; i++)
        {
            ui.Icon("dot" + i, dots, Place.At(0.5f, 0.5f, (i - 1) * 40, 0, 24, 24), "wait_dot", UiKit.Blue);
            // Each dot starts 0.2 s after the one before it, so the pulse runs from left to right.
            float t = i * 0.2f;
            // The track finds its dot by name under the animated object, so it must match the
            // icon's name. The last dot, with t = 0.4, brightens from 0.55, peaks at 0.75 and is
            // dim again at 0.95, inside the 1.2 s clip. All tracks begin and end at 0.25, so the
            // loop has no jump.
            tracks.Add(ClipAnimator.Track("dot" + i, AnimatedProperty.Alpha, (0, 0.25f), (t + 0.15f, 0.25f), (t + 0.35f, 1), (t + 0.55f, 0.25f), (1.2f, 0.25f)));
        }
        dots.With<ClipAnimator>(a =>
        {
            a.Clips.Add(new AnimationClip { Name = "pulse", Length = 1.2f, Loop = true, Tracks = tracks });
            a.DefaultClip = "pulse";
        });
    }

    private SceneObject WorkshopRow()
    {
        var row = ui.Panel("row", null, Place.Center(0, 0, 590, WorkshopRowHeight), Color.White, "slot");
        row.AddBehaviour<database_construction_button>();
        var ico = ui.Rect("ico", row, Place.At(0, 0.5f, 8, 0, 120, 72));
        ico.With<Image>(i => { i.Color = Color.White; i.PreserveAspect = true; i.RaycastTarget = false; });
        VerifiedMark(ico);
        // Names come from other players, of any width: the name takes two lines before it shrinks to its floor, and
        // what still does not fit ends in "…", as does an author name; none runs into the line below it.
        RowText("name", row, -4, 34, 22, UiKit.Ink, wrap: true);
        RowText("creator", row, -38, 22, 17, UiKit.Slate, wrap: false);
        RowText("date", row, -60, 20, 15, UiKit.Slate.WithAlpha(0.8f), wrap: false);

        var rating = ui.Rect("rating", row, Place.At(1, 0.5f, -84, 0, 170, 56));
        VoteControl("-", rating, Place.At(0, 0.5f, 0, 0, 52, 52), "icon_minus", row, -1);
        var back = ui.Panel("back", rating, Place.Center(0, 0, 58, 44), Color.FromHex("#eef2f7"));
        ui.Label("r", back, Place.Fill(4), "", 24);
        VoteControl("+", rating, Place.At(1, 0.5f, 0, 0, 52, 52), "icon_plus", row, 1);

        var download = ui.Button("download", row, Place.At(1, 0.5f, -12, 0, 62, 62), UiKit.Blue, "icon_download", null, round: true);
        download.Get<Button>()!.OnClick.Bind(row, nameof(database_construction_button.DownloadCreation));
        var remove = ui.Button("remove", row, Place.At(0, 1, 2, -2, 34, 34), UiKit.Red, "icon_delete", null, round: true);
        remove.Get<Button>()!.OnClick.Bind(row, nameof(database_construction_button.RemoveCration));
        remove.SetActive(false);
        RowReport(row);
        return row;
    }

    // One of the row's texts, between the icon and the votes.
    private void RowText(string name, SceneObject row, float top, float height, float size, Color color, bool wrap)
    {
        var label = ui.Label(name, row, new Place(new(0, 1), new(1, 1), new(0, 1), new(138, top), new(-392, height)), "", size, color, TextAlign.Left).Get<Label>()!;
        label.Wrap = wrap;
        label.Ellipsis = true;
    }

    // A round white control with a dark glyph, so its tint shows the player's vote.
    private void VoteControl(string name, SceneObject parent, Place place, string icon, SceneObject row, int vote)
    {
        var b = ui.Rect(name, parent, place);
        b.With<Image>(i => { i.Sprite = ui.Art.Ui("button_round"); i.Color = Color.White; });
        b.With<Button>(x => x.OnClick.Bind(row, nameof(database_construction_button.RatingChange), vote));
        ui.Icon("icon", b, Place.Center(0, 2, 30, 30), icon, UiKit.Ink);
    }
}
