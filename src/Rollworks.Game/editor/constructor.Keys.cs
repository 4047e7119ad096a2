using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

// Keyboard shortcuts on the desktop. Most call the operation of a button; turning and nudging by key are their own.
public sealed partial class constructor
{
    private const float TurnStep = 15, GridTurnStep = 5;
    private const float NudgeStep = 0.1f, BigNudgeStep = 1;

    // The Enter or Escape that ends typing in a field arrives in the frame the field lets go of the focus.
    private InputField? typedLastFrame;

    private void ReadKeys()
    {
        var typing = Game.UI.Focused;
        var typed = typedLastFrame;
        typedLastFrame = typing;
        if (typing != null || !Desktop) return;
        // The key that ends typing in the save name also answers the name entry; in other fields it only ends the typing.
        if (typed != null)
        {
            if (typed == save_input_field) DialogKeys();
            return;
        }
        // Alt's chords belong to the window (Alt+Enter: fullscreen), so Enter under it answers no dialog.
        if (In.GetKey(Key.LeftAlt) || In.GetKey(Key.RightAlt)) return;
        bool ctrl = In.GetKey(Key.LeftControl) || In.GetKey(Key.RightControl);
        bool shift = In.GetKey(Key.LeftShift) || In.GetKey(Key.RightShift);
        if (ctrl) ControlKeys(shift);
        else if (DialogKeys()) return;
        else if (state == EditorStates.Game) RunKeys();
        else if (EditingPossible) EditKeys(shift);
    }

    // Enter answers the open dialog as its confirming button does, Escape as its cancelling one; true when either was pressed.
    private bool DialogKeys()
    {
        if (In.GetKeyDown(Key.Escape)) Escape();
        else if (In.GetKeyDown(Key.Enter)) Confirm();
        else return false;
        return true;
    }

    private void ControlKeys(bool shift)
    {
        if (In.GetKeyDown(Key.Z))
        {
            if (shift) Redo();
            else Undo();
        }
        else if (In.GetKeyDown(Key.Y)) Redo();
        else if (In.GetKeyDown(Key.D)) DuplicateSelected();
        else if (In.GetKeyDown(Key.A)) SelectAll();
        else if (In.GetKeyDown(Key.C)) CopySelection();
        else if (In.GetKeyDown(Key.X)) CutSelection();
        else if (In.GetKeyDown(Key.V)) PasteClipboard();
        else if (In.GetKeyDown(Key.S) && LeaveToPlacing()) SaveButton();
        else if (In.GetKeyDown(Key.O) && LeaveToPlacing()) LoadButton();
    }

    private void RunKeys()
    {
        if (In.GetKeyDown(Key.Space)) Stop();
        else if (In.GetKeyDown(Key.P)) PauseToggle();
        else if (In.GetKeyDown(Key.N)) StepOnce();
    }

    private void EditKeys(bool shift)
    {
        if (In.GetKeyDown(Key.Space))
        {
            if (LeaveToPlacing()) Play();
            return;
        }
        if (In.GetKeyDown(Key.G)) EnableGrid();
        // The selected part's keys wait while a handle is dragged, which would undo them in the next frame.
        if (state != EditorStates.Edit || move_object || rotate_obj) return;
        if (InGroup)
        {
            GroupKeys(shift);
            return;
        }
        if (object_for_edit is not { IsDestroyed: false } part) return;
        if (In.GetKeyDown(Key.Delete)) EditCteateDestroy();
        else if (In.GetKeyDown(Key.F)) EditFlipObject();
        else if (In.GetKeyDown(Key.R)) Turn(part, shift ? 1 : -1);
        else if (ArrowKey() is { } dir) Nudge(part, dir * (shift || enable_grid ? BigNudgeStep : NudgeStep));
    }

    // R turns clockwise, Shift+R counter-clockwise; on the grid by its 5° and onto its 5° steps.
    private void Turn(SceneObject part, int sign)
    {
        part.Rotation = enable_grid ? Snap.ToFiveDegrees(part.Rotation + sign * GridTurnStep) : part.Rotation + sign * TurnStep;
        RecordStep();
    }

