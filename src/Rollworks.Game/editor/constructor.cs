using System.Collections;
using System.Numerics;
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
    /// <summary>The current editing state, one of <see cref="EditorStates"/>.</summary>
    public string state = EditorStates.Start;

    internal bool can_build;
    internal bool enable_grid;
    internal bool shade_open;

    /// <summary>The guide page's address; the setting "GuideURL" overrides it, and with neither the help page shipped with the game opens.</summary>
    public string guide_url = "";

    internal SceneObject? constructor_root;
    internal localizator? loc;
    internal SceneObject? asist;
    internal SceneObject? grid_obj;
    internal SceneObject? config_obj;
    internal RectTransform? shade_transform;
    internal IMusicPlayer? mus;
    private SceneObject? music_button_lock;
    private SceneObject? grid_button_off;
    internal SceneObject? root_obj;

    protected override void Awake()
    {
        // Each concern finds its own elements, in the order of the controller's lookup table.
        FindWorkshopClient();
        constructor_root = Need(Object, "constructor");
        FindEditingElements();
        FindGroupElements();
        FindJointElements();
        FindPaletteElements();
        FindHistoryElements();
        FindWiringElements();
        FindSaveLibraryElements();
        FindRunModeElements();
        FindPauseElements();
        FindWorkshopElements();
        FindShellElements();
        FindVolumeElements();
        FindChallengeElements();
        FindMakeChallengeElements();
        FindChallengeListElements();
        MakePlayfield();
        MakeSaveLibrary();

        RemoveStaleTemporaries();
        UpdateSaves();
        CreateButons();
        CheckTempAwalable();
        StartHistory();
        StartRoutine(DefSel());
    }

    /// <summary>The object at a path below another; the editor scene must have it.</summary>
    private static SceneObject Need(SceneObject? under, string path) =>
        under?.Find(path) ?? throw new InvalidOperationException($"the editor scene lacks '{path}' under '{under?.Name}'");

    private void FindShellElements()
    {
        loc = Scene.FindWithTag(Tags.Localization)?.Get<localizator>();
        asist = Need(Object, "asist");
        grid_obj = Scene.FindWithTag(Tags.Grid);
        grid_obj?.SetActive(false);
        GetHelp(0);

        config_obj = Need(Object, "config");
        shade_transform = Need(config_obj, "shade").Get<RectTransform>();
        mus = Object.Get<IMusicPlayer>();
        music_button_lock = Need(shade_transform!.Object, "music/lock");
        grid_button_off = Need(shade_transform.Object, "grid/off");
        grid_button_off.SetActive(true);

        root_obj = Scene.FindWithTag(Tags.Root);
    }

    // The music player wakes after the controller; by the first frame it knows whether music is on.
    protected override void Start() => music_button_lock?.SetActive(mus is { is_play: false });

    /// <summary>Shows the main editing panel again and returns to placing.</summary>
    private void BackToPlacing()
    {
        RecordStep();
        constructor_root?.SetActive(true);
        state = EditorStates.Placing;
    }

    /// <summary>Waits 0.1 s of game time, then selects the default part.</summary>
    public IEnumerator DefSel()
    {
        yield return Wait.Seconds(0.1);
        ChangeObj("block1x1");
    }

    /// <summary>Asks the assistant to show a hint; nothing answers until the assistant exists.</summary>
    private void GetHelp(int index) => asist?.SendMessage(Messages.GetHelp, index);

    // ---- the frame ----

    private InputState In => Game.Input;
    private bool Desktop => In.Platform == PlatformKind.Desktop;
    private bool Mobile => In.Platform == PlatformKind.Mobile;
    private bool PrimaryPressDesktop => In.GetMouseButtonDown(MouseButton.Left);
    private bool OverUI => Game.UI.IsPointerOverUI();

    protected override void Update()
    {
        if (state == EditorStates.Game) PressTap(ToggleSomeObject);
        if (state == EditorStates.EditSwitch) WiringTap();
        if (state == EditorStates.Placing)
        {
            if (Desktop) { if (PrimaryPressDesktop && !OverUI) CreateObject(ScreenToWorld(In.MousePosition)); }
            else if (Mobile && TapRule(out var p)) CreateObject(ScreenToWorld(p));
        }
        if (state == EditorStates.Edit)
        {
            if (InGroup) MoveGroupHandles();
            else if (object_for_edit != null) MoveEditButtons(object_for_edit);
            EditDrags();
            GroupPointer();
            if (state == EditorStates.Edit) ShowJoints();
        }
        if (state == EditorStates.DeleteMode) PartTap(DeleteObject);
        if (state == EditorStates.SelectForEdit)
        {
            GroupPointer();
            if (state == EditorStates.SelectForEdit && !boxing) PartTap(SetObjectForEdit);
        }
        if (boxing && state is not (EditorStates.Edit or EditorStates.SelectForEdit)) EndBox();
        ReadKeys();
        AutosaveWhenDue();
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
        var part = SmallPartNear(p) ?? PartAt(ScreenToWorld(p));
        if (part != null && !IsLocked(part)) act(part);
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

    /// <summary>The placed part with a pick area nearest a screen point, if the point is within its reach.</summary>
    private SceneObject? SmallPartNear(Vector2 screen)
    {
        var world = ScreenToWorld(screen);
        var at = new Vector2(world.X, world.Y);
        float perUnit = Vector2.Distance(WorldToScreen(world + Vector3.UnitX), screen);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var part in playfield.Placed)
        {
            if (!part.ActiveSelf || part.Get<Parts.PickArea>() is not { Enabled: true } area) continue;
            float d = Vector2.Distance(new Vector2(part.Position.X, part.Position.Y), at);
            if (d <= area.Reach(perUnit) && d < bestDistance) (best, bestDistance) = (part, d);
        }
        return best;
    }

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

    /// <summary>Turns the grid on or off; its button in the shade is greyed while it is off.</summary>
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
        grid_button_off?.SetActive(!enable_grid);
    }

    /// <summary>Opens the guide page in the system's browser.</summary>
    public void OpenGuide()
    {
        var url = Game.Services.Settings.GetString(SettingsKeys.GuideUrl.Key, guide_url);
        if (string.IsNullOrEmpty(url)) url = ShippedPage.Url("guide.html");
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
