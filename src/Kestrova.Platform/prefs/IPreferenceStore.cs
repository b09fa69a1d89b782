namespace Kestrova.Platform.Prefs;

/// <summary>
/// The player's persistent key-value store. Reads come from memory; writes go to memory at once and reach the
/// disk when the engine flushes at the end of the frame (or on <see cref="Save"/>).
/// A key holds one value of one type; reading it as another type returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Makes every written value durable now.</summary>
    void Save();

    /// <summary>End of frame: writes the changes made since the last flush in one transaction.</summary>
    void Flush();

    /// <summary>Every stored key with its type and value, ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot();
}

public enum PrefType { Int = 0, Float = 1, Text = 2 }

public readonly record struct PrefValue(PrefType Type, int Int, float Float, string Text)
{
    public static PrefValue OfInt(int v) => new(PrefType.Int, v, 0f, "");
    public static PrefValue OfFloat(float v) => new(PrefType.Float, 0, v, "");
    public static PrefValue OfText(string v) => new(PrefType.Text, 0, 0f, v);
}
