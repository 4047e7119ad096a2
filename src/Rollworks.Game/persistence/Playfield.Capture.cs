using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Persistence;

// Capture: the playfield as a construction record.
public sealed partial class Playfield
{
    /// <summary>The playfield as a record: every recorded object in scene order, then every motor's direction.</summary>
    public ConstructionSave Capture()
    {
        var save = new ConstructionSave { blocks = new List<Block>(Placed.Count), motors = new List<MotorSave>() };
        // One walk under the root finds both: motors are only ever on placed parts, so the scene's order of them is the
        // order under the root. A step at every gesture's end captures, and a walk of the whole scene for the motors
        // cost a large playfield as much as the rest of the capture.
        if (Root is { ActiveSelf: true } root) Gather(root, save.blocks, save.motors);
        return save;
    }

    // Each object's behaviours are looked at once, by their own types: on a playfield of many parts, a lookup per kind
    // of behaviour per part cost more than the rest of the capture.
    private static void Gather(SceneObject o, List<Block> blocks, List<MotorSave> motors)
    {
        obj_info? info = null;
        obj_id? oid = null;
        IToggleSwitch? sw = null;
        ball_name? bn = null;
        int firstMotor = motors.Count;
        foreach (var b in o.Behaviours)
        {
            if (b.IsDestroyed) continue;
            switch (b)
            {
                case obj_info i: info ??= i; break;
                case obj_id d: oid ??= d; break;
                case ball_name n: bn ??= n; break;
                case motor m: motors.Add(new MotorSave { direction = m.direction }); break;
            }
            if (b is IToggleSwitch t) sw ??= t;
        }
        for (int i = firstMotor; i < motors.Count; i++) motors[i].id = oid?.id;
        if (info != null) blocks.Add(BlockOf(o, info, oid, sw, bn));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Gather(children[i], blocks, motors);
    }

    /// <summary>
    /// The capture of the playfield when, since <paramref name="was"/> (a whole capture of it), only the placements or
    /// motors of <paramref name="changed"/> did: <paramref name="was"/> with those parts' blocks and motors taken
    /// again, every other block shared. A group's move costs what the group costs, not what the playfield does. Null
    /// when the playfield does not line up with <paramref name="was"/> part for part, where only a whole capture is exact.
    /// </summary>
    public ConstructionSave? Recapture(ConstructionSave was, IEnumerable<SceneObject> changed)
    {
        if (Root is not { ActiveSelf: true } root || was.blocks is not { } blocks || root.Children.Count != blocks.Count) return null;
        var after = new ConstructionSave { blocks = new List<Block>(blocks), motors = was.motors };
        Dictionary<string, int>? motorAt = null;
        foreach (var p in changed)
        {
            if (p.IsDestroyed || p.Parent != root) return null;
            int i = p.SiblingIndex;
            var oid = p.Get<obj_id>()?.id;
            // A part stands where its block is: the same kind and the same id (ids are unique on a playfield).
            if (p.Get<obj_info>() == null || blocks[i].name != p.Name || blocks[i].oid != oid || oid == null) return null;
            after.blocks[i] = BlockOf(p);
            if (p.Get<motor>() is not { } m) continue;
            if (motorAt == null)
            {
                after.motors = new List<MotorSave>(was.motors ?? []);
                motorAt = new Dictionary<string, int>(StringComparer.Ordinal);
                for (int k = 0; k < after.motors.Count; k++)
                    if (after.motors[k]?.id is { } id) motorAt.TryAdd(id, k);
            }
            if (!motorAt.TryGetValue(oid, out int at)) return null;
            after.motors![at] = new MotorSave { direction = m.direction, id = oid };
        }
        return after;
    }

    /// <summary>
    /// Some placed parts as a record of their own: their blocks in scene order (as a capture of the whole playfield
    /// lists them), then their motors' directions. A switch keeps all its links, to parts of the group or not.
    /// </summary>
    public ConstructionSave Capture(IEnumerable<SceneObject> parts)
    {
        var chosen = parts.Where(p => SceneObject.Alive(p) && p.Parent == Root && p.Get<obj_info>() != null).Distinct().ToList();
        chosen.Sort((a, b) => a.SiblingIndex.CompareTo(b.SiblingIndex));
        var save = new ConstructionSave { blocks = chosen.ConvertAll(BlockOf), motors = new List<MotorSave>() };
        foreach (var p in chosen)
            if (p.Get<motor>() is { } m) save.motors.Add(new MotorSave { direction = m.direction, id = p.Get<obj_id>()?.id });
        return save;
    }

    private static Block BlockOf(SceneObject o) =>
        BlockOf(o, o.Get<obj_info>()!, o.Get<obj_id>(), o.Get<IToggleSwitch>(), o.Get<ball_name>());

    private static Block BlockOf(SceneObject o, obj_info info, obj_id? oid, IToggleSwitch? sw, ball_name? bn)
    {
        var block = new Block
        {
            name = o.Name,
            id = info.user_id,
            trs = PlacementOf(o),
            oid = oid?.id,
        };
        if (sw != null) block.switch_objs = new SwitchObjects { is_on_by_default = sw.IsOn, ids = sw.GetMyObjsIDS() };
        if (bn != null) block.ball_name = bn.bname;
        return block;
    }

    /// <summary>A part's placement relative to its parent, with the world rotation in [0, 360) as every copy of the game writes it.</summary>
    private static TRS PlacementOf(SceneObject o) => new()
    {
        xp = o.LocalPosition.X,
        yp = o.LocalPosition.Y,
        rot = ((o.Rotation % 360f) + 360f) % 360f,
        xs = o.LocalScale.X,
    };

    /// <summary>The direction of every active motor in the scene, with its object id.</summary>
    public List<MotorSave> Motors()
    {
        var list = new List<MotorSave>();
        foreach (var m in scene.FindBehaviours<motor>())
            list.Add(new MotorSave { direction = m.direction, id = m.Object.Get<obj_id>()?.id });
        return list;
    }
}
