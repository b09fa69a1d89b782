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

    /// <summary>Why progress is not reaching the disk at the moment; <see cref="StoreFault.None"/> while it is.</summary>
    StoreFault Fault { get; }

    /// <summary>Whether the key's value in memory has not reached the disk (yet).</summary>
    bool IsUnsaved(string key);
}

/// <summary>Why progress cannot be saved, as the player is told it.</summary>
public enum StoreFault
{
    None,
    /// <summary>The data folder cannot be made or used.</summary>
    FolderUnusable,
    /// <summary>The save file (or its companions) cannot be opened: a folder or a device in its place, ...</summary>
    FileUnusable,
    ReadOnly,
    DiskFull,
    /// <summary>Another program holds the file's write lock.</summary>
    Locked,
    /// <summary>Any other failed write.</summary>
    WriteFailed,
}

public enum PrefType { Int = 0, Float = 1, Text = 2 }

public readonly record struct PrefValue(PrefType Type, int Int, float Float, string Text)
{
    public static PrefValue OfInt(int v) => new(PrefType.Int, v, 0f, "");
    public static PrefValue OfFloat(float v) => new(PrefType.Float, 0, v, "");
    public static PrefValue OfText(string v) => new(PrefType.Text, 0, 0f, v);
}
