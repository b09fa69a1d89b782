namespace Kestrova.Platform.Engine;

/// <summary>
/// The behaviours that take one per-frame hook, in enable order. Iteration runs over a snapshot, so hooks may
/// enable, disable or destroy others while it runs; a removed behaviour is skipped by the caller's enabled test.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<(long Seq, T Item)> _items = [];
    private T[] _snapshot = [];
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(long seq, T item)
    {
        // Sequences only grow, so appending keeps the list ordered.
        _items.Add((seq, item));
        _dirty = true;
    }

    public void Remove(T item)
    {
        int i = _items.FindIndex(p => ReferenceEquals(p.Item, item));
        if (i < 0) return;
        _items.RemoveAt(i);
        _dirty = true;
    }

    public void Clear()
    {
        _items.Clear();
        _dirty = true;
    }

    public T[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _items.Select(p => p.Item).ToArray();
            _dirty = false;
        }
        return _snapshot;
    }
}
