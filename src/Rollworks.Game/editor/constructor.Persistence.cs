using System.Numerics;
using System.Runtime.InteropServices;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    /// <summary>Captures the playfield into a construction record.</summary>
    public ConstructionSave GetCurConstruction()
    {
        var save = new ConstructionSave { blocks = new List<Block>() };
        if (root_obj != null)
        {
            foreach (var o in root_obj.Subtree(activeOnly: true))
            {
                var info = o.Get<obj_info>();
                if (info == null) continue;
                var block = new Block
                {
                    name = o.Name,
                    id = info.user_id,
                    trs = PlacementOf(o),
                    oid = o.Get<obj_id>()?.id,
                };
                if (o.Get<IToggleSwitch>() is { } sw)
                    block.switch_objs = new SwitchObjects { is_on_by_default = sw.IsOn, ids = sw.GetMyObjsIDS() };
                if (o.Get<ball_name>() is { } bn) block.ball_name = bn.bname;
                save.blocks.Add(block);
            }
        }
        save.motors = GetMotors();
        return save;
    }

    /// <summary>A part's placement relative to its parent, with the world rotation in [0, 360) as every copy of the game writes it.</summary>
    internal static TRS PlacementOf(SceneObject o) => new()
    {
        xp = o.LocalPosition.X,
        yp = o.LocalPosition.Y,
        rot = ((o.Rotation % 360f) + 360f) % 360f,
        xs = o.LocalScale.X,
    };

    /// <summary>The direction of every active motor, with its object id.</summary>
    public List<MotorSave> GetMotors()
    {
        var list = new List<MotorSave>();
        foreach (var m in Scene.FindBehaviours<motor>())
            list.Add(new MotorSave { direction = m.direction, id = m.Object.Get<obj_id>()?.id });
        return list;
    }

    /// <summary>Most parts one restore makes, far above any machine built by hand; a record with more is cut here.</summary>
    public int max_parts = 50_000;

    /// <summary>
    /// Rebuilds the playfield from a record: parts, switch wiring, motor directions. Each block object is restored
    /// once however often the list names it, a part placed outside <see cref="PlacementLimits"/> is left out, and no
    /// more than <see cref="max_parts"/> are made; what is left out is logged.
    /// </summary>
    public void LoadConstructionClass(ConstructionSave ls)
    {
        var blocks = DistinctBlocks(ls.blocks);
        using var quiet = LoadWithoutCollections.ForParts(Math.Min(blocks.Count, max_parts));
        ClearLevel();
        var templates = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        foreach (var t in all_objs)
            (CollectionsMarshal.GetValueRefOrAddDefault(templates, t.Name, out _) ??= new List<SceneObject>()).Add(t);
        var ids = new HashSet<string>(blocks.Count, StringComparer.Ordinal);
        foreach (var o in Scene.EnabledOf<obj_id>())
            if (o.id != null) ids.Add(o.id);

        int made = 0, outside = 0, over = 0;
        // The switches and motors to restore are those of the parts made here, found as they are made: a walk over
        // the whole scene afterwards would visit every object again, on a large playfield long out of the cache.
        var switches = new List<IToggleSwitch>();
        var motors = new List<motor>();
        foreach (var block in blocks)
        {
            if (block.name == null || !templates.TryGetValue(block.name, out var matching)) continue;
            if (!PlacementLimits.Allows(block.trs))
            {
                outside++;
                continue;
            }
            foreach (var t in matching)
            {
                if (made == max_parts) over++;
                else
                {
                    AddSwitchesAndMotors(LoadObject(t, block, ids), switches, motors);
                    made++;
                }
            }
        }
        if (outside > 0) Game.Services.Log($"restore left out {outside} parts not placed {PlacementLimits.Described}");
        if (over > 0) Game.Services.Log($"restore made the first {max_parts} parts and left out {over} more");
        LoadSwitches(ls, switches);
        LoadMotors(ls.motors, motors);
    }

    /// <summary>The switches and motors on a part's active objects, in the order a walk of the scene meets them.</summary>
    private static void AddSwitchesAndMotors(SceneObject part, List<IToggleSwitch> switches, List<motor> motors)
    {
        if (part.ActiveInHierarchy) AddActive(part);

        void AddActive(SceneObject o)
        {
            foreach (var b in o.Behaviours)
            {
                if (b.IsDestroyed) continue;
                if (b is IToggleSwitch sw) switches.Add(sw);
                if (b is motor m) motors.Add(m);
            }
            foreach (var child in o.Children)
                if (child.ActiveSelf) AddActive(child);
        }
    }

    /// <summary>The blocks in list order, each block object once; no capture lists one twice.</summary>
    private static List<Block> DistinctBlocks(List<Block>? blocks)
    {
        var seen = new HashSet<Block>(blocks?.Count ?? 0, ReferenceEqualityComparer.Instance);
        var distinct = new List<Block>(blocks?.Count ?? 0);
        foreach (var b in blocks ?? [])
            if (b != null && seen.Add(b)) distinct.Add(b);
        return distinct;
    }

    /// <summary>Makes one part from a template and a block.</summary>
    public void LoadObject(SceneObject o, Block bl) => LoadObject(o, bl, null);

    /// <summary>Makes one part; with <paramref name="ids"/>, the object ids in use, a fresh id is drawn against that set and the part's id joins it.</summary>
    private SceneObject LoadObject(SceneObject o, Block bl, HashSet<string>? ids)
    {
        // A hand-edited record may lack a placement; such a part stands at the origin.
        var trs = bl.trs ?? new TRS { xs = 1 };
        var clone = Instantiate(o, new Vector3(trs.xp, trs.yp, 0), trs.rot);
        clone.Name = o.Name;
        if (root_obj != null) clone.SetParent(root_obj, keepWorld: true);
        clone.LocalScale = new Vector2(trs.xs, 1);
        if (clone.Get<obj_info>() is { } info) info.user_id = bl.id ?? "";
        if (clone.Get<obj_id>() is { } oid)
        {
            if (ids == null) oid.SetID(bl.oid);
            else
            {
                oid.SetID(bl.oid, ids);
                if (oid.id != null) ids.Add(oid.id);
            }
        }
        if (clone.Get<ball_name>() is { } bn) bn.bname = ball_name.FromRecord(bl.ball_name);
        return clone;
    }

    /// <summary>Wires each restored switch to its saved parts and gives it its saved state.</summary>
    public void LoadSwitches(ConstructionSave ls) => LoadSwitches(ls, Scene.FindBehaviours<IToggleSwitch>());

    private static void LoadSwitches(ConstructionSave ls, List<IToggleSwitch> switches)
    {
        // Saved wirings by the object id of their block, in list order; blocks without id match switches without one.
        var byId = new Dictionary<string, List<SwitchObjects>>(StringComparer.Ordinal);
        var withoutId = new List<SwitchObjects>();
        foreach (var block in DistinctBlocks(ls.blocks))
        {
            if (block.switch_objs == null) continue;
            var list = block.oid == null ? withoutId : (CollectionsMarshal.GetValueRefOrAddDefault(byId, block.oid, out _) ??= new List<SwitchObjects>());
            list.Add(block.switch_objs);
        }
        foreach (var sw in switches)
        {
            var id = ((Behaviour)sw).Object.Get<obj_id>();
            if (id == null) continue;
            var saved = id.id == null ? withoutId : byId.GetValueOrDefault(id.id);
            foreach (var wiring in saved ?? [])
            {
                if (wiring.ids != null) sw.GetMyObjs(wiring.ids);
                sw.OnOff(wiring.is_on_by_default);
            }
        }
    }

    /// <summary>Gives each motor its saved direction; a later entry for the same id wins.</summary>
    public void LoadMotors(List<MotorSave>? mrs)
    {
        if (mrs != null) LoadMotors(mrs, Scene.FindBehaviours<motor>());
    }

    private static void LoadMotors(List<MotorSave>? mrs, List<motor> motors)
    {
        if (mrs == null) return;
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        int? withoutId = null;
        foreach (var save in mrs)
        {
            if (save == null) continue;
            if (save.id == null) withoutId = save.direction;
            else byId[save.id] = save.direction;
        }
        foreach (var m in motors)
        {
            var id = m.Object.Get<obj_id>();
            if (id == null) continue;
            int? saved = id.id == null ? withoutId : byId.TryGetValue(id.id, out int d) ? d : null;
            if (saved is int direction) m.direction = direction;
        }
    }
}
