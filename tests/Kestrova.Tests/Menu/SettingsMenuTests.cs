/*
 * Checks SettingsMenu against the preference store and the engine's quality and audio settings.
 * Load builds a scene with the menu and its controls and wires each control's change event to the
 * matching menu method. Tests then move controls through the engine's interface, or call the menu
 * directly for resolution, quality and codes. Values stored before Load show what the menu reads
 * at scene start; changes made afterwards show what it writes, and whether that happens at once or
 * at the end of the frame.
 */
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Menu;

public sealed class SettingsMenuTests : IDisposable
{
    readonly TestGame game = new();
    /// <summary>
    /// Set by the scene builder, so it is usable only after Load.
    /// </summary>
    SettingsMenu settings = null!;

    IPreferenceStore Prefs => game.Engine.Prefs;

    public void Dispose() => game.Dispose();

    void Load(bool cheats = false)
    {
        game.Engine.Scenes.Register("MainMenu", scene =>
        {
            settings = scene.CreateObject("Settings").AddComponent<SettingsMenu>();
            settings.activateCheats = cheats;
            settings.engineVolume = scene.CreateObject("Engine").AddComponent<Slider>();
            settings.musicVolume = scene.CreateObject("Music").AddComponent<Slider>();
            settings.showDistance = scene.CreateObject("Distance").AddComponent<Toggle>();
            settings.coinAudio = scene.CreateObject("CoinAudio").AddComponent<Toggle>();
            settings.cheatBox = scene.CreateObject("Code").AddComponent<InputField>();
            settings.currentResolution = scene.CreateObject("Resolution").AddComponent<Label>();
            settings.currentQuality = scene.CreateObject("Quality").AddComponent<Label>();
            // A marker text that tells a label the menu wrote from one it left alone.
            settings.currentResolution.Text = settings.currentQuality.Text = "as built";
            // The handlers drop the event's argument; the menu methods take none and read the
            // control themselves.
            settings.engineVolume.OnValueChanged.AddPersistentListener(_ => settings.SetEngineVolume());
            settings.musicVolume.OnValueChanged.AddPersistentListener(_ => settings.SetMusicVolume());
            settings.showDistance.OnValueChanged.AddPersistentListener(_ => settings.SetShowDistance());
            settings.coinAudio.OnValueChanged.AddPersistentListener(_ => settings.SetCoinAudio());
        });
        game.Engine.Scenes.LoadNow("MainMenu");
    }

    [Fact]
    public void A_new_player_sees_what_is_in_effect_and_nothing_is_stored()
    {
        Load();
        // Never chosen: the sharpest picture, full volumes, both switches on; that is what the game then does.
        Assert.Equal(("1080P", "Low", 1f, 1f, true, true),
            (settings.currentResolution!.Text, settings.currentQuality!.Text, settings.engineVolume!.Value, settings.musicVolume!.Value,
             settings.showDistance!.IsOn, settings.coinAudio!.IsOn));
        // The controls are set to their defaults while their listeners are attached, yet showing a
        // default must not store it as if the player had chosen it.
        Assert.Empty(Prefs.Snapshot());
    }

    [Fact]
    public void Stored_values_show_when_the_scene_starts_without_touching_the_engine_quality()
    {
        Prefs.SetInt("ShowDistance", 3);
        // A switch counts as on when 3 is stored. The 1 here has to show as off.
        Prefs.SetInt("CoinAudio", 1);
        Prefs.SetInt("Resolution", 2);
        Prefs.SetInt("Quality", 5);
        Prefs.SetFloat("EngineVolume", 0.4f);
        Prefs.SetFloat("MusicVolume", 0.7f);
        // The engine level differs from the stored Quality on purpose: the label follows the store
        // and shows High, while the level in use stays 1.
        game.Engine.Quality.Level = 1;
        Load();
        Assert.Equal((true, false, "1080P", "High", 0.4f, 0.7f, 1),
            (settings.showDistance!.IsOn, settings.coinAudio!.IsOn, settings.currentResolution!.Text, settings.currentQuality!.Text,
             settings.engineVolume!.Value, settings.musicVolume!.Value, game.Engine.Quality.Level));
    }

    [Fact]
    public void A_switch_is_stored_as_3_or_0_at_the_end_of_the_frame()
    {
        Prefs.SetInt("ShowDistance", 0);
        Prefs.SetInt("CoinAudio", 0);
        Load();
        game.Engine.Ui.SetToggle("Distance", true);
        // The old value is still there straight after the switch moves; the new one is written
        // when the frame runs.
        Assert.Equal(0, Prefs.GetInt("ShowDistance"));
        game.Frame();
        Assert.Equal(3, Prefs.GetInt("ShowDistance"));
        game.Engine.Ui.SetToggle("Distance", false);
        game.Engine.Ui.SetToggle("CoinAudio", true);
        game.Frame();
        Assert.Equal((0, 3), (Prefs.GetInt("ShowDistance"), Prefs.GetInt("CoinAudio")));
    }

    [Fact]
    public void The_two_music_volumes_are_separate_keys()
    {
        // This key differs from the slider's "MusicVolume" only in its first letter, so the store
        // must keep case apart. The sliders write at once, and no frame is needed before the
        // check.
        Prefs.SetFloat("musicVolume", 0.9f);
        Load();
        game.Engine.Ui.SetSlider("Music", 0.3f);
        game.Engine.Ui.SetSlider("Engine", 0.6f);
        Assert.Equal((0.3f, 0.6f, 0.9f), (Prefs.GetFloat("MusicVolume"), Prefs.GetFloat("EngineVolume"), Prefs.GetFloat("musicVolume")));
    }

