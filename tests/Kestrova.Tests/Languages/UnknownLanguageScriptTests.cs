using System.Text.Json;
using Kestrova.Host;

namespace Kestrova.Tests.Languages;

/// <summary>
/// A stored language the game has no tables for, played through the command line in the menu and in a mission:
/// the player sees exactly what an English player sees, nothing is logged as missing and nothing is rewritten.
/// </summary>
[Collection("Static state")]
public sealed class UnknownLanguageScriptTests : IDisposable
{
    readonly List<string> dataDirs = [];

    public void Dispose()
    {
        foreach (var dir in dataDirs.Where(Directory.Exists)) Directory.Delete(dir, true);
    }

    /// <summary>Plays the script with "_language" stored as <paramref name="language"/>: the stored value, the widget texts and the log.</summary>
    (string Stored, List<(string Path, string Text)> Texts, string Log) Run(string script, string scene, string language)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-language-" + Guid.NewGuid().ToString("N"));
        dataDirs.Add(dataDir);
        var input = InputScript.Load(RepoFiles.Script(script));
        int at = input.Prefs.FindIndex(p => p.Key == "_language");
        input.Prefs[at] = input.Prefs[at] with { Value = language };
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", scene, "--seed", "7", "--script", RepoFiles.Script(script),
            "--dump-prefs", "--dump-ui"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), input, output);
        string log = File.ReadAllText(Path.Combine(dataDir, "kestrova.log"));
        Assert.True(code == 0, $"exit code {code}\n{log}");
        using var json = JsonDocument.Parse(output.ToString());
        string stored = json.RootElement.GetProperty("prefs").GetProperty("_language").GetProperty("value").GetString()!;
        var texts = json.RootElement.GetProperty("ui").GetProperty("widgets").EnumerateArray()
            .Where(w => w.TryGetProperty("text", out _))
            .Select(w => (w.GetProperty("path").GetString()!, w.GetProperty("text").GetString()!)).ToList();
        return (stored, texts, log);
    }

    [Theory]
    [InlineData("menu-language-unknown.txt", "MainMenu", "xx")]
    [InlineData("menu-language-unknown.txt", "MainMenu", "")]
    [InlineData("menu-language-unknown.txt", "MainMenu", "it")]
    [InlineData("menu-language-unknown.txt", "MainMenu", "EN")]
    [InlineData("mission-language-unknown.txt", "PrototypeScene", "xx")]
    [InlineData("mission-language-unknown.txt", "PrototypeScene", "")]
    [InlineData("mission-language-unknown.txt", "PrototypeScene", "it")]
    [InlineData("mission-language-unknown.txt", "PrototypeScene", "EN")]
    public void A_language_without_tables_reads_the_english_ones_and_stays_stored(string script, string scene, string language)
    {
        var english = Run(script, scene, "en");
        var (stored, texts, log) = Run(script, scene, language);
        Assert.Equal(language, stored);
        Assert.DoesNotContain("There is no key", log);
        Assert.Equal(english.Texts, texts);
        Assert.Contains(texts, t => t.Text is "SETTINGS" or "PAUSED");
        if (scene == "MainMenu") Assert.Contains(("Canvas/TopBar/Language", "English"), texts);
    }
}
