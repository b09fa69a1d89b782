using Kestrova.Platform.Prefs;
namespace Kestrova.Platform.Prefs;

/// <summary>A stored whole number: its key exactly as written in the store, and what reading it gives when absent.</summary>
public sealed record IntPref(string Name, int Default = 0);

/// <summary>A stored decimal number: its key exactly as written in the store, and what reading it gives when absent.</summary>
public sealed record FloatPref(string Name, float Default = 0f);

/// <summary>A stored text: its key exactly as written in the store, and what reading it gives when absent.</summary>
public sealed record TextPref(string Name, string Default = "");

/// <summary>Reading and writing the store through the typed keys of <see cref="PrefKeys"/>.</summary>
public static class PrefAccess
{
    public static int Get(this IPreferenceStore prefs, IntPref key) => prefs.GetInt(key.Name, key.Default);
    public static float Get(this IPreferenceStore prefs, FloatPref key) => prefs.GetFloat(key.Name, key.Default);
    public static string Get(this IPreferenceStore prefs, TextPref key) => prefs.GetString(key.Name, key.Default);

    /// <summary>Reads with a fallback of the moment instead of the key's own (a date of now, a -1 for "never written").</summary>
    public static int Get(this IPreferenceStore prefs, IntPref key, int whenAbsent) => prefs.GetInt(key.Name, whenAbsent);
    public static string Get(this IPreferenceStore prefs, TextPref key, string whenAbsent) => prefs.GetString(key.Name, whenAbsent);

    public static void Set(this IPreferenceStore prefs, IntPref key, int value) => prefs.SetInt(key.Name, value);
    public static void Set(this IPreferenceStore prefs, FloatPref key, float value) => prefs.SetFloat(key.Name, value);
    public static void Set(this IPreferenceStore prefs, TextPref key, string value) => prefs.SetString(key.Name, value);

    /// <summary>Adds to a stored whole number (coins, diamonds, counters).</summary>
    public static void Add(this IPreferenceStore prefs, IntPref key, int amount) => prefs.Set(key, prefs.Get(key) + amount);

    public static bool Has(this IPreferenceStore prefs, IntPref key) => prefs.HasKey(key.Name);
    public static bool Has(this IPreferenceStore prefs, FloatPref key) => prefs.HasKey(key.Name);
    public static bool Has(this IPreferenceStore prefs, TextPref key) => prefs.HasKey(key.Name);
}
