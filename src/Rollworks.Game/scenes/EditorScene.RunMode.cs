using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Scenes;

// The run panel, ball labels and the finish board.
public sealed partial class EditorScene
{
    private void GamePanel(SceneObject gui)
    {
        var root = ui.Rect("game_gui", gui, Place.Fill(), active: false);
        ui.Rect("balls", root, Place.Fill()).AddBehaviour<LabelsApart>();
        // The run bar keeps short of the settings gear, wrapping into a row of buttons over a row for the speed.
        var panel = ui.Panel("panel", root, Place.At(0, 1, 24, -24, 760, 96));
        panel.With<FlowLayout>(f =>
        {
            f.Spacing = 12;
            f.RowSpacing = 10;
            f.PaddingSide = 14;
            f.PaddingTop = f.PaddingBottom = 14;
            f.FitWidth = f.FitHeight = f.Balanced = true;
            f.MarginLeft = 24;
            f.MarginRight = GearRoom;
        });
        var panelRect = panel.Get<RectTransform>();
        ui.Button("stop", panel, Place.Center(0, 0, 150, 68), UiKit.Red, "icon_stop", "stop", On(gui, nameof(constructor.Stop)));
        // Pause shows the pause glyph while running and the play glyph ("resume") while paused.
        var pause = ui.Button("pause", panel, Place.Center(0, 0, 68, 68), UiKit.Orange, "icon_pause", null, On(gui, nameof(constructor.PauseToggle)));
        ui.Icon("resume", pause, Place.Center(0, 0, 42, 42), "icon_play").SetActive(false);
        var step = ui.Button("step", panel, Place.Center(0, 0, 68, 68), UiKit.Blue, "icon_step", null, On(gui, nameof(constructor.StepOnce)));
        step.Get<Button>()!.Interactable = false;
        ui.Icon("speed_icon", panel, Place.Center(0, 0, 44, 44), "icon_speed", UiKit.Slate);
        var slider = ui.Slider("time_scale", panel, Place.Center(0, 0, 260, 22), constructor.MinSpeed, constructor.MaxSpeed, 1, On(gui, nameof(constructor.TimeChange)));
        SpeedMark(slider);
        ui.Label("speed_value", panel, Place.Center(0, 0, 76, 52), constructor.SpeedText(1), 26, UiKit.Ink, TextAlign.Left);
        var paused = ui.Panel("paused", root, Place.At(0, 1, 24, -132, 200, 52), Color.FromHex("#2b3445e6"), active: false);
        paused.With<KeepClear>(k => { k.Of = panelRect; k.Above = false; });
        ui.Label("text", paused, Place.Fill(6), "paused", 26, Color.White);
        // Wide enough for a name of the 16 characters the name field takes, and its time, on one line.
        var finish = ui.Rect("finish", root, Place.At(1, 1, -24, -116, 360, 0));
        finish.AddBehaviour<VerticalLayout>().Spacing = 6;
        finish.With<KeepClear>(k => { k.Of = panelRect; k.Above = false; });
    }

    // A notch on the track where the run goes at its own speed, under the handle.
    private void SpeedMark(SceneObject slider)
    {
        float at = (1 - constructor.MinSpeed) / (constructor.MaxSpeed - constructor.MinSpeed);
        var mark = ui.Rect("normal", slider, new Place(new(at, 0.5f), new(at, 0.5f), new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(4, 46)));
        mark.With<Image>(i => { i.Color = UiKit.Ink.WithAlpha(0.55f); i.CornerRadius = 2; i.RaycastTarget = false; });
        // The slider places "Handle" by name; the notch stands before it so the handle covers it.
        mark.SetSiblingIndex(slider.Find("Handle")!.SiblingIndex);
    }

    private SceneObject BallLabel()
    {
        var l = ui.Rect("ball_label", null, Place.Center(0, 0, 200, 40));
        l.With<Image>(i => { i.Sprite = ui.Art.Ui("panel_dark"); i.Color = new Color(1, 1, 1, 0.85f); i.RaycastTarget = false; });
        // One line within the pill's rounded ends; a name too wide even shrunk ends in "…".
        l.With<Label>(t => { t.FontSize = 22; t.Color = Color.White; t.Wrap = false; t.Ellipsis = true; t.PaddingLeft = t.PaddingRight = 14; });
        l.AddBehaviour<ball_ui_folower>();
        return l;
    }

    private SceneObject FinishLine()
    {
        // The text sits on the line itself: clearing the board destroys each label's object, so the whole line goes.
        // It keeps to the right of the flag and clear of the pill's rounded ends, on one line so the time stays whole.
        var line = ui.Panel("line", null, Place.Center(0, 0, 300, 48), Color.FromHex("#ffffffee"));
        line.With<Label>(l => { l.FontSize = 24; l.Color = UiKit.Ink; l.Wrap = false; l.PaddingLeft = 14 + 32 + 8; l.PaddingRight = 16; });
        ui.Icon("flag", line, Place.At(0, 0.5f, 14, 0, 32, 32), "icon_flag", UiKit.Ink);
        return line;
    }
}
