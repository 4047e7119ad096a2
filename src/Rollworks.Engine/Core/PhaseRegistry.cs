namespace Rollworks.Engine.Core;

/// <summary>
/// The enabled behaviours that have one per-frame operation, kept as they enable and disable and handed out in scene
/// order, so a frame costs what has callbacks and never walks the scene. The order is checked (and the list sorted
/// only when it is off) after members came or the tree changed shape.
/// </summary>
internal sealed class PhaseRegistry(Phase phase)
{
    private readonly List<Behaviour?> items = new();
    private bool added;
    private int holes;
    private long checkedAt = -1;

    public Phase Phase => phase;

    public void Add(Behaviour b)
    {
        if (b.PhaseSlots[(int)phase] != 0) return;
        items.Add(b);
        b.PhaseSlots[(int)phase] = items.Count;
        added = true;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.PhaseSlots[(int)phase];
        if (slot == 0) return;
        items[slot - 1] = null;
        b.PhaseSlots[(int)phase] = 0;
        holes++;
    }

    /// <summary>Appends the members in scene order.</summary>
    public void CopyTo(List<Behaviour> into, long treeVersion)
    {
        if (holes > 0) Compact();
        if (added || treeVersion != checkedAt)
        {
            if (!InOrder()) items.Sort(SceneOrder.Instance);
            Renumber();
            added = false;
            checkedAt = treeVersion;
        }
        into.AddRange(items!);
    }

    private void Compact()
    {
        items.RemoveAll(static b => b == null);
        holes = 0;
        Renumber();
    }

    private bool InOrder()
    {
        for (int i = 1; i < items.Count; i++)
            if (SceneOrder.Instance.Compare(items[i - 1], items[i]) > 0) return false;
        return true;
    }

    private void Renumber()
    {
        for (int i = 0; i < items.Count; i++) items[i]!.PhaseSlots[(int)phase] = i + 1;
    }
}

/// <summary>A behaviour's place in each phase registry, plus one (zero: not in it).</summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct PhaseSlots
{
    private int first;
}

/// <summary>The per-frame operations the scene runs from registries.</summary>
internal enum Phase { Update, FixedUpdate, LateUpdate }

/// <summary>Which behaviour types override which per-frame operations, found once per type.</summary>
internal static class PhaseTable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Flags = new();

    /// <summary>One bit per phase (1 &lt;&lt; phase) the type overrides.</summary>
    public static int Of(Type t) => Flags.GetOrAdd(t, Compute);

    private static int Compute(Type t)
    {
        int f = 0;
        const System.Reflection.BindingFlags bf = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        if (t.GetMethod("Update", bf, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) f |= 1 << (int)Phase.Update;
        if (t.GetMethod("FixedUpdate", bf, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) f |= 1 << (int)Phase.FixedUpdate;
        if (t.GetMethod("LateUpdate", bf, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) f |= 1 << (int)Phase.LateUpdate;
        return f;
    }
}
