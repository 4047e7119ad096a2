using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

// Undo and redo: every gesture that changes the playfield leaves the captured playfield as one step; going back or
// forth shows a step with the restore's own operations.
public sealed partial class constructor
{
    private readonly EditHistory history = new();

    // While a step is being shown, the operations it reuses record nothing.
    private bool showingStep;

    private Button? undo_button;
    private Button? redo_button;

    /// <summary>Steps that can be undone.</summary>
    internal int UndoSteps => history.UndoCount;

    /// <summary>Steps that can be redone.</summary>
    internal int RedoSteps => history.RedoCount;

    private void FindHistoryElements()
    {
        var tools = Need(constructor_root, "tools");
        undo_button = Need(tools, "undo").Get<Button>();
        redo_button = Need(tools, "redo").Get<Button>();
    }

    /// <summary>The history begins with the playfield the scene starts with (the autosave brought back).</summary>
    private void StartHistory()
    {
        history.Reset(GetCurConstruction());
        ShowHistoryButtons();
    }

    /// <summary>
    /// Makes the gesture just ended one step, when it changed the playfield. Consecutive steps with one merge key make
    /// one. A gesture that only moved, turned or flipped <paramref name="changed"/> takes those parts again into the
    /// step before, when the playfield still lines up with it.
    /// </summary>
    private void RecordStep(object? mergeKey = null, IEnumerable<Rollworks.Engine.Core.SceneObject>? changed = null)
    {
        if (showingStep || state == EditorStates.Game || history.Current is not { } now) return;
        var after = (changed != null ? playfield.Recapture(now, changed) : null) ?? GetCurConstruction();
        if (history.Record(after, mergeKey)) ShowHistoryButtons();
    }

    /// <summary>After a run: what it left on the playfield (a switch it flipped) belongs to the current step, and is no step itself.</summary>
    private void AfterRun()
    {
        EndPause();
        if (history.Current != null) history.Replace(GetCurConstruction());
    }

    /// <summary>Takes back the last edit; while a part is selected, its edit ends first.</summary>
    public void Undo()
    {
        if (!ReadyToTravel() || history.UndoCount == 0) return;
        var from = history.Current!;
        ShowStep(from, history.Back());
    }

    /// <summary>Makes the last undone edit again.</summary>
    public void Redo()
    {
        if (!ReadyToTravel() || history.RedoCount == 0) return;
        var from = history.Current!;
        ShowStep(from, history.Forward());
    }

    /// <summary>The states in which the playfield is edited.</summary>
    private bool EditingPossible => state is EditorStates.Placing or EditorStates.Edit or EditorStates.SelectForEdit or EditorStates.DeleteMode;

    // The selected part's tint and handles go with its edit, and an edit no hook has seen becomes the step to take
    // back (ending the edit records it too).
    private bool ReadyToTravel()
    {
        if (!EditingPossible || history.Current == null) return false;
        if (state == EditorStates.Edit) SetObject();
        else RecordStep();
        return true;
    }

    private void ShowStep(ConstructionSave from, ConstructionSave to)
    {
        showingStep = true;
        try
        {
            if (!playfield.Patch(from, to)) LoadConstructionClass(to);
        }
        finally
        {
            showingStep = false;
        }
        ShowHistoryButtons();
    }

    private void ShowHistoryButtons()
    {
        if (challenge != null)
        {
            ShowBudget();
            ShowLockBadges();
        }
        if (undo_button != null) undo_button.Interactable = history.UndoCount > 0;
        if (redo_button != null) redo_button.Interactable = history.RedoCount > 0;
    }
}
