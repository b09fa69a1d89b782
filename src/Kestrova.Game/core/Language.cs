using Kestrova.Platform.Prefs;

namespace Kestrova.Core;

/// <summary>
/// Texts written into the code carry all five languages. The stored code is compared with "tr", then "fr",
/// then "sp", then "de"; any other value, the empty one included, selects English.
/// </summary>
public static class Language
{
    public static string Current(IPreferenceStore prefs) => prefs.Get(PrefKeys.Language);

    public static string Pick(IPreferenceStore prefs, string tr, string fr, string sp, string de, string en) =>
        Pick(prefs.Get(PrefKeys.Language), tr, fr, sp, de, en);

    public static string Pick(string code, string tr, string fr, string sp, string de, string en) =>
        code == "tr" ? tr : code == "fr" ? fr : code == "sp" ? sp : code == "de" ? de : en;
}
