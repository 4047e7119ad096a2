using System.Numerics;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    /// <summary>Where a copy stands from its original, in world units: one to the right and one below.</summary>
    private static readonly Vector2 DuplicateOffset = new(1, -1);

    /// <summary>
    /// Places a copy of the selected part (or copies of the selected group) beside it and selects the copy: a fresh object id and the player's author id,
    /// the original's turn, mirror, ball name, motor direction, and a switch's state and links.
    /// </summary>
    public void DuplicateSelected()
    {
        if (InGroup)
        {
            DuplicateGroup();
            return;
        }
        if (state != EditorStates.Edit || object_for_edit is not { IsDestroyed: false } original) return;
        SetObject();
        // The copy is made the way a restore makes a part, from the original's block as capture writes it.
        var capture = GetCurConstruction();
        int at = playfield.Recorded().ToList().IndexOf(original);
        if (at < 0 || capture.blocks![at] is not { trs: { } trs } source) return;
        if (playfield.Template(source.name) is not { } template || !BudgetAllows([source.name])) return;
        var copy = new Block
        {
            name = source.name,
            id = db?.user_id,
            trs = new TRS { xp = trs.xp + DuplicateOffset.X, yp = trs.yp + DuplicateOffset.Y, rot = trs.rot, xs = trs.xs },
            oid = "", // the empty id draws a fresh one
            switch_objs = source.switch_objs,
            ball_name = source.ball_name,
        };
        var clone = playfield.Make(template, copy);
        copy.oid = clone.Get<obj_id>()?.id;
        LoadSwitches(new ConstructionSave { blocks = [copy] });
        if (clone.Get<motor>() is { } m && original.Get<motor>() is { } om) m.direction = om.direction;
        SetObjectForEdit(clone);
        RecordStep();
    }
}
