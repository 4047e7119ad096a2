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
        var save = new ConstructionSave { blocks = new List<Block>() };
        foreach (var o in Recorded()) save.blocks.Add(BlockOf(o));
        save.motors = Motors();
        return save;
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

    private static Block BlockOf(SceneObject o)
    {
        var block = new Block
        {
            name = o.Name,
            id = o.Get<obj_info>()!.user_id,
            trs = PlacementOf(o),
            oid = o.Get<obj_id>()?.id,
        };
        if (o.Get<IToggleSwitch>() is { } sw)
            block.switch_objs = new SwitchObjects { is_on_by_default = sw.IsOn, ids = sw.GetMyObjsIDS() };
        if (o.Get<ball_name>() is { } bn) block.ball_name = bn.bname;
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
