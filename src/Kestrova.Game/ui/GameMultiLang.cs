using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.UI;

/// <summary>
/// Loads the language table of the current language when its object is created. The table is shared by the whole
/// program and outlives the scene that loaded it; translators read it when their scene starts.
/// </summary>
public class GameMultiLang : Behaviour
{
    public static GameMultiLang? Instance;

    /// <summary>Key to text for the language loaded last; keys compare exactly.</summary>
    public static Dictionary<string, string>? Fields;

    public string defaultLang = Languages.English.Code;

    // The log of the engine that loaded the table, for the lookups that miss.
    static EngineLog? tableLog;

    protected override void Awake() => LoadLanguage();

    public void LoadLanguage()
    {
        if (!Prefs.Has(PrefKeys.NewPlayer))
            Prefs.Set(PrefKeys.Language, LanguageOf(Device.SystemLanguage));

        Fields ??= new Dictionary<string, string>(StringComparer.Ordinal);
        Fields.Clear();
        tableLog = Log;

        // A stored code the game has no tables for reads the English ones; the stored value is left for the player to change.
        string language = Kestrova.Core.Language.InUse(Prefs.Get(PrefKeys.Language));
        if (Prefs.Get(PrefKeys.LanguageIndex, -1) == -1) Prefs.Set(PrefKeys.LanguageIndex, 0);

        string? text = Resources.LoadText("Languages/" + language);
        if (text is null) return;
        Read(text, Fields);
    }

    /// <summary>The text of <paramref name="key"/> in the current table, or null (logged) when it has none.</summary>
    public static string? GetTraduction(string key)
    {
        if (Fields is not null && Fields.TryGetValue(key, out var text)) return text;
        tableLog?.Error("There is no key with name: [" + key + "] in your text files");
        return null;
    }

    /// <summary>The text of <paramref name="key"/> in the current table, or <paramref name="english"/> where it has none
    /// (a scene built without the shared table, a key a language file lacks); nothing is logged.</summary>
    public static string TextOr(string key, string english) => Fields?.GetValueOrDefault(key) is { Length: > 0 } t ? t : english;

    /// <summary>The language code chosen at first launch for the device's system language.</summary>
    public static string LanguageOf(string systemLanguage) => Languages.OfDevice(systemLanguage).Code;

    /// <summary>
    /// Adds the entries of a language file to <paramref name="table"/>. Lines end at LF or CR LF; a line without "="
    /// or starting with "#" is skipped; the key is everything before the first "=", the text everything after it,
    /// untrimmed, with each backslash-n made a line break. A key given twice keeps its later text.
    /// </summary>
    public static void Read(string text, Dictionary<string, string> table)
    {
        if (text.StartsWith('\uFEFF')) text = text[1..]; // a byte-order mark would otherwise stick to the first key
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.EndsWith('\r') ? raw[..^1] : raw;
            int equals = line.IndexOf('=');
            if (equals < 0 || line.StartsWith('#')) continue;
            table[line[..equals]] = line[(equals + 1)..].Replace("\\n", Environment.NewLine, StringComparison.Ordinal);
        }
    }
}
