using System.Collections;

namespace Rollworks.Engine.Core;

/// <summary>
/// A read-only view of a list the engine owns; a foreach over it takes the list's own enumerator and allocates
/// nothing. The default view (of no list) is empty.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private static readonly List<T> None = new();

    private readonly List<T>? list;

    internal ListView(List<T> list) => this.list = list;

    private List<T> Items => list ?? None;

    public int Count => Items.Count;

    public T this[int index] => Items[index];

    /// <summary>A copy of the items, to walk while the list may change.</summary>
    public T[] ToArray() => Items.ToArray();

    /// <summary>The list's struct enumerator, so that a foreach does not box.</summary>
    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Items.GetEnumerator();
}
