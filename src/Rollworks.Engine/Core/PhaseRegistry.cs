namespace Rollworks.Engine.Core;

/// <summary>
/// The enabled behaviours that have one per-frame operation, kept as they enable and disable and handed out in scene
/// order, so a frame costs what has callbacks and never walks the scene. The order is checked (and the list sorted
/// only when it is off) after members came or the tree changed shape. A phase runs over a snapshot of the members,
/// remade only when they changed, so a frame in which none came, went or moved copies nothing.
/// </summary>
internal sealed class PhaseRegistry(Phase phase)
{
    private readonly List<Behaviour?> items = new();
    private Behaviour?[] snapshot = [];
    private int snapshotCount;
    private bool added;
    private bool changed;
    private bool running;
    private int holes;
    private long checkedAt = -1;

    public Phase Phase => phase;

    public void Add(Behaviour b)
    {
        if (b.PhaseSlots[(int)phase] != 0) return;
        items.Add(b);
        b.PhaseSlots[(int)phase] = items.Count;
        added = true;
        changed = true;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.PhaseSlots[(int)phase];
        if (slot == 0) return;
        items[slot - 1] = null;
        // Between phases a member that leaves is let go at once, so a cleared playfield is not kept alive until the next
        // frame; during one it keeps its place, as it may come back before its turn.
        if (!running && slot <= snapshotCount && snapshot[slot - 1] == b) snapshot[slot - 1] = null;
        b.PhaseSlots[(int)phase] = 0;
        holes++;
        changed = true;
    }

    /// <summary>
    /// The members in scene order as they stand now, for a phase to run over until <see cref="EndPhase"/>. Members
    /// that come or go meanwhile change the next snapshot, never this one: one that left is still listed, and the
    /// caller skips it (a null is one that left before).
    /// </summary>
    public ReadOnlySpan<Behaviour?> Snapshot(long treeVersion)
    {
        running = true;
        if (holes > 0) Compact();
        if (added || treeVersion != checkedAt)
        {
            if (!InOrder())
            {
                items.Sort(SceneOrder.Instance);
                changed = true;
            }
            Renumber();
            added = false;
            checkedAt = treeVersion;
        }
        if (changed) TakeSnapshot();
        return snapshot.AsSpan(0, snapshotCount);
    }

    /// <summary>Ends the phase begun by <see cref="Snapshot"/>; a snapshot that members left is dropped, not to keep them alive.</summary>
    public void EndPhase()
    {
        running = false;
        if (!changed) return;
        Array.Clear(snapshot, 0, snapshotCount);
        snapshotCount = 0;
    }

    private void TakeSnapshot()
    {
        if (snapshot.Length < items.Count) snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
        items.CopyTo(snapshot!);
        // Behaviours that left are not kept alive by the snapshot.
        if (snapshotCount > items.Count) Array.Clear(snapshot, items.Count, snapshotCount - items.Count);
        snapshotCount = items.Count;
        changed = false;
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
