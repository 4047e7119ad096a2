using System.Runtime.InteropServices;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Persistence;

// Restore: a construction record as the playfield.
public sealed partial class Playfield
{
    /// <summary>Most parts one restore makes by default, far above any machine built by hand.</summary>
    public const int DefaultMaxParts = 50_000;

    /// <summary>
    /// Replaces the playfield with a record's parts, switch wiring and motor directions. Each block object is
    /// restored once however often the list names it; a part placed outside <see cref="PlacementLimits"/>, or stacked
    /// on <see cref="Crowding.MaxNeighbours"/> parts already placed, is left out; no more than
    /// <paramref name="maxParts"/> are made; a turn is taken within [0°, 360°); an object id seen before is drawn
    /// afresh, and the wiring saved for it goes to no part. What a restore mends or leaves out is logged, a line each.
    /// </summary>
    public void Restore(ConstructionSave record, int maxParts = DefaultMaxParts)
    {
        var blocks = DistinctBlocks(record.blocks);
        using var quiet = LoadWithoutCollections.ForParts(Math.Min(blocks.Count, maxParts));
        Clear();
        var ids = new HashSet<string>(blocks.Count, StringComparer.Ordinal);
        foreach (var o in scene.EnabledOf<obj_id>())
            if (o.id != null) ids.Add(o.id);

        var crowd = new Crowding();
        int made = 0, outside = 0, over = 0, stacked = 0, turned = 0, renamed = 0;
        // The switches and motors to restore are those of the parts made here, found as they are made: a walk over
        // the whole scene afterwards would visit every object again, on a large playfield long out of the cache.
        // Each switch takes the wiring of the block it was made from, so a file's blocks that make no part wire nothing.
        var switches = new List<(IToggleSwitch Switch, SwitchObjects? Wiring)>();
        var motors = new List<motor>();
        foreach (var block in blocks)
        {
            if (TemplatesNamed(block.name) is not { } matching) continue;
            if (!PlacementLimits.Allows(block.trs))
            {
                outside++;
                continue;
            }
            var at = block.trs is { } trs ? new System.Numerics.Vector2(trs.xp, trs.yp) : default;
            if (crowd.Crowded(at))
            {
                stacked++;
                continue;
            }
            if (block.trs is { rot: < 0 or >= 360 }) turned++;
            foreach (var t in matching)
            {
                if (made == maxParts)
                {
                    over++;
                    continue;
                }
                bool repeated = block.oid is { Length: > 0 } saved && ids.Contains(saved);
                if (repeated) renamed++;
                var part = Make(t, block, ids, fresh: repeated);
                AddSwitchesAndMotors(part, repeated ? null : block.switch_objs, switches, motors);
                made++;
            }
            crowd.Add(at);
        }
        if (outside > 0) log($"restore left out {outside} parts not placed {PlacementLimits.Described}");
        if (stacked > 0) log($"restore left out {stacked} parts stacked within {Crowding.Reach} units of {Crowding.MaxNeighbours} others");
        if (over > 0) log($"restore made the first {maxParts} parts and left out {over} more");
        if (turned > 0) log($"restore turned {turned} parts back within one turn");
        if (renamed > 0) log($"restore gave {renamed} parts fresh object ids: their ids were taken, and their wiring was left out");
        foreach (var (sw, wiring) in switches)
        {
            if (wiring == null) continue;
            if (wiring.ids != null) sw.GetMyObjs(wiring.ids);
            sw.OnOff(wiring.is_on_by_default);
        }
        TurnMotors(record.motors, motors);
    }

    /// <summary>The switches and motors on a part's active objects, in the order a walk of the scene meets them; its switches take <paramref name="wiring"/>.</summary>
    private static void AddSwitchesAndMotors(SceneObject part, SwitchObjects? wiring, List<(IToggleSwitch, SwitchObjects?)> switches, List<motor> motors)
    {
        if (part.ActiveInHierarchy) AddActive(part);

        void AddActive(SceneObject o)
        {
            foreach (var b in o.Behaviours)
            {
                if (b.IsDestroyed) continue;
                if (b is IToggleSwitch sw) switches.Add((sw, wiring));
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

    /// <summary>Wires every switch in the scene to its saved parts and gives it its saved state.</summary>
    public void Wire(ConstructionSave record) => Wire(record, scene.FindBehaviours<IToggleSwitch>());

    private static void Wire(ConstructionSave record, List<IToggleSwitch> switches)
    {
        // Saved wirings by the object id of their block, in list order; blocks without id match switches without one.
        var byId = new Dictionary<string, List<SwitchObjects>>(StringComparer.Ordinal);
        var withoutId = new List<SwitchObjects>();
        foreach (var block in DistinctBlocks(record.blocks))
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

    /// <summary>Gives every motor in the scene its saved direction; a later entry for the same id wins.</summary>
    public void TurnMotors(List<MotorSave>? saved)
    {
        if (saved != null) TurnMotors(saved, scene.FindBehaviours<motor>());
    }

    private static void TurnMotors(List<MotorSave>? saved, List<motor> motors)
    {
        if (saved == null) return;
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        int? withoutId = null;
        foreach (var save in saved)
        {
            if (save == null) continue;
            if (save.id == null) withoutId = save.direction;
            else byId[save.id] = save.direction;
        }
        foreach (var m in motors)
        {
            var id = m.Object.Get<obj_id>();
            if (id == null) continue;
            int? direction = id.id == null ? withoutId : byId.TryGetValue(id.id, out int d) ? d : null;
            if (direction is int given) m.direction = given;
        }
    }
}
