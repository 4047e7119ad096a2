namespace Rollworks.Engine.Core;

/// <summary>
/// The enabled behaviours of one type, each in a slot it remembers, so joining and leaving hash nothing. A freed slot
/// is the next one taken (the last freed first) and a walk goes by slot, which is the order a hash set keeps.
/// </summary>
internal sealed class EnabledSet
{
    private Behaviour?[] slots = new Behaviour?[4];
    private readonly Stack<int> free = new();
    private int used;

    /// <summary>How many behaviours are in the set.</summary>
    public int Count { get; private set; }

    public void Add(Behaviour b)
    {
        if (b.EnabledSlot != 0) return;
        int i;
        if (free.Count > 0) i = free.Pop();
        else
        {
            if (used == slots.Length) Array.Resize(ref slots, 2 * used);
            i = used++;
        }
        slots[i] = b;
        b.EnabledSlot = i + 1;
        Count++;
    }

    public void Remove(Behaviour b)
    {
        int i = b.EnabledSlot - 1;
        if (i < 0 || !ReferenceEquals(slots[i], b)) return;
        slots[i] = null;
        b.EnabledSlot = 0;
        free.Push(i);
        Count--;
    }

    /// <summary>Copies the members in slot order to the start of an array at least <see cref="Count"/> long.</summary>
    public void CopyTo(Behaviour[] into)
    {
        int n = 0;
        for (int i = 0; i < used && n < Count; i++)
            if (slots[i] is { } b) into[n++] = b;
    }

    /// <summary>The member in the lowest slot, or null when the set is empty.</summary>
    public Behaviour? First()
    {
        if (Count == 0) return null;
        for (int i = 0; i < used; i++)
            if (slots[i] is { } b) return b;
        return null;
    }
}