    /// <summary>
    /// Values outside 0 to 2 are stored as given but leave the label alone.
    /// </summary>
    [Theory]
    [InlineData(0, "500")]
    [InlineData(1, "720P")]
    [InlineData(2, "1080P")]
    [InlineData(3, "as built")]
    [InlineData(-1, "as built")]
    public void Resolution_choices_are_stored_and_labelled(int value, string label)
    {
        Load();
        // Loading has already written "1080P" here, so the marker is put back before the choice.
        settings.currentResolution!.Text = "as built";
        settings.SetResolution(value);
        Assert.Equal((value, label), (Prefs.GetInt("Resolution"), settings.currentResolution.Text));
    }

    /// <summary>
    /// Levels 1 and 4 have no label of their own: they are stored and applied while the text stays
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(0, "Low", 0)]
    [InlineData(1, "as built", 1)]
    [InlineData(3, "Medium", 3)]
    [InlineData(5, "High", 5)]
    [InlineData(4, "as built", 4)]
    public void Quality_choices_are_stored_labelled_and_applied(int value, string label, int applied)
    {
        Load();
        settings.currentQuality!.Text = "as built";
        settings.SetQualityLevel(value);
        Assert.Equal((value, label, applied), (Prefs.GetInt("Quality"), settings.currentQuality.Text, game.Engine.Quality.Level));
    }

    /// <summary>
    /// A number that names no resolution sets 0 lines instead of keeping the previous height.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 720)]
    [InlineData(2, 1080)]
    [InlineData(7, 0)]
    public void A_resolution_choice_sets_the_lines_of_the_3d_image(int value, int lines)
    {
        Load();
        settings.SetResolution(value);
        Assert.Equal(lines, game.Engine.Quality.RenderHeight);
    }

    [Fact]
    public void The_volume_sliders_drive_the_engine_and_music_volumes_at_once()
    {
        Load();
        game.Engine.Ui.SetSlider("Engine", 0.25f);
        game.Engine.Ui.SetSlider("Music", 0.6f);
        Assert.Equal((0.25f, 0.6f), (game.Engine.Audio.EngineVolume, game.Engine.Audio.MusicVolume));
    }

    /// <summary>
    /// "GraphicsQuality" is the key a first launch also writes, so a choice made here has to keep
    /// it equal to "Quality" and to the engine's level.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_quality_preset_stores_the_level_in_use_under_both_keys(int level)
    {
        Load();
        settings.SetQualityLevel(level);
        Assert.Equal((level, level, level), (game.Engine.Quality.Level, Prefs.GetInt("GraphicsQuality"), Prefs.GetInt("Quality")));
    }

    /// <summary>
    /// Codes are taken by position from a default GameSettings, so the tests never spell them out.
    /// Reordering that list changes which code each test enters.
    /// </summary>
    static string Code(int i) => new GameSettings().DeveloperCodes[i];

    void Enter(string text)
    {
        settings.cheatBox!.Text = text;
        settings.EnterCheat();
    }

    [Theory]
    [InlineData(0, 10000)]
    [InlineData(1, 100000)]
    [InlineData(2, 1000000)]
    public void A_coin_code_adds_its_amount_every_time(int code, int amount)
    {
        Load(cheats: true);
        Prefs.SetInt("Coins", 5);
        Enter(Code(code));
        // Entered again without retyping, because the box keeps its text. With the first code the
        // balance becomes 5 + 2 × 10000 = 20005.
        settings.EnterCheat();
        Assert.Equal(5 + 2 * amount, Prefs.GetInt("Coins"));
        Assert.Equal(Code(code), settings.cheatBox!.Text);
    }

    [Fact]
    public void Single_codes_set_their_key_and_the_all_codes_set_exactly_100_keys()
    {
        Load(cheats: true);
        Enter(Code(3));
        Enter(Code(12));
        Enter(Code(14 + 6));
        Assert.Equal(new[] { "Car7", "Level1", "Level10" }, Prefs.Snapshot().Select(p => p.Key));
        Assert.All(Prefs.Snapshot(), p => Assert.Equal(3, p.Value.Int));

        Enter(Code(13));
        Enter(Code(24));
        var keys = Prefs.Snapshot().Select(p => p.Key).ToHashSet();
        // A hundred Level keys and a hundred Car keys, each numbered 0 to 99. The three keys set
        // earlier fall within those ranges, so the total is 200 and not 203.
        Assert.Equal(200, keys.Count);
        Assert.All(Enumerable.Range(0, 100), n => Assert.Contains("Level" + n, keys));
        Assert.All(Enumerable.Range(0, 100), n => Assert.Contains("Car" + n, keys));
    }

    [Fact]
    public void Codes_compare_exactly_and_are_ignored_while_inactive_and_never_logged()
    {
        Load(cheats: true);
        // A different case, a leading space, a trailing letter and an empty box must all be
        // refused, so the text is neither trimmed nor folded before comparing.
        Enter(Code(0).ToUpperInvariant());
        Enter(" " + Code(0));
        Enter(Code(0) + "x");
        Enter("");
        Assert.Empty(Prefs.Snapshot());

        // Switched off after the scene has started, which shows that the flag is read at each
        // entry and not only at load.
        settings.activateCheats = false;
        Enter(Code(2));
        Assert.Empty(Prefs.Snapshot());
        // The padded attempts contain a whole code, so logging even a refused entry would fail
        // here.
        Assert.DoesNotContain(game.Engine.Log.Entries, e => GameSettings.Of(game.Engine).DeveloperCodes.Any(c => e.Message.Contains(c)));
    }
}
