using System.Collections;

namespace Morvaline.Engine;

/// <summary>
/// A read-only view of an engine list. Lists read every frame (cameras, touches) hand out this
/// view rather than an <see cref="IReadOnlyList{T}"/>: a foreach over it walks the list's own
/// struct enumerator, where one over the interface boxes an enumerator at every walk.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
