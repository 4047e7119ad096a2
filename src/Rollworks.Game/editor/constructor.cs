using System.Collections;
using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Editor;

/// <summary>
/// The editor controller: owns the editing state, finds its scene elements at start, and dispatches each
/// frame's pointer input to the operation of the current state. Buttons call its public operations.
/// </summary>
public sealed partial class constructor : Behaviour
{
    /// <summary>The current editing state.</summary>
    public string state = "start";

    internal bool can_build;
    internal bool enable_grid;
    internal bool shade_open;
    internal string save_folder_name = "saves";
    internal string save_temp_folder = "temp";
    internal SceneObject?[] categories_roots = new SceneObject?[6];

    /// <summary>The guide page's address; the setting "GuideURL" overrides it, and with neither the help page shipped with the game opens.</summary>
    public string guide_url = "";

    internal SceneObject? constructor_root;
    internal SceneObject? edit_gui;
    internal SceneObject? edit_switch_button;
    internal SceneObject? ball_name_input;
    internal InputField? ball_name_input_field;
    internal SceneObject? edit_move_button;
    internal SceneObject? edit_rotate_button;
    internal SceneObject? change_buttons_root;
    internal ClipAnimator? buttons_animation;
    internal SceneObject? close_category_button;
    internal SceneObject? delete_gui;
    internal SceneObject? delete_mode;
    internal SceneObject? delete_all_q;
    internal SceneObject? select_for_edit;
    internal SceneObject? switch_edit_root;
    internal SceneObject? switch_edit_list_objs;
    internal Toggle? switch_edit_is_on_toggle;
    internal SceneObject? save_dialog_root;
    internal SceneObject? save_input;
    internal InputField? save_input_field;
    internal SceneObject? save_name_empty;
    internal Label? save_name_empty_text;
    internal SceneObject? overwrite_window;
    internal SceneObject? load_dialog_root;
    internal SceneObject? load_list;
    internal SceneObject? load_buttons;
    internal SceneObject? saves_empty;
    internal SceneObject? game_gui_root;
    internal SceneObject? game_gui_balls_root;
    internal Slider? time_slider;
    internal SceneObject? finish_root;
    internal SceneObject? workshop_root;
    internal SceneObject? workshop_shade;
    internal SceneObject? workshop_list_root;
    internal SceneObject? workshop_list;
    internal SceneObject? workshop_list_next;
    internal SceneObject? workshop_list_prev;
    internal SceneObject? workshop_send_root;
    internal InputField? workshop_username_input;
    internal SceneObject? workshop_id_alert_window;
    internal SceneObject? workshop_block_count_alert;
    internal SceneObject? workshop_creation_sended_window;
    internal SceneObject? workshop_connection_error;
    internal localizator? loc;
    internal SceneObject? asist;
    internal SceneObject? grid_obj;
    internal SceneObject? config_obj;
    internal RectTransform? shade_transform;
    internal IMusicPlayer? mus;
    internal SceneObject? music_button_lock;
    internal SceneObject? root_obj;

    /// <summary>The part templates, in palette order.</summary>
    public SceneObject[] all_objs = Array.Empty<SceneObject>();

    /// <summary>Template of one palette button.</summary>
    public SceneObject? change_button_template;

    public Color norm_color = Color.White;
    public Color selected_color = Color.FromHex("#7fd0ff");

    /// <summary>Template of one row of the wiring list.</summary>
    public SceneObject? switch_edit_item_button;

    /// <summary>Template of one ball label.</summary>
    public SceneObject? ball_folow_template;

    /// <summary>Template of one finish-board line.</summary>
    public SceneObject? finish_text;

    /// <summary>Template of one load-list row.</summary>
    public SceneObject? load_button;

    /// <summary>Template of one workshop row.</summary>
    public SceneObject? workshop_creation_load_button;

