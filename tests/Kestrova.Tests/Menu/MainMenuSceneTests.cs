/*
 * Runs the real main menu scene in a test game, clicks its widgets by path and checks labels,
 * panels, stored preferences and scene changes. The constructor registers the menu's real builder
 * and gives the other scenes stubs, so leaving the menu builds no level. A test usually sets its
 * preferences first, then calls Load, then clicks, with a frame in between where a component has
 * to start or refresh before it is read. The language tables are static, and xUnit does not run
 * classes of one collection in parallel, so tests sharing that state do not overlap.
 */
using Kestrova.Content;
using Kestrova.Content.Vehicles;
using Kestrova.Menu;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Tests.Menu;

/// <summary>The main menu scene as the game builds it.</summary>
[Collection("Static state")]
public sealed class MainMenuSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// game and preferences.
    /// </summary>
    readonly TestGame game = new();
    readonly List<string> loaded = [];

    IPreferenceStore Prefs => game.Engine.Prefs;

    public MainMenuSceneTests()
    {
        // A fixed date and time keeps the checks for what is due today the same on each run.
        game.Engine.Device = new FixedDevice(game.Engine.Log, new DateTime(2025, 6, 1, 12, 0, 0));
        VehicleCatalog.Register(game.Engine);
        game.Engine.Scenes.Register(GameScenes.Opening, _ => loaded.Add(GameScenes.Opening));
        game.Engine.Scenes.Register(GameScenes.MainMenu, MainMenuScene.Build);
        // Skipping two relies on the opening and the menu being first in Names, as they are
        // registered by hand above.
        foreach (var name in GameScenes.Names.Skip(2)) game.Engine.Scenes.Register(name, s => loaded.Add(s.Name));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The short frame after loading lets the new components start. Preferences that decide the
    /// first view have to be set before this call.
    /// </summary>
    void Load()
    {
        game.Engine.Scenes.LoadNow(GameScenes.MainMenu);
        game.Frame(0.02f);
    }

    /// <summary>
    /// A path that finds nothing ends the test with a null reference, so a widget can only be read
    /// while its panel is open.
    /// </summary>
    T Widget<T>(string path) where T : Component => game.Scene.Find(path)!.GetComponent<T>()!;
    /// <summary>
    /// Scene.Find does not return objects of a closed panel, so being found stands for being shown.
    /// </summary>
    bool Shown(string path) => game.Scene.Find(path) is not null;

    [Fact]
    public void A_first_launch_shows_the_starting_balances_and_both_rewards_waiting_with_a_clean_log()
    {
        Load();
        // No preference is set before loading, so these are the balances a new player is given.
        Assert.Equal(("5000$", "1"), (Widget<Label>("TopBar/Coins/Value").Text, Widget<Label>("TopBar/Diamonds/Value").Text));
        Assert.False(Shown("GiftButton/Badge"));   // the gift is due, but no advert is ready to pay it yet
        Assert.True(Shown("DailyButton/Badge"));
        game.Ads.SetReady(Kestrova.Core.Placements.RewardedMenu);
        // The badge follows the advert's readiness only once a frame has run.
        game.Frame();
        Assert.True(Shown("GiftButton/Badge"));
        Assert.False(Shown("RateUs"));
        Assert.True(game.Engine.Audio.MusicPlaying);   // the menu's tune
        // A single warning is enough to fail, not only an error.
        Assert.DoesNotContain(game.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Both_quality_controls_show_the_one_level_in_use()
    {
        Load();
        game.Engine.Ui.Click("SettingsButton");
        game.Frame(0.02f);
        // A button counts as chosen when it has the accent colour.
        bool Lit(string name) => Widget<Button>("SettingsPanel/Box/" + name).Color == UiTheme.Accent;
        string Label() => Widget<Label>("SettingsPanel/Box/More/CurrentQuality").Text;

        game.Engine.Ui.Click("SettingsPanel/Box/General/QualityHigh");
        game.Frame(0.02f);
        // The level is kept in the engine and under two preference keys, and a click on either set
        // of buttons has to change all three.
        Assert.Equal((2, 2, 2), (game.Engine.Quality.Level, Prefs.GetInt("GraphicsQuality"), Prefs.GetInt("Quality")));
        Assert.Equal((true, false, false), (Lit("General/QualityHigh"), Lit("General/QualityUltra"), Lit("More/Quality3")));
        Assert.Equal("", Label());   // no preset is level 2: the label names none rather than an old one

        game.Engine.Ui.Click("SettingsPanel/Box/More/Quality5");
        game.Frame(0.02f);
        Assert.Equal((5, 5, 5), (game.Engine.Quality.Level, Prefs.GetInt("GraphicsQuality"), Prefs.GetInt("Quality")));
        // Level 5 belongs to two buttons at once, Ultra in the general part and number 5 in the
        // other, so both light up.
        Assert.Equal((false, true, true), (Lit("General/QualityHigh"), Lit("General/QualityUltra"), Lit("More/Quality5")));
        Assert.Equal("High", Label());

        game.Engine.Ui.Click("SettingsPanel/Box/General/QualityLow");
        game.Frame(0.02f);
        Assert.Equal((true, true, "Low"), (Lit("General/QualityLow"), Lit("More/Quality0"), Label()));

        Assert.True(Lit("More/Resolution2"));   // never chosen: 1080P
        game.Engine.Ui.Click("SettingsPanel/Box/More/Resolution1");
        game.Frame(0.02f);
        // The choice reaches the renderer as a height in lines, 720 for this button.
        Assert.Equal((false, true, 720), (Lit("More/Resolution2"), Lit("More/Resolution1"), game.Engine.Quality.RenderHeight));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("sp")]
    public void Every_label_of_the_menu_finds_its_text_in_every_language(string language)
    {
        // With NewPlayer at 1 this is not a first launch, so the stored language is used and not
        // the device's.
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetString("_language", language);
        Load();
        // Drop-downs hold a list of keys where a label holds one, so the two kinds are gathered
        // separately and joined.
        var keys = game.Scene.AllObjects().SelectMany(o => o.GetComponents<TextTranslator>()).Select(t => t.key)
            .Concat(game.Scene.AllObjects().SelectMany(o => o.GetComponents<DropdownTranslator>()).SelectMany(t => t.keys)).ToList();
        // The lower limit stops the check below from passing on an empty or nearly empty list.
        Assert.True(keys.Count > 60);
        Assert.All(keys, k => Assert.True(GameMultiLang.Fields!.ContainsKey(k), $"{language}: {k}"));
    }

    [Theory]
    [InlineData(0, "CLASSIC")]
    [InlineData(3, "OFFROAD")]
    [InlineData(12, "MUSCLE")]
    [InlineData(40, "CLASSIC")]   // past the list: the stand shows vehicle 0
    public void Before_the_first_browse_the_garage_names_the_class_of_the_car_on_show_as_the_players(int selected, string classText)
    {
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetInt("SelectedRCCVehicle", selected);
        Load();
        // The class is read before any browsing, so it has to come from the stored selection. With
        // 12 selected it is MUSCLE, yet the first Next goes to vehicle 1 and not to 13.
        Assert.Equal(classText, Widget<Label>("Garage/Info/Class").Text);
        Assert.True(Shown("Garage/Info/YourCar"));
        Assert.False(Shown("Garage/Info/Select"));

        game.Engine.Ui.Click("Garage/Next");
        game.Frame();
        Assert.False(Shown("Garage/Info/YourCar"));
        Assert.Equal("OFFROAD", Widget<Label>("Garage/Info/Class").Text);   // browsing starts from vehicle 0: next is vehicle 1
    }

    [Fact]
    public void The_title_of_a_hidden_panel_is_translated_when_it_opens()
    {
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetString("_language", "de");
        Load();
        game.Engine.Ui.Click("SettingsButton");
        // The title is translated when its panel starts, which takes a frame after the click.
        game.Frame();
        Assert.Equal("EINSTELLUNGEN", Widget<Label>("SettingsPanel/Box/Title").Text);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void Play_opens_the_regions_with_the_buttons_the_vehicle_class_allows(int playerClass, bool city, bool offRoad)
    {
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetInt("PlayerClass", playerClass);
        Load();
        game.Engine.Ui.Click("Play");
        Assert.True(Shown("Regions"));
        // Class 1 opens the city, class 2 the off-road region and class 0 neither. The ride stays
        // shut in all three rows, as none of them sets the swamp progress that the ride test below
        // stores.
        Assert.Equal((city, offRoad, false), (Widget<Button>("Regions/City").Interactable, Widget<Button>("Regions/OffRoad").Interactable,
            Widget<Button>("Regions/Ride").Interactable));
        // Each warning is the opposite of its button, so a closed region has its warning on show.
        Assert.Equal((!city, !offRoad, true), (Shown("Regions/CityWarning"), Shown("Regions/OffroadWarning"), Shown("Regions/RideWarning")));
    }

    [Fact]
    public void A_city_car_reaches_city_level_0_through_regions_mode_and_level_panel()
    {
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetInt("PlayerClass", 1);
        Prefs.SetInt("LevelNumCity", 1);
        // Starting from 3 shows that the 0 read at the end was written by the click on level 0.
        Prefs.SetInt("LevelIDCity", 3);
        Load();
        foreach (var path in new[] { "Play", "Regions/City", "CityModes/City", "Levels CityScene/Grid/Level 0", "Levels CityScene/Dialog/Start" })
        {
            game.Engine.Ui.Click(path);
            game.Frame();                 // a panel shown by a click fills itself when its first frame starts
        }
        Assert.Equal((0, "CityScene"), (Prefs.GetInt("LevelIDCity"), game.Scene.Name));
    }

    [Fact]
    public void The_ride_buttons_load_their_scene_in_the_background_behind_the_loading_card()
    {
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetInt("LevelIDSwamp", 30);
        Load();
        game.Engine.Ui.Click("Play");
        game.Engine.Ui.Click("Regions/Ride");
        game.Engine.Ui.Click("RideModes/RaroravUzareTT");
        // Checked before a frame runs: the card has to be up at once, while the scene itself
        // arrives within the next three frames.
        Assert.True(Shown("Loading"));
        game.Frames(3);
        Assert.Equal("RaroravUzareTT", game.Scene.Name);
    }

    [Fact]
    public void The_language_drop_down_stores_the_code_and_reloads_the_menu()
    {
        Prefs.SetInt("NewPlayer", 1);
        Load();
        // Entry 3 is French, the same numbering as in the rows of the next test.
        game.Engine.Ui.Choose("TopBar/Language", 3);
        game.Frame();
        Assert.Equal("fr", Prefs.GetString("_language"));
        Assert.Equal(GameScenes.MainMenu, game.Scene.Name);
        // The text on the rebuilt menu shows that the reload used the new language, not only that
        // the code was stored.
        Assert.Equal("JOUER", Widget<Label>("Play/Text").Text);
    }

    [Theory]
    [InlineData("tr", 2, "Türkçe")]
    [InlineData("fr", 3, "Français")]
    [InlineData("sp", 5, "Español")]
    [InlineData("xx", 1, "English")]     // no tables for it: the menu is in English, and its drop-down says so
    [InlineData("", 1, "English")]
    public void The_language_drop_down_shows_the_language_in_use(string stored, int entry, string caption)
    {
        Prefs.SetInt("NewPlayer", 1);
        Prefs.SetString("_language", stored);
        Load();
        var box = Widget<Dropdown>("TopBar/Language");
        // A code without tables and an empty one both fall back to entry 1, while the stored value
        // is left as it was.
        Assert.Equal((entry, caption), (box.Value, box.Caption));
        game.Frames(3);
        Assert.Equal(stored, Prefs.GetString("_language"));   // showing it is not a pick: nothing stored, no reload
        // A reload would log this line a second time, so a count of one proves that the menu was
        // loaded just once.
        Assert.Equal(1, game.Engine.Log.Entries.Count(e => e.Message.Contains("\"MainMenu\" (build position 1) loading")));
    }

    [Fact]
    public void On_a_first_launch_the_drop_down_shows_the_language_taken_from_the_device()
    {
        // The device is replaced before loading, and NewPlayer is left unset, so the menu takes
        // the first-launch path and turns the device's "German" into the stored code "de".
        game.Engine.Device = new FixedDevice(game.Engine.Log, new DateTime(2025, 6, 1, 12, 0, 0), language: "German");
        Load();
        Assert.Equal(("de", "Deutsch"), (Prefs.GetString("_language"), Widget<Dropdown>("TopBar/Language").Caption));
    }

    [Fact]
    public void The_rate_us_buttons_store_their_answer_and_close_the_prompt()
    {
        Prefs.SetInt("NewPlayer", 1);
        // Progress to level 5 brings the prompt up, which a first launch does not show.
        Prefs.SetInt("LevelIDPrototype", 5);
        Load();
        Assert.True(Shown("RateUs"));
        game.Engine.Ui.Click("RateUs/Box/Never");
        // HasKey tells a key that was never written from one stored as 0, so refusing must not
        // touch RatedUs at all.
        Assert.Equal((false, 1, false), (Shown("RateUs"), Prefs.GetInt("DontShowRateUs"), Prefs.HasKey("RatedUs")));
    }

    [Fact]
    public void Claiming_the_first_daily_reward_pays_it_and_covers_the_claim_button()
    {
        Load();
        game.Engine.Ui.Click("DailyButton");
        Assert.Equal("+500", Widget<Label>("DailyPanel/Box/Amount").Text);
        game.Engine.Ui.Click("DailyPanel/Box/Claim");
        game.Frame(0.02f);
        // The 500 is added to the starting 5000, and the index moves on to the next reward.
        Assert.Equal(("5500$", 1, 1), (Widget<Label>("TopBar/Coins/Value").Text, Prefs.GetInt("Next_Reward_Index"), Prefs.GetInt("FirstDailyReward")));
        Assert.True(Shown("DailyPanel/Box/NoMoreRewards"));
        Assert.False(Shown("DailyButton/Badge"));
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so edges
    /// that only touch do not count: one ending at 100 and one starting at 100 are apart.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_paid_gift_and_the_claimed_daily_reward_stay_readable_once_nothing_more_is_due()
    {
        game.Ads.SetReady(Kestrova.Core.Placements.RewardedMenu);
        Load();
        game.Engine.Ui.Click("GiftButton");
        game.Frame();                             // the advert plays: the panel has shown its hint
        // The gift is paid when the advert reports that it finished, so this has to come after the
        // frame in which it started.
        game.Ads.Finish(Kestrova.Core.Placements.RewardedMenu, Kestrova.Platform.Ads.ShowResult.Finished);
        game.Seconds(6);                          // the next pass of the gift check finds nothing due
        Assert.True(Shown("GiftPanel/Box/NoMoreGift"));
        Assert.StartsWith("Your Free Gift is:", Widget<Label>("GiftPanel/Box/GiftText").Text, StringComparison.Ordinal);
        // The notice may not cover the text that says what was won.
        Assert.False(Overlap(Widget<RectTransform>("GiftPanel/Box/NoMoreGift").Rect, Widget<RectTransform>("GiftPanel/Box/GiftText").Rect));
        game.Engine.Ui.Click("GiftPanel/Box/Close");

        game.Engine.Ui.Click("DailyButton");
        game.Engine.Ui.Click("DailyPanel/Box/Claim");
        game.Frame();
        Assert.True(Shown("DailyPanel/Box/NoMoreRewards"));
        Assert.False(Overlap(Widget<RectTransform>("DailyPanel/Box/NoMoreRewards").Rect, Widget<RectTransform>("DailyPanel/Box/Amount").Rect));
        // Here the notice has two duties: it leaves the amount readable and lies over the claim
        // button.
        Assert.True(Overlap(Widget<RectTransform>("DailyPanel/Box/NoMoreRewards").Rect, Widget<RectTransform>("DailyPanel/Box/Claim").Rect));
    }

    [Fact]
    public void Buying_a_city_car_with_coins_opens_the_city_at_once()
    {
        Load();                                   // first launch: 5000 coins, vehicle 0
        // Coins are raised after loading, once the first launch has handed out its 5000, and to
        // exactly the price of the car.
        Prefs.SetInt("Coins", 15000);
        game.Engine.Ui.Click("Play");
        Assert.False(Widget<Button>("Regions/City").Interactable);
        // Five steps on from vehicle 0 show vehicle 5.
        for (int i = 0; i < 5; i++) game.Engine.Ui.Click("Garage/Next");
        game.Frame();
        Assert.Equal(("CASUAL", "15000$"), (Widget<Label>("Info/Class").Text, Widget<Label>("Info/Price/Text").Text));
        game.Engine.Ui.Click("Info/BuyCoins");
        game.Engine.Ui.Click("BuyCoinsDialog/Box/Yes");
        // 15000 less 15000 leaves 0. The purchase also selects the car and stores its class, which
        // is what unlocks the city.
        Assert.Equal((0, 5, 1), (Prefs.GetInt("Coins"), Prefs.GetInt("SelectedRCCVehicle"), Prefs.GetInt("PlayerClass")));
        // The regions panel has been open since before the purchase, so it has to update in place
        // without being opened again.
        Assert.True(Widget<Button>("Regions/City").Interactable);
        Assert.True(Shown("BuySuccess"));
        game.Engine.Ui.Click("BuySuccess/Box/Ok");
        Assert.False(Shown("BuySuccess") || Shown("BuyCoinsDialog"));
        Assert.True(Shown("Info/Select"));
    }

    [Fact]
    public void A_car_not_yet_owned_says_what_is_missing_and_where_it_comes_from()
    {
        Load();                                   // first launch: 5000 coins, vehicle 0
        game.Engine.Ui.Click("Garage/Next");      // vehicle 1: 15000 coins
        // 15000 less the 5000 in hand is 10000. Line endings are made uniform first, so the
        // comparison does not depend on the platform.
        Assert.Equal("You need 10000 more coins.\nCoins: levels, rides, gifts, daily rewards.", Widget<Label>("Info/Hint").Text.ReplaceLineEndings("\n"));
        game.Engine.Ui.Click("Garage/Previous");
        // The second step back goes from vehicle 0 round to the end of the list.
        game.Engine.Ui.Click("Garage/Previous");  // vehicle 14: 50 diamonds only
        // The player's own diamonds are taken off the price: with the starting 1, the hint asks
        // for 49.
        Assert.StartsWith($"You need {50 - Prefs.GetInt("Diamond")} more diamonds.", Widget<Label>("Info/Hint").Text, StringComparison.Ordinal);
        Assert.EndsWith("Diamonds: diamond levels, daily rewards.", Widget<Label>("Info/Hint").Text, StringComparison.Ordinal);
        game.Engine.Ui.Click("Garage/Next");      // vehicle 0, owned
        Assert.StartsWith("Browse with the arrows", Widget<Label>("Info/Hint").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_driving_key_is_remapped_in_the_settings_and_stored_and_a_taken_key_swaps()
    {
        Load();
        game.Engine.Ui.Click("SettingsButton");
        game.Engine.Ui.Click("SettingsPanel/Box/More/Keys");
        game.Frame();
        Assert.True(Shown("KeysPanel"));
        Assert.Equal("W", Widget<Label>("KeysPanel/Box/Key 1/Text").Text);
        game.Engine.Ui.Click("KeysPanel/Box/Key 1");
        game.Frame();
        Assert.Equal("Press a key…", Widget<Label>("KeysPanel/Box/Key 1/Text").Text);
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.C);    // the camera's: not taken
        game.Frame();
        // Keys are released between presses so that C is no longer held when S goes down. The row
        // is still waiting, because C was refused.
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.S);    // the brake's: the two swap
        game.Frame();
        game.Keys.KeysDown.Clear();
        game.Frame();
        // The whole map is stored as one string. Throttle took S from the brake, and the brake got
        // W in return, so no key serves two actions.
        Assert.Equal("Throttle=S,Brake=W,SteerLeft=A,SteerRight=D,Handbrake=Space,Creep=LeftShift", Prefs.GetString("KeyMap"));
        Assert.Equal(("S", "W"), (Widget<Label>("KeysPanel/Box/Key 1/Text").Text, Widget<Label>("KeysPanel/Box/Key 2/Text").Text));
        game.Engine.Ui.Click("KeysPanel/Box/Default");
        Assert.Equal("W", Widget<Label>("KeysPanel/Box/Key 1/Text").Text);
    }

    /// <summary>
    /// One frame with the key down and one with it up make a single press, so a second call counts
    /// as a new one.
    /// </summary>
    void Escape()
    {
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.Escape);
        game.Frame();
        game.Keys.KeysDown.Clear();
        game.Frame();
    }

    /// <summary>Clicks that open panels one over another, then the panels Escape closes, topmost first.</summary>
    [Theory]
    [InlineData("Play", "Regions")]
    [InlineData("Play,Regions/Tutorial,Levels PrototypeScene/Grid/Level 0", "Levels PrototypeScene/Dialog,Levels PrototypeScene,Regions")]
    [InlineData("SettingsButton,SettingsPanel/Box/More/Keys", "KeysPanel,SettingsPanel")]
    [InlineData("Garage/Next,Info/BuyCoins,BuyCoinsDialog/Box/Yes", "BuyFail,BuyCoinsDialog")]
    public void Escape_closes_the_topmost_open_panel_one_per_press(string clicks, string closedInOrder)
    {
        Load();
        foreach (var path in clicks.Split(','))
        {
            game.Engine.Ui.Click(path);
            // The panel just opened gets a frame to fill itself before the next path is clicked in
            // it.
            game.Frame();
        }
        var panels = closedInOrder.Split(',');
        for (int i = 0; i < panels.Length; i++)
        {
            // The panels still to be closed are checked before each press, so a press that closed
            // two at once would fail on the next round.
            Assert.All(panels[i..], p => Assert.True(Shown(p), p + " open"));
            Escape();
            Assert.False(Shown(panels[i]), panels[i] + " closed");
        }
        Escape();   // nothing left open: nothing happens
        Assert.Equal(GameScenes.MainMenu, game.Scene.Name);
    }

    [Fact]
    public void Escape_under_an_advert_card_leaves_the_panels_beneath_it_alone()
    {
        Load();
        game.Engine.Ui.Click("Play");
        // With no loading time the advert can be shown straight away. This simulator takes the
        // place of the game's own adverts from here on.
        var card = new Kestrova.Platform.Ads.AdvertSimulator(game.Engine.Log) { LoadSeconds = 0f };
        card.Initialize("test", testMode: true);
        game.Engine.Ads = card;
        card.Show("Interstitial_Android");
        Escape();
        // Both have to survive the press: the card is still showing and the panel under it is
        // still open.
        Assert.Equal("Interstitial_Android", card.Showing);
        Assert.True(Shown("Regions"));
    }

    [Fact]
    public void Escape_while_a_driving_key_waits_cancels_the_wait_and_leaves_the_panel_open()
    {
        Load();
        game.Engine.Ui.Click("SettingsButton");
        game.Engine.Ui.Click("SettingsPanel/Box/More/Keys");
        game.Frame();
        game.Engine.Ui.Click("KeysPanel/Box/Key 1");
        game.Frame();
        // The first press is used up by the waiting row, which goes back to showing W. Only the
        // second one reaches the panel.
        Escape();
        Assert.True(Shown("KeysPanel"));
        Assert.Equal("W", Widget<Label>("KeysPanel/Box/Key 1/Text").Text);
        Escape();
        Assert.False(Shown("KeysPanel"));
    }

    [Fact]
    public void Too_few_diamonds_show_the_fail_panel_over_the_confirmation()
    {
        Load();
        // One step back from vehicle 0 wraps round to the last vehicle.
        game.Engine.Ui.Click("Garage/Previous");          // vehicle 14: 50 diamonds
        game.Engine.Ui.Click("Info/BuyDiamondsOnly");
        game.Engine.Ui.Click("BuyDiamondsDialog/Box/Yes");
        Assert.True(Shown("BuyFail") && Shown("BuyDiamondsDialog"));
        game.Engine.Ui.Click("BuyFail/Box/Ok");
        // Closing the failure leaves the confirmation open beneath it. The single diamond is still
        // there and the car is not marked as owned, so a refused purchase changes nothing stored.
        Assert.Equal((false, true, 1, 0), (Shown("BuyFail"), Shown("BuyDiamondsDialog"), Prefs.GetInt("Diamond"), Prefs.GetInt("Veh14Owned")));
    }
}
