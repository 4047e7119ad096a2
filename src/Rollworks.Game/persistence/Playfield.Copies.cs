using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Persistence;

// Copies: a group's record made again as new parts, beside the originals or in another construction.
public sealed partial class Playfield
{
    /// <summary>
    /// Makes a group's record as new parts, each moved by <paramref name="offset"/>, with a fresh object id and
    /// <paramref name="author"/> as its author. A switch's links to parts of the group go to their copies, links to
    /// other parts stay as they were (to the parts of those ids here, if there are any); a copied motor turns as its
    /// original. Blocks naming no template, or standing outside <see cref="PlacementLimits"/> once moved, make
    /// nothing. The parts made, in the record's order.
    /// </summary>
    public List<SceneObject> MakeCopies(ConstructionSave group, Vector2 offset, string? author)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in scene.EnabledOf<obj_id>())
            if (o.id != null) ids.Add(o.id);
        var copyOf = new Dictionary<string, string>(StringComparer.Ordinal);
        var made = new List<(SceneObject Part, Block From)>();
        foreach (var block in DistinctBlocks(group.blocks))
        {
            if (Template(block.name) is not { } template) continue;
            var trs = block.trs ?? new TRS { xs = 1 };
            var moved = new TRS { xp = trs.xp + offset.X, yp = trs.yp + offset.Y, rot = trs.rot, xs = trs.xs };
            if (!PlacementLimits.Allows(moved)) continue;
            var copy = new Block { name = block.name, id = author, trs = moved, oid = "", ball_name = block.ball_name };
            var part = Make(template, copy, ids, fresh: true);
            if (block.oid is { Length: > 0 } was && part.Get<obj_id>()?.id is { } now) copyOf.TryAdd(was, now);
            made.Add((part, block));
        }

        foreach (var (part, block) in made)
        {
            if (block.switch_objs is not { } wiring || part.Get<IToggleSwitch>() is not { } sw) continue;
            if (wiring.ids != null) sw.GetMyObjs(wiring.ids.ConvertAll(id => id != null && copyOf.TryGetValue(id, out var to) ? to : id));
            sw.OnOff(wiring.is_on_by_default);
        }

        var directions = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var m in group.motors ?? [])
            if (m?.id is { } id) directions[id] = m.direction;
        foreach (var (part, block) in made)
            if (part.Get<motor>() is { } m && block.oid != null && directions.TryGetValue(block.oid, out int d)) m.direction = d;
        return made.ConvertAll(m => m.Part);
    }
}
