using Kestrova.Platform.Input;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.Tests.Layout;
using Kestrova.UI;

namespace Kestrova.Tests.Languages;

/// <summary>The driving interface in the player's language: captions, the one-line hint and the key help.</summary>
[Collection("Static state")]
public sealed class DrivingCaptionsTests
{
    [Theory]
    [InlineData("en", "BRAKE", "H: keys", "Space: handbrake")]
    [InlineData("tr", "FREN", "H: tuşlar", "Boşluk: el freni")]
    [InlineData("fr", "FREIN", "H : touches", "Espace : frein à main")]
    [InlineData("de", "BREMSE", "H: Tasten", "Leertaste: Handbremse")]
    [InlineData("sp", "FRENO", "H: teclas", "Espacio: freno de mano")]
    public void A_mission_shows_the_driving_controls_and_the_key_help_in_the_players_language(string language, string brake, string hint,
        string helpLine)
    {
        using var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Prefs.SetString("_language", language);
        engine.Scenes.LoadNow("CityScene");
        var input = new InputFrame();
        for (int i = 0; i < 3; i++)
        {
            engine.Input.BeginFrame(input, 1f / 64f);
            engine.RunFrame(1f / 64f);
        }
        var vehicles = VehicleController.Of(engine);
        Assert.Equal(brake, engine.Scenes.ActiveScene.Find("Driving Controls/Brake/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal(hint, vehicles.Caption("hud_keys_hint", "H: keys"));
        Assert.Equal(DrivingHelp.Lines.Length, DrivingHelp.HelpLines(vehicles).Length);
        Assert.Equal(helpLine, DrivingHelp.HelpLines(vehicles)[3]);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("sp")]
    public void Every_line_of_the_key_help_stays_on_the_smallest_window(string language)
    {
        // The help is drawn in window pixels, 24 high, from 30 % of the width: a 1280-pixel window leaves 896 for a line.
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        GameMultiLang.Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Languages", language + ".txt")), table);
        using var game = new TestGame();
        var vehicles = VehicleController.Of(game.Engine);
        vehicles.Translate = key => table.GetValueOrDefault(key);
        var fit = LabelFit.ForGameFont();
        Assert.All(DrivingHelp.HelpLines(vehicles), line => Assert.True(fit.Measure(line, 24f, false) <= 1280 * 0.7f, $"{language}: {line}"));
    }
}
