using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Persistence;

// The undo patch: going from one captured record to another by rebuilding only the parts that differ.
public sealed partial class Playfield
{
    /// <summary>
    /// Rebuilds only the parts that differ between <paramref name="from"/>, the capture of the playfield as it is now,
    /// and <paramref name="to"/>, at their places among the children; false (and nothing changed) when only a whole
    /// restore is exact.
    /// </summary>
    public bool Patch(ConstructionSave from, ConstructionSave to)
    {
        if (Root == null || from.blocks is not { } was || to.blocks is not { } next) return false;
        var parts = Root.Children.ToArray();
        if (parts.Length != was.Count) return false;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Name != was[i].name || parts[i].Get<obj_info>() == null) return false;
        if (StepChanges.Between(was, next) is not var (drop, make)) return false;
        foreach (int j in make)
            if (TemplatesNamed(next[j].name) == null) return false;

        var driven = DrivenParts();
        for (int k = drop.Count - 1; k >= 0; k--) Remove(parts[drop[k]]);
        var built = new List<Block>(make.Count);
        foreach (int j in make)
        {
            foreach (var t in TemplatesNamed(next[j].name)!) Make(t, next[j]);
            Root.Children[^1].SetSiblingIndex(j);
            built.Add(next[j]);
        }
        Wire(new ConstructionSave { blocks = built });
        TurnMotors(to.motors);
        DriveAsLoaded(driven);
        return true;
    }

    // Every part some switch drives now; a part that stays keeps the state its switches gave it.
    private HashSet<SceneObject> DrivenParts()
    {
        var driven = new HashSet<SceneObject>();
        foreach (var sw in scene.FindBehaviours<togle_switch>()) driven.UnionWith(sw.objs);
        return driven;
    }

    // A part a switch drove before the step may be linked no more, or by other switches than before: as a load does,
    // every part driven before or now starts on and every switch that links it drives it, in scene order.
    private void DriveAsLoaded(HashSet<SceneObject> driven)
    {
        var switches = scene.FindBehaviours<togle_switch>();
        foreach (var sw in switches) driven.UnionWith(sw.objs);
        driven.RemoveWhere(p => !SceneObject.Alive(p));
        if (driven.Count == 0) return;
        foreach (var part in driven) togle_switch.Drive(part, true);
        foreach (var sw in switches)
            foreach (var part in sw.objs)
                if (SceneObject.Alive(part)) togle_switch.Drive(part, sw.is_on);
    }
}
