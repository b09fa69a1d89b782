/*
 * Collects the texts that mission code shows in a language, from a mission rig and from
 * LevelLoader, and searches them for letters lost to a wrong encoding. The shipped language files
 * go through the same search with the same word list, and a further test looks for correct
 * spellings, so that a text is not merely free of known errors. The collection attribute keeps
 * these tests from running in parallel with others of the same collection.
 */
using System.Text;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Tests.Mission;

namespace Kestrova.Tests.Languages;

/// <summary>The texts the mission code writes in five languages show the letters they mean.</summary>
[Collection("Static state")]
public sealed class CodeTextTests
{
    /// <summary>Words as a bad encoding left them, and the barges that were pontoons.</summary>
    static readonly string[] Broken =
    [
        "nachsten", "ordnungsgemaB", "StraBe", "mussen", "konnen", "gare le vehicule", "vehicule", "vehiculo", "Odullu Bolum", "Sur!",
        "Ogretici", "securite", "demarrer", "cinturon", "peniches", "barcazas", "Kahne", "Befestigen am Gürtel", " fur ", "d abord",
    ];

    static IEnumerable<string> MissionTexts(string lang)
    {
        // The language is stored through the callback given to the rig. As this is an iterator,
        // the rig is created at the first step and disposed when the enumeration ends.
        using var rig = new MissionRig("PrototypeScene", p => p.SetString("_language", lang));
        var m = rig.Manager;
        yield return m.carParkedContent;
        yield return m.carParkedHeader;
        yield return m.GameStartedContent;
        yield return m.GameStartedHeader;
        yield return rig.Belt.SeatbeltHeader;
        yield return rig.Belt.SeatbeltContent;
        yield return rig.EngineButton.SeatbeltErrorHeader;
        yield return rig.EngineButton.SeatbeltErrorContent;
        yield return rig.Front.NotCorrectHeader;
        yield return rig.Front.NotCorrectContent;
        for (int n = 0; n < 5; n++)
        {
            // A missing intro makes Value throw, so a gap in a language fails the test too.
            var (content, header) = LevelLoader.IntroText(Region.Prototype, n, lang)!.Value;
            yield return content;
            yield return header;
        }
        yield return LevelLoader.IntroText(Region.City, 3, lang)!.Value.Content;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("sp")]
    public void No_text_holds_a_replacement_character_or_a_letter_lost_to_an_encoding(string lang)
    {
        foreach (var text in MissionTexts(lang).ToList())
        {
            Assert.DoesNotContain('\uFFFD', text);
            Assert.True(text.IsNormalized(NormalizationForm.FormC), text);   // one unit per letter, as the fonts expect
            // The match is case-sensitive and also hits inside longer words, which is why " fur "
            // is listed with its spaces. "vehicule" does not hit the correct "véhicule".
            foreach (var word in Broken) Assert.DoesNotContain(word, text);
        }
    }

    [Theory]
    [InlineData("tr", "Dikkatli Sür!", "dubalara")]
    [InlineData("fr", "DIAMANT\u00A0!", "pontons")]
    [InlineData("de", "nächsten", "Pontons")]
    [InlineData("sp", "próximo", "pontones")]
    public void The_tutorial_speaks_of_pontoons_with_its_letters(string lang, string letters, string pontoons)
    {
        // The letters may stand in any of the five intros, so these are joined; the word for
        // pontoons must stand in both intro 1 and intro 2.
        string all = string.Join("\n", Enumerable.Range(0, 5).Select(n => LevelLoader.IntroText(Region.Prototype, n, lang)!.Value.Content));
        Assert.Contains(letters, all);
        Assert.Contains(pontoons, LevelLoader.IntroText(Region.Prototype, 2, lang)!.Value.Content);
        Assert.Contains(pontoons, LevelLoader.IntroText(Region.Prototype, 1, lang)!.Value.Content);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("sp")]
    public void The_language_files_hold_no_replacement_character_or_lost_letter(string lang)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Languages", lang + ".txt"));
        // ReadAllText decodes as UTF-8 by default and turns invalid bytes into U+FFFD, so this
        // also catches a file saved in another encoding.
        Assert.DoesNotContain('\uFFFD', text);
        foreach (var word in Broken) Assert.DoesNotContain(word, text);
    }
}