    protected override void Awake()
    {
        var own = Object;
        db = Scene.FindBehaviour<Workshop.database>();
        SceneObject Need(SceneObject? under, string path) =>
            under?.Find(path) ?? throw new InvalidOperationException($"the editor scene lacks '{path}' under '{under?.Name}'");

        constructor_root = Need(own, "constructor");
        edit_gui = Need(own, "edit_gui");
        edit_switch_button = Need(edit_gui, "panel/edit_switch");
        ball_name_input = Need(edit_gui, "name_panel");
        ball_name_input_field = Need(ball_name_input, "input").Get<InputField>();
        edit_move_button = Need(edit_gui, "move_button");
        edit_rotate_button = Need(edit_gui, "rotate_button");
        change_buttons_root = Need(constructor_root, "objs_buttons");
        buttons_animation = change_buttons_root.Get<ClipAnimator>();
        string[] containers = { "categories/buttons", "blocks/buttons", "mechs/buttons", "balls/buttons", "phy/buttons", "music/buttons" };
        for (int i = 0; i < containers.Length; i++) categories_roots[i] = Need(change_buttons_root, containers[i]);
        close_category_button = Need(change_buttons_root, "close");
        delete_gui = Need(own, "delete_gui");
        delete_mode = Need(delete_gui, "delete_mode");
        delete_all_q = Need(delete_gui, "del_all_q");
        select_for_edit = Need(own, "select_for_edit");
        switch_edit_root = Need(own, "switch_edit");
        switch_edit_list_objs = Need(switch_edit_root, "objs/list");
        switch_edit_is_on_toggle = Need(switch_edit_root, "panel/is_on").Get<Toggle>();
        save_dialog_root = Need(own, "save_dialog");
        save_input = Need(save_dialog_root, "save_input");
        save_input_field = Need(save_input, "Panel/input").Get<InputField>();
        save_name_empty = Need(save_dialog_root, "save_name_empty");
        save_name_empty_text = Need(save_name_empty, "Panel/name_f/name").Get<Label>();
        overwrite_window = Need(save_dialog_root, "save_overwrite");
        load_dialog_root = Need(own, "load_dialog");
        load_list = Need(load_dialog_root, "load_list");
        load_buttons = Need(load_list, "load_scroll/buttons");
        saves_empty = Need(load_dialog_root, "saves_empty");
        game_gui_root = Need(own, "game_gui");
        game_gui_balls_root = Need(game_gui_root, "balls");
        time_slider = Need(game_gui_root, "panel/time_scale").Get<Slider>();
        finish_root = Need(game_gui_root, "finish");
        workshop_root = Need(own, "workshop");
        workshop_shade = Need(workshop_root, "shade");
        workshop_list_root = Need(workshop_root, "list");
        workshop_list = Need(workshop_list_root, "scroll/list");
        workshop_list_next = Need(workshop_list_root, "next");
        workshop_list_prev = Need(workshop_list_root, "prev");
        workshop_send_root = Need(workshop_root, "send");
        workshop_username_input = Need(workshop_send_root, "creator").Get<InputField>();
        workshop_id_alert_window = Need(workshop_root, "id_alert");
        workshop_block_count_alert = Need(workshop_root, "blocks_alert");
        workshop_creation_sended_window = Need(workshop_root, "sended");
        workshop_connection_error = Need(workshop_root, "conn_error");

        loc = Scene.FindWithTag(Tags.Localization)?.Get<localizator>();
        asist = Need(own, "asist");
        grid_obj = Scene.FindWithTag(Tags.Grid);
        grid_obj?.SetActive(false);
        GetHelp(0);

        config_obj = Need(own, "config");
        shade_transform = Need(config_obj, "shade").Get<RectTransform>();
        mus = own.Get<IMusicPlayer>();
        music_button_lock = Need(shade_transform!.Object, "music/lock");

        root_obj = Scene.FindWithTag(Tags.Root);

        UpdateSaves();
        CreateButons();
        CheckTempAwalable();
        StartRoutine(DefSel());
    }

    /// <summary>Waits 0.1 s of game time, then selects the default part.</summary>
    public IEnumerator DefSel()
    {
        yield return Wait.Seconds(0.1);
        ChangeObj("block1x1");
    }

    /// <summary>Asks the assistant to show a hint; nothing answers until the assistant exists.</summary>
    private void GetHelp(int index) => asist?.SendMessage("GetHelp", index);

    // ---- the frame ----

    private InputState In => Game.Input;
    private bool Desktop => In.Platform == PlatformKind.Desktop;
    private bool Mobile => In.Platform == PlatformKind.Mobile;
    private bool PrimaryPressDesktop => In.GetMouseButtonDown(MouseButton.Left);
    private bool OverUI => Game.UI.IsPointerOverUI();

