using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

// The wiring screen: which parts a switch drives, and its state at the start of a run.
public sealed partial class constructor
{
    private SceneObject? switch_edit_root;
    private SceneObject? switch_edit_list_objs;
    private Toggle? switch_edit_is_on_toggle;

    /// <summary>Template of one row of the wiring list.</summary>
    public SceneObject? switch_edit_item_button;

    /// <summary>Template of the badge drawn over each linked part while the wiring screen is open.</summary>
    public SceneObject? link_badge;

    /// <summary>The selected part's switch, wired on the wiring screen; null when none.</summary>
    internal togle_switch? temp_switch;

    /// <summary>One record per part tinted by the wiring screen, with its tints from before.</summary>
    private List<PaintObject> objs_for_paint = new();

    private static readonly Color LinkedTint = new(0, 1, 0, 1), UnlinkedTint = new(1, 0, 0, 1);

    // Parts no switch can drive get a dimmer red and never a badge, so the three kinds differ without telling green from red.
    private static readonly Color UndrivableTint = new(0.45f, 0.1f, 0.1f, 1);

    private void FindWiringElements()
    {
        switch_edit_root = Need(Object, "switch_edit");
        switch_edit_list_objs = Need(switch_edit_root, "objs/list");
        switch_edit_is_on_toggle = Need(switch_edit_root, "panel/is_on").Get<Toggle>();
    }

    /// <summary>Opens the wiring screen of the selected switch.</summary>
    public void OpenSwitchForEdit()
    {
        var sw = temp_switch;
        if (sw == null || sw.IsDestroyed) return;
        SetObject();
        constructor_root?.SetActive(false);
        switch_edit_root?.SetActive(true);
        switch_edit_is_on_toggle?.SetIsOn(sw.is_on, notify: false);
        state = EditorStates.EditSwitch;
        foreach (var g in sw.objs)
            if (SceneObject.Alive(g)) AddObjToList(g);
        PaintPosibleObjs();
    }

    // A click, or on a touch screen the tap rule, so a pan across the screen links nothing.
    private void WiringTap()
    {
        if (Desktop) { if (PrimaryPressDesktop && !OverUI) AddSwithObj(In.MousePosition); }
        else if (Mobile && TapRule(out var p)) AddSwithObj(p);
    }

    /// <summary>Links every drivable part under a screen point, up to the first linked one, which it unlinks.</summary>
    public void AddSwithObj(Vector2 s)
    {
        if (temp_switch == null) return;
        var w = ScreenToWorld(s);
        var linked = new List<SceneObject>();
        foreach (var c in Game.Physics.OverlapPointAll(new Vector2(w.X, w.Y)))
        {
            var g = GetObjFromCollider(c);
            // A part linked by this tap is not unlinked again by another of its colliders under the point.
            if (g == null || linked.Contains(g)) continue;
            if (temp_switch.objs.Contains(g))
            {
                RemoveObjFromSwitch(g);
                return;
            }
            AddObjToList(g);
            temp_switch.AddOBJ(g);
            PaintObjToColor(g, LinkedTint, false);
            ShowBadge(g);
            linked.Add(g);
        }
    }

    /// <summary>The placed part a collider belongs to when a switch can drive it (motor, conveyor, fan, animated part); otherwise null.</summary>
    public SceneObject? GetObjFromCollider(Collider c)
    {
        var o = c.Object;
        bool drivable = o.GetInParents<ClipAnimator>() != null || o.GetInParents<conveer>() != null
                        || o.Get<motor>() != null || o.GetInParents<fun>() != null;
        if (!drivable) return null;
        for (var x = o; x != null; x = x.Parent)
            if (x.Get<obj_id>() != null) return x;
        return null;
    }

