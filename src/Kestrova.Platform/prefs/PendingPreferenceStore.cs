namespace Kestrova.Platform.Prefs;

/// <summary>
/// A store opened on a worker thread while the game goes on setting itself up (opening the file is a good part of
/// start-up). The first call waits until it is open and then goes to it, as does every call after that. What the
/// store said while it opened reaches <c>warn</c> at that first call, on the caller's thread; later lines go
/// straight through.
/// </summary>
public sealed class PendingPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Task<IPreferenceStore> _opening;
    private readonly Action<string> _warn;
    private readonly List<string> _held = [];
    private IPreferenceStore? _store;
    private bool _passOn;

    /// <param name="open">Opens the store; it is given where the store's warnings go.</param>
    /// <param name="warn">Receives the store's warnings.</param>
    public PendingPreferenceStore(Func<Action<string>, IPreferenceStore> open, Action<string> warn)
    {
        _warn = warn;
        _opening = Task.Run(() => open(Warn));
    }

    private void Warn(string line)
    {
        lock (_held)
        {
            if (!_passOn)
            {
                _held.Add(line);
                return;
            }
        }
        _warn(line);
    }

    /// <summary>The open store; waits for it the first time (what went wrong opening it is thrown here).</summary>
    public IPreferenceStore Store
    {
        get
        {
            if (_store is { } open) return open;
            var store = _opening.GetAwaiter().GetResult();
            string[] held;
            lock (_held)
            {
                _passOn = true;
                held = [.. _held];
                _held.Clear();
            }
            foreach (var line in held) _warn(line);
            return _store = store;
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public bool HasKey(string key) => Store.HasKey(key);
    public void Save() => Store.Save();
    public void Flush() => Store.Flush();
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() => Store.Snapshot();
    public StoreFault Fault => Store.Fault;
    public bool IsUnsaved(string key) => Store.IsUnsaved(key);

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
