using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Editor;

// Groups: many parts selected at once (a box, Shift+click, Ctrl+A) and edited as one: moved, turned about their centre,
// mirrored, removed or copied, each one step. One selected part is edited as the single part it is.
public sealed partial class constructor
{
    /// <summary>How far the pointer must go from its press before a press on empty playfield draws a box, in pixels.</summary>
    private const float BoxStartPixels = 6;

    /// <summary>How far the handles stand out from the group's box around its parts' centres, in world units.</summary>
    private const float GroupHandleReach = 1.5f;

    private readonly Selection selection = new();
    private readonly GroupLook groupLook = new();

    /// <summary>The rings already drawn around parts, shared by every selected look.</summary>
    internal readonly OutlineCache outlines = new();

    private RectTransform? selection_box;
    private bool boxing, boxMoved;
    private Vector2 boxFrom;

    // A group drag: where the pointer was pressed, and the centre a turn goes about.
    private Vector2 groupDragFrom;
    private Vector2 groupPivot;
    private float groupTurn;
    private Vector2 groupHalfSize;

    /// <summary>The selected parts in selection order: the one part edited alone, or the group; empty when none.</summary>
    internal IReadOnlyList<SceneObject> SelectedParts => selection.Parts;

    /// <summary>Several parts are selected and edited as one.</summary>
    private bool InGroup => state == EditorStates.Edit && selection.Count > 1;

    private void FindGroupElements() => selection_box = Need(Object, "selection_box").Get<RectTransform>();

    // ---- choosing ----

    /// <summary>Selects every placed part whose centre lies in the box between two corners (world units, its edges included), in child order.</summary>
    public void SelectInBox(float x1, float y1, float x2, float y2) =>
        Choose(PartsIn(new Vector2(Math.Min(x1, x2), Math.Min(y1, y2)), new Vector2(Math.Max(x1, x2), Math.Max(y1, y2))), add: false);

    /// <summary>Selects every placed part.</summary>
    public void SelectAll() => Choose(playfield.Placed.ToList().Where(IsPart), add: false);

    /// <summary>Ends the edit of what is selected, one part or a group.</summary>
    public void ClearSelection()
    {
        if (state == EditorStates.Edit) SetObject();
    }

    private static bool IsPart(SceneObject p) => !p.IsDestroyed && p.Get<obj_info>() != null;

    private List<SceneObject> PartsIn(Vector2 min, Vector2 max)
    {
        var found = new List<SceneObject>();
        foreach (var p in playfield.Placed)
        {
            var at = p.Position;
            if (at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y && IsPart(p)) found.Add(p);
        }
        return found;
    }

    // The parts become the selection, after those selected already when adding; from selection or delete mode too.
    private void Choose(IEnumerable<SceneObject> parts, bool add)
    {
        if (!EditingPossible) return;
        var chosen = add && state == EditorStates.Edit ? selection.Parts.Concat(parts).ToList() : parts.ToList();
        Select(chosen);
    }

    /// <summary>Adds a part to the selection, or takes it out; the last one taken out ends the edit.</summary>
    private void ToggleInSelection(SceneObject part)
    {
        var chosen = selection.Parts.ToList();
        if (!chosen.Remove(part)) chosen.Add(part);
        Select(chosen);
    }

    /// <summary>
    /// Makes these parts the selection: none ends the edit, one is edited as a single part, more as a group. A group
    /// that only gains or loses parts changes the look of those alone.
    /// </summary>
    private void Select(List<SceneObject> chosen)
    {
        chosen.RemoveAll(p => !IsPart(p) || IsLocked(p));
        if (chosen.Count == 0)
        {
            ClearSelection();
            return;
        }
        if (InGroup && chosen.Count > 1)
        {
            var now = new HashSet<SceneObject>(chosen, ReferenceEqualityComparer.Instance);
            foreach (var p in selection.Parts)
                if (!now.Contains(p)) groupLook.Hide(p);
            selection.Set(chosen);
            foreach (var p in selection.Parts) groupLook.Show(p, outlines);
            EndDrags();
            return;
        }
        if (!LeaveForSelection()) return;
        EndDrags();
        if (chosen.Count == 1)
        {
            SetObjectForEdit(chosen[0]);
            return;
        }
        selection.Set(chosen);
        foreach (var p in selection.Parts) groupLook.Show(p, outlines);
        state = EditorStates.Edit;
        edit_switch_button?.SetActive(false);
        ball_name_input?.SetActive(false);
        edit_gui?.SetActive(true);
        select_for_edit?.SetActive(false);
        constructor_root?.SetActive(false);
    }

