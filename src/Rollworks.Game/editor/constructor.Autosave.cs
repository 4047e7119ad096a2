using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

// Work is kept without Play: the autosave follows the edits on a timer and is written once more as the game closes.
// Every write goes through the autosave Play writes, so it is as crash-safe as that one.
public sealed partial class constructor
{
    private readonly AutosaveTimer autosave_timer = new();

    // A run's construction was written at its Play, and before the start sequence there is nothing of the player's.
    private bool Editing => state is not (EditorStates.Game or EditorStates.Start);

    /// <summary>Once a frame: writes the autosave when the player's changes have waited their time.</summary>
    private void AutosaveWhenDue()
    {
        if (Editing && autosave_timer.Due(history.Changes, Game.Clock.RealTime)) Autosave();
    }

    /// <summary>Tells the timer how an autosave went, whoever wrote it; the answer is passed on.</summary>
    private bool AutosaveWritten(bool ok)
    {
        autosave_timer.Wrote(ok, history.Changes, Game.Clock.RealTime);
        return ok;
    }

    // Closing keeps what the timer has not written yet; a disk that refuses is noted and the game still closes.
    protected override void OnApplicationQuit()
    {
        if (!Editing) return;
        // A gesture still under way (a part held by its handle) is taken as it stands.
        RecordStep();
        if (autosave_timer.Behind(history.Changes) && !Autosave())
            Game.Services.Log("the autosave could not be written as the game closed; the one before stays");
    }
}
