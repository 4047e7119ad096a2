using Rollworks.Game.Core;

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
        return true;
    }
}
