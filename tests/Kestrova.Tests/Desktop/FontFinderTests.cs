/*
 * Checks how FontFinder chooses a font and reports what it lacks, using the installed DejaVu font
 * and a temporary folder of its own for each test. Every search names its folders and turns
 * fontconfig off, so other fonts on the machine cannot change the result.
 */
using Kestrova.Desktop.Text;

namespace Kestrova.Tests.Desktop;

public sealed class FontFinderTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// The GUID keeps tests that run at once from sharing, or deleting, each other's folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrova-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFinderTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_installed_font_has_every_letter_of_the_five_languages()
    {
        Assert.True(File.Exists(DejaVu), "fonts-dejavu-core is not installed (.ci/run installs it)");
        var choice = FontFinder.Find(null, folders: ["/usr/share/fonts"], askFontconfig: false);
        Assert.Equal(DejaVu, choice.Regular);
        Assert.Empty(choice.Missing);
        Assert.EndsWith("DejaVuSans-Bold.ttf", choice.Bold);
        Assert.EndsWith("DejaVuSans-Oblique.ttf", choice.Italic);
        Assert.Contains("every letter", choice.Describe());
    }

    [Fact]
    public void A_font_named_in_the_settings_wins_and_a_missing_one_is_reported()
    {
        string copy = Path.Combine(_dir, "Mine.ttf");
        File.Copy(DejaVu, copy);
        // With no folders to search, the path from the settings is the only place the font can
        // come from.
        Assert.Equal(copy, FontFinder.Find(copy, askFontconfig: false, folders: []).Regular);

        var said = new List<string>();
        var fallback = FontFinder.Find(Path.Combine(_dir, "nope.ttf"), said.Add, folders: [_dir], askFontconfig: false);
        Assert.Contains(said, s => s.Contains("nope.ttf") && s.Contains("does not exist"));
        Assert.False(fallback.Found);   // Mine.ttf is not a name we look for in folders
    }

    [Fact]
    public void No_font_anywhere_is_said_plainly()
    {
        var choice = FontFinder.Find(null, folders: [_dir], askFontconfig: false);
        Assert.False(choice.Found);
        // With no font found, each required letter counts as missing, so the two counts must
        // match.
        Assert.Equal(FontFinder.Required.Count, choice.Missing.Count);
        Assert.Contains("no usable TrueType font", choice.Describe());
    }

    [Fact]
    public void A_damaged_font_file_covers_nothing_and_is_passed_over()
    {
        string broken = Path.Combine(_dir, "DejaVuSans.ttf");
        // The file has a name the finder looks for but holds just the first 2000 bytes, so it must
        // be rejected for its contents.
        File.WriteAllBytes(broken, File.ReadAllBytes(DejaVu)[..2000]);
        Assert.Equal(0, FontCoverage.Read(broken).Count);
        Assert.False(FontFinder.Find(null, folders: [_dir], askFontconfig: false).Found);
    }

    [Fact]
    public void Letters_a_font_lacks_are_named_in_the_log_line() =>
        Assert.Contains("missing: U+2603 U+1F697", new FontChoice(DejaVu, null, null, [0x2603, 0x1F697], "test").Describe());
}
