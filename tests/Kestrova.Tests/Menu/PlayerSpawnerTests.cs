/*
 * Tests PlayerSpawner in its two settings: as the garage in the MainMenu scene, and as the source
 * of the one drivable car in the other scenes. A test writes preferences, then calls Load, which
 * builds a scene with a stand, the spawner and stand-alone objects for its buttons, panels and
 * labels. It then browses, selects or buys through the spawner's public methods and reads the
 * outcome from the preferences, the active flags in parts and the label texts. Preferences have to
 * be written before Load, because the spawner reads the stored selection while the scene loads.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Menu;

/// <summary>The garage on its stand, and the player's car in the other scenes.</summary>
public sealed class PlayerSpawnerTests : IDisposable
{
    /// <summary>
    /// Off the origin on all three axes, so a car left at the default position fails the position
    /// checks.
    /// </summary>
    static readonly Vector3 Stand = new(2, 0.3f, -1);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees preferences or
    /// cars left by another.
    /// </summary>
    readonly TestGame game = new();
    PlayerSpawner spawner = null!;
    /// <summary>
    /// Filled by Part while the scene is being built, so it is empty until Load has run. The keys
    /// are the short names given there, not the spawner's field names.
    /// </summary>
    readonly Dictionary<string, GameObject> parts = [];

    IPreferenceStore Prefs => game.Engine.Prefs;

    /// <summary>
    /// Runs before the test body, so the cars are registered by the time Load creates a spawner
    /// that needs them.
    /// </summary>
    public PlayerSpawnerTests() => VehicleCatalog.Register(game.Engine);

    public void Dispose() => game.Dispose();

    /// <summary>The prices and ownership a first launch writes.</summary>
    void FirstLaunchPrices()
    {
        // Car 0 is the one owned from the start. The prices come from the menu's own code, so the
        // amounts expected below, such as 35000 coins for car 3, follow what MainMenu writes.
        Prefs.SetInt("Veh0Owned", 1);
        MainMenu.WriteFirstPrices(Prefs);
    }

    /// <summary>
    /// The spawner and parts are assigned inside the scene callback and are ready when LoadNow
    /// returns. No frame has run by then, so tests that need one call game.Frame themselves.
    /// </summary>
    void Load(string scene = "MainMenu", Action<PlayerSpawner>? setup = null)
    {
        game.Engine.Scenes.Register(scene, s =>
        {
            var ground = s.CreateObject("Stand");
            // The box is 1 high and its centre lies 0.5 below Stand, so its top is level with
            // Stand at y = 0.3 and the cars rest on it.
            ground.Transform.Position = Stand - new Vector3(0, 0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var go = s.CreateObject("Spawner");
            go.Transform.SetPositionAndRotation(Stand, Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0));
            spawner = go.AddComponent<PlayerSpawner>();
            GameObject Part(string name) => parts[name] = s.CreateObject(name);
            spawner.SelectButton = Part("Select");
            spawner.BuyButton = Part("Buy");
            spawner.BuyButtonDiamond = Part("BuyDiamond");
            spawner.BuyButtonDiamond2 = Part("BuyDiamond2");
            spawner.PriceDiv = Part("PriceDiv");
            spawner.PricecAsDiamondDiv = Part("DiamondDiv");
            spawner.CoinImg = Part("Coin");
            spawner.DiamondImg = Part("Diamond");
            spawner.VehicleBuyMenu = Part("BuyMenu");
            spawner.VehicleBuyMenuDiamond = Part("BuyMenuDiamond");
            spawner.VehicleBuySuccess = Part("Success");
            spawner.VehicleBuyFail = Part("Fail");
            // The pop-ups start hidden, so one found active later was opened by the spawner.
            foreach (var p in new[] { "BuyMenu", "BuyMenuDiamond", "Success", "Fail" }) parts[p].SetActive(false);
            spawner.ClassTextAsset = Part("Class").AddComponent<Label>();
            spawner.PriceText = Part("PriceText").AddComponent<Label>();
            spawner.PriceTextasDiamond = Part("DiamondText").AddComponent<Label>();
            // A marker text and a left alignment show whether the spawner wrote to a label: "as
            // before" in an expected value means it left that label alone.
            spawner.PriceText.Text = spawner.PriceTextasDiamond.Text = "as before";
            spawner.PriceText.Alignment = TextAlign.Left;
            // Runs after the default wiring, so a test can replace a field or add a label before
            // the scene goes live.
            setup?.Invoke(spawner);
        });
        game.Engine.Scenes.LoadNow(scene);
    }

    /// <summary>
    /// Assert.Single returns the index of the one match and fails on none or on two, so this also
    /// checks that exactly one car is visible. A slot whose car is not made yet is null and counts
    /// as hidden.
    /// </summary>
    int Shown() => Assert.Single(Enumerable.Range(0, spawner._spawnedVehicles.Count), i => spawner._spawnedVehicles[i]?.GameObject.ActiveSelf == true);

    /// <summary>
    /// Jumps straight to a car by setting the index and refreshing, without passing through the
    /// cars in between as NextVehicle would.
    /// </summary>
    void Browse(int to)
    {
        spawner.selectedCarIndex = to;
        spawner.SpawnVehicle();
    }

    /// <summary>
    /// One digit per object, in the order of the array. "01101110" means Buy, BuyDiamond, PriceDiv,
    /// DiamondDiv and Coin are on, while "00011001" means BuyDiamond2, PriceDiv and Diamond are on.
    /// </summary>
    string States() => string.Concat(new[] { "Select", "Buy", "BuyDiamond", "BuyDiamond2", "PriceDiv", "DiamondDiv", "Coin", "Diamond" }
        .Select(p => parts[p].ActiveSelf ? "1" : "0"));

    [Fact]
    public void The_garage_places_all_fifteen_cars_on_the_stand_and_shows_the_selected_one()
    {
        FirstLaunchPrices();
        Prefs.SetInt("SelectedRCCVehicle", 5);
        Load();
        // the car on view is there at once, the others once the first frame is drawn
        Assert.Equal(5, Assert.Single(Enumerable.Range(0, 15), i => spawner._spawnedVehicles[i] is not null));
        Assert.True(spawner._spawnedVehicles[5]!.GameObject.ActiveSelf);
        game.Frame();
        Assert.Equal(15, spawner._spawnedVehicles.Count);
        Assert.Equal(5, Shown());
        Assert.All(spawner._spawnedVehicles, v =>
        {
            Assert.Equal(Stand, v!.Transform.Position);
            Assert.False(v.Controllable || v.EngineRunning);
        });
        // Cars on show are not registered as the player's car, even the one in view.
        Assert.Null(VehicleController.Of(game.Engine).Player);
        // The browsing index stays at 0 although car 5 is on view, which is why the NextVehicle
        // below shows car 1 and not car 6.
        Assert.Equal(0, spawner.selectedCarIndex);
        Assert.Equal(("", "as before"), (spawner.ClassTextAsset!.Text, spawner.PriceText!.Text));   // the authored state until a browse

        spawner.NextVehicle();
        Assert.Equal((1, 1, "OFFROAD"), (spawner.selectedCarIndex, Shown(), spawner.ClassTextAsset.Text));
    }

    /// <summary>
    /// With fifteen cars the valid indices are 0 to 14, so 15 is the first one past the end and -1
    /// the first one before the start.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(15)]
    [InlineData(-1)]
    public void A_stored_selection_without_a_car_shows_vehicle_0_and_leaves_the_store(int stored)
    {
        FirstLaunchPrices();
        Prefs.SetInt("SelectedRCCVehicle", stored);
        Load();
        Assert.Equal(0, Shown());
        Assert.Equal(stored, Prefs.GetInt("SelectedRCCVehicle"));
    }

    [Fact]
    public void Browsing_wraps_round_both_ends_and_never_makes_or_removes_a_car()
    {
        FirstLaunchPrices();
        Load();
        game.Frame();   // the whole garage is on the stand
        // Counted after the first frame, because that frame adds the remaining cars. A count taken
        // earlier would differ at the end without any browsing.
        int objects = game.Scene.ObjectCount;
        spawner.PreviousVehicle();
        Assert.Equal((14, 14), (spawner.selectedCarIndex, Shown()));
        spawner.NextVehicle();
        Assert.Equal((0, 0), (spawner.selectedCarIndex, Shown()));
        // Forty steps from car 0 go round twice and end on 10, since 40 = 2 * 15 + 10.
        for (int i = 0; i < 40; i++) spawner.NextVehicle();
        game.Frames(3);
        Assert.Equal((10, objects), (Shown(), game.Scene.ObjectCount));
    }

    /// <summary>
    /// Three layouts are covered. An owned car shows Select alone and leaves both price texts
    /// untouched; cars 1, 7 and 11 offer coins or diamonds; cars 12 and 14 take diamonds only and
    /// put the diamond price in the main price text. The last row takes car 0 out of ownership,
    /// which gives a price of 0.
    /// </summary>
    [Theory]
    //        vehicle owned  Select/Buy/BuyD/BuyD2/Price/DPrice/Coin/Diamond  price text                       diamond text  class
    [InlineData(0, true, "10000000", "as before", "as before", "CLASSIC")]
    [InlineData(4, true, "10000000", "as before", "as before", "OFFROAD")]
    [InlineData(13, true, "10000000", "as before", "as before", "SPORT")]
    [InlineData(1, false, "01101110", "15000$", "2x ♦", "OFFROAD")]
    [InlineData(7, false, "01101110", "37500$", "10x ♦", "SPORT")]
    [InlineData(11, false, "01101110", "60000$", "20x ♦", "SPORT")]
    [InlineData(12, false, "00011001", "30x ♦", "as before", "MUSCLE")]
    [InlineData(14, false, "00011001", "50x ♦", "as before", "SPORT")]
    [InlineData(0, false, "01101110", "0<color=lime><i>$</i></color>", "0x ♦", "CLASSIC")]
    public void The_display_follows_ownership_and_the_kind_of_sale(int vehicle, bool owned, string states, string price, string diamond, string cls)
    {
        FirstLaunchPrices();
        Prefs.SetInt($"Veh{vehicle}Owned", owned ? 1 : 0);
        Load();
        Browse(vehicle);
        Assert.Equal((states, price, diamond, cls), (States(), spawner.PriceText!.Text, spawner.PriceTextasDiamond!.Text, spawner.ClassTextAsset!.Text));
        // Only a car for sale has its price centred; an owned one keeps the left alignment set in
        // Load.
        Assert.Equal(owned ? TextAlign.Left : TextAlign.Center, spawner.PriceText.Alignment);
    }

    [Fact]
    public void Vehicle_0_for_sale_after_a_diamond_only_car_hides_the_diamond_only_button()
    {
        FirstLaunchPrices();
        Prefs.SetInt("Veh0Owned", 0);
        Load();
        // Car 14 switches on BuyDiamond2 and the diamond image. The next step wraps to car 0,
        // which has to switch both off again.
        Browse(14);
        spawner.NextVehicle();
        Assert.Equal("01101110", States());
    }

    /// <summary>
    /// Cases 1 and 4 are the ends of the range stored as class 2, and 5 is the first car of class
    /// 1, so a shifted boundary fails here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(14, 1)]
    public void Selecting_stores_the_car_and_its_player_class(int vehicle, int playerClass)
    {
        Load();
        Browse(vehicle);
        spawner.SelectVehicle();
        Assert.Equal((vehicle, playerClass), (Prefs.GetInt("SelectedRCCVehicle"), Prefs.GetInt("PlayerClass")));
    }

    [Fact]
    public void Selecting_a_number_outside_the_catalogue_stores_no_class()
    {
        // Starts from 2, so a class of 0 or 1 written by mistake would show up.
        Prefs.SetInt("PlayerClass", 2);
        Load();
        spawner.selectedCarIndex = 20;
        spawner.SelectVehicle();
        Assert.Equal((20, 2), (Prefs.GetInt("SelectedRCCVehicle"), Prefs.GetInt("PlayerClass")));
    }

    /// <summary>
    /// The rows sit on both sides of each price: 35000 coins for car 3, and 5, 30 and 50 diamonds
    /// for cars 5, 12 and 14. A balance equal to the price is enough, and any excess stays, as in
    /// 40000 - 35000 = 5000 for car 8.
    /// </summary>
    [Theory]
    //          vehicle diamonds  balance  bought  left
    [InlineData(3, false, 35000, true, 0)]
    [InlineData(3, false, 34999, false, 34999)]
    [InlineData(3, false, 35001, true, 1)]
    [InlineData(8, false, 40000, true, 5000)]
    [InlineData(5, true, 5, true, 0)]
    [InlineData(5, true, 4, false, 4)]
    [InlineData(12, true, 30, true, 0)]
    [InlineData(12, true, 29, false, 29)]
    [InlineData(14, true, 51, true, 1)]
    public void Buying_at_below_and_above_the_price(int vehicle, bool diamonds, int balance, bool bought, int left)
    {
        FirstLaunchPrices();
        string currency = diamonds ? "Diamond" : "Coins", other = diamonds ? "Coins" : "Diamond";
        Prefs.SetInt(currency, balance);
        // An arbitrary amount in the other currency, checked afterwards to show that the purchase
        // drew on one balance only.
        Prefs.SetInt(other, 777);
        Prefs.SetInt("SelectedRCCVehicle", 0);
        Prefs.SetInt("PlayerClass", 0);
        Load();
        Browse(vehicle);
        // Buying takes two calls: the first opens the confirmation, the second compares the
        // balance with the price and pays.
        if (diamonds) { spawner.BuyVehicleDiamond(); spawner.ConfirmBuyVehicleDiamond(); }
        else { spawner.BuyVehicle(); spawner.ConfirmBuyVehicle(); }

        Assert.Equal((left, 777), (Prefs.GetInt(currency), Prefs.GetInt(other)));
        int cls = PlayerSpawnerClass(vehicle);
        // A purchase also selects the car and stores its class. A refused one leaves ownership,
        // selection and class at the zeros they started from.
        Assert.Equal(bought ? (1, vehicle, cls) : (0, 0, 0),
            (Prefs.GetInt($"Veh{vehicle}Owned"), Prefs.GetInt("SelectedRCCVehicle"), Prefs.GetInt("PlayerClass")));
        Assert.Equal((!bought, bought), (parts["Fail"].ActiveSelf, parts["Success"].ActiveSelf));
        Assert.True(parts[diamonds ? "BuyMenuDiamond" : "BuyMenu"].ActiveSelf);   // the confirmation stays up either way
        if (bought) Assert.Equal("10000000", States());
    }

    /// <summary>
    /// The missing amount is the price less the balance, so 35000 - 34000 gives 1000. With -20
    /// coins the text still says 35000, not 35020, and the stored balance keeps its negative value.
    /// </summary>
    [Theory]
    //          vehicle diamonds balance missing text
    [InlineData(3, false, 34000, "You need 1000 more coins.")]
    [InlineData(3, false, -20, "You need 35000 more coins.")]   // a balance below zero counts as none
    [InlineData(3, true, 9, "You need 1 more diamonds.")]
    [InlineData(12, true, 0, "You need 30 more diamonds.")]
    public void A_purchase_short_of_money_says_how_much_is_missing(int vehicle, bool diamonds, int balance, string text)
    {
        FirstLaunchPrices();
        Prefs.SetInt(diamonds ? "Diamond" : "Coins", balance);
        Label missing = null!;
        // The label has to be created inside setup, because the Fail panel it hangs under exists
        // only once the scene is being built.
        Load(setup: sp => sp.VehicleBuyFailText = missing = new GameObject("Missing", parts["Fail"]).AddComponent<Label>());
        Browse(vehicle);
        if (diamonds) spawner.ConfirmBuyVehicleDiamond(); else spawner.ConfirmBuyVehicle();
        Assert.True(parts["Fail"].ActiveSelf);
        Assert.Equal(text, missing.Text);
        Assert.Equal(balance, Prefs.GetInt(diamonds ? "Diamond" : "Coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confirming_the_purchase_of_a_car_owned_already_does_nothing(bool diamonds)
    {
        FirstLaunchPrices();
        // Both balances cover car 3, at 35000 coins or 10 diamonds, so ownership is the only thing
        // left to stop the purchase.
        Prefs.SetInt("Coins", 100_000);
        Prefs.SetInt("Diamond", 100);
        Prefs.SetInt("Veh3Owned", 1);
        Prefs.SetInt("SelectedRCCVehicle", 0);
        Load();
        spawner.selectedCarIndex = 3;   // left on an owned car, the confirmation still reachable
        // Comparing the whole store catches a change to any key, not just to the balances.
        var before = Prefs.Snapshot();
        if (diamonds) spawner.ConfirmBuyVehicleDiamond(); else spawner.ConfirmBuyVehicle();
        Assert.Equal(before, Prefs.Snapshot());
        Assert.False(parts["Success"].ActiveSelf);
        Assert.False(parts["Fail"].ActiveSelf);
    }

    /// <summary>
    /// Each currency is judged on its own: one coin short greys the coin button only, and one
    /// diamond short the diamond button only.
    /// </summary>
    [Theory]
    //          coins  diamonds coin BUY  diamond BUY
    [InlineData(35000, 10, true, true)]
    [InlineData(34999, 10, false, true)]
    [InlineData(35000, 9, true, false)]
    public void A_buy_button_the_player_cannot_afford_looks_switched_off(int coins, int diamonds, bool coinLook, bool diamondLook)
    {
        FirstLaunchPrices();
        Prefs.SetInt("Coins", coins);
        Prefs.SetInt("Diamond", diamonds);
        // The spawner gets real buttons nested under the plain parts, since the look is a colour
        // on a Button component. The parts entries still point to the parents, hence the
        // Find("Button") below.
        Load(setup: sp =>
        {
            foreach (var name in new[] { "Buy", "BuyDiamond" })
                UiFactory.Button(parts[name], "Button", "BUY", Anchor.Center, default, new Vector2(100, 50), ButtonStyle.Primary);
            sp.BuyButton = parts["Buy"].Transform.Find("Button")!.GameObject;
            sp.BuyButtonDiamond = parts["BuyDiamond"].Transform.Find("Button")!.GameObject;
        });
        Browse(3);   // 35000 coins or 10 diamonds
        Color Look(string name) => parts[name].Transform.Find("Button")!.GameObject.GetComponent<Button>()!.Color;
        Assert.Equal(coinLook ? UiTheme.Accent : UiTheme.Neutral, Look("Buy"));
        Assert.Equal(diamondLook ? UiTheme.Accent : UiTheme.Neutral, Look("BuyDiamond"));
        Assert.True(parts["Buy"].Transform.Find("Button")!.GameObject.GetComponent<Button>()!.Interactable);   // it still opens the purchase
    }

    /// <summary>
    /// The expected class, worked out here independently of the spawner: 0 for car 0, 2 for cars 1
    /// to 4, 1 from car 5 on. Car 3 gives 2 and car 12 gives 1.
    /// </summary>
    static int PlayerSpawnerClass(int v) => v == 0 ? 0 : v <= 4 ? 2 : 1;

    [Fact]
    public void Coins_never_buy_a_diamond_only_car()
    {
        FirstLaunchPrices();
        Prefs.SetInt("Coins", 1_000_000);
        Load();
        Browse(13);
        // For a car sold for diamonds only, both coin calls do nothing: no confirmation opens, no
        // failure is reported and the million coins stay.
        spawner.BuyVehicle();
        spawner.ConfirmBuyVehicle();
        Assert.Equal((false, false, 1_000_000, 0), (parts["BuyMenu"].ActiveSelf, parts["Fail"].ActiveSelf, Prefs.GetInt("Coins"), Prefs.GetInt("Veh13Owned")));
    }

    [Theory]
    [InlineData("RaroravUzareTT", true)]
    [InlineData("RaroravUzare", false)]
    [InlineData("CityScene", false)]
    [InlineData("PrototypeScene", false)]
    public void Elsewhere_the_selected_car_is_the_controllable_player_car_with_the_engine_on_only_in_the_timed_ride(string scene, bool running)
    {
        Prefs.SetInt("SelectedRCCVehicle", 9);
        Load(scene);
        // Read without running a frame, so the player's car has to exist as soon as the scene is
        // loaded.
        var player = VehicleController.Of(game.Engine).Player;
        Assert.NotNull(player);
        Assert.Equal((true, running, Stand), (player.Controllable, player.EngineRunning, player.Transform.Position));
        Assert.Equal(VehicleCatalog.Designs[9].Spec.Name, player.GameObject.Name);
        // The list belongs to the garage; the car driven in the other scenes is not entered in it.
        Assert.Empty(spawner._spawnedVehicles);
    }

    [Theory]
    [InlineData("CityScene", 40)]
    [InlineData("PrototypeScene", -1)]
    [InlineData("RaroravUzare", 15)]
    public void Elsewhere_a_selection_outside_the_catalogue_drives_car_0_and_leaves_the_store(string scene, int stored)
    {
        // The fallback to car 0 applies to the car that is spawned only. The stored number is
        // checked afterwards and must be unchanged.
        Prefs.SetInt("SelectedRCCVehicle", stored);
        Load(scene);
        var player = VehicleController.Of(game.Engine).Player;
        Assert.NotNull(player);
        Assert.Equal(VehicleCatalog.Designs[0].Spec.Name, player.GameObject.Name);
        Assert.True(player.Controllable);
        Assert.Equal(stored, Prefs.GetInt("SelectedRCCVehicle"));
    }
}
