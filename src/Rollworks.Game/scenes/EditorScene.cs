using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Persistence;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes;

/// <summary>The editor scene: camera, grid, parts root and the whole interface on the object tagged "GUI".</summary>
public sealed class EditorScene
{
    public const string Name = "editor";

    /// <summary>How far the camera may travel from the origin, and the grid's extent.</summary>
    public static readonly Vector2 FieldHalfSize = new(40, 25);

    private readonly UiKit ui;
    private readonly PartTemplates templates;

    public EditorScene(UiKit ui, PartTemplates templates)
    {
        this.ui = ui;
        this.templates = templates;
    }

    public void Build(Scene scene)
    {
        var localization = scene.FindWithTag(Tags.Localization);
        scene.AddAll(Camera(), Grid(), new SceneObject("root") { Tag = Tags.Root }, Gui(localization));
    }

    private static SceneObject Camera()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.With<Camera>(c => { c.OrthographicSize = 7; c.Background = Color.FromHex("#bfe3f5"); });
        cam.With<camera_control>(c =>
        {
            c.cam_min_zoom = 2;
            c.cam_max_zoom = 12;
            c.max_cam_pos = FieldHalfSize - new Vector2(8, 5);
            c.min_cam_pos = -(FieldHalfSize - new Vector2(8, 5));
        });
        var sky = cam.Add(new SceneObject("sky"));
        sky.LocalPosition = new Vector3(0, 0, 10);
        sky.With<SpriteRenderer>(r =>
        {
            r.Sprite = backdrop.Gradient(Color.FromHex("#86c8ee"), Color.FromHex("#e3f4fb"));
            r.SortingOrder = -1000;
        });
        sky.AddBehaviour<backdrop>();
        return cam;
    }

    // Thin lines on every whole unit, bolder every fifth, so snapped parts visibly sit on the grid.
    private static SceneObject Grid()
    {
        var grid = new SceneObject("grid") { Tag = Tags.Grid };
        var pixel = new Sprite(WhitePixel(), 1);
        void Line(float x, float y, float w, float h, bool major)
        {
            var l = grid.Add(new SceneObject("line"));
            l.LocalPosition = new Vector3(x, y, 0);
            l.With<SpriteRenderer>(r =>
            {
                r.Sprite = pixel;
                r.Size = new Vector2(w, h);
                r.Color = major ? new Color(1, 1, 1, 0.55f) : new Color(1, 1, 1, 0.3f);
                r.SortingOrder = -100;
            });
        }
        int hx = (int)FieldHalfSize.X, hy = (int)FieldHalfSize.Y;
        for (int x = -hx; x <= hx; x++) Line(x, 0, x % 5 == 0 ? 0.05f : 0.035f, 2 * hy, x % 5 == 0);
        for (int y = -hy; y <= hy; y++) Line(0, y, 2 * hx, y % 5 == 0 ? 0.05f : 0.035f, y % 5 == 0);
        return grid;
    }

    private static ImageData WhitePixel()
    {
        var img = new ImageData(1, 1);
        Array.Fill(img.Pixels, (byte)255);
        return img;
    }

    private SceneObject Gui(SceneObject? localization)
    {
        var gui = new SceneObject("GUI") { Tag = Tags.Gui };
        // The interface is packed left to right, so it follows the window's width.
        gui.With<Canvas>(c => c.MatchWidthOrHeight = 0);
        Place.Fill().ApplyTo(gui.AddBehaviour<RectTransform>());
        var parts = templates.Build();
        // The workshop client wakes first, so the player's user id is there for the controller's start.
        gui.AddBehaviour<Workshop.database>();
        gui.With<constructor>(c =>
        {
            c.all_objs = parts;
            c.change_button_template = PaletteButton();
            c.norm_color = Color.White;
            c.selected_color = Color.FromHex("#8fd3ff");
            c.ball_folow_template = BallLabel();
            c.finish_text = FinishLine();
            c.load_button = LoadRow();
        });

        Constructor(gui);
        EditPanel(gui);
        DeletePanel(gui);
        SelectPanel(gui);
        GamePanel(gui);
        // The settings stay within reach in every mode, but dialogs and the assistant cover them.
        Config(gui, localization);
        SwitchEditPanel(gui);
        SaveDialogs(gui);
        LoadDialogs(gui);
        Workshop(gui);
        Assistant(gui);
        return gui;
    }

    private static BindingList On(SceneObject target, string op, object? arg = null) => new BindingList().Bind(target, op, arg);

    private void Constructor(SceneObject gui)
    {
        var root = ui.Rect("constructor", gui, Place.Fill());
        var tools = ui.Rect("tools", root, Place.At(0, 1, 24, -24, 550, 110));
        ui.Button("play", tools, Place.At(0, 1, 0, 0, 84, 84), UiKit.Green, "icon_play", "play", On(gui, nameof(constructor.Play)), round: true);
        ui.Button("select", tools, Place.At(0, 1, 110, 0, 84, 84), UiKit.Blue, "icon_select", "select", On(gui, nameof(constructor.SelectEditButton)), round: true);
        ui.Button("delete", tools, Place.At(0, 1, 220, 0, 84, 84), UiKit.Red, "icon_delete", "delete", On(gui, nameof(constructor.DeleteModeButton)), round: true);
        ui.Button("save", tools, Place.At(0, 1, 330, 0, 84, 84), UiKit.Orange, "icon_save", "save", On(gui, nameof(constructor.SaveButton)), round: true);
        ui.Button("load", tools, Place.At(0, 1, 440, 0, 84, 84), Color.FromHex("#8e6bd8"), "icon_load", "load", On(gui, nameof(constructor.LoadButton)), round: true);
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

    private void EditPanel(SceneObject gui)
    {
        var edit = ui.Rect("edit_gui", gui, Place.Fill(), active: false);
        // The mode bars stand at the bottom, where the palette was: the settings shade keeps the top right.
        var row = ui.Panel("panel", edit, Place.At(0.5f, 0, 0, 16, 700, 96));
        row.With<HorizontalLayout>(l => { l.Spacing = 12; l.FitPadding = 14; });
        ui.Button("flip", row, Place.Center(0, 0, 150, 72), UiKit.Orange, "icon_flip", "flip", On(gui, nameof(constructor.EditFlipObject)));
        ui.Button("remove", row, Place.Center(0, 0, 150, 72), UiKit.Red, "icon_delete", "remove", On(gui, nameof(constructor.EditCteateDestroy)));
        ui.Button("edit_switch", row, Place.Center(0, 0, 150, 72), UiKit.Slate, "icon_wire", "wire").SetActive(false);
        ui.Button("done", row, Place.Center(0, 0, 160, 72), UiKit.Green, "icon_ok", "done", On(gui, nameof(constructor.SetObject)));

        var name = ui.Panel("name_panel", edit, Place.At(0.5f, 0, 0, 124, 460, 84), active: false);
        ui.Label("caption", name, Place.At(0, 0.5f, 16, 0, 150, 60), "ball_name", 22, UiKit.Ink, TextAlign.Left);
        ui.Field("input", name, Place.At(1, 0.5f, -14, 0, 280, 58), "name_placeholder", On(gui, nameof(constructor.BallNameChange)), limit: 16);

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

    // The panels below belong to the wiring editor, the save library, the run and the workshop; their screens fill in as those land.
    private void SwitchEditPanel(SceneObject gui)
    {
        var root = ui.Rect("switch_edit", gui, Place.Fill(), active: false);
        var frame = ui.Panel("frame", root, Place.At(1, 0.5f, -16, 0, 360, 540));
        ui.Label("title", frame, Place.Top(64, -8), "links_title", 22);
        ui.ScrollList("objs", root, Place.At(1, 0.5f, -28, -30, 336, 440), "list");
        var panel = ui.Panel("panel", root, Place.At(0.5f, 1, 0, -16, 520, 90));
        ui.Toggle("is_on", panel, Place.At(0, 0.5f, 24, 0, 300, 52), "on_at_start");
    }

    private void SaveDialogs(SceneObject gui)
    {
        var root = ui.Rect("save_dialog", gui, Place.Fill(), active: false);
        Blocker(root);
        var input = ui.Dialog("save_input", root, 640, 330, "save_title");
        var p = ui.Rect("Panel", input, Place.Fill(24));
        ui.Field("input", p, Place.Center(0, 30, 560, 64), "save_name", limit: 40);
        var errors = ui.Rect("errors", p, Place.Center(0, -26, 560, 34));
        foreach (var key in new[] { SaveNames.BadCharacters, SaveNames.Reserved, SaveNames.Blank, SaveNames.WriteFailed })
            ui.Label(key, errors, Place.Fill(), key, 21, UiKit.Red).SetActive(false);
        ui.Button("ok", p, Place.At(0.5f, 0, -110, 0, 190, 68), UiKit.Green, "icon_save", "save", On(gui, nameof(constructor.SaveInputEnded)));
        ui.Button("cancel", p, Place.At(0.5f, 0, 110, 0, 190, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SaveCansel)));

        var empty = ui.Dialog("save_name_empty", root, 620, 300, "saved_as");
        var ep = ui.Rect("Panel", empty, Place.Fill(24));
        var nf = ui.Panel("name_f", ep, Place.Center(0, 26, 460, 64), Color.FromHex("#eef2f7"));
        ui.Label("name", nf, Place.Fill(8), "", 28);
        ui.Button("ok", ep, Place.At(0.5f, 0, -190, 0, 170, 68), UiKit.Green, "icon_ok", "ok", On(gui, nameof(constructor.SaveRandomName)));
        ui.Button("retype", ep, Place.At(0.5f, 0, 0, 0, 190, 68), UiKit.Blue, null, "retype", On(gui, nameof(constructor.SaveEnterNewName)));
        ui.Button("cancel", ep, Place.At(0.5f, 0, 190, 0, 170, 68), UiKit.Slate, "icon_close", "cancel", On(gui, nameof(constructor.SaveCansel)));

        var over = ui.Dialog("save_overwrite", root, 620, 260, "overwrite_question");
        ui.Button("yes", over, Place.At(0.5f, 0, -110, 28, 180, 72), UiKit.Orange, "icon_ok", "yes", On(gui, nameof(constructor.SaveOverwriteFile)));
        ui.Button("no", over, Place.At(0.5f, 0, 110, 28, 180, 72), UiKit.Slate, "icon_close", "no", On(gui, nameof(constructor.SaveCansel)));
    }

    // A dimmed backdrop behind a dialog that also keeps taps off the playfield.
    private void Blocker(SceneObject root) => ui.Rect("shade", root, Place.Fill()).With<Image>(i => i.Color = new Color(0.1f, 0.15f, 0.25f, 0.4f));

    private void LoadDialogs(SceneObject gui)
    {
        var root = ui.Rect("load_dialog", gui, Place.Fill(), active: false);
        Blocker(root);
        var list = ui.Dialog("load_list", root, 640, 560, "load_title");
        ui.ScrollList("load_scroll", list, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -10), new(-40, -190)), "buttons");
        ui.Button("close", list, Place.At(0.5f, 0, 0, 24, 180, 68), UiKit.Slate, "icon_close", "close", On(gui, nameof(constructor.LoadCansel)));
        var empty = ui.Dialog("saves_empty", root, 520, 220, "no_saves");
        ui.Button("ok", empty, Place.At(0.5f, 0, 0, 24, 180, 68), UiKit.Green, "icon_ok", "ok", On(gui, nameof(constructor.LoadListEmptyOk)));
        var error = ui.Dialog("load_error", root, 520, 220, "load_error");
        ui.Button("ok", error, Place.At(0.5f, 0, 0, 24, 180, 68), UiKit.Green, "icon_ok", "ok", On(gui, nameof(constructor.LoadListEmptyOk)));
    }

    private SceneObject LoadRow()
    {
        var row = ui.Panel("row", null, Place.Center(0, 0, 560, 68), Color.White, "slot");
        row.AddBehaviour<load_button>();
        row.With<Button>(b => b.OnClick.Bind(row, nameof(load_button.Click)));
        ui.Icon("ico", row, Place.At(0, 0.5f, 14, 0, 40, 40), "icon_load", Color.FromHex("#8e6bd8"));
        ui.Label("name", row, new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(66, 0), new(-150, -10)), "", 26, UiKit.Ink, TextAlign.Left);
        var del = ui.Button("delete", row, Place.At(1, 0.5f, -10, 0, 56, 56), UiKit.Red, "icon_delete", null, round: true);
        del.Get<Button>()!.OnClick.Bind(row, nameof(load_button.DeleteLoad));
        return row;
    }

    private void GamePanel(SceneObject gui)
    {
        var root = ui.Rect("game_gui", gui, Place.Fill(), active: false);
        ui.Rect("balls", root, Place.Fill());
        var panel = ui.Panel("panel", root, Place.At(0, 1, 24, -24, 560, 96));
        ui.Button("stop", panel, Place.At(0, 0.5f, 12, 0, 150, 68), UiKit.Red, "icon_stop", "stop", On(gui, nameof(constructor.Stop)));
        ui.Icon("speed_icon", panel, Place.At(0, 0.5f, 178, 0, 44, 44), "icon_speed", UiKit.Slate);
        ui.Slider("time_scale", panel, Place.At(0, 0.5f, 236, 0, 296, 22), 0.1f, 3, 1, On(gui, nameof(constructor.TimeChange)));
        var finish = ui.Rect("finish", root, Place.At(1, 1, -24, -116, 300, 0));
        finish.AddBehaviour<VerticalLayout>().Spacing = 6;
    }

    private SceneObject BallLabel()
    {
        var l = ui.Rect("ball_label", null, Place.Center(0, 0, 180, 40));
        l.With<Image>(i => { i.Sprite = ui.Art.Ui("panel_dark"); i.Color = new Color(1, 1, 1, 0.85f); i.RaycastTarget = false; });
        l.With<Label>(t => { t.FontSize = 22; t.Color = Color.White; });
        l.AddBehaviour<ball_ui_folower>();
        return l;
    }

    private SceneObject FinishLine()
    {
        // The text sits on the line itself: clearing the board destroys each label's object, so the whole line goes.
        var line = ui.Panel("line", null, Place.Center(0, 0, 300, 48), Color.FromHex("#ffffffee"));
        line.With<Label>(l => { l.FontSize = 24; l.Color = UiKit.Ink; });
        var flag = ui.Rect("flag", line, Place.At(0, 0.5f, 8, 0, 36, 36));
        flag.With<Image>(i => { i.Sprite = ui.Art.Icon("finish"); i.PreserveAspect = true; i.RaycastTarget = false; });
        return line;
    }

    private void Workshop(SceneObject gui)
    {
        var root = ui.Rect("workshop", gui, Place.Fill(), active: false);
        Blocker(root);
        var list = ui.Dialog("list", root, 900, 620, "workshop");
        ui.ScrollList("scroll", list, new Place(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -10), new(-40, -190)), "list");
        ui.Button("prev", list, Place.At(0.5f, 0, -120, 24, 200, 68), UiKit.Slate, "icon_back", "prev");
        ui.Button("next", list, Place.At(0.5f, 0, 120, 24, 200, 68), UiKit.Blue, null, "next");
        var send = ui.Dialog("send", root, 620, 360, "publish");
        ui.Field("name", send, Place.Center(0, 40, 520, 60), "creation_name", limit: 40);
        ui.Field("creator", send, Place.Center(0, -36, 520, 60), "author", limit: 40);
        foreach (var (n, key) in new[] { ("id_alert", "id_alert"), ("blocks_alert", "blocks_alert"), ("sended", "sended"), ("conn_error", "conn_error") })
        {
            var d = ui.Dialog(n, root, 560, 240, key);
            ui.Button("ok", d, Place.At(0.5f, 0, 0, 24, 180, 68), UiKit.Green, "icon_ok", "ok");
        }
    }

    private void Assistant(SceneObject gui)
    {
        var asist = ui.Rect("asist", gui, Place.Fill());
        var main = ui.Rect("main", asist, Place.Fill(), active: false);
        var panel = ui.Panel("Panel", main, Place.At(0.5f, 0, 0, 180, 640, 200));
        ui.Label("Text", panel, Place.Fill(24), "", 24, UiKit.Ink, TextAlign.Left);
        var left = ui.Rect("girl_left", main, Place.At(0, 0, 40, 20, 200, 300), active: false);
        left.With<Image>(i => { i.Sprite = ui.Art.Ui("assistant_girl"); i.PreserveAspect = true; i.RaycastTarget = false; });
        var right = ui.Rect("girl_right", main, Place.At(1, 0, -40, 20, 200, 300), active: false);
        right.With<Image>(i => { i.Sprite = ui.Art.Ui("assistant_girl"); i.PreserveAspect = true; i.RaycastTarget = false; });
        right.LocalScale = new Vector2(-1, 1);
    }

    private void Config(SceneObject gui, SceneObject? localization)
    {
        // The settings area clips its shade: the row of buttons slides up into view from below.
        var config = ui.Rect("config", gui, Place.At(1, 1, -16, -16, 560, 84));
        config.With<Image>(i => { i.Color = Color.Clear; i.Mask = true; i.RaycastTarget = false; });
        ui.Button("tab", config, Place.At(1, 0.5f, 0, 0, 76, 76), UiKit.Slate, "icon_settings", null, On(gui, nameof(constructor.OpenShade)), round: true);
        var shade = ui.Panel("shade", config, new Place(new(0, 0), new(0.835f, 0), new(0.5f, 0.5f), new(0, -34), new(-8, 68)), Color.FromHex("#ffffffee"));
        var row = shade;
        row.AddBehaviour<HorizontalLayout>().Spacing = 14;
        ui.Button("grid", row, Place.Center(0, 0, 56, 56), UiKit.Blue, "icon_grid", null, On(gui, nameof(constructor.EnableGrid)), round: true);
        var music = ui.Button("music", row, Place.Center(0, 0, 56, 56), UiKit.Green, "icon_music", null, On(gui, nameof(constructor.SwichMusic)), round: true);
        ui.Icon("lock", music, Place.Fill(4), "icon_close", UiKit.Red).SetActive(false);
        // Shown once the game has its music player.
        music.SetActive(false);
        ui.Button("guide", row, Place.Center(0, 0, 56, 56), UiKit.Orange, "icon_guide", null, On(gui, nameof(constructor.OpenGuide)), round: true);
        foreach (var (code, text) in new[] { ("en", "EN"), ("rus", "RU") })
        {
            var b = ui.Button(code, row, Place.Center(0, 0, 72, 56), UiKit.Slate, null, text, captionSize: 24);
            if (localization != null) b.Get<Button>()!.OnClick.Bind(localization, nameof(localizator.ChangeLang), code);
        }
    }
}