    // Leaves what the editor shows for a new selection, without a capture where nothing can have changed: a group's
    // steps take only its own parts again, which is exact while every other edit has made its step.
    private bool LeaveForSelection()
    {
        switch (state)
        {
            case EditorStates.Edit:
                // The one edit a single part holds until its edit ends: a ball's name typed.
                if (!InGroup && temp_ball_name != null) RecordStep();
                EndEditLook();
                return true;
            case EditorStates.SelectForEdit:
                select_for_edit?.SetActive(false);
                return true;
            case EditorStates.DeleteMode:
                delete_all_q?.SetActive(false);
                delete_mode?.SetActive(true);
                delete_gui?.SetActive(false);
                return true;
            default:
                return state == EditorStates.Placing;
        }
    }

    // ---- the pointer: a box from empty playfield, Shift+click, a click on empty playfield ----

    /// <summary>
    /// In "edit" and "select_for_edit": a drag from empty playfield draws a box and selects the parts in it (with
    /// Shift, adds them). In "edit", Shift+click adds or takes out one part and a click on empty playfield ends the
    /// edit; by touch, a tap on empty playfield ends it, as the touch tap rule counts taps (a drag pans the view).
    /// </summary>
    private void GroupPointer()
    {
        if (Mobile)
        {
            if (state == EditorStates.Edit && !move_object && !rotate_obj && TapRule(out var tap) && PartUnder(tap) == null) SetObject();
            return;
        }
        if (!Desktop) return;
        var mouse = In.MousePosition;
        if (PrimaryPressDesktop && !OverUI)
        {
            var part = PartUnder(mouse);
            if (part == null) (boxing, boxMoved, boxFrom) = (true, false, mouse);
            else if (state == EditorStates.Edit && Shift && !move_object && !rotate_obj) ToggleInSelection(part);
            return;
        }
        if (!boxing) return;
        if (In.GetMouseButton(MouseButton.Left))
        {
            boxMoved |= Vector2.Distance(mouse, boxFrom) >= BoxStartPixels;
            if (boxMoved) DrawBox(boxFrom, mouse);
            return;
        }
        bool drawn = boxMoved;
        EndBox();
        if (drawn)
        {
            var a = ScreenToWorld(boxFrom);
            var b = ScreenToWorld(mouse);
            var min = new Vector2(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
            var max = new Vector2(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
            var inside = PartsIn(min, max);
            // A box around nothing in selection mode leaves it waiting for a part.
            if (inside.Count > 0 || state == EditorStates.Edit) Choose(inside, add: Shift);
        }
        else if (state == EditorStates.Edit) SetObject();
    }

    private bool Shift => In.GetKey(Key.LeftShift) || In.GetKey(Key.RightShift);

    private SceneObject? PartUnder(Vector2 screen) => SmallPartNear(screen) ?? PartAt(ScreenToWorld(screen));

    private void DrawBox(Vector2 from, Vector2 to)
    {
        if (selection_box == null) return;
        float scale = selection_box.Canvas?.ScaleFactor ?? 1;
        var min = Vector2.Min(from, to) / scale;
        var size = Vector2.Abs(to - from) / scale;
        selection_box.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        selection_box.Object.SetActive(true);
    }

    /// <summary>Takes the box away, drawn or not; a state left in the middle of a box drops it.</summary>
    private void EndBox()
    {
        boxing = false;
        boxMoved = false;
        if (selection_box is { Object.ActiveSelf: true } box) box.Object.SetActive(false);
    }

    // ---- the group's handles and drags ----

    /// <summary>Puts the rotate handle to the right of the group and the move handle below it; while the group turns, they turn with it.</summary>
    private void MoveGroupHandles()
    {
        if (edit_gui?.Get<RectTransform>() is not { } panel) return;
        selection.Prune();
        if (!rotate_obj)
        {
            var (min, max) = selection.Bounds();
            groupPivot = (min + max) / 2;
            groupHalfSize = (max - min) / 2;
            groupTurn = 0;
        }
        var turn = Matrix3x2.CreateRotation(groupTurn * MathF.PI / 180f);
        var right = Vector2.TransformNormal(Vector2.UnitX, turn);
        var down = Vector2.TransformNormal(-Vector2.UnitY, turn);
        var centre = new Vector3(groupPivot, 0);
        CollectHandleObstacles();
        PlaceHandle(edit_rotate_button, panel, centre, right * (groupHalfSize.X + GroupHandleReach + 1), right);
        PlaceHandle(edit_move_button, panel, centre, down * (groupHalfSize.Y + GroupHandleReach), down);
    }

    private void GroupDoMove()
    {
        if (Pointer is not { } s) return;
        var at = ScreenToWorld(s);
        groupDragFrom = new Vector2(at.X, at.Y);
        cursor_pos_in_world = at;
        selection.Hold();
        move_object = true;
    }

    private void GroupDoRotate()
    {
        if (Pointer is not { } s) return;
        groupPivot = selection.Centre();
        groupTurn = 0;
        rot_start_vec = s - WorldToScreen(new Vector3(groupPivot, 0));
        rot_loop_vec = rot_start_vec;
        selection.Hold();
        rotate_obj = true;
    }

    // The group follows the pointer from where it was held; on the grid it moves by whole units and turns by 5°.
    private void GroupDrags()
    {
        if (rotate_obj)
        {
            if (DragPointer is { } s) rot_loop_vec = s - WorldToScreen(new Vector3(groupPivot, 0));
            float a = FindAngle();
            if (enable_grid) a = Snap.ToFiveDegrees(a);
            groupTurn = a;
            selection.TurnBy(groupPivot, a);
        }
        if (move_object)
        {
            if (DragPointer is { } s) cursor_pos_in_world = ScreenToWorld(s);
            var by = new Vector2(cursor_pos_in_world.X, cursor_pos_in_world.Y) - groupDragFrom;
            if (enable_grid) by = new Vector2(Snap.ToUnit(by.X), Snap.ToUnit(by.Y));
            selection.MoveBy(by);
        }
    }

    // ---- the edit panel's operations and keys on a group ----

    /// <summary>Mirrors the group left to right about its centre; a motor in it turns the other way, as a flipped motor does.</summary>
    private void FlipGroup()
    {
        selection.MirrorAbout(selection.Centre().X);
        foreach (var p in selection.Parts)
            if (!p.IsDestroyed) p.Get<motor>()?.FlipDirection();
        RecordStep(changed: selection.Parts);
    }

    // The parts go with their looks; the caller ends the edit, which records the step.
    private void RemoveGroup()
    {
        var parts = selection.Parts.ToList();
        groupLook.HideAll();
        foreach (var p in parts)
            if (!p.IsDestroyed) playfield.Remove(p);
    }

    /// <summary>Copies of the group one unit to the right and below, selected in its place.</summary>
    private void DuplicateGroup()
    {
        var record = playfield.Capture(selection.Parts);
        PlaceCopies(record, DuplicateOffset);
    }

    /// <summary>Makes a group's record as new parts moved by <paramref name="offset"/>, by the player, and selects them: one step.</summary>
    private void PlaceCopies(ConstructionSave record, Vector2 offset)
    {
        if (!BudgetAllows(record.blocks!.Select(b => b.name))) return;
        if (state == EditorStates.Edit) SetObject();
        else if (!LeaveToPlacing()) return;
        var copies = playfield.MakeCopies(record, offset, db?.user_id);
        if (copies.Count > 0) Select(copies);
        RecordStep();
    }

    // R turns the group clockwise about its centre, Shift+R counter-clockwise (on the grid by 5°); the arrows move it, a
    // run of nudges of one group being one step; F mirrors it, Delete removes it.
    private void GroupKeys(bool shift)
    {
        if (In.GetKeyDown(Key.Delete)) EditCteateDestroy();
        else if (In.GetKeyDown(Key.F)) EditFlipObject();
        else if (In.GetKeyDown(Key.R))
        {
            selection.Hold();
            selection.TurnBy(selection.Centre(), (shift ? 1 : -1) * (enable_grid ? GridTurnStep : TurnStep));
            RecordStep(changed: selection.Parts);
        }
        else if (ArrowKey() is { } dir)
        {
            selection.Hold();
            selection.MoveBy(dir * (shift || enable_grid ? BigNudgeStep : NudgeStep));
            RecordStep(mergeKey: selection.Key, changed: selection.Parts);
        }
    }
}