    protected override void Update()
    {
        if (state == "game") PressTap(ToggleSomeObject);
        if (state == "constructor")
        {
            if (Desktop) { if (PrimaryPressDesktop && !OverUI) CreateObject(ScreenToWorld(In.MousePosition)); }
            else if (Mobile && TapRule(out var p)) CreateObject(ScreenToWorld(p));
        }
        if (state == "edit")
        {
            if (object_for_edit != null) MoveEditButtons(object_for_edit);
            EditDrags();
        }
        if (state == "delete_mode") PartTap(DeleteObject);
        if (state == "select_for_edit") PartTap(SetObjectForEdit);
    }

    /// <summary>A press not over the UI hands its screen point on at once; on mobile the first touch beginning counts, without the tap rule.</summary>
    private void PressTap(Action<Vector2> act)
    {
        if (Desktop) { if (PrimaryPressDesktop && !OverUI) act(In.MousePosition); }
        else if (Mobile && In.TouchCount > 0 && In.GetTouch(0).Phase == TouchPhase.Began && !OverUI) act(In.GetTouch(0).Position);
    }

    /// <summary>A click (desktop) or a tap by the tap rule (mobile) on a part hands the part on.</summary>
    private void PartTap(Action<SceneObject> act)
    {
        Vector2 p;
        if (Desktop) { if (!PrimaryPressDesktop || OverUI) return; p = In.MousePosition; }
        else if (!(Mobile && TapRule(out p))) return;
        var part = PartAt(ScreenToWorld(p));
        if (part != null) act(part);
    }

    /// <summary>The touch tap rule: fires when the first touch lifts without having moved or been over the UI.</summary>
    private bool TapRule(out Vector2 at)
    {
        at = default;
        if (In.TouchCount == 0) return false;
        var t = In.GetTouch(0);
        if (t.Phase == TouchPhase.Began) can_build = true;
        if (t.Phase == TouchPhase.Moved) can_build = false;
        if (Game.UI.IsPointerOverUI(t.FingerId))
        {
            can_build = false;
            return false;
        }
        if (can_build && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            at = t.Position;
            return true;
        }
        return false;
    }

    /// <summary>The pointer: the mouse on a desktop, the first touch on mobile (null when no touch is down).</summary>
    private Vector2? Pointer => Desktop ? In.MousePosition : In.TouchCount > 0 ? In.GetTouch(0).Position : null;

    private Camera? MainCamera => Camera.Main(Scene);

    private Vector3 ScreenToWorld(Vector2 s) => MainCamera?.ScreenToWorld(s) ?? new Vector3(s, 0);

    private Vector2 WorldToScreen(Vector3 w) => MainCamera?.WorldToScreen(w) ?? new Vector2(w.X, w.Y);

    /// <summary>The nearest object carrying an obj_info on or above the first collider under the point.</summary>
    private SceneObject? PartAt(Vector3 world)
    {
        var c = Game.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (c == null) return null;
        for (var o = c.Object; o != null; o = o.Parent)
            if (o.Get<obj_info>() != null) return o;
        return null;
    }

    // ---- settings shade ----

    /// <summary>Slides the settings shade out or back.</summary>
    public void OpenShade()
    {
        shade_open = !shade_open;
        if (shade_transform != null) shade_transform.AnchoredPosition = new Vector2(0, shade_open ? 34 : -34);
    }

    /// <summary>Turns the grid on or off.</summary>
    public void EnableGrid()
    {
        if (enable_grid)
        {
            enable_grid = false;
            grid_obj?.SetActive(false);
        }
        else
        {
            grid_obj?.SetActive(true);
            enable_grid = true;
        }
    }

    /// <summary>Opens the guide page in the system's browser.</summary>
    public void OpenGuide()
    {
        var url = Game.Services.Settings.GetString("GuideURL", guide_url);
        if (string.IsNullOrEmpty(url)) url = new Uri(Path.Combine(AppContext.BaseDirectory, "help", "guide.html")).AbsoluteUri;
        Game.Services.OpenUrl(url);
    }

    /// <summary>Turns the music off when it plays, on when it does not; the lock marker shows it is off.</summary>
    public void SwichMusic()
    {
        if (mus == null) return;
        if (mus.is_play)
        {
            mus.StopMusic();
            music_button_lock?.SetActive(true);
        }
        else
        {
            mus.PlayMusic();
            music_button_lock?.SetActive(false);
        }
    }
}
