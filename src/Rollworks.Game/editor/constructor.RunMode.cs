using System.Collections;
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    internal SceneObject? game_gui_root;
    private SceneObject? game_gui_balls_root;
    internal Slider? time_slider;
    internal Label? speed_value;

    /// <summary>The speed slider's range: a tenth of real time up to three times it.</summary>
    public const float MinSpeed = 0.1f, MaxSpeed = 3;
    internal SceneObject? finish_root;

    /// <summary>Template of one ball label.</summary>
    public SceneObject? ball_folow_template;

    /// <summary>Template of one finish-board line.</summary>
    public SceneObject? finish_text;

    /// <summary>Balls already on the finish board in this run.</summary>
    private List<ball_name> balls_on_finish = new();

    /// <summary>The name of the selected part, if it is a ball.</summary>
    internal ball_name? temp_ball_name;

    private void FindRunModeElements()
    {
        game_gui_root = Need(Object, "game_gui");
        game_gui_balls_root = Need(game_gui_root, "balls");
        time_slider = Need(game_gui_root, "panel/time_scale").Get<Slider>();
        speed_value = Need(game_gui_root, "panel/speed_value").Get<Label>();
        finish_root = Need(game_gui_root, "finish");
    }

    /// <summary>Game seconds a run must step before the playfield it started from becomes the autosave.</summary>
    private const double AutosaveAfterSeconds = 1;

    private Routine? autosaveRoutine;

    // The playfield the run started from, until it is the autosave.
    private ConstructionSave? runStart;

    // The parts' order at Play, which Stop puts back after the riders came home.
    private List<SceneObject> runOrder = new();

    /// <summary>Starts the run: every part starts, the run panel replaces the editing panel.</summary>
    public void Play()
    {
        RecordStep();
        runStart = GetCurConstruction();
        autosaveRoutine = StartRoutine(AutosaveOnceRunning());
        Game.Clock.ResetStepPhase();
        // Every run starts from a fresh physics world, so it is the same run however the playfield came about.
        Game.Physics.Renew();
        StartChallengeRun();
        runOrder = playfield.TakeOrder();
        playfield.Send(Messages.StartGame);
        if (enable_grid) grid_obj?.SetActive(false);
        balls_on_finish = new List<ball_name>();
        InitBallFolowers();
        GetHelp(9);
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Play);
        constructor_root?.SetActive(false);
        game_gui_root?.SetActive(true);
        state = EditorStates.Game;
    }

    // A construction that stalls the game in its run (the game killed before the first second is done) must not come
    // back at every start, so the autosave waits for the run to step its first second; a Stop before that writes it.
    private IEnumerator AutosaveOnceRunning()
    {
        yield return Wait.Seconds(AutosaveAfterSeconds);
        autosaveRoutine = null;
        AutosaveRunStart();
    }

    private void AutosaveRunStart()
    {
        if (runStart != null) Autosave(runStart);
        runStart = null;
    }

    /// <summary>Ends the run: normal speed, every part back at its placement, labels and board cleared.</summary>
    public void Stop()
    {
        challenge_run = null;
        challenge_card?.SetActive(challenge != null);
        StopRoutine(autosaveRoutine);
        autosaveRoutine = null;
        AutosaveRunStart();
        time_slider?.SetValue(1, notify: false);
        TimeChange();
        playfield.Send(Messages.StopGame);
        playfield.RestoreOrder(runOrder);
        runOrder = new List<SceneObject>();
        if (enable_grid) grid_obj?.SetActive(true);
        ClearBallFolowers();
        ClearFinishGUI();
        game_gui_root?.SetActive(false);
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Stop);
        AfterRun();
        BackToPlacing();
        AfterChallengeRun();
    }

    /// <summary>Sets the simulation's time scale to the speed slider's value, and shows the value.</summary>
    public void TimeChange()
    {
        if (time_slider == null) return;
        Game.Clock.TimeScale = time_slider.Value;
        if (speed_value != null) speed_value.Text = SpeedText(time_slider.Value);
    }

    /// <summary>A speed as the run panel shows it: "×1", "×0.5", "×2.3".</summary>
    public static string SpeedText(float speed) => "×" + MathF.Round(speed, 1).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Flips every tap switch under a screen point, once per collider of it there.</summary>
    public void ToggleSomeObject(Vector2 s)
    {
        var w = ScreenToWorld(s);
        foreach (var c in Game.Physics.OverlapPointAll(new Vector2(w.X, w.Y)))
            if (c.Object.Get<IToggleSwitch>() is { IsTrigger: false } sw) sw.OnOff(!sw.IsOn);
    }

    /// <summary>Lists a named ball on the finish board at its first crossing in this run.</summary>
    public void SetFinishBallTime(ball_name bn, string n, string t)
    {
        ChallengeCrossing(n);
        if (balls_on_finish.Contains(bn)) return;
        balls_on_finish.Add(bn);
        if (finish_text == null || finish_root == null) return;
        var line = Instantiate(finish_text, finish_root);
        if (line.GetInChildren<Label>() is { } label) label.Text = n + " - " + t;
    }

    /// <summary>Names the selected ball; does nothing when no ball is selected.</summary>
    public void BallNameChange(string n)
    {
        if (temp_ball_name != null) temp_ball_name.bname = n;
    }

    private void InitBallFolowers()
    {
        if (ball_folow_template == null || game_gui_balls_root == null) return;
        var rect = game_gui_balls_root.Get<RectTransform>();
        foreach (var b in Scene.FindBehaviours<ball_name>())
        {
            if (b.bname.Length == 0) continue;
            var label = Instantiate(ball_folow_template, game_gui_balls_root);
            if (rect != null) label.Get<ball_ui_folower>()?.Init(b.Object, rect, b.bname);
        }
    }

    private void ClearBallFolowers()
    {
        foreach (var f in Scene.FindBehaviours<ball_ui_folower>()) DestroyImmediate(f.Object);
    }

    private void ClearFinishGUI()
    {
        if (finish_root == null) return;
        foreach (var l in finish_root.GetAllInChildren<Label>())
            if (l.Object != finish_root && !l.Object.IsDestroyed) DestroyImmediate(l.Object);
    }
}
