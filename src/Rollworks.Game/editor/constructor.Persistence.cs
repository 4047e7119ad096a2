using System.Numerics;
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

    /// <summary>Rebuilds the playfield from a record: parts, switch wiring, motor directions.</summary>
    public void LoadConstructionClass(ConstructionSave ls)
    {
        ClearLevel();
        foreach (var block in ls.blocks ?? new List<Block>())
            foreach (var t in all_objs)
                if (t.Name == block.name) LoadObject(t, block);
        LoadSwitches(ls);
        LoadMotors(ls.motors);
    }

    /// <summary>Makes one part from a template and a block.</summary>
    public void LoadObject(SceneObject o, Block bl)
    {
        // A hand-edited record may lack a placement; such a part stands at the origin.
        var trs = bl.trs ?? new TRS { xs = 1 };
        var clone = Instantiate(o, new Vector3(trs.xp, trs.yp, 0), trs.rot);
        clone.Name = o.Name;
        if (root_obj != null) clone.SetParent(root_obj, keepWorld: true);
        clone.LocalScale = new Vector2(trs.xs, 1);
        if (clone.Get<obj_info>() is { } info) info.user_id = bl.id ?? "";
        clone.Get<obj_id>()?.SetID(bl.oid);
        if (clone.Get<ball_name>() is { } bn) bn.bname = bl.ball_name ?? "";
    }

    /// <summary>Wires each restored switch to its saved parts and gives it its saved state.</summary>
    public void LoadSwitches(ConstructionSave ls)
    {
        foreach (var sw in Scene.FindBehaviours<IToggleSwitch>())
        {
            var id = ((Behaviour)sw).Object.Get<obj_id>();
            if (id == null) continue;
            foreach (var block in ls.blocks ?? new List<Block>())
            {
                if (block.oid != id.id || block.switch_objs == null) continue;
                if (block.switch_objs.ids != null) sw.GetMyObjs(block.switch_objs.ids);
                sw.OnOff(block.switch_objs.is_on_by_default);
            }
        }
    }

    /// <summary>Gives each motor its saved direction; a later entry for the same id wins.</summary>
    public void LoadMotors(List<MotorSave>? mrs)
    {
        if (mrs == null) return;
        foreach (var m in Scene.FindBehaviours<motor>())
        {
            var id = m.Object.Get<obj_id>();
            if (id == null) continue;
            foreach (var save in mrs)
                if (save.id == id.id) m.direction = save.direction;
        }
    }
}
