using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

// Pausing a run and advancing it one physics step at a time: the game clock stands still, so bodies, routines,
// animations and the finish line's timing all wait together.
public sealed partial class constructor
{
    private SceneObject? pause_button;
    private Button? step_button;
    private SceneObject? paused_sign;

    private void FindPauseElements()
    {
        var panel = Need(game_gui_root, "panel");
        pause_button = Need(panel, "pause");
        step_button = Need(panel, "step").Get<Button>();
        paused_sign = Need(game_gui_root, "paused");
    }

    /// <summary>During a run, stops game time, or lets it go on again.</summary>
    public void PauseToggle()
    {
        if (state != EditorStates.Game) return;
        Game.Clock.Paused = !Game.Clock.Paused;
        ShowPause();
    }

    /// <summary>While a run is paused, advances it by exactly one physics step (0.02 s of game time) at the next frame.</summary>
    public void StepOnce()
    {
        if (state == EditorStates.Game) Game.Clock.StepOnce();
    }

    private void EndPause()
    {
        Game.Clock.Paused = false;
        ShowPause();
    }

    // The pause button shows what it does next: pause, or go on.
    private void ShowPause()
    {
        bool paused = Game.Clock.Paused;
        pause_button?.Find("icon")?.SetActive(!paused);
        pause_button?.Find("resume")?.SetActive(paused);
        if (step_button != null) step_button.Interactable = paused;
        paused_sign?.SetActive(paused);
    }
}
