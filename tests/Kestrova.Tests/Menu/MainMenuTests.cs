/*
 * Tests the MainMenu component on a bare scene of single widgets, without the real menu layout.
 * Load registers a builder that creates the widgets, wires them to the component's fields and
 * keeps them for the assertions; it runs again on a reload and then replaces them. Preferences
 * must be in place before Load, because the component decides at its start between the
 * first-launch setup and restoring a returning player's settings. Calling Returning first selects
 * the second path. A store that records its writes, defined at the end, lets one test check the
 * setup key by key.
 */
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Menu;

/// <summary>
/// xUnit creates a new instance for each test case, so every case has its own game and preferences
/// and disposes of them afterwards.
/// </summary>
public sealed class MainMenuTests : IDisposable
{
    readonly TestGame game = new();
    /// <summary>
    /// These fields are filled by the builder in Load and stay null until it has run.
    /// </summary>
    MainMenu menu = null!;
    Slider slider = null!;
    GameObject rateUs = null!, cityWarning = null!, offroadWarning = null!, rideWarning = null!;
    Button city = null!, offRoad = null!, ride = null!;
    Label money = null!, diamonds = null!;

    IPreferenceStore Prefs => game.Engine.Prefs;

    public void Dispose() => game.Dispose();

    void Load(int startingScore = 0, int startingDiamond = 0)
    {
        game.Engine.Device = new FixedDevice(game.Engine.Log, new DateTime(2025, 3, 4, 10, 0, 0));
        // Takes build position 0, so that the menu lands on position 1, the one that a language
        // change reloads.
        game.Engine.Scenes.Register("Opening", _ => { });
        game.Engine.Scenes.Register("MainMenu", scene =>
        {
            var go = scene.CreateObject("Menu");
            menu = go.AddComponent<MainMenu>();
            // Both amounts reach the store on a first launch only; a returning player keeps the
            // stored balances.
            menu.startingScore = startingScore;
            menu.startingDiamond = startingDiamond;
            menu.gameId = "1234";
            slider = scene.CreateObject("Volume").AddComponent<Slider>();
            // Wired before the component starts, so moving the slider to the stored volume already
            // calls ChangeVolume, as it would for a player.
            slider.OnValueChanged.AddPersistentListener(_ => menu.ChangeVolume());
            menu.volumeSlider = slider;
            rateUs = scene.CreateObject("RateUs");
            // Hidden at first, so that finding it active later proves the component showed it.
            rateUs.SetActive(false);
            menu.RateUsMenu = rateUs;
            menu.CityButton = city = scene.CreateObject("City").AddComponent<Button>();
            menu.OffRoadButton = offRoad = scene.CreateObject("OffRoad").AddComponent<Button>();
            menu.RaroravUzareButton = ride = scene.CreateObject("Ride").AddComponent<Button>();
            menu.CityWarningText = cityWarning = scene.CreateObject("CityWarning");
            menu.OffroadWarningText = offroadWarning = scene.CreateObject("OffroadWarning");
            menu.RaroravUzareText = rideWarning = scene.CreateObject("RideWarning");
            menu.MoneyValue = money = scene.CreateObject("Money").AddComponent<Label>();
            menu.DiamondValue = diamonds = scene.CreateObject("Diamonds").AddComponent<Label>();
        });
        game.Engine.Scenes.LoadNow("MainMenu");
    }

    /// <summary>
    /// Has to be called before Load; afterwards the first-launch setup has already written its
    /// values.
    /// </summary>
    void Returning() => Prefs.SetInt("NewPlayer", 1);

