namespace Rollworks.Game.Editor;

/// <summary>Compares captured records field by field, as a save file would tell them apart.</summary>
internal static class SameRecord
{
    /// <summary>The same parts in the same order and the same motor directions.</summary>
    public static bool Equal(ConstructionSave a, ConstructionSave b) =>
        Blocks(a).Count == Blocks(b).Count && CommonEnds(Blocks(a), Blocks(b)).Prefix == Blocks(a).Count && Motors(a.motors, b.motors);

    /// <summary>One part captured the same way twice.</summary>
    public static bool Equal(Block a, Block b) =>
        ReferenceEquals(a, b) ||
        (a.name == b.name && a.id == b.id && a.oid == b.oid && a.ball_name == b.ball_name && Placement(a.trs, b.trs) && Wiring(a.switch_objs, b.switch_objs));

    /// <summary>How many blocks agree from the front, and then from the back among the rest.</summary>
    public static (int Prefix, int Suffix) CommonEnds(List<Block> a, List<Block> b)
    {
        int shorter = Math.Min(a.Count, b.Count);
        int prefix = 0;
        while (prefix < shorter && Equal(a[prefix], b[prefix])) prefix++;
        int suffix = 0;
        while (suffix < shorter - prefix && Equal(a[a.Count - 1 - suffix], b[b.Count - 1 - suffix])) suffix++;
        return (prefix, suffix);
    }

    /// <summary>Lets the newer record hold the older one's block objects wherever the two agree.</summary>
    public static void ShareUnchanged(ConstructionSave newer, ConstructionSave older)
    {
        List<Block> n = Blocks(newer), o = Blocks(older);
        if (n.Count == o.Count)
        {
            for (int i = 0; i < n.Count; i++)
                if (Equal(n[i], o[i])) n[i] = o[i];
        }
        else
        {
            var (prefix, suffix) = CommonEnds(n, o);
            for (int i = 0; i < prefix; i++) n[i] = o[i];
            for (int i = 1; i <= suffix; i++) n[^i] = o[^i];
        }
        if (Motors(newer.motors, older.motors)) newer.motors = older.motors;
    }

    private static readonly List<Block> None = new();

    private static List<Block> Blocks(ConstructionSave s) => s.blocks ?? None;

    private static bool Placement(TRS? a, TRS? b) =>
        ReferenceEquals(a, b) || (a != null && b != null && a.xp == b.xp && a.yp == b.yp && a.rot == b.rot && a.xs == b.xs);

    private static bool Wiring(SwitchObjects? a, SwitchObjects? b) =>
        ReferenceEquals(a, b) ||
        (a != null && b != null && a.is_on_by_default == b.is_on_by_default && Sequence(a.ids, b.ids, (x, y) => x == y));

    private static bool Motors(List<MotorSave>? a, List<MotorSave>? b) =>
        Sequence(a, b, (x, y) => x.id == y.id && x.direction == y.direction);

    private static bool Sequence<T>(List<T>? a, List<T>? b, Func<T, T, bool> same)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!same(a[i], b[i])) return false;
        return true;
    }
}
