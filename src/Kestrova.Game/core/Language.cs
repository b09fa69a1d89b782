using Kestrova.Platform.Device;
using Kestrova.Platform.Prefs;

namespace Kestrova.Core;

/// <summary>
/// Texts written into the code carry all five languages, filled by name. A stored code that is none of the
/// languages' (the empty one included) selects English.
/// </summary>
public static class Language
{
    /// <summary>
    /// The language the tables are read in: the stored code when it is one of the five, letter for letter, and
    /// English for anything else (empty, unknown, "EN"), as the texts written into the code already do.
    /// </summary>
    public static string InUse(string code) => Languages.OfCode(code).Code;

    public static string Current(IPreferenceStore prefs) => prefs.Get(PrefKeys.Language);

    public static string Pick(IPreferenceStore prefs, Translated<string> text) => text.In(Current(prefs));

    public static string Pick(string code, Translated<string> text) => text.In(code);
}
