using System.Collections;

namespace Rollworks.Engine.Core;

/// <summary>A read-only view of a list the engine owns; a foreach over it takes the list's own enumerator and allocates nothing.</summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    /// <summary>A copy of the items, to walk while the list may change.</summary>
    public T[] ToArray() => list.ToArray();

    /// <summary>The list's struct enumerator, so that a foreach does not box.</summary>
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
