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
        foreach (var o in Recorded())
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
            save.blocks.Add(block);
        }
        save.motors = Motors();
        return save;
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
