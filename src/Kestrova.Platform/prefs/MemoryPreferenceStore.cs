/*
 * Holds typed preferences in one dictionary: getters read it directly, while the typed setters all
 * pass through the overridable Write, where a subclass can also track what still has to be
 * persisted.
 */
namespace Kestrova.Platform.Prefs;

/// <summary>A store that lives only in memory: tests, throw-away runs, and a run whose data folder cannot be used
/// (then <see cref="Fault"/> says why and every value counts as unsaved).</summary>
public class MemoryPreferenceStore(StoreFault fault = StoreFault.None) : IPreferenceStore
{
    /// <summary>
    /// Ordinal comparison keeps keys that differ only in case apart, such as "musicVolume" and
    /// "MusicVolume".
    /// </summary>
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Type == PrefType.Text ? v.Text : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => Write(key, PrefValue.OfFloat(value));
    public void SetString(string key, string value) => Write(key, PrefValue.OfText(value));

    /// <summary>
    /// Replaces type and value together: after SetInt then SetFloat on one key, GetInt returns its
    /// default.
    /// </summary>
    protected virtual void Write(string key, PrefValue value) => Values[key] = value;

    public virtual void Save() { }
    public virtual void Flush() { }

    public StoreFault Fault { get; protected set; } = fault;

    /// <summary>
    /// An absent key is never unsaved, even under a fault.
    /// </summary>
    public virtual bool IsUnsaved(string key) => Fault != StoreFault.None && Values.ContainsKey(key);

    /// <summary>
    /// Copies into a new list, so later writes leave a snapshot unchanged.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() =>
        Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
}
