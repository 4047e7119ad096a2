namespace Rollworks.Game.Editor;

/// <summary>Which parts going from one captured record to another replaces; every other part stays on the playfield as it is.</summary>
internal static class StepChanges
{
    /// <summary>
    /// The indices of the blocks of <paramref name="from"/> whose parts go and of the blocks of <paramref name="to"/> to
    /// build in their place, both ascending; null when only a whole restore is exact (a part without an id, an id twice).
    /// </summary>
    public static (List<int> Drop, List<int> Make)? Between(List<Block> from, List<Block> to)
    {
        if (!IdsUnique(from) || !IdsUnique(to)) return null;
        int n = from.Count, m = to.Count;
        var drop = new bool[n];
        var make = new bool[m];
        int prefix = n, shift = 0;
        if (n == m)
        {
            for (int i = 0; i < n; i++)
                drop[i] = make[i] = !SameRecord.Equal(from[i], to[i]);
        }
        else
        {
            (prefix, int suffix) = SameRecord.CommonEnds(from, to);
            shift = m - n;
            for (int i = prefix; i < n - suffix; i++) drop[i] = true;
            for (int j = prefix; j < m - suffix; j++) make[j] = true;
        }

        // A switch that stays keeps its links as references, and a rebuilt part loses its place in them: such a
        // switch is rebuilt too, so its links come back whole and in order.
        var gone = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
            if (drop[i]) gone.Add(from[i].oid!);
        bool widened;
        do
        {
            widened = false;
            for (int i = 0; i < n; i++)
            {
                if (drop[i] || from[i].switch_objs?.ids is not { } ids || !ids.Exists(id => id != null && gone.Contains(id))) continue;
                drop[i] = true;
                make[i < prefix ? i : i + shift] = true;
                gone.Add(from[i].oid!);
                widened = true;
            }
        } while (widened);

        return (Indices(drop), Indices(make));
    }

    private static bool IdsUnique(List<Block> blocks)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in blocks)
            if (b.oid == null || !seen.Add(b.oid)) return false;
        return true;
    }

    private static List<int> Indices(bool[] marks)
    {
        var list = new List<int>();
        for (int i = 0; i < marks.Length; i++)
            if (marks[i]) list.Add(i);
        return list;
    }
}