    // Nudges of one part, one after another, are one step, as one drag is; on the grid a nudge moves a whole unit.
    private void Nudge(SceneObject part, Vector2 by)
    {
        var p = part.Position + new Vector3(by, 0);
        if (enable_grid)
        {
            p.X = Snap.ToUnit(p.X);
            p.Y = Snap.ToUnit(p.Y);
        }
        part.Position = p;
        RecordStep(mergeKey: part);
    }

    private Vector2? ArrowKey() =>
        In.GetKeyDown(Key.Left) ? -Vector2.UnitX :
        In.GetKeyDown(Key.Right) ? Vector2.UnitX :
        In.GetKeyDown(Key.Up) ? Vector2.UnitY :
        In.GetKeyDown(Key.Down) ? -Vector2.UnitY : null;

    // Answers the dialog that is open through the operation of its confirming button; the wiring screen closes as done.
    private void Confirm()
    {
        switch (state)
        {
            case EditorStates.DeleteMode when delete_all_q?.ActiveSelf == true:
                DeleteAllYes();
                break;
            case EditorStates.SaveInput:
                if (save_input?.ActiveSelf == true) SaveInputEnded();
                else if (save_name_empty?.ActiveSelf == true) SaveRandomName();
                else if (overwrite_window?.ActiveSelf == true) SaveOverwriteFile();
                break;
            case EditorStates.Load:
                if (load_list?.ActiveSelf != true) LoadListEmptyOk();
                else AskingRow()?.DeleteLoad();
                break;
            case EditorStates.EditSwitch:
                CloseSwitchEdit();
                break;
        }
    }

    // The load list's row that asks whether to delete its save, if one does.
    private load_button? AskingRow()
    {
        foreach (var row in load_buttons?.Children ?? [])
            if (row.Get<load_button>() is { asking: true } b) return b;
        return null;
    }

    // Ends the edit or closes the dialog that is open, through the operation of its own cancel button.
    private void Escape()
    {
        switch (state)
        {
            case EditorStates.DeleteMode when delete_all_q?.ActiveSelf == true:
                DeleteAllNo();
                break;
            case EditorStates.Edit or EditorStates.SelectForEdit or EditorStates.DeleteMode:
                LeaveToPlacing();
                break;
            case EditorStates.SaveInput:
                SaveCansel();
                break;
            case EditorStates.Load:
                if (AskingRow() is { } row) row.Ask(false);
                else if (load_list?.ActiveSelf == true) LoadCansel();
                else LoadListEmptyOk();
                break;
            case EditorStates.EditSwitch:
                CloseSwitchEdit();
                break;
            case EditorStates.Challenges:
                CloseChallenges();
                break;
            case EditorStates.Wait:
                if (challenge_must_solve?.ActiveSelf == true) CloseMustSolve();
                else if (make_challenge_root?.ActiveSelf == true) CloseMakeChallenge();
                else if (workshop_shade?.ActiveSelf == true) LeaveWaitingWorkshop();
                else if (workshop_remove_refused?.ActiveSelf == true) CloseRemovalNotice();
                else if (workshop_send_root?.ActiveSelf == true) SendCreationCansel();
                else if (workshop_list_root?.ActiveSelf == true) CloseBaseCreations();
                break;
        }
    }

    // Leaves selection, delete mode or a part's edit for placing by their own exits; false outside the editing states.
    private bool LeaveToPlacing()
    {
        switch (state)
        {
            case EditorStates.Edit:
                SetObject();
                return true;
            case EditorStates.SelectForEdit:
                SelectCansel();
                return true;
            case EditorStates.DeleteMode:
                if (delete_all_q?.ActiveSelf == true) DeleteAllNo();
                DeleteModeCansel();
                return true;
            default:
                return state == EditorStates.Placing;
        }
    }
}