    [Fact]
    public void First_launch_writes_every_first_launch_key_in_order_and_nothing_else()
    {
        var store = new RecordingStore();
        // Swapped in before Load so that the first write is caught; Prefs reads the engine each
        // time and follows the change.
        game.Engine.Prefs = store;
        // Starts at 0 so that the 3 found below must come from the setup.
        game.Engine.Quality.Level = 0;
        Load(startingScore: 500, startingDiamond: 5);

        // Values are compared as objects, so their type counts too: a volume stored as the integer
        // 1 would not equal 1f.
        var expected = new List<(string, object)>
        {
            ("NewPlayer", 1), ("PlayerClass", 0), ("Coins", 500), ("Diamond", 5), ("SelectedRCCVehicle", 0),
            ("FirstDailyReward", 0), ("FirstGift", 0), ("DontShowRateUs", 0), ("musicVolume", 1f), ("GraphicsQuality", 3),
            ("StarP", 0), ("StarC", 0), ("StarCTT", 0), ("StarS", 0), ("StarSTT", 0),
        };
        // The three keys of a region are written together before the next region begins. LevelNum
        // starts at 1, which leaves exactly the first level open.
        foreach (var r in new[] { "Prototype", "City", "CityTT", "Swamp", "SwampTT" })
            expected.AddRange([("LevelID" + r, 0), ("LevelNum" + r, 1), ("LevelXP" + r, 1)]);
        expected.Add(("Veh0Owned", 1));
        for (int v = 1; v <= 20; v++) expected.Add(($"Veh{v}Owned", 0));
        // The index is the vehicle number, so vehicle 5 costs 15000. Vehicle 14's 50 is an amount
        // of diamonds, although it is stored under the same kind of key.
        int[] prices = [0, 15000, 27500, 35000, 45000, 15000, 25000, 37500, 35000, 42500, 47500, 60000, 30, 40, 50];
        for (int v = 0; v <= 14; v++) expected.Add(($"Veh{v}Price", prices[v]));
        for (int v = 15; v <= 20; v++) expected.Add(($"Veh{v}Price", 5));
        // This list begins at vehicle 1, hence the index v - 1: vehicle 1 costs 2 and vehicle 11
        // costs 20. Vehicles 0 and 12 to 14 get no such key.
        int[] diamondPrices = [2, 5, 10, 15, 5, 7, 10, 5, 10, 15, 20];
        for (int v = 1; v <= 11; v++) expected.Add(($"Veh{v}PriceDiamond", diamondPrices[v - 1]));
        for (int v = 15; v <= 20; v++) expected.Add(($"Veh{v}PriceDiamond", 0));
        // The volume slider's change handler stores the same volume again once the slider moves to it.
        expected.Add(("musicVolume", 1f));

        // Compares order, count and values at once, so a new, missing or moved write in the setup
        // fails here and the list must be changed with it.
        Assert.Equal(expected, store.Writes);
        Assert.Equal(3, game.Engine.Quality.Level);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, game.Engine.Audio.MasterVolume);
        Assert.False(Prefs.HasKey("Veh0PriceDiamond"));
        Assert.False(Prefs.HasKey("Veh12PriceDiamond"));
        Assert.Equal("1234", ((Kestrova.Platform.Ads.ScriptedAdvertising)game.Engine.Ads).GameId);
    }

    [Fact]
    public void First_launch_runs_no_rate_us_test_and_no_quality_load()
    {
        Prefs.SetInt("LevelIDCity", 12);     // a stray key of a would-be prompt point
        // A returning player would get level 1 from this key; the first launch ignores it and sets
        // 3.
        Prefs.SetInt("GraphicsQuality", 1);
        Load();
        Assert.False(rateUs.ActiveSelf);
        Assert.Equal(3, game.Engine.Quality.Level);
    }

    [Fact]
    public void A_returning_player_gets_the_stored_volume_and_quality_and_no_set_up()
    {
        Returning();
        Prefs.SetFloat("musicVolume", 0.25f);
        Prefs.SetInt("GraphicsQuality", 1);
        Prefs.SetInt("Coins", 77);
        // The 500 must not replace the stored 77 coins.
        Load(startingScore: 500);
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(0.25f, game.Engine.Audio.MasterVolume);
        Assert.Equal(1, game.Engine.Quality.Level);
        Assert.Equal(77, Prefs.GetInt("Coins"));
        Assert.False(Prefs.HasKey("Veh1Price"));
    }

    /// <summary>
    /// A new slider already stands at 0, so setting it to 0 raises no change event and ChangeVolume
    /// is not called. The menu therefore has to apply the stored volume to the audio itself.
    /// </summary>
    [Fact]
    public void A_muted_player_stays_muted_although_the_slider_does_not_move()
    {
        Returning();
        Prefs.SetFloat("musicVolume", 0f);
        game.Engine.Audio.MasterVolume = 1f;
        Load();
        Assert.Equal(0f, game.Engine.Audio.MasterVolume);
    }

    /// <summary>
    /// The prompt needs an exact level, 6 or 12 in the city and 5 or 11 in the Prototype region, so
    /// 7 shows nothing. A RatedUs key or a DontShowRateUs of 1 suppresses it, and the CityTT
    /// counter is not considered.
    /// </summary>
    [Theory]
    [InlineData("LevelIDCity", 12, false, 0, true)]
    [InlineData("LevelIDCity", 6, false, 0, true)]
    [InlineData("LevelIDPrototype", 5, false, 0, true)]
    [InlineData("LevelIDPrototype", 11, false, 0, true)]
    [InlineData("LevelIDCity", 12, false, 1, false)]
    [InlineData("LevelIDCity", 12, true, 0, false)]
    [InlineData("LevelIDCity", 7, false, 0, false)]
    [InlineData("LevelIDPrototype", 6, false, 0, false)]
    [InlineData("LevelIDCityTT", 12, false, 0, false)]
    public void The_rate_us_prompt_shows_at_its_progress_points_until_rated_or_declined(string key, int level, bool rated, int dontShow, bool shown)
    {
        Returning();
        Prefs.SetInt(key, level);
        if (rated) Prefs.SetInt("RatedUs", 0);   // any value: only presence counts
        Prefs.SetInt("DontShowRateUs", dontShow);
        Load();
        Assert.Equal(shown, rateUs.ActiveSelf);
    }

    /// <summary>
    /// Each button and its warning are opposites: a closed region shows its warning and an open one
    /// hides it.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void Region_buttons_follow_the_player_class(int playerClass, bool cityOpen, bool offRoadOpen)
    {
        Returning();
        Prefs.SetInt("PlayerClass", playerClass);
        Load();
        menu.CheckVehicle();
        Assert.Equal((cityOpen, !cityOpen, offRoadOpen, !offRoadOpen),
            (city.Interactable, cityWarning.ActiveSelf, offRoad.Interactable, offroadWarning.ActiveSelf));
    }

    [Fact]
    public void An_unknown_player_class_leaves_the_region_buttons_as_they_are()
    {
        Returning();
        // A known class first puts the buttons into a state that differs between the two regions,
        // so a reset by class 7 would be noticed.
        Prefs.SetInt("PlayerClass", 1);
        Load();
        menu.CheckVehicle();
        Prefs.SetInt("PlayerClass", 7);
        menu.CheckVehicle();
        Assert.Equal((true, false, false, true), (city.Interactable, cityWarning.ActiveSelf, offRoad.Interactable, offroadWarning.ActiveSelf));
    }

    /// <summary>
    /// One of the four counters at 30 or more is enough. They are not added up: four times 29 stays
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(29, 29, 29, 29, false)]
    [InlineData(30, 0, 0, 0, true)]
    [InlineData(0, 31, 0, 0, true)]
    [InlineData(0, 0, 30, 0, true)]
    [InlineData(0, 0, 0, 30, true)]
    public void The_traffic_ride_opens_at_level_30_of_city_or_swamp(int city0, int cityTT, int swamp, int swampTT, bool open)
    {
        Returning();
        Prefs.SetInt("LevelIDCity", city0);
        Prefs.SetInt("LevelIDCityTT", cityTT);
        Prefs.SetInt("LevelIDSwamp", swamp);
        Prefs.SetInt("LevelIDSwampTT", swampTT);
        Prefs.SetInt("LevelIDPrototype", 40);   // the tutorial does not count
        Load();
        menu.CheckVehicle();
        Assert.Equal((open, !open), (ride.Interactable, rideWarning.ActiveSelf));
    }

    [Fact]
    public void Balances_follow_the_store_each_physics_step()
    {
        Returning();
        Prefs.SetInt("Coins", 15000);
        Prefs.SetInt("Diamond", 12);
        Load();
        game.Frame(0.02f);
        Assert.Equal(("15000$", "12"), (money.Text, diamonds.Text));
        Prefs.SetInt("Coins", 3);
        // No menu method is called between the write and the check, so the label must have been
        // refreshed by the physics step.
        game.Frame(0.02f);
        Assert.Equal("3$", money.Text);
    }

    [Fact]
    public void The_interstitial_shows_exactly_on_draws_of_8_and_9()
    {
        Returning();
        Load();
        var ads = (Kestrova.Platform.Ads.ScriptedAdvertising)game.Engine.Ads;
        ads.SetReady(Placements.Interstitial);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            int before = ads.Shown.Count;
            menu.AdOnChance();
            seen.Add(menu.AdChance);
            // AdChance holds the latest draw from 0 to 9; 8 and 9 show an advert, so about two
            // calls in ten do if the draws are even.
            Assert.Equal(menu.AdChance >= 8 ? before + 1 : before, ads.Shown.Count);
        }
        // With even draws, the odds that 300 calls miss one of the ten numbers are below one in a
        // trillion.
        Assert.Equal(Enumerable.Range(0, 10), seen.Order());
        // Without a ready advert, even draws of 8 and 9 must show nothing; 50 calls make such
        // draws practically certain.
        ads.SetReady(Placements.Interstitial, false);
        int shown = ads.Shown.Count;
        for (int i = 0; i < 50; i++) menu.AdOnChance();
        Assert.Equal(shown, ads.Shown.Count);
    }

    /// <summary>
    /// Positions count from 1, because entry 0 of the drop-down is not a language.
    /// </summary>
    [Theory]
    [InlineData(1, "en")]
    [InlineData(2, "tr")]
    [InlineData(3, "fr")]
    [InlineData(4, "de")]
    [InlineData(5, "sp")]
    public void A_language_position_stores_its_code(int position, string code)
    {
        Returning();
        Load();
        menu.HandleInputData(position);
        Assert.Equal(code, Prefs.GetString("_language"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Other_language_positions_store_nothing(int position)
    {
        Returning();
        // Stored beforehand so that a stray write would be seen. Position 0 also logs a hint,
        // while 6 and -1 pass silently.
        Prefs.SetString("_language", "de");
        Load();
        menu.HandleInputData(position);
        Assert.Equal("de", Prefs.GetString("_language"));
        Assert.Equal(position == 0, game.Engine.Log.Contains("Select the Language"));
    }

    [Theory]
    [InlineData(nameof(MainMenu.SetQualityLow), 0)]
    [InlineData(nameof(MainMenu.SetQualityMedium), 1)]
    [InlineData(nameof(MainMenu.SetQualityHigh), 2)]
    [InlineData(nameof(MainMenu.SetQualityUltra), 3)]
    public void Quality_buttons_set_and_store_the_level(string button, int level)
    {
        Returning();
        Load();
        // Attributes can carry only constants, so the rows name the method and this switch turns
        // the name into a call; the last arm takes Ultra.
        Action press = button switch
        {
            nameof(MainMenu.SetQualityLow) => menu.SetQualityLow,
            nameof(MainMenu.SetQualityMedium) => menu.SetQualityMedium,
            nameof(MainMenu.SetQualityHigh) => menu.SetQualityHigh,
            _ => menu.SetQualityUltra,
        };
        // Level 5 is none of the expected results, so each button must really change it.
        game.Engine.Quality.Level = 5;
        press();
        Assert.Equal((level, level), (game.Engine.Quality.Level, Prefs.GetInt("GraphicsQuality")));
    }

    [Fact]
    public void The_five_links_open_the_configured_addresses()
    {
        Returning();
        Load();
        // The device keeps opened links in order, so these calls must follow the same order as the
        // expected list below.
        menu.DiscordButton(); menu.mailButton(); menu.youtubeButton(); menu.instaButton(); menu.twitterButton();
        var s = GameSettings.Of(game.Engine);
        Assert.Equal([s.DiscordLink, "mailto:" + s.FeedbackAddress, s.YoutubeLink, s.InstagramLink, s.TwitterLink],
            ((FixedDevice)game.Engine.Device).OpenedLinks);
    }

    [Fact]
    public void LoadLevel_loads_in_the_background_and_language_changes_reload_build_position_1()
    {
        Returning();
        Load();
        game.Engine.Scenes.Register("RaroravUzare", _ => { });
        menu.LoadLevel("RaroravUzare");
        // One frame is too few for a background load, which is what separates LoadLevel from an
        // immediate scene change.
        game.Frame();
        Assert.Equal("MainMenu", game.Scene.Name);   // the menu keeps running while the ride loads
        game.Frames(2);
        Assert.Equal("RaroravUzare", game.Scene.Name);

        game.Engine.Scenes.LoadNow("MainMenu");
        // The reload runs the builder again and overwrites the menu field, so the old component is
        // kept here to prove that a new one took its place.
        var before = menu;
        before.ApplyLanguageChanges();
        game.Frame();
        Assert.Equal(("MainMenu", 1), (game.Scene.Name, game.Scene.BuildIndex));
        Assert.NotSame(before, menu);
    }

    [Fact]
    public void Toggling_an_object_follows_its_own_flag()
    {
        Returning();
        Load();
        // The object starts hidden, so the first call shows it and the second hides it again.
        menu.ToggleObject(rateUs);
        Assert.True(rateUs.ActiveSelf);
        menu.ToggleObject(rateUs);
        menu.SetTrue(cityWarning);
        menu.SetFalse(offroadWarning);
        Assert.Equal((false, true, false), (rateUs.ActiveSelf, cityWarning.ActiveSelf, offroadWarning.ActiveSelf));
    }
}

/// <summary>A store that remembers every write in order.</summary>
sealed class RecordingStore : MemoryPreferenceStore
{
    /// <summary>
    /// Repeated writes of one key stay separate entries, which is how the second volume write of a
    /// first launch becomes visible.
    /// </summary>
    public List<(string Key, object Value)> Writes { get; } = [];
    public int Saves { get; private set; }

    protected override void Write(string key, PrefValue value)
    {
        // The value is still stored, so reads through this store work as usual while the list
        // grows.
        base.Write(key, value);
        // Boxes the value in its own type, so that an expected 1 and 1f stay different; anything
        // but an integer or a float is kept as text.
        Writes.Add((key, value.Type switch { PrefType.Int => value.Int, PrefType.Float => value.Float, _ => value.Text }));
    }

    public override void Save() => Saves++;
}
