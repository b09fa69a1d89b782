using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Ads;

/// <summary>The registered listeners; a component listener is dropped once its object is destroyed.</summary>
internal sealed class AdListeners
{
    private readonly List<IAdListener> _listeners = [];

    // Pruning here too: a destroyed component left in the list keeps its whole scene alive until the next event.
    public void Add(IAdListener l)
    {
        Prune();
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    public void Remove(IAdListener l) => _listeners.Remove(l);
    public int Count { get { Prune(); return _listeners.Count; } }

    public void Each(Action<IAdListener> call)
    {
        Prune();
        foreach (var l in _listeners.ToArray())
            if (l is not Component c || !c.IsDestroyed) call(l);
    }

    private void Prune() => _listeners.RemoveAll(l => l is Component c && c.IsDestroyed);
}
