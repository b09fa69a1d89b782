using System.Collections;

namespace Kestrova.Platform.Engine;

/// <summary>A read-only look at a list that foreach walks without allocating (through the interface the list's
/// enumerator is boxed, once per loop).</summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
