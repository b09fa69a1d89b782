/*
 * Feeds raw text to GameMultiLang.Read and compares the dictionary it fills with the expected
 * pairs, with no scene or engine involved. The parsing cases are rows of a label, a file's text
 * and a flat list of keys and texts, which the test folds into a dictionary. Two further tests
 * cover a real language file under both kinds of line end, and the choice of a language code from
 * a system language name.
 */
using Kestrova.UI;

namespace Kestrova.Tests.Languages;

/// <summary>How one language file becomes a table: a file's text and the entries it must give, key then text.</summary>
public class LanguageFileTests
{
    /// <summary>
    /// The reader turns a written backslash n into the platform's line break, so the expected texts
    /// are built from the same value; a fixed "\n" would fail where the break is CR LF.
    /// </summary>
    static readonly string NL = Environment.NewLine;

    public static TheoryData<string, string, string[]> Files() => new()
    {
        { "entry", "play=PLAY", ["play", "PLAY"] },
        { "further = belong to the text", "title=Park=here", ["title", "Park=here"] },
        { "comment with =", "#note=x", [] },
        { "comment without =", "# note", [] },
        { "line without =", "just words", [] },
        { "blanks kept", "key = value", ["key ", " value"] },
        { "empty text", "key=", ["key", ""] },
        { "empty key", "=abc", ["", "abc"] },
        { "# not at the start", " #x=1", [" #x", "1"] },
        { "backslash n", @"hint=Park inside the lines.\nMind the cones.", ["hint", "Park inside the lines." + NL + "Mind the cones."] },
        { "two line breaks", @"k=\n\n", ["k", NL + NL] },
        { "LF", "a=1\nb=2\n", ["a", "1", "b", "2"] },
        { "CR LF", "a=1\r\nb=2\r\n", ["a", "1", "b", "2"] },
        { "mixed line ends and empty lines", "a=1\r\n\nb=2\n\r\nc=3", ["a", "1", "b", "2", "c", "3"] },
        { "a lone CR is text", "a=1\rb=2", ["a", "1\rb=2"] },
        { "byte-order mark", "\uFEFFplay=PLAY\nquit=QUIT", ["play", "PLAY", "quit", "QUIT"] },
        { "the later of two equal keys wins", "k=first\nother=x\nk=second", ["k", "second", "other", "x"] },
        { "keys differ by case", "play=a\nPlay=b", ["play", "a", "Play", "b"] },
        { "letters", "menu_city=ŞEHİR\nx=Größe ñ é", ["menu_city", "ŞEHİR", "x", "Größe ñ é"] },
        { "empty file", "", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_gives_its_entries(string what, string file, string[] entries)
    {
        // The label only tells the rows apart in the test report.
        _ = what;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        GameMultiLang.Read(file, table);

        // Entries 2i and 2i + 1 form a pair, so ["a", "1", "b", "2"] becomes a=1 and b=2.
        // ToDictionary throws on a repeated key, so a row for equal keys lists only the winning
        // text.
        var expected = Enumerable.Range(0, entries.Length / 2)
            .ToDictionary(i => entries[2 * i], i => entries[2 * i + 1]);
        // Both sides are sorted by ordinal key, so the order in which a dictionary yields its
        // entries cannot decide the result.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), table.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void A_file_with_CR_LF_and_the_same_file_with_LF_give_the_same_table()
    {
        string lf = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Languages", "tr.txt"));
        var fromLf = new Dictionary<string, string>();
        var fromCrLf = new Dictionary<string, string>();
        GameMultiLang.Read(lf, fromLf);
        // Puts a CR before each LF, which yields plain CR LF only when the file on disk has bare
        // LF ends.
        GameMultiLang.Read(lf.Replace("\n", "\r\n"), fromCrLf);
        // Two empty tables would be equal too, so the comparison below proves something only once
        // entries were read.
        Assert.NotEmpty(fromLf);
        Assert.Equal(fromLf, fromCrLf);
    }

    /// <summary>
    /// Portuguese and the empty name have no code of their own and end at "en". Spanish is "sp"
    /// here, the same code that names its language file.
    /// </summary>
    [Theory]
    [InlineData("Portuguese", "en")]
    [InlineData("English", "en")]
    [InlineData("Turkish", "tr")]
    [InlineData("French", "fr")]
    [InlineData("Spanish", "sp")]
    [InlineData("German", "de")]
    [InlineData("", "en")]
    public void The_system_language_chooses_the_first_language(string system, string code) =>
        Assert.Equal(code, GameMultiLang.LanguageOf(system));
}
