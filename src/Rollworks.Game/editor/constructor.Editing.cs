using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    internal SceneObject? edit_gui;
    private SceneObject? edit_switch_button;
    private SceneObject? ball_name_input;
    private InputField? ball_name_input_field;
    private SceneObject? edit_move_button;
    private SceneObject? edit_rotate_button;
    internal SceneObject? delete_gui;
    internal SceneObject? delete_mode;
    internal SceneObject? delete_all_q;
    internal SceneObject? select_for_edit;

    /// <summary>The selected part; null when none.</summary>
    internal SceneObject? object_for_edit;
    private List<PaintObject> colors_objs_for_edit = new();

    /// <summary>The glow around the selected part while it is selected; an object of its own that follows the part.</summary>
    internal SceneObject? selection_outline;
    internal Vector2 rot_start_vec;
    internal Vector2 rot_loop_vec;
    private float saved_angle;
    private float moved_angle;
    internal bool rotate_obj;
    internal bool move_object;
    private Vector3 cursor_pos_in_world;
    private Vector3 moved_offset;
    private Vector3 moved_value;

    /// <summary>The selected part's motor, if it has one.</summary>
    internal Parts.motor? temp_motor;

    private static readonly Color SelectedTint = GroupLook.Tint;

    private void FindEditingElements()
    {
        edit_gui = Need(Object, "edit_gui");
        edit_switch_button = Need(edit_gui, "panel/edit_switch");
        ball_name_input = Need(edit_gui, "name_panel");
        ball_name_input_field = Need(ball_name_input, "input").Get<InputField>();
        edit_move_button = Need(edit_gui, "move_button");
        edit_rotate_button = Need(edit_gui, "rotate_button");
        delete_gui = Need(Object, "delete_gui");
        delete_mode = Need(delete_gui, "delete_mode");
        delete_all_q = Need(delete_gui, "del_all_q");
        select_for_edit = Need(Object, "select_for_edit");
    }

    /// <summary>Enters selection: each tap on the playfield then selects the part under it.</summary>
    public void SelectEditButton()
    {
        GetHelp(5);
        constructor_root?.SetActive(false);
        select_for_edit?.SetActive(true);
        state = EditorStates.SelectForEdit;
    }

    /// <summary>Leaves selection without choosing.</summary>
    public void SelectCansel()
    {
        select_for_edit?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>Selects a part: tints it blue and opens the edit panel with its handles.</summary>
    public void SetObjectForEdit(SceneObject o)
    {
        groupLook.HideAll();
        selection.Set([o]);
        object_for_edit = o;
        state = EditorStates.Edit;
        var paint = new PaintObject(o);
        colors_objs_for_edit = new List<PaintObject> { paint };
        paint.Paint(SelectedTint);
        RemoveOutline();
        selection_outline = SelectionOutline.Add(o, outlines);
        temp_switch = o.Get<Parts.togle_switch>();
        edit_switch_button?.SetActive(temp_switch != null);
        temp_motor = o.Get<Parts.motor>();
        if (temp_motor != null) o.Find("arrow")?.SetActive(true);
        temp_ball_name = o.Get<Parts.ball_name>();
        ball_name_input?.SetActive(temp_ball_name != null);
        if (temp_ball_name != null) ball_name_input_field?.SetTextWithoutNotify(temp_ball_name.bname);
        edit_gui?.SetActive(true);
        select_for_edit?.SetActive(false);
        constructor_root?.SetActive(false);
    }

    /// <summary>Puts the rotate handle to the part's right and the move handle below it. A handle whose spot is off the
    /// window or under a panel goes to the mirrored side; with both covered, it stands beside the panel, inside the window.</summary>
    public void MoveEditButtons(SceneObject o)
    {
        if (o.IsDestroyed || edit_gui?.Get<RectTransform>() is not { } panel) return;
        var p = o.Position;
        var right = o.Right;
        var down = -o.Up;
        CollectHandleObstacles();
        PlaceHandle(edit_rotate_button, panel, p, right * 3, right);
        PlaceHandle(edit_move_button, panel, p, down, down);
    }

    // The panels a handle keeps off, gathered once a frame: the edit panel's own bars and the settings. The assistant is
    // left out: it keeps clear of the handles itself.
    private readonly List<UIRect> handleObstacles = new();

    private void CollectHandleObstacles()
    {
        handleObstacles.Clear();
        var children = edit_gui!.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] != edit_move_button && children[i] != edit_rotate_button) AddObstacle(children[i]);
        AddObstacle(config_obj?.Find("tab"));
        if (shade_open) AddObstacle(shade_transform?.Object);
    }

    private void AddObstacle(SceneObject? o)
    {
        if (o is { ActiveInHierarchy: true } && o.Get<RectTransform>() is { } t) handleObstacles.Add(t.Rect);
    }

    private void PlaceHandle(SceneObject? handle, RectTransform panel, Vector3 centre, Vector2 reach, Vector2 dir)
    {
        if (handle?.Get<RectTransform>() is not { } rt) return;
        Vector2 Spot(Vector2 by, Vector2 d) => panel.ScreenToLocal(WorldToScreen(centre + new Vector3(by, 0))) + d * (rt.Width / 2);
        var room = panel.Rect;
        var usual = Spot(reach, dir);
        var mirrored = Spot(-reach, -dir);
        // A spot as the handle's rectangle: AnchoredPosition is the centre's offset from the panel's centre.
        UIRect At(Vector2 c) => new(room.Center.X + c.X - rt.Width / 2, room.Center.Y + c.Y - rt.Width / 2, rt.Width, rt.Width);
        Vector2 Inside(Vector2 c)
        {
            var r = At(c);
            return c + new Vector2(Math.Clamp(r.X, room.X, room.X + room.Width - r.Width) - r.X, Math.Clamp(r.Y, room.Y, room.Y + room.Height - r.Height) - r.Y);
        }
        bool Clear(Vector2 c)
        {
            var r = At(c);
            if (r.X < room.X || r.Y < room.Y || r.X + r.Width > room.X + room.Width || r.Y + r.Height > room.Y + room.Height) return false;
            foreach (var o in handleObstacles)
                if (o.Intersect(r) is { Width: > 0, Height: > 0 }) return false;
            return true;
        }
        Vector2 best = Inside(usual);
        if (Clear(usual)) best = usual;
        else if (Clear(mirrored)) best = mirrored;
        else
        {
            // Both sides are covered: the nearest spot just beside a covering panel that is clear.
            float nearest = float.MaxValue;
            foreach (var start in new[] { Inside(usual), Inside(mirrored) })
                foreach (var o in handleObstacles)
                {
                    var r = At(start);
                    if (o.Intersect(r) is not { Width: > 0, Height: > 0 }) continue;
                    foreach (var c in new[]
                    {
                        start with { Y = start.Y + (o.Y + o.Height - r.Y) }, start with { Y = start.Y - (r.Y + r.Height - o.Y) },
                        start with { X = start.X + (o.X + o.Width - r.X) }, start with { X = start.X - (r.X + r.Width - o.X) },
                    })
                    {
                        float d = Vector2.Distance(c, usual);
                        if (d < nearest && Clear(c)) (best, nearest) = (c, d);
                    }
                }
        }
        rt.AnchoredPosition = best;
    }

    /// <summary>Press of the move handle: the part keeps its distance to the pointer while dragged.</summary>
    public void EditDoMove()
    {
        if (InGroup)
        {
            GroupDoMove();
            return;
        }
        if (object_for_edit == null || Pointer is not { } s) return;
        moved_offset = object_for_edit.Position - ScreenToWorld(s);
        move_object = true;
    }

    /// <summary>Release of the move handle.</summary>
    public void EditEndMove()
    {
        if (move_object) RecordStep(changed: InGroup ? selection.Parts : null);
        cursor_pos_in_world = Vector3.Zero;
        moved_offset = Vector3.Zero;
        move_object = false;
    }

    /// <summary>Press of the rotate handle: the part turns as the pointer goes around it.</summary>
    public void EditDoRotate()
    {
        if (InGroup)
        {
            GroupDoRotate();
            return;
        }
        if (object_for_edit == null || Pointer is not { } s) return;
        rot_start_vec = s - WorldToScreen(object_for_edit.Position);
        float a = object_for_edit.Rotation % 360f;
        if (a < 0) a += 360f;
        saved_angle = moved_angle = a;
        rotate_obj = true;
    }

    /// <summary>Release of the rotate handle.</summary>
    public void EditEndRotate()
    {
        if (rotate_obj) RecordStep(changed: InGroup ? selection.Parts : null);
        rotate_obj = false;
    }

    /// <summary>The counter-clockwise angle in degrees from the press vector to the current one, in [0, 360).</summary>
    public float FindAngle()
    {
        var u = rot_loop_vec == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(rot_loop_vec);
        float c = rot_start_vec.X * u.Y - rot_start_vec.Y * u.X;
        float d = rot_start_vec.X * u.X + rot_start_vec.Y * u.Y;
        float a = MathF.Atan2(c, d) * 57.29578f;
        return a < 0 ? 360 - MathF.Abs(a) : a;
    }

    /// <summary>The pointer for a drag: the mouse, or the first touch only while exactly one finger is down.</summary>
    private Vector2? DragPointer => Desktop ? In.MousePosition : In.TouchCount == 1 ? In.GetTouch(0).Position : null;

    private void EditDrags()
    {
        if (InGroup)
        {
            GroupDrags();
            return;
        }
        var o = object_for_edit;
        if (o == null || o.IsDestroyed) return;
        if (rotate_obj)
        {
            if (DragPointer is { } s) rot_loop_vec = s - WorldToScreen(o.Position);
            float a = FindAngle();
            moved_angle = saved_angle + a;
            if (enable_grid) moved_angle = Snap.ToFiveDegrees(saved_angle + a);
            o.Rotation = moved_angle;
        }
        if (move_object)
        {
            if (DragPointer is { } s) cursor_pos_in_world = ScreenToWorld(s);
            moved_value = cursor_pos_in_world + moved_offset;
            if (enable_grid)
            {
                moved_value.X = Snap.ToUnit(moved_value.X);
                moved_value.Y = Snap.ToUnit(moved_value.Y);
            }
            o.Position = moved_value;
        }
    }

    /// <summary>Mirrors the part: an x scale above 0 becomes −1, anything else 1; y becomes 1.</summary>
    public void EditFlipObject()
    {
        if (InGroup)
        {
            FlipGroup();
            return;
        }
        if (object_for_edit == null) return;
        object_for_edit.LocalScale = object_for_edit.LocalScale.X > 0 ? new Vector2(-1, 1) : new Vector2(1, 1);
        temp_motor?.FlipDirection();
        RecordStep();
    }

    /// <summary>Ends the edit: the part gets its tints back and the editor returns to placing.</summary>
    public void SetObject()
    {
        EndEditLook();
        edit_gui?.SetActive(false);
        can_build = false;
        BackToPlacing();
        EndDrags();
    }

    // The selected part or group gets its own look back and is no longer selected; the panels stay as they are.
    private void EndEditLook()
    {
        foreach (var p in colors_objs_for_edit) p.Restore();
        colors_objs_for_edit.Clear();
        RemoveOutline();
        if (temp_motor != null && !temp_motor.IsDestroyed) temp_motor.Object.Find("arrow")?.SetActive(false);
        temp_motor = null;
        temp_ball_name = null;
        object_for_edit = null;
        groupLook.HideAll();
        selection.Clear();
        HideJoints();
    }

    /// <summary>Deletes the selected part, or every part of the selected group, and returns to placing.</summary>
    public void EditCteateDestroy()
    {
        can_build = false;
        if (InGroup) RemoveGroup();
        if (object_for_edit != null) DestroyImmediate(object_for_edit);
        object_for_edit = null;
        temp_motor = null;
        temp_ball_name = null;
        colors_objs_for_edit.Clear();
        selection_outline = null;
        selection.Clear();
        HideJoints();
        edit_gui?.SetActive(false);
        BackToPlacing();
        EndDrags();
    }

    private void RemoveOutline()
    {
        if (selection_outline is { IsDestroyed: false } ring) DestroyImmediate(ring);
        selection_outline = null;
    }

    // A drag whose handle was hidden under the pointer never hears its release.
    private void EndDrags()
    {
        EditEndMove();
        EditEndRotate();
    }

    /// <summary>Enters delete mode: each tap removes the part under it.</summary>
    public void DeleteModeButton()
    {
        GetHelp(6);
        constructor_root?.SetActive(false);
        delete_gui?.SetActive(true);
        state = EditorStates.DeleteMode;
    }

    /// <summary>Removes a part with its subtree at once.</summary>
    public void DeleteObject(SceneObject part)
    {
        playfield.Remove(part);
        RecordStep();
    }

    /// <summary>Leaves delete mode.</summary>
    public void DeleteModeCansel()
    {
        delete_gui?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>Asks whether to delete every part.</summary>
    public void DeleteAllQ()
    {
        delete_all_q?.SetActive(true);
        delete_mode?.SetActive(false);
    }

    /// <summary>Deletes every part and returns to placing.</summary>
    public void DeleteAllYes()
    {
        // In a challenge the author's parts stay.
        if (challenge != null)
        {
            foreach (var part in playfield.Placed.ToArray())
                if (!IsLocked(part)) playfield.Remove(part);
        }
        else ClearLevel();
        delete_gui?.SetActive(false);
        delete_all_q?.SetActive(false);
        delete_mode?.SetActive(true);
        BackToPlacing();
    }

    /// <summary>Keeps the parts and shows the delete bar again.</summary>
    public void DeleteAllNo()
    {
        delete_all_q?.SetActive(false);
        delete_mode?.SetActive(true);
    }

    /// <summary>Destroys every child of the parts root, last first.</summary>
    public void ClearLevel() => playfield.Clear();
}