    /// <summary>Adds a row for a linked part at the end of the list.</summary>
    public void AddObjToList(SceneObject g)
    {
        if (switch_edit_item_button == null || switch_edit_list_objs == null || temp_switch == null) return;
        var row = Instantiate(switch_edit_item_button, switch_edit_list_objs);
        row.Get<switch_obj_item_button>()?.Init(GetObjName(g.Get<obj_info>()?.name_index ?? -1), g, temp_switch);
    }

    /// <summary>Unlinks a part that has a row: its rows go at the end of the frame and it turns red.</summary>
    public void RemoveObjFromSwitch(SceneObject g)
    {
        if (switch_edit_list_objs == null || temp_switch == null) return;
        var rows = switch_edit_list_objs.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.IsDestroyPending || row.Get<switch_obj_item_button>()?.my_obj != g) continue;
            PaintObjToColor(g, Drivable(g) ? UnlinkedTint : UndrivableTint, false);
            temp_switch.RemoveOBJ(g);
            HideBadge(g);
            Destroy(row);
        }
    }

    /// <summary>The toggle "On at start": the switch takes the state now and drives its linked parts with it.</summary>
    public void OnOffSwithDefault(bool b) => temp_switch?.OnOff(b);

    /// <summary>Closes the wiring screen: every tint as it was, back to placing.</summary>
    public void CloseSwitchEdit()
    {
        temp_switch = null;
        ClearList();
        switch_edit_root?.SetActive(false);
        PaintOBJBack();
        foreach (var p in objs_for_paint)
            if (p.obj != null) HideBadge(p.obj);
        BackToPlacing();
    }

    /// <summary>Records and tints every placed part but the switches: green if linked, red if not.</summary>
    public void PaintPosibleObjs()
    {
        objs_for_paint = new List<PaintObject>();
        if (temp_switch == null) return;
        foreach (var id in Scene.FindBehaviours<obj_id>())
        {
            var g = id.Object;
            if (g.Get<togle_switch>() != null) continue;
            objs_for_paint.Add(new PaintObject(g));
            bool linked = temp_switch.objs.Contains(g);
            PaintObjToColor(g, linked ? LinkedTint : Drivable(g) ? UnlinkedTint : UndrivableTint, false);
            if (linked) ShowBadge(g);
        }
    }

    /// <summary>Tints a recorded part, or with <paramref name="back"/> gives it its recorded tints again; the last record of the part counts.</summary>
    public void PaintObjToColor(SceneObject g, Color c, bool back)
    {
        var record = objs_for_paint.LastOrDefault(p => p.obj == g);
        if (record == null) return;
        if (back) record.Restore();
        else record.Paint(c);
    }

    /// <summary>Gives every recorded part its tints back, in record order.</summary>
    public void PaintOBJBack()
    {
        foreach (var p in objs_for_paint)
            if (p.obj != null) PaintObjToColor(p.obj, default, true);
    }

    /// <summary>Destroys every row of the list, last first, at the end of the frame.</summary>
    public void ClearList()
    {
        if (switch_edit_list_objs == null) return;
        var rows = switch_edit_list_objs.Children;
        for (int i = rows.Count - 1; i >= 0; i--) Destroy(rows[i]);
    }

    private bool Drivable(SceneObject part)
    {
        foreach (var c in part.GetAllInChildren<Collider>())
            if (GetObjFromCollider(c) == part) return true;
        return false;
    }

    private void ShowBadge(SceneObject part)
    {
        if (link_badge == null || part.Find(link_badge.Name) != null) return;
        var badge = Instantiate(link_badge, part);
        // Upright and unmirrored at the part's top right, however the part is turned or flipped.
        badge.Position = part.Position + new Vector3(0.35f, 0.35f, 0);
        badge.Rotation = 0;
        badge.LocalScale = new Vector2(part.LossyScale.X < 0 ? -1 : 1, 1);
    }

    private void HideBadge(SceneObject part)
    {
        if (link_badge != null && part.Find(link_badge.Name) is { } badge) DestroyImmediate(badge);
    }
}
