using Kestrova.Platform.Prefs;

namespace Kestrova.Core;

/// <summary>
/// Texts written into the code carry all five languages. The stored code is compared with "tr", then "fr",
/// then "sp", then "de"; any other value, the empty one included, selects English.
/// </summary>
public static class Language
{
    /// <summary>The five codes, in the order of the main menu's language drop-down (its entries 1 to 5).</summary>
    public static readonly string[] Codes = ["en", "tr", "fr", "de", "sp"];

    /// <summary>
    /// The language the tables are read in: the stored code when it is one of the five, letter for letter, and
    /// English for anything else (empty, unknown, "EN"), as the texts written into the code already do.
    /// </summary>
    public static string InUse(string code) => Codes.Contains(code) ? code : "en";

    public static string Current(IPreferenceStore prefs) => prefs.Get(PrefKeys.Language);

    public static string Pick(IPreferenceStore prefs, string tr, string fr, string sp, string de, string en) =>
        Pick(prefs.Get(PrefKeys.Language), tr, fr, sp, de, en);

    public static string Pick(string code, string tr, string fr, string sp, string de, string en) =>
        code == "tr" ? tr : code == "fr" ? fr : code == "sp" ? sp : code == "de" ? de : en;
}
