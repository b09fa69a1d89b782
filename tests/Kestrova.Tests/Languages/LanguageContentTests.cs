/*
 * Checks the shipped language files as they lie in the output folder of the tests. Most tests go
 * through Table, which parses a file with the game's own GameMultiLang.Read and so sees what the
 * game sees; the check of single lines reads the raw text, because a malformed line may leave no
 * trace in a table. English serves as the reference for the set of keys.
 */
using Kestrova.UI;

namespace Kestrova.Tests.Languages;

/// <summary>The five language files that ship with the game.</summary>
public class LanguageContentTests
{
    static readonly string[] Codes = ["en", "tr", "fr", "de", "sp"];

    static Dictionary<string, string> Table(string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        GameMultiLang.Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Languages", code + ".txt")), table);
        return table;
    }

    [Theory]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("sp")]
    public void Every_language_has_exactly_the_keys_of_English(string code)
    {
        // Both sides are sorted the same way, so the order in the files does not matter, while a
        // missing or an extra key breaks the comparison.
        var english = Table("en").Keys.Order(StringComparer.Ordinal);
        Assert.Equal(english, Table(code).Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("sp")]
    public void Every_line_is_a_comment_a_blank_or_an_entry_with_a_key(string code)
    {
        // A line the reader skips or files under an empty key (a left-over merge marker, a stray separator) is a fault.
        string[] lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "Languages", code + ".txt"));
        // IndexOf gives -1 for a line without a separator and 0 for one with an empty key: "<<<<"
        // and "=text" are both reported. The line number is i + 1, as editors count.
        var bad = lines.Select((line, i) => (line, n: i + 1))
            .Where(l => l.line.Trim().Length > 0 && !l.line.StartsWith('#') && l.line.IndexOf('=') is <= 0)
            .Select(l => $"{code}.txt line {l.n}: {l.line}");
        Assert.Empty(bad);
    }

    [Fact]
    public void Every_text_is_filled_and_the_languages_differ()
    {
        var tables = Codes.ToDictionary(c => c, Table);
        foreach (var (code, table) in tables)
            Assert.All(table, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{code}: {entry.Key} is empty"));

        // Five languages must give five different texts; one left untranslated gives four and
        // fails. This is asked only of these keys.
        foreach (string key in new[] { "menu_play", "settings_title", "pause_resume", "success_next", "failure_title" })
            Assert.Equal(Codes.Length, Codes.Select(c => tables[c][key]).Distinct().Count());
    }

    [Theory]
    [InlineData("tr", "menu_city", "ŞEHİR")]
    [InlineData("fr", "menu_settings", "PARAMÈTRES")]
    [InlineData("de", "pause_main_menu", "HAUPTMENÜ")]
    [InlineData("sp", "levels_confirm", "¿Jugar este nivel?")]
    public void Letters_of_each_language_survive(string code, string key, string text) =>
        Assert.Equal(text, Table(code)[key]);

    /// <summary>
    /// The line check above allows no second line without an equals sign, so the break has to be
    /// written within the entry and turned into the platform's line break by Read.
    /// </summary>
    [Fact]
    public void Two_line_texts_become_two_lines() =>
        Assert.Equal("Select a CASUAL, SPORT or MUSCLE car" + Environment.NewLine + "to open the city: buy one in the garage.", Table("en")["menu_city_locked"]);
}
