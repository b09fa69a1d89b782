namespace Kestrova.Platform.UI;

/// <summary>
/// A widget event with two kinds of listeners: persistent ones that the scene builder wires, and run-time ones
/// added by code. <see cref="RemoveAllListeners"/> removes only the run-time ones, so a scene's own wiring survives.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _persistent = [], _runtime = [];

    public void AddPersistentListener(Action a) => _persistent.Add(a);
    public void AddListener(Action a) => _runtime.Add(a);
    public void RemoveListener(Action a) => _runtime.Remove(a);
    public void RemoveAllListeners() => _runtime.Clear();
    public int PersistentCount => _persistent.Count;
    public int RuntimeCount => _runtime.Count;

    public void Invoke()
    {
        foreach (var a in _persistent.ToArray()) a();
        foreach (var a in _runtime.ToArray()) a();
    }
}

/// <summary>The same with a value (a slider's, a toggle's, a drop-down's position, a text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _persistent = [], _runtime = [];

    public void AddPersistentListener(Action<T> a) => _persistent.Add(a);
    public void AddListener(Action<T> a) => _runtime.Add(a);
    public void RemoveListener(Action<T> a) => _runtime.Remove(a);
    public void RemoveAllListeners() => _runtime.Clear();
    public int PersistentCount => _persistent.Count;
    public int RuntimeCount => _runtime.Count;

    public void Invoke(T value)
    {
        foreach (var a in _persistent.ToArray()) a(value);
        foreach (var a in _runtime.ToArray()) a(value);
    }
}
