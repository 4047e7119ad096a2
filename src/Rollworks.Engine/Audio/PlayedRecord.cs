using System.Collections;

namespace Rollworks.Engine.Audio;

/// <summary>The clips started, oldest first, in a ring of at most <see cref="Limit"/>: a start past it overwrites the oldest.</summary>
internal sealed class PlayedRecord(int limit) : IReadOnlyList<PlayedSound>
{
    private PlayedSound[] ring = [];
    private int first;

    public int Limit => limit;

    public int Count { get; private set; }

    public PlayedSound this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return ring[(first + index) % ring.Length];
        }
    }

    public void Add(PlayedSound s)
    {
        if (Count == limit)
        {
            ring[first] = s;
            first = (first + 1) % limit;
            return;
        }
        // Grows as it fills, so a game that plays little keeps a small record.
        if (Count == ring.Length) Array.Resize(ref ring, Math.Min(limit, Math.Max(16, 2 * ring.Length)));
        ring[Count++] = s;
    }

    public void Clear()
    {
        Array.Clear(ring);
        first = 0;
        Count = 0;
    }

    public IEnumerator<PlayedSound> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
