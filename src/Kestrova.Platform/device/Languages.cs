namespace Kestrova.Platform.Device;

/// <summary>
/// A language the game is written in: the code it is stored under in "_language" (also the name of its text file),
/// its name in the language drop-downs, the device's English name for it, the two-letter culture code the system
/// reports for it, and its entry in the main menu's language drop-down (0 is the drop-down's heading).
/// </summary>
public sealed record GameLanguage(string Code, string DisplayName, string DeviceName, string CultureCode, int DropdownPosition);

/// <summary>The five languages, in the main menu's drop-down order. Spanish is stored as "sp", not "es".</summary>
public static class Languages
{
    public static readonly GameLanguage English = new("en", "English", "English", "en", 1);
    public static readonly GameLanguage Turkish = new("tr", "Türkçe", "Turkish", "tr", 2);
    public static readonly GameLanguage French = new("fr", "Français", "French", "fr", 3);
    public static readonly GameLanguage German = new("de", "Deutsch", "German", "de", 4);
    public static readonly GameLanguage Spanish = new("sp", "Español", "Spanish", "es", 5);

    public static readonly IReadOnlyList<GameLanguage> All = [English, Turkish, French, German, Spanish];

    /// <summary>The language of a stored code; any other code, the empty one included, is English.</summary>
    public static GameLanguage OfCode(string code) => All.FirstOrDefault(l => l.Code == code) ?? English;

    /// <summary>The language of the device's language name; any other name is English.</summary>
    public static GameLanguage OfDevice(string deviceName) => All.FirstOrDefault(l => l.DeviceName == deviceName) ?? English;

    /// <summary>The language at a position of the main menu's drop-down, or null for the heading and beyond the list.</summary>
    public static GameLanguage? AtDropdownPosition(int position) => All.FirstOrDefault(l => l.DropdownPosition == position);
}

/// <summary>One thing in each of the five languages, filled by name; <see cref="In"/> picks the stored language's.</summary>
public sealed record Translated<T>(T Tr, T Fr, T Sp, T De, T En)
{
    public T In(string code)
    {
        var language = Languages.OfCode(code);
        return language == Languages.Turkish ? Tr : language == Languages.French ? Fr : language == Languages.Spanish ? Sp
            : language == Languages.German ? De : En;
    }
}
