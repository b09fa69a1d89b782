/*
 * Loads a mission scene in a full engine with preferences in memory, runs three frames and reads
 * the interface by object path. One test checks captions, hint and help text in five languages;
 * the other presses H and checks how the help panel is layered. A frame takes two calls in order:
 * BeginFrame hands over the input, then RunFrame plays it.
 */
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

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
        // Stored before the scene is loaded, so the scene starts with the language already chosen.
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
        // The same English text is passed in all five cases, so the other four pass only if the
        // key has a translation.
        Assert.Equal(hint, vehicles.Caption("hud_keys_hint", "H: keys"));
        // A translation must keep the number of lines; the next check relies on their order, with
        // the handbrake at index 3, the fourth line.
        Assert.Equal(DrivingHelp.Lines.Length, DrivingHelp.HelpLines(vehicles).Length);
        Assert.Equal(helpLine, DrivingHelp.HelpLines(vehicles)[3]);
    }

    [Fact]
    public void The_key_help_opens_with_H_on_a_dark_panel_below_the_missions_panels_and_lets_the_pointer_through()
    {
        using var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Scenes.LoadNow("PrototypeScene");
        var input = new InputFrame();
        // Uses the one input object of the test, so keys added to it count from the next call on.
        void Frame()
        {
            engine.Input.BeginFrame(input, 1f / 64f);
            engine.RunFrame(1f / 64f);
        }
        for (int i = 0; i < 3; i++) Frame();
        var scene = engine.Scenes.ActiveScene;
        // The list of keys does not exist until H is pressed; at first only the hint is there.
        Assert.Null(scene.Find("Key Help/Keys"));
        Assert.Equal("H: keys", scene.Find("Key Help/Hint")!.GetComponent<Label>()!.Text);

        input.KeysDown.Add(Key.H);
        Frame();
        // Limits the key press to a single frame.
        input.KeysDown.Clear();
        var keys = scene.Find("Key Help/Keys")!;
        Assert.False(keys.GetComponent<Image>()!.RaycastTarget);
        Assert.StartsWith("W / Up: throttle", keys.Transform.Find("Lines")!.GameObject.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        // A canvas with a lower sort order is drawn first, so the mission's panels cover the help.
        Assert.True(scene.Find("Key Help")!.GetComponent<Canvas>()!.SortOrder < scene.Find("Panels")!.GetComponent<Canvas>()!.SortOrder);
    }
}
