/*
 * Builds the whole main menu in code: a lit garage room with a turntable, and over it a canvas of
 * panels and buttons whose clicks are wired to the components that do the work. Build is the entry
 * point; it calls one private builder per area, and a builder returns what later ones need, such
 * as the car spawner, the top bar's buttons or the loading card. The class keeps no state of its
 * own between calls; state lives in the created components, which are handed their controls by
 * field assignment. Creation order matters, because later siblings on the canvas are drawn over
 * earlier ones.
 */
using System.Numerics;
using DailyRewardSystem;
using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Mission;
using Kestrova.Platform.Device;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.Rewards;
using Kestrova.Platform.UI;
using Kestrova.Rewards;
using Kestrova.UI;

namespace Kestrova.Content;

/// <summary>
/// Build position 1: the garage with its turntable, the balances and the gift, daily-reward, prize, settings and
/// language controls along the top, the regions on the left with their level panels, the car's class, price and
/// buy/select on the right, and the gift, reward, prize, settings, rate-us and loading panels.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Coins and diamonds a new player starts with.</summary>
    public const int StartingCoins = 5000, StartingDiamonds = 1;

    /// <summary>
    /// Levels per region, as many as its data file holds. A file that cannot be read leaves that region's panel
    /// empty (its mission scene reports the fault when it loads); the rest of the menu works.
    /// </summary>
    private static int LevelCount(Region region, EngineLog log)
    {
        // Only a LevelDataException is turned into an empty region. Another kind of exception
        // passes through and stops the build of the menu.
        try { return LevelGroupBuilder.Count(region); }
        catch (LevelDataException e)
        {
            // BuildRegions calls this once per region, so one bad data file costs one warning and
            // the loop goes on with the next region. The 0 is handed to the level panel as its
            // number of levels.
            log.Warning($"level selection for {region.SceneName} shows no levels: {e.Message}");
            return 0;
        }
    }

    /// <summary>
    /// Order of the steps: the canvas and MainMenu come first because the builders below take them
    /// as arguments; the garage comes before the buy panels, which need its spawner; the top bar
    /// comes before the gift, daily, prize and settings panels, which take over its buttons and
    /// badges. The dialogs are built after the garage, top bar and regions, so they cover them when
    /// opened.
    /// </summary>
    public static void Build(Scene scene)
    {
        scene.CreateObject("Languages").AddComponent<GameMultiLang>();
        scene.CreateObject("Sound").AddComponent<SettingsApplier>();
        SaveWarningBanner.Add(scene);
        PrizeLists.Install(scene.Engine);
        BuildGarageRoom(scene);

        var canvas = UiFactory.Canvas(scene, "Canvas");
        var menu = scene.CreateObject(nameof(MainMenu)).AddComponent<MainMenu>();
        // The starting balances are copied into the component right after it is created, before
        // any control is wired to it.
        menu.startingScore = StartingCoins;
        menu.startingDiamond = StartingDiamonds;
        // Kept in a local because just one control uses it: the camera focus slider in the
        // settings panel, which passes itself to this component on a change.
        var focus = scene.CreateObject("Focus").AddComponent<Sliders>();

        // Built this early because the ride buttons made in BuildRegions capture it. That puts it
        // low in the drawing order, which is why it is moved to the end once the other panels
        // exist.
        var loading = BuildLoadingCard(canvas);
        var garage = BuildGarage(scene, canvas, menu);
        var top = BuildTopBar(canvas, menu);
        BuildCommunity(canvas, menu);
        BuildRegions(canvas, menu, loading);
        BuildGiftPanel(scene, canvas, top.Gift, top.GiftBadge);
        BuildDailyPanel(scene, canvas, top.Daily, top.DailyBadge);
        BuildPrizePanel(scene, canvas, top.Prizes);
        BuildSettingsPanel(canvas, menu, focus, top.Settings);
        BuildRateUs(canvas, menu);
        BuildBuyPanels(canvas, menu, garage);
        loading.Transform.SetAsLastSibling();   // drawn above everything

        // The store is read last: it may still be opening while the rest is built.
        int stored = scene.Engine.Prefs.Get(PrefKeys.SelectedRCCVehicle);
        // An id the catalogue does not know falls back to the first design, so the class line has
        // a text even for a stored value that matches no car. ClassTextAsset was set in
        // BuildGarage, so this line has to stay after that call.
        garage.ClassTextAsset!.Text = (VehicleCatalog.Find(stored) ?? VehicleCatalog.Designs[0]).ClassText;
    }

    // ----- the garage room -----

    private static void BuildGarageRoom(Scene scene)
    {
        // The scene's own render settings are overwritten here, so the dark sky, the fog and the
        // colour grade hold for the whole menu scene and not just for the room's meshes.
        var r = scene.Render;
        r.SkyTop = Color.Hex("#0c1018");
        r.SkyHorizon = Color.Hex("#1b2230");
        r.FogColor = Color.Hex("#141a24");
        r.FogDensity = 0.02f;
        r.AmbientColor = Color.Hex("#6d7a92");
        r.SunColor = Color.Hex("#fff1dc");
        // The vector points the way the light travels, so its negative Y means downwards. Only the
        // ratio of the numbers matters: its length is about 1.15, and normalising gives roughly
        // (-0.30, -0.87, -0.39).
        r.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        r.ShadowDistance = 30f;
        r.CloudCover = 0f;
        r.Grade = new ColourGrade(1.15f, 1.08f, Color.Hex("#eef2ff"), Color.Hex("#fff6ea"));

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.DepthOfField.Enabled = true;
        // The same 9.6 is used for the camera's orbit distance just below and for the starting
        // position of the focus slider in the settings panel. Change the three together, or the
        // car starts out of focus or the slider starts at a value the camera does not have.
        camera.DepthOfField.FocusDistance = 9.6f;
        var orbit = cam.AddComponent<GarageCamera>();
        orbit.distance = 9.6f;
        orbit.height = 2.7f;

        var floor = new MeshBuilder();
        // A box is given by its centre and size, so a thickness of 0.1 centred at -0.05 puts the
        // top of the floor at height 0. The other heights in the room count from there.
        floor.Box(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Color.Hex("#2a2f38"));
        // Eleven lines each way, 3.6 apart, run from -18 to 18 and so stay inside the floor, which
        // reaches 20 from the middle.
        for (int i = -5; i <= 5; i++)   // floor tiles
        {
            // A strip 0.004 high centred at 0.002 rests on the floor and stands just proud of it.
            // Flush with the floor, the two surfaces would share a plane and flicker against each
            // other.
            floor.Box(new Vector3(i * 3.6f, 0.002f, 0), new Vector3(0.04f, 0.004f, 40), Color.Hex("#343a45"));
            floor.Box(new Vector3(0, 0.002f, i * 3.6f), new Vector3(40, 0.004f, 0.04f), Color.Hex("#343a45"));
        }
        // The collider repeats the slab's size and centre, not the tile lines, so the solid floor
        // is flat at height 0.
        Solid(scene, "Floor", floor.ToMesh("garage floor"), new Vector3(40, 0.1f, 40), new Vector3(0, -0.05f, 0));

        var walls = new MeshBuilder();
        // Eight high and centred at 4, the walls stand on the floor and end at 8. There is one at
        // the back and one on each side; the +Z side stays open. They go through Static below, so
        // they are drawn but have no collider.
        walls.Box(new Vector3(0, 4f, -12f), new Vector3(30, 8, 0.4f), Color.Hex("#3a4150"));
        walls.Box(new Vector3(-12f, 4f, 0), new Vector3(0.4f, 8, 30), Color.Hex("#353c4a"));
        walls.Box(new Vector3(12f, 4f, 0), new Vector3(0.4f, 8, 30), Color.Hex("#353c4a"));
        for (int i = -3; i <= 3; i++)   // wall ribs
            walls.Box(new Vector3(i * 4f, 4f, -11.75f), new Vector3(0.3f, 8, 0.2f), Color.Hex("#2c323e"));
        // This goes into the same mesh as the walls and ribs. The colours are given box by box,
        // which is why the one material for the whole mesh can be plain white.
        walls.Box(new Vector3(0, 1.2f, -11.7f), new Vector3(30, 0.12f, 0.1f), Color.Hex("#f2a33a"));   // amber stripe
        Static(scene, "Walls", walls.ToMesh("garage walls"), new Material(Color.White));

        var lamps = new MeshBuilder();
        for (int i = -1; i <= 1; i++)
            lamps.Box(new Vector3(i * 4f, 7.6f, -1f), new Vector3(2.6f, 0.12f, 0.5f), Color.Hex("#fff6e0"));
        // Unlit with emission, so the lamps look bright whatever the sun and ambient colours are.
        // They are meshes only; no light source is created with them.
        Static(scene, "Ceiling lamps", lamps.ToMesh("lamps"), new Material(Color.White, ShaderKind.Unlit) { Emission = 1f });

        // The turntable: a dark plinth, a lighter top, a glowing ring round its edge.
        var stand = new MeshBuilder();
        // The plinth fills heights 0 to 0.2 with radius 3.4, and the top fills 0.2 to 0.3 with
        // radius 3.1. The upper face at 0.3 is the height StandTop uses, so a change of thickness
        // here has to be carried over there and into the collider below.
        stand.Cylinder(new Vector3(0, 0.1f, 0), 3.4f, 0.2f, 48, Color.Hex("#1d2129"));
        stand.Cylinder(new Vector3(0, 0.25f, 0), 3.1f, 0.1f, 48, Color.Hex("#4a5262"), Color.Hex("#575f70"));
        // The collider is a square box, twice the top's radius of 3.1 on a side, from the floor up
        // to 0.3. Its corners reach beyond the round top, about 4.4 from the middle.
        Solid(scene, "Stand", stand.ToMesh("turntable"), new Vector3(6.2f, 0.3f, 6.2f), new Vector3(0, 0.15f, 0));
        var ring = new MeshBuilder();
        // Radius 3.2 lies between the top's 3.1 and the plinth's 3.4, so just a band 0.1 wide
        // shows round the top. It spans heights 0.195 to 0.215, which sinks it slightly into the
        // plinth and lifts its face 0.015 clear of it.
        ring.Cylinder(new Vector3(0, 0.205f, 0), 3.2f, 0.02f, 48, Color.Hex("#f2a33a"));
        Static(scene, "Stand ring", ring.ToMesh("turntable ring"), new Material(Color.White, ShaderKind.Unlit) { Emission = 1f });
    }

    /// <summary>
    /// Creates a drawn object without a collider and marks it static, so use it for things that
    /// stay where they are put. The meshes carry their positions in their own vertices; the object
    /// itself is not moved here.
    /// </summary>
    private static GameObject Static(Scene scene, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.IsStatic = true;
        return go;
    }

    /// <summary>
    /// Adds a box collider to what Static makes. The box is not worked out from the mesh: the
    /// caller gives size and centre, and has to keep them in step when the mesh changes.
    /// </summary>
    private static void Solid(Scene scene, string name, Mesh mesh, Vector3 size, Vector3 center)
    {
        var go = Static(scene, name, mesh, new Material(Color.White));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    // ----- the garage: the cars on the stand, browsing, class, price, buying and selecting -----

    /// <summary>Where the cars stand and which way they face (nose towards the camera's left).</summary>
    public static readonly Vector3 StandTop = new(0, 0.3f, 0);
    /// <summary>
    /// The angle is turned from degrees to radians, about 0.61 for 35 degrees, and goes in as yaw,
    /// so the car turns about the vertical axis and stays level on the stand.
    /// </summary>
    public static readonly Quaternion StandHeading = Quaternion.CreateFromYawPitchRoll(35f * MathF.PI / 180f, 0, 0);

    /// <summary>
    /// Creates the spawner, wires the browse, buy and select buttons to it, and gives it the labels
    /// and panels it is to fill. The returned spawner is not complete yet: its confirmation,
    /// success and fail panels are set by BuildBuyPanels, which Build calls later.
    /// </summary>
    private static PlayerSpawner BuildGarage(Scene scene, GameObject canvas, MainMenu menu)
    {
        var stand = scene.CreateObject("Garage Stand");
        stand.Transform.SetPositionAndRotation(StandTop, StandHeading);
        var spawner = stand.AddComponent<PlayerSpawner>();

        var garage = UiFactory.Rect(canvas, "Garage", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // At 540 from the edge the arrow clears the regions panel, which ends at 40 + 460 = 500.
        // The right arrow mirrors it and clears the info panel, which has the same width and
        // margin. The captions are empty because a picture is laid on each button.
        var previous = UiFactory.Button(garage, "Previous", "", Anchor.Left, new Vector2(540, 40), new Vector2(96, 120), ButtonStyle.Flat);
        UiFactory.Picture(previous.GameObject, "Icon", MenuArt.ArrowLeft, Anchor.Center, Vector2.Zero, new Vector2(84, 84));
        previous.OnClick.AddPersistentListener(spawner.PreviousVehicle);
        var next = UiFactory.Button(garage, "Next", "", Anchor.Right, new Vector2(-540, 40), new Vector2(96, 120), ButtonStyle.Flat);
        UiFactory.Picture(next.GameObject, "Icon", MenuArt.ArrowRight, Anchor.Center, Vector2.Zero, new Vector2(84, 84));
        next.OnClick.AddPersistentListener(spawner.NextVehicle);

        var info = UiFactory.Panel(garage, "Info", Anchor.TopRight, new Vector2(-40, 150), new Vector2(460, 640), UiTheme.PanelSolid).GameObject;
        spawner.LockHint = MenuText.Add(info, "Hint", "garage_hint", "", 21f, Anchor.Bottom, new Vector2(0, -12), new Vector2(430, 84),
            color: UiTheme.TextDim);
        MenuText.Add(info, "Title", "garage_title", "GARAGE", UiTheme.Body, Anchor.Top, new Vector2(0, 20), new Vector2(420, 40),
            color: UiTheme.TextDim, bold: true);
        spawner.ClassTextAsset = UiFactory.Text(info, "Class", "", UiTheme.Heading, Anchor.Top, new Vector2(0, 66), new Vector2(420, 76),
            color: UiTheme.Accent, bold: true);

        // Until the first browse the stand shows the stored selection: its class (set at the end of the build) and a
        // note that it is the player's car.
        var yours = MenuText.Add(info, "YourCar", "garage_your_car", "YOUR CAR", UiTheme.ButtonText, Anchor.Top, new Vector2(0, 170),
            new Vector2(420, 70), color: UiTheme.Good, bold: true).GameObject;
        // This label sits almost where the price panel is, at 170 against 160 from the top, so the
        // first press of either arrow hides it to make room. No listener here shows it again, even
        // if the player browses back to the selected car.
        previous.OnClick.AddPersistentListener(() => yours.SetActive(false));
        next.OnClick.AddPersistentListener(() => yours.SetActive(false));

        var price = UiFactory.Panel(info, "Price", Anchor.Top, new Vector2(0, 160), new Vector2(420, 90), UiTheme.Inset, 45f).GameObject;
        // The coin and the gem share one place on the price panel, so only one of them should be
        // active at a time. Both are handed to the spawner so that it can switch between them.
        spawner.CoinImg = UiFactory.Picture(price, "CoinIcon", MenuArt.Coin, Anchor.Left, new Vector2(16, 0), new Vector2(64, 64)).GameObject;
        spawner.DiamondImg = UiFactory.Picture(price, "DiamondIcon", MenuArt.Gem, Anchor.Left, new Vector2(16, 0), new Vector2(64, 64)).GameObject;
        spawner.PriceText = UiFactory.Text(price, "Text", "", UiTheme.Hud, Anchor.Stretch, new Vector2(30, 0), new Vector2(-80, 0),
            bold: true);   // white: it shows coin and diamond prices alike, the icon beside it tells which
        spawner.PriceDiv = price;

        // Offsets count down from the top of the info panel. The price ends at 160 + 90 = 250, and
        // this button follows at 262. The diamond-only buy button and the select button use the
        // same spot, so whoever shows one of the three has to hide the other two.
        var buyCoins = UiFactory.Button(info, "BuyCoins", "BUY", Anchor.Top, new Vector2(0, 262), new Vector2(420, 80), ButtonStyle.Primary);
        MenuText.Translate(buyCoins, "garage_buy").OnClick.AddPersistentListener(spawner.BuyVehicle);
        spawner.BuyButton = buyCoins.GameObject;
        var buyOnlyDiamonds = UiFactory.Button(info, "BuyDiamondsOnly", "BUY", Anchor.Top, new Vector2(0, 262), new Vector2(420, 80),
            ButtonStyle.Primary);
        MenuText.Translate(buyOnlyDiamonds, "garage_buy").OnClick.AddPersistentListener(spawner.BuyVehicleDiamond);
        spawner.BuyButtonDiamond2 = buyOnlyDiamonds.GameObject;

        // The second offer sits below the first: its price runs from 366 to 446 and its buy button
        // from 458 to 538. It calls the same BuyVehicleDiamond as the diamond-only button above,
        // so the two buttons differ just in where they stand and when they are shown.
        var diamondPrice = UiFactory.Panel(info, "DiamondPrice", Anchor.Top, new Vector2(0, 366), new Vector2(420, 80), UiTheme.Inset,
            40f).GameObject;
        UiFactory.Picture(diamondPrice, "Icon", MenuArt.Gem, Anchor.Left, new Vector2(16, 0), new Vector2(56, 56));
        spawner.PriceTextasDiamond = UiFactory.Text(diamondPrice, "Text", "", UiTheme.Hud, Anchor.Stretch, new Vector2(30, 0),
            new Vector2(-80, 0), color: UiTheme.Diamond, bold: true);
        spawner.PricecAsDiamondDiv = diamondPrice;
        var buyDiamonds = UiFactory.Button(info, "BuyDiamonds", "BUY", Anchor.Top, new Vector2(0, 458), new Vector2(420, 80), ButtonStyle.Primary);
        MenuText.Translate(buyDiamonds, "garage_buy").OnClick.AddPersistentListener(spawner.BuyVehicleDiamond);
        spawner.BuyButtonDiamond = buyDiamonds.GameObject;

        var select = UiFactory.Button(info, "Select", "SELECT", Anchor.Top, new Vector2(0, 262), new Vector2(420, 100), ButtonStyle.Primary, 44f);
        MenuText.Translate(select, "garage_select").OnClick.AddPersistentListener(() =>
        {
            // Selecting comes first, so that the menu's check runs after the choice has been made.
            // The same pair of steps, act and then check, follows each purchase confirmation.
            spawner.SelectVehicle();
            menu.CheckVehicle();
        });
        spawner.SelectButton = select.GameObject;

        // Until the player browses, the stand shows the selected car with nothing to buy or select.
        foreach (var o in new[] { price, diamondPrice, buyCoins.GameObject, buyOnlyDiamonds.GameObject, buyDiamonds.GameObject, select.GameObject })
            o.SetActive(false);
        return spawner;
    }

    /// <summary>The two purchase confirmations, the success panel (closes the confirmation too) and the fail panel.</summary>
    private static void BuildBuyPanels(GameObject canvas, MainMenu menu, PlayerSpawner spawner)
    {
        // Pressing Yes does not close the dialog itself. The success panel's OK does that; after a
        // failure the fail panel's OK closes only the fail panel, and the player is back at the
        // question.
        spawner.VehicleBuyMenu = Confirmation(canvas, "BuyCoinsDialog", "garage_buy_coins_question", () =>
        {
            spawner.ConfirmBuyVehicle();
            menu.CheckVehicle();
        });
        spawner.VehicleBuyMenuDiamond = Confirmation(canvas, "BuyDiamondsDialog", "garage_buy_diamonds_question", () =>
        {
            spawner.ConfirmBuyVehicleDiamond();
            menu.CheckVehicle();
        });

        // Built after the two confirmations so that it is drawn over the one still open, and
        // opaque so that the question does not show through.
        var (success, successBox) = Modal(canvas, "BuySuccess", new Vector2(960, 380), "garage_buy_success", "Vehicle bought!", opaque: true);
        var ok = UiFactory.Button(successBox, "Ok", "OK", Anchor.Bottom, new Vector2(0, -40), new Vector2(300, 88), ButtonStyle.Primary);
        MenuText.Translate(ok, "menu_ok").OnClick.AddPersistentListener(() =>
        {
            // Both confirmations are closed without asking which one led here; one of them is
            // hidden already. Both fields were assigned above, which is what the null-forgiving
            // marks rely on.
            success.SetActive(false);
            spawner.VehicleBuyMenu!.SetActive(false);
            spawner.VehicleBuyMenuDiamond!.SetActive(false);
        });
        EscapeBack.Register(success, ok);
        spawner.VehicleBuySuccess = success;

        // The dialog is kept whole here as well as split in two, because the two-part form leaves
        // out the title, which is coloured on the next lines.
        var failDialog = Modal(canvas, "BuyFail", new Vector2(960, 380), "garage_buy_fail", "Not enough money!", opaque: true);
        var (fail, failBox) = failDialog;
        failDialog.Title.Color = UiTheme.Danger;
        var back = UiFactory.Button(failBox, "Ok", "OK", Anchor.Bottom, new Vector2(0, -40), new Vector2(300, 88));
        MenuText.Translate(back, "menu_ok").OnClick.AddPersistentListener(() => fail.SetActive(false));
        EscapeBack.Register(fail, back);
        spawner.VehicleBuyFail = fail;
        // Starts empty. The spawner is given this label together with the text keys set just
        // below, so the panel can name what is missing.
        spawner.VehicleBuyFailText = UiFactory.Text(failBox, "Missing", "", UiTheme.ButtonText, Anchor.Center, new Vector2(0, -6), new Vector2(880, 60));
        (spawner.missingCoinsKey, spawner.missingDiamondsKey) = ("garage_missing_coins", "garage_missing_diamonds");
        (spawner.browseKey, spawner.canBuyKey, spawner.coinsFromKey, spawner.diamondsFromKey) =
            ("garage_hint", "garage_can_buy", "garage_coins_from", "garage_diamonds_from");
    }

    /// <summary>
    /// Makes a yes/no dialog whose title is the question itself. It returns the shade, hidden, for
    /// the spawner to open. The confirm action runs on Yes; No just hides the dialog.
    /// </summary>
    private static GameObject Confirmation(GameObject canvas, string name, string questionKey, Action confirm)
    {
        var dialog = Modal(canvas, name, new Vector2(760, 400), questionKey, "");
        var (panel, box) = dialog;
        var title = dialog.Title.GameObject.GetComponent<RectTransform>()!;
        // The question needs more room than a heading: Modal would leave it 760 - 160 = 600 wide
        // and 70 high. It can be widened to 680 because this dialog gets no X in the corner.
        title.SizeDelta = new Vector2(680, 160);
        title.AnchoredPosition = new Vector2(0, 40);
        // Cells 340 apart with buttons 300 wide leave 40 between them. Yes takes cell 1 and No
        // takes cell 0, although Yes is created first.
        var pair = Grid.Row(2, 340f, -40);
        var yes = UiFactory.Button(box, "Yes", "YES", Anchor.Bottom, pair.Cell(1), new Vector2(300, 88), ButtonStyle.Primary);
        MenuText.Translate(yes, "menu_yes").OnClick.AddPersistentListener(confirm);
        var no = UiFactory.Button(box, "No", "NO", Anchor.Bottom, pair.Cell(0), new Vector2(300, 88));
        MenuText.Translate(no, "menu_no").OnClick.AddPersistentListener(() => panel.SetActive(false));
        // The No button is the one registered for backing out, so leaving the dialog that way does
        // not buy anything.
        EscapeBack.Register(panel, no);
        return panel;
    }

    // ----- the top bar -----

    private sealed record TopBar(Button Gift, GameObject GiftBadge, Button Daily, GameObject DailyBadge, Button Prizes, Button Settings);

    /// <summary>
    /// Sets the balance labels and the language box on the menu directly and returns only the
    /// buttons and badges that later panels have to wire. The four icon buttons have no click
    /// action until those panels are built.
    /// </summary>
    private static TopBar BuildTopBar(GameObject canvas, MainMenu menu)
    {
        // Across the whole width, so the balances and the language box keep to the screen's edges on any shape of window.
        var bar = UiFactory.Rect(canvas, "TopBar", Anchor.Top, new Vector2(0, 0), new Vector2(0, 120));
        // The anchors run from 0 to 1 across and stay at 0 vertically, which is the top edge since
        // offsets count downwards. With the anchors spread like this, the width of 0 given above
        // means no more and no less than the parent's width.
        var barRect = bar.GetComponent<RectTransform>()!;
        barRect.AnchorMin = new Vector2(0, 0);
        barRect.AnchorMax = new Vector2(1, 0);

        // Each call to Next returns a place and moves on by the given width plus the gap: the
        // coins start at 40, the diamonds at 40 + 300 + 20 = 360. The width passed to Next has to
        // match the panel's own, or the next one overlaps it or drifts away.
        var balances = Stack.Right(new Vector2(40, 26), 20f);
        var coins = UiFactory.Panel(bar, "Coins", Anchor.TopLeft, balances.Next(300), new Vector2(300, 72), radius: 36f).GameObject;
        UiFactory.Picture(coins, "Icon", MenuArt.Coin, Anchor.Left, new Vector2(8, 0), new Vector2(58, 58));
        menu.MoneyValue = UiFactory.Text(coins, "Value", "0$", UiTheme.Hud, Anchor.Right, new Vector2(-22, 0), new Vector2(210, 60),
            TextAlign.Right, UiTheme.Coin, bold: true);
        var gems = UiFactory.Panel(bar, "Diamonds", Anchor.TopLeft, balances.Next(220), new Vector2(220, 72), radius: 36f).GameObject;
        UiFactory.Picture(gems, "Icon", MenuArt.Gem, Anchor.Left, new Vector2(8, 0), new Vector2(58, 58));
        menu.DiamondValue = UiFactory.Text(gems, "Value", "0", UiTheme.Hud, Anchor.Right, new Vector2(-22, 0), new Vector2(130, 60),
            TextAlign.Right, UiTheme.Diamond, bold: true);

        // Entry 0 is the prompt, so the languages start at index 1 in order of their
        // DropdownPosition. The number handed to HandleInputData below counts the prompt too: the
        // first language listed arrives as 1.
        var language = UiFactory.Dropdown(bar, "Language", Anchor.TopRight, new Vector2(-40, 26), new Vector2(360, 72),
            ["Select the Language", .. Languages.All.OrderBy(l => l.DropdownPosition).Select(l => l.DisplayName)]);
        language.FontSize = 26f;
        // One key for one entry: only the prompt is translated. The languages keep their display
        // names, so players can find their own in a menu they cannot read.
        language.GameObject.AddComponent<DropdownTranslator>().keys = ["menu_select_language"];
        menu.LanguageDropdown = language;
        language.OnValueChanged.AddPersistentListener(v =>
        {
            // The choice is taken in first and applied second; the other way round, the texts
            // would be refreshed before the new choice was known.
            menu.HandleInputData(v);
            menu.ApplyLanguageChanges();
        });

        // Leftwards from the language box.
        var icons = Stack.Left(new Vector2(-430, 26), 20f);
        // The language box covers 40 to 400 from the right edge, so starting at 430 leaves a gap
        // of 30. Each button then moves the row on by 80 + 20, which puts the gift button at 730.
        // The order of these four lines is the order on screen, from right to left.
        var settings = IconButton(bar, "SettingsButton", MenuArt.Gear, icons);
        var prizes = IconButton(bar, "PrizesButton", MenuArt.Clock, icons);
        var daily = IconButton(bar, "DailyButton", MenuArt.Calendar, icons);
        var gift = IconButton(bar, "GiftButton", MenuArt.Gift, icons);
        return new TopBar(gift, Badge(gift.GameObject), daily, Badge(daily.GameObject), prizes, settings);
    }

    /// <summary>
    /// Takes its place from the shared row and moves that row on, so each call shifts the buttons
    /// made after it. The 80 passed to Next is the button's own width.
    /// </summary>
    private static Button IconButton(GameObject parent, string name, Texture icon, Stack row)
    {
        var b = UiFactory.Button(parent, name, "", Anchor.TopRight, row.Next(80), new Vector2(80, 72));
        UiFactory.Picture(b.GameObject, "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(56, 56));
        return b;
    }

    /// <summary>A red dot on a button's corner: something is waiting there.</summary>
    private static GameObject Badge(GameObject button)
    {
        // The offset pushes the dot a little past the button's top right corner. It starts hidden;
        // the component that receives the badge, for gifts or for daily rewards, is the one to
        // show it.
        var badge = UiFactory.Picture(button, "Badge", MenuArt.Dot, Anchor.TopRight, new Vector2(10, -10), new Vector2(26, 26)).GameObject;
        badge.SetActive(false);
        return badge;
    }

    // ----- regions and their level panels -----

    private static void BuildRegions(GameObject canvas, MainMenu menu, GameObject loading)
    {
        // Created first, filled at the end: the level panels must sit above the regions and mode panels.
        var levelPanels = new Dictionary<Region, GameObject>();
        (string, string, Action) LevelsOf(Region r) => (r.Name, r.TitleKey, () => menu.SetTrue(levelPanels[r]));

        // Stands at the left edge where the regions panel will open. That panel is larger and
        // created later, so it covers this button while open and uncovers it when closed.
        var play = UiFactory.Button(canvas, "Play", "PLAY", Anchor.Left, new Vector2(40, 0), new Vector2(420, 120), ButtonStyle.Primary, 56f);
        MenuText.Translate(play, "menu_play");

        var regions = UiFactory.Panel(canvas, "Regions", Anchor.Left, new Vector2(40, 20), new Vector2(460, 700), UiTheme.PanelSolid).GameObject;
        MenuText.Add(regions, "Title", "menu_select_mode", "SELECT MODE", SidePanelTitle.FontSize, Anchor.Top, SidePanelTitle.Offset,
            SidePanelTitle.Size, bold: true);
        var closeRegions = UiFactory.Button(regions, "Back", "X", Anchor.TopRight, new Vector2(-10, 10), new Vector2(64, 64), ButtonStyle.Flat);
        closeRegions.OnClick.AddPersistentListener(() => regions.SetActive(false));
        EscapeBack.Register(regions, closeRegions);
        regions.SetActive(false);
        play.OnClick.AddPersistentListener(() =>
        {
            // Opening the list also runs the vehicle check again, so the list is not left as it
            // was when the menu was built. The advert chance is taken once per press, after the
            // list is open.
            menu.SetTrue(regions);
            menu.CheckVehicle();
            menu.AdOnChance();
        });

        // The tutorial leads straight to its level panel, with no mode panel between. It also has
        // no warning line under it, unlike the three regions below.
        var tutorial = RegionButton(regions, "Tutorial", "menu_tutorial", new Vector2(0, 86));
        tutorial.OnClick.AddPersistentListener(() => menu.SetTrue(levelPanels[Region.Prototype]));

        // One mode panel at a time: they share a place, and the one built later would cover the one opened later.
        GameObject[] modePanels = [];
        // The function captures the variable, not the empty array it holds at this point, so the
        // array assigned further down is the one it sees when a button is pressed. A new mode
        // panel has to be added to that array, or it stays open under or over the others.
        void OpenModes(GameObject panel)
        {
            foreach (var other in modePanels) if (other != panel) menu.SetFalse(other);
            menu.SetTrue(panel);
        }

        // LevelsOf turns a region into the button's name, its text key and a click that opens that
        // region's level panel. The panel is looked up at the click, which is why the buttons can
        // be made before the panels exist.
        var cityModes = ModePanel(canvas, "CityModes", "menu_city",
            LevelsOf(Region.City), LevelsOf(Region.CityTT));
        // Each locked region's button with the line under it that says how to open it.
        var rows = Stack.Down(new Vector2(0, 196), 4f);
        // Worked through: the button takes 196 to 280, its warning starts at 284, and with 56 + 8
        // for the warning and a gap of 4 the next region starts at 352. The three pairs end at
        // about 652, inside the 700-high panel.
        menu.CityButton = RegionButton(regions, "City", "menu_city", rows.Next(84));
        menu.CityButton.OnClick.AddPersistentListener(() => OpenModes(cityModes));
        menu.CityWarningText = Warning(regions, "CityWarning", "menu_city_locked", rows);

        var offRoadModes = ModePanel(canvas, "OffRoadModes", "menu_offroad",
            LevelsOf(Region.Swamp), LevelsOf(Region.SwampTT));
        menu.OffRoadButton = RegionButton(regions, "OffRoad", "menu_offroad", rows.Next(84));
        menu.OffRoadButton.OnClick.AddPersistentListener(() => OpenModes(offRoadModes));
        menu.OffroadWarningText = Warning(regions, "OffroadWarning", "menu_offroad_locked", rows);

        // These two modes have no choice of level, so their buttons load a scene at once. The
        // loading card is shown before the load starts; after it, the card might not be seen while
        // the load holds things up.
        var rideModes = ModePanel(canvas, "RideModes", "menu_ride",
            (GameScenes.Ride, "menu_ride", () => { menu.SetTrue(loading); menu.LoadLevel(GameScenes.Ride); }),
            (GameScenes.RideTimed, "menu_ride_tt", () => { menu.SetTrue(loading); menu.LoadLevel(GameScenes.RideTimed); }));
        menu.RaroravUzareButton = RegionButton(regions, "Ride", "menu_ride", rows.Next(84));
        menu.RaroravUzareButton.OnClick.AddPersistentListener(() => OpenModes(rideModes));
        menu.RaroravUzareText = Warning(regions, "RideWarning", "menu_ride_locked", rows);
        // From here on OpenModes closes the other mode panels. It has to wait until all three
        // exist.
        modePanels = [cityModes, offRoadModes, rideModes];

        foreach (var r in Region.All)
        {
            // A region whose file could not be read still gets a panel, with a count of 0, so its
            // mode button has something to open.
            var levels = LevelSelectPanel.Build(canvas, r.SceneName, inGarage: true, LevelCount(r, canvas.Engine.Log));
            // The mode buttons and the tutorial look their panel up here on a click. A region that
            // has a button but is not in Region.All would make that lookup throw when pressed.
            levelPanels[r] = levels.GameObject;
            // The back and cancel buttons are found by the names of child objects. Renaming "Back"
            // or "Cancel" in the level panel, or moving them deeper, breaks the build of the menu
            // here with a null reference.
            EscapeBack.Register(levels.GameObject, levels.GameObject.Transform.Find("Back")!.GameObject.GetComponent<Button>()!);
            EscapeBack.Register(levels.selectDialog!, levels.selectDialog!.Transform.Find("Cancel")!.GameObject.GetComponent<Button>()!);
        }
    }

    /// <summary>
    /// The title of the 460-wide regions and mode panels: from the left margin up to 10 short of the X in the top right
    /// corner (64 wide, 10 in), so a long title never runs under it; a little smaller than the buttons below, to hold
    /// the longest region names on one line.
    /// </summary>
    private static readonly (Vector2 Offset, Vector2 Size, float FontSize) SidePanelTitle = (new Vector2(-28, 20), new Vector2(348, 50), 30f);

    /// <summary>
    /// The object's name in capitals is the caption to begin with, and the translation under the
    /// key takes its place. Upper-casing is invariant, so the system's language does not change the
    /// letters.
    /// </summary>
    private static Button RegionButton(GameObject parent, string name, string key, Vector2 offset)
    {
        var b = UiFactory.Button(parent, name, name.ToUpperInvariant(), Anchor.Top, offset, new Vector2(400, 84));
        return MenuText.Translate(b, key);
    }

    /// <summary>The line under a region's button; the next region keeps a wider gap below it.</summary>
    private static GameObject Warning(GameObject parent, string name, string key, Stack rows) =>
        MenuText.Add(parent, name, key, "", 22f, Anchor.Top, rows.Next(56 + 8), new Vector2(420, 56), color: UiTheme.TextDim).GameObject;

    /// <summary>A small panel beside the regions with one button per mode of a region.</summary>
    private static GameObject ModePanel(GameObject canvas, string name, string titleKey, params (string Name, string Key, Action Click)[] modes)
    {
        // The panel starts at 520, which is 20 to the right of the regions panel. Its height
        // follows the number of modes, 90 for a button and 20 for a gap each: two modes give 340,
        // with the buttons at 90 to 180 and 200 to 290.
        var panel = UiFactory.Panel(canvas, name, Anchor.Left, new Vector2(520, 20), new Vector2(460, 120 + modes.Length * 110),
            UiTheme.PanelSolid).GameObject;
        MenuText.Add(panel, "Title", titleKey, name, SidePanelTitle.FontSize, Anchor.Top, SidePanelTitle.Offset, SidePanelTitle.Size,
            bold: true);
        var column = Stack.Down(new Vector2(0, 90), 20f);
        foreach (var (mode, key, click) in modes)
        {
            var b = UiFactory.Button(panel, mode, mode, Anchor.Top, column.Next(90), new Vector2(400, 90), ButtonStyle.Primary);
            MenuText.Translate(b, key).OnClick.AddPersistentListener(click);
        }
        var close = UiFactory.Button(panel, "Back", "X", Anchor.TopRight, new Vector2(-10, 10), new Vector2(64, 64), ButtonStyle.Flat);
        // Hides only this panel; the regions list beside it stays open, so another region can be
        // chosen.
        close.OnClick.AddPersistentListener(() => panel.SetActive(false));
        EscapeBack.Register(panel, close);
        panel.SetActive(false);
        return panel;
    }

    // ----- community links -----

    private static void BuildCommunity(GameObject canvas, MainMenu menu)
    {
        // The row is 900 wide: four links of 160 and four gaps of 12 make 688, and the feedback
        // button of 200 ends at 888. One more link would need a wider row.
        var row = UiFactory.Rect(canvas, "Community", Anchor.BottomLeft, new Vector2(40, -30), new Vector2(900, 64));
        (string Name, Action Click)[] links =
        [
            ("Discord", menu.DiscordButton), ("YouTube", menu.youtubeButton), ("Instagram", menu.instaButton),
            ("Twitter", menu.twitterButton),
        ];
        var places = Stack.Right(Vector2.Zero, 12f);
        foreach (var (name, click) in links)
            UiFactory.Button(row, name, name, Anchor.Left, places.Next(160), new Vector2(160, 64), fontSize: 24f).OnClick.AddPersistentListener(click);
        // Kept out of the table above because its caption is translated, while the links show
        // names that read the same in each language.
        var mail = UiFactory.Button(row, "Feedback", "FEEDBACK", Anchor.Left, places.Next(200), new Vector2(200, 64), fontSize: 24f);
        MenuText.Translate(mail, "menu_feedback").OnClick.AddPersistentListener(menu.mailButton);
    }

    // ----- panels -----

    /// <summary>A full-screen shade that keeps the pointer off what lies behind, with a panel on it.</summary>
    /// <param name="opaque">For a panel that opens over another panel, whose texts would otherwise show through.</param>
    /// <summary>A dialog: the shade over the menu (the object opened and closed), its box and its title.</summary>
    private sealed record Dialog(GameObject Shade, GameObject Box, Label Title)
    {
        /// <summary>
        /// A record already has a form with three parts; this one with two lets callers that do not
        /// touch the title write just the panel and its box.
        /// </summary>
        public void Deconstruct(out GameObject shade, out GameObject box) => (shade, box) = (Shade, Box);
    }

    /// <summary>
    /// The caller shows and hides the shade, and the box goes with it as its child. The shade fills
    /// the screen with square corners. Without the opaque flag no colour is passed for the box, and
    /// the panel's default is used.
    /// </summary>
    private static Dialog Modal(GameObject canvas, string name, Vector2 size, string titleKey, string title, bool opaque = false)
    {
        var shade = UiFactory.Panel(canvas, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.ModalShade, 0f).GameObject;
        var box = UiFactory.Panel(shade, "Box", Anchor.Center, Vector2.Zero, size, opaque ? UiTheme.PanelOpaque : null).GameObject;
        var heading = MenuText.Add(box, "Title", titleKey, title, UiTheme.Heading, Anchor.Top, new Vector2(0, 26), new Vector2(size.X - 160, 70),
            bold: true);
        // Hidden from the start, so the caller can go on filling the box without it showing.
        shade.SetActive(false);
        return new Dialog(shade, box, heading);
    }

    /// <summary>
    /// Adds the X and makes it the registered way back out of the panel. Modal leaves the title 160
    /// narrower than the box and this takes 40 more, so there are 100 on each side; the X needs 72
    /// + 18 = 90. A box without a child named "Title" just skips that step.
    /// </summary>
    private static Button CloseButton(GameObject box, GameObject panel)
    {
        var close = UiFactory.Button(box, "Close", "X", Anchor.TopRight, new Vector2(-18, 18), new Vector2(72, 72), ButtonStyle.Flat);
        close.OnClick.AddPersistentListener(() => panel.SetActive(false));
        // The title gives way to the X (72 wide, 18 in) on both sides, so it stays centred.
        if (box.Transform.Find("Title")?.GameObject.GetComponent<RectTransform>() is { } title)
            title.SizeDelta = new Vector2(title.SizeDelta.X - 40, title.SizeDelta.Y);
        EscapeBack.Register(panel, close);
        return close;
    }

    /// <summary>
    /// The top bar's gift button is handed to the gift component rather than wired here, so opening
    /// the panel is that component's affair. The prize and settings panels differ: their buttons
    /// get an opening click in their own builders.
    /// </summary>
    private static void BuildGiftPanel(Scene scene, GameObject canvas, Button giftButton, GameObject badge)
    {
        var (panel, box) = Modal(canvas, "GiftPanel", new Vector2(900, 540), "gift_title", "FREE GIFT");
        CloseButton(box, panel);
        UiFactory.Picture(box, "Icon", MenuArt.Gift, Anchor.Top, new Vector2(0, 110), new Vector2(140, 140));
        // The text ends 270 + 130 = 400 from the top of a box 540 high, which is 140 above its
        // foot. The notice below is 120 high and 20 up, so it reaches exactly that line and covers
        // the button without touching the text.
        var text = MenuText.Add(box, "GiftText", "gift_hint", "", UiTheme.ButtonText, Anchor.Top, new Vector2(0, 270), new Vector2(680, 130),
            color: UiTheme.Coin, bold: true);
        var again = UiFactory.Button(box, "Again", "WATCH AD", Anchor.Bottom, new Vector2(0, -36), new Vector2(440, 84), ButtonStyle.Primary);
        var offer = again.GameObject.AddComponent<AdvertButton>();
        offer.placement = Placements.RewardedMenu;
        offer.button = again;
        // The advert component gets the button's label to switch between the two captions set
        // below. For that reason the button is not given a fixed translation key of its own, as
        // other buttons are.
        offer.caption = again.CaptionLabel;
        (offer.readyText, offer.readyKey) = ("WATCH AD", "gift_watch_ad");
        (offer.waitingText, offer.waitingKey) = ("No advert right now", "mission_no_advert");
        // Over the button only: the message of the gift just paid stays readable once no further gift is due.
        var noMore = UiFactory.Panel(box, "NoMoreGift", Anchor.Bottom, new Vector2(0, -20), new Vector2(860, 120), UiTheme.PanelOpaque).GameObject;
        noMore.GetComponent<Image>()!.BorderWidth = 0f;   // a notice, not a button
        MenuText.Add(noMore, "Text", "gift_none", "", UiTheme.Body, Anchor.Center, Vector2.Zero, new Vector2(820, 110));

        // The component lives on an object of its own and not on the panel, so it stays active
        // while the panel is hidden.
        var gift = scene.CreateObject("FreeGift").AddComponent<AdsManager>();
        gift.GiftButton = giftButton;
        gift.GiftPanel = panel;
        gift.GiftText = text;
        gift.giftNotification = badge;
        gift.noMoreGiftPanel = noMore;
        // The panel's own button tries again while a gift is due (for example when no advert was ready the first time).
        again.OnClick.AddPersistentListener(gift.OnGiftButtonClick);
    }

    /// <summary>
    /// Builds the daily reward dialog and hands its parts to the DailyRewards component, which runs
    /// it. Neither the opening button nor the claim button gets a click action here.
    /// </summary>
    private static void BuildDailyPanel(Scene scene, GameObject canvas, Button openButton, GameObject badge)
    {
        var (panel, box) = Modal(canvas, "DailyPanel", new Vector2(900, 560), "daily_title", "DAILY REWARD");
        // CloseButton has already given the X its hiding click; the button is kept because the
        // rewards component wants it too.
        var close = CloseButton(box, panel);
        var icon1 = UiFactory.Picture(box, "Icon1", MenuArt.Coin, Anchor.Top, new Vector2(-90, 120), new Vector2(150, 150));
        var icon2 = UiFactory.Picture(box, "Icon2", MenuArt.Coin, Anchor.Top, new Vector2(90, 140), new Vector2(110, 110));
        var amount = UiFactory.Text(box, "Amount", "", 64f, Anchor.Top, new Vector2(0, 290), new Vector2(600, 90), color: UiTheme.Coin, bold: true);
        var claim = UiFactory.Button(box, "Claim", "CLAIM", Anchor.Bottom, new Vector2(0, -40), new Vector2(360, 90), ButtonStyle.Primary);
        MenuText.Translate(claim, "daily_claim");
        // Over the claim button while no reward is due, so the claim cannot be pressed; the reward just claimed stays in view.
        var noMore = UiFactory.Panel(box, "NoMoreRewards", Anchor.Bottom, new Vector2(0, -20), new Vector2(860, 130), UiTheme.PanelOpaque).GameObject;
        noMore.GetComponent<Image>()!.BorderWidth = 0f;
        // The notice covers 20 to 150 from the foot of the box and the claim button 40 to 130, so
        // the button is fully hidden. The amount ends 180 above the foot and stays readable.
        MenuText.Add(noMore, "Text", "daily_come_back", "", UiTheme.Heading * 0.8f, Anchor.Center, Vector2.Zero, new Vector2(820, 120), bold: true);

        var daily = scene.CreateObject("DailyRewards").AddComponent<DailyRewards>();
        daily.rewardsCanvas = panel;
        daily.openButton = openButton;
        daily.closeButton = close;
        daily.rewardImage = icon1;
        daily.rewardImage2 = icon2;
        daily.rewardAmountText = amount;
        daily.claimButton = claim;
        daily.rewardsNotification = badge;
        daily.noMoreRewardsPanel = noMore;
        // Both pictures start out as coins. The component gets the coin and the gem image so that
        // it can swap them to suit the reward.
        daily.iconCoinsSprite = MenuArt.Coin;
        daily.iconGemsSprite = MenuArt.Gem;
        daily.rewardsDB = DailyRewardList.Create();
    }

    private static void BuildPrizePanel(Scene scene, GameObject canvas, Button openButton)
    {
        var (panel, box) = Modal(canvas, "PrizesPanel", new Vector2(1300, 660), "prizes_title", "BONUS PRIZES");
        CloseButton(box, panel);
        // The prize button opens the panel directly; nothing has to be due for it to open.
        openButton.OnClick.AddPersistentListener(() => panel.SetActive(true));

        MenuText.Add(box, "DailyTitle", "prizes_daily", "", UiTheme.ButtonText, Anchor.Top, new Vector2(0, 110), new Vector2(1000, 50),
            color: UiTheme.Accent, bold: true);
        var calendarView = box.AddComponent<DailyPrizePanel>();
        calendarView.todayColor = UiTheme.Today;   // a deep amber: the gold amount and white day stay readable on it
        // The row follows the length of the prize list. Tiles are 150 wide and 165 apart, so seven
        // take 6 x 165 + 150 = 1140 of the box's 1300. An eighth would need 1305 and no longer
        // fit.
        int days = PrizeLists.Daily.Length;
        var week = Grid.Row(days, 165f, 170);
        for (int d = 0; d < days; d++)
        {
            var tile = UiFactory.Panel(box, "Day" + (d + 1), Anchor.Top, week.Cell(d), new Vector2(150, 170), radius: 14f);
            // The tiles only show something, so they let the pointer through instead of catching
            // clicks.
            tile.RaycastTarget = false;
            MenuText.Add(tile.GameObject, "Label", "prizes_day", "DAY", 22f, Anchor.Top, new Vector2(0, 10), new Vector2(140, 30));
            // Days are numbered from 1 while the loop counts from 0. The invariant culture keeps
            // the number's form the same whatever the system's settings.
            UiFactory.Text(tile.GameObject, "Number", (d + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Anchor.Top,
                new Vector2(0, 36), new Vector2(140, 50), bold: true);
            UiFactory.Picture(tile.GameObject, "Icon", MenuArt.Star, Anchor.Top, new Vector2(0, 88), new Vector2(40, 40));
            // The amount and the tile of a day are added in the same pass, so index d means day d
            // + 1 in both lists. Adding to one without the other would mark or fill the wrong day.
            calendarView.dayAmounts.Add(UiFactory.Text(tile.GameObject, "Amount", "", 26f, Anchor.Bottom, new Vector2(0, -6),
                new Vector2(140, 36), color: UiTheme.Coin, bold: true));
            calendarView.dayTiles.Add(tile);
        }
        // The tiles end at 170 + 170 = 340. Below them the box is split: the daily claim sits 300
        // left of the middle, and the timed prize is laid out around 300 to the right.
        var claimDaily = UiFactory.Button(box, "ClaimDaily", "CLAIM", Anchor.Top, new Vector2(-300, 370), new Vector2(300, 80), ButtonStyle.Primary);
        MenuText.Translate(claimDaily, "prizes_claim");
        calendarView.claimButton = claimDaily;
        calendarView.countdownText = UiFactory.Text(box, "DailyNext", "", UiTheme.Body, Anchor.Top, new Vector2(-300, 455), new Vector2(400, 40),
            color: UiTheme.TextDim);

        MenuText.Add(box, "TimedTitle", "prizes_timed", "", UiTheme.ButtonText, Anchor.Top, new Vector2(300, 370), new Vector2(440, 50),
            color: UiTheme.Accent, bold: true);
        // Both prize views are components on the same box, each with its own claim button and
        // countdown label.
        var timedView = box.AddComponent<TimedPrizePanel>();
        timedView.prizeImage = UiFactory.Picture(box, "TimedIcon", MenuArt.Clock, Anchor.Top, new Vector2(200, 440), new Vector2(70, 70));
        timedView.amountText = UiFactory.Text(box, "TimedAmount", "", 40f, Anchor.Top, new Vector2(300, 440), new Vector2(140, 70),
            color: UiTheme.Coin, bold: true);
        var claimTimed = UiFactory.Button(box, "ClaimTimed", "CLAIM", Anchor.Top, new Vector2(300, 530), new Vector2(300, 80), ButtonStyle.Primary);
        MenuText.Translate(claimTimed, "prizes_claim");
        timedView.claimButton = claimTimed;
        timedView.countdownText = UiFactory.Text(box, "TimedNext", "", UiTheme.Body, Anchor.Top, new Vector2(440, 455), new Vector2(200, 40),
            color: UiTheme.TextDim);
        MenuText.Add(box, "Points", "prizes_points", "", 22f, Anchor.Bottom, new Vector2(-300, -40), new Vector2(500, 40), color: UiTheme.TextDim);

        // The two hook components sit on a scene object that is not part of the panel, so they
        // stay active when the panel is closed.
        var hooks = scene.CreateObject("PrizeHooks");
        hooks.AddComponent<IntegrationDailyRewards>();
        hooks.AddComponent<IntegrationTimedRewards>();
    }

    /// <summary>
    /// Fills two columns. The left one mostly drives MainMenu, the right one SettingsMenu, and
    /// QualityDisplay is given the button rows of both. The columns are 700 wide with a margin of
    /// 50, which leaves 60 between them in the 1560-wide box.
    /// </summary>
    private static void BuildSettingsPanel(GameObject canvas, MainMenu menu, Sliders sliders, Button openButton)
    {
        var (panel, box) = Modal(canvas, "SettingsPanel", new Vector2(1560, 900), "settings_title", "SETTINGS");
        CloseButton(box, panel);
        openButton.OnClick.AddPersistentListener(() => panel.SetActive(true));

        // Left column: the menu's volume, graphics quality and on-screen controls.
        var left = UiFactory.Rect(box, "General", Anchor.TopLeft, new Vector2(50, 120), new Vector2(700, 740));
        var volume = CaptionedSlider(left, "VolumeLabel", "settings_volume", "Volume", 0);
        // The new value is dropped: ChangeVolume takes no argument, so the menu has to be given
        // the slider, as the next line does. The slider components in the right column are wired
        // the same way.
        volume.OnValueChanged.AddPersistentListener(_ => menu.ChangeVolume());
        menu.volumeSlider = volume;

        Caption(left, "GraphicsLabel", "settings_quality", 130);
        (string Name, string Key, Action Click)[] quality =
        [
            ("QualityLow", "settings_quality_low", menu.SetQualityLow), ("QualityMedium", "settings_quality_medium", menu.SetQualityMedium),
            ("QualityHigh", "settings_quality_high", menu.SetQualityHigh), ("QualityUltra", "settings_quality_ultra", menu.SetQualityUltra),
        ];
        var display = panel.AddComponent<QualityDisplay>();
        // The display gets the buttons in the order of the table, from low to ultra. The controls
        // row further down is built the same way, but its buttons are not kept.
        display.graphicsButtons = Row(left, quality, 130 + RowBelow);

        Caption(left, "ControlsLabel", "settings_controls", 290);
        (string Name, string Key, Action Click)[] controls =
        [
            ("Controller1", "settings_controls_buttons", menu.SetMobileController1),
            ("Controller2", "settings_controls_joystick", menu.SetMobileController2),
            ("Controller3", "settings_controls_wheel", menu.SetMobileController3),
            ("Controller4", "settings_controls_tilt", menu.SetMobileController4),
        ];
        Row(left, controls, 290 + RowBelow);

        var focus = CaptionedSlider(left, "FocusLabel", "settings_camera_focus", "Focus", 450, 2f, 20f);
        // Matches the focus distance the camera is created with. Set without notifying, so that
        // building the menu does not count as the player moving the slider.
        focus.SetValueWithoutNotify(9.6f);
        focus.OnValueChanged.AddPersistentListener(_ => sliders.Focus(focus));
        // Stands in the left column but belongs to SettingsMenu, which does not exist yet at this
        // point. It is therefore kept in a local and wired further down.
        var ghosts = UiFactory.Toggle(left, "Ghosts", "GHOSTS IN TIME TRIALS", Anchor.TopLeft, new Vector2(0, 604), new Vector2(680, 64));
        MenuText.Translate(ghosts, "settings_ghosts");

        // Right column: the settings menu proper.
        var right = UiFactory.Rect(box, "More", Anchor.TopRight, new Vector2(-50, 120), new Vector2(700, 740));
        var settings = panel.AddComponent<SettingsMenu>();
        // The field is filled before the listener is added, since SetEngineVolume gets no value
        // and has only the component's own fields to go by. The controls below follow the same
        // order.
        settings.engineVolume = CaptionedSlider(right, "EngineLabel", "settings_engine_volume", "EngineVolume", 0);
        settings.engineVolume.OnValueChanged.AddPersistentListener(_ => settings.SetEngineVolume());
        settings.musicVolume = CaptionedSlider(right, "MusicLabel", "settings_music_volume", "MusicVolume", 120);
        settings.musicVolume.OnValueChanged.AddPersistentListener(_ => settings.SetMusicVolume());

        // Two switches of 330 and a gap of 20 fill the 680 that the captions, sliders and button
        // rows of a column take up.
        var switches = Stack.Right(new Vector2(0, 246), 20f);
        settings.showDistance = UiFactory.Toggle(right, "ShowDistance", "SHOW DISTANCE", Anchor.TopLeft, switches.Next(330), new Vector2(330, 72));
        MenuText.Translate(settings.showDistance, "settings_show_distance");
        settings.showDistance.OnValueChanged.AddPersistentListener(_ => settings.SetShowDistance());
        settings.coinAudio = UiFactory.Toggle(right, "CoinAudio", "COIN SOUND", Anchor.TopLeft, switches.Next(330), new Vector2(330, 72));
        MenuText.Translate(settings.coinAudio, "settings_coin_sound");
        settings.coinAudio.OnValueChanged.AddPersistentListener(_ => settings.SetCoinAudio());
        settings.ghosts = ghosts;
        ghosts.OnValueChanged.AddPersistentListener(_ => settings.SetGhosts());
        // In the left column, under the ghosts.
        settings.parkingSensors = UiFactory.Toggle(left, "ParkingSensors", "PARKING SENSORS", Anchor.TopLeft, new Vector2(0, 684),
            new Vector2(680, 64));
        MenuText.Translate(settings.parkingSensors, "settings_parking_sensors");
        settings.parkingSensors.OnValueChanged.AddPersistentListener(_ => settings.SetParkingSensors());

        // The caption is cut to 430 instead of the usual 680, so that it stops short of the
        // current value, which starts at 440 on the same line.
        Caption(right, "ResolutionLabel", "settings_resolution", 340, 430);
        settings.currentResolution = UiFactory.Text(right, "CurrentResolution", "", UiTheme.Body, Anchor.TopLeft, new Vector2(440, 340),
            new Vector2(240, 40), TextAlign.Right, UiTheme.Accent, bold: true);
        (string Name, string Key, Action Click)[] resolutions =
        [
            ("Resolution0", "", () => settings.SetResolution(0)), ("Resolution1", "", () => settings.SetResolution(1)),
            ("Resolution2", "", () => settings.SetResolution(2)),
        ];
        // These buttons have no text key, so the captions come from the list given here, matched
        // by position. The first caption belongs to SetResolution(0), the second to 1 and the
        // third to 2.
        display.resolutionButtons = Row(right, resolutions, 340 + RowBelow, ["500", "720P", "1080P"]);

        Caption(right, "QualityLabel", "settings_quality_preset", 480, 430);
        settings.currentQuality = UiFactory.Text(right, "CurrentQuality", "", UiTheme.Body, Anchor.TopLeft, new Vector2(440, 480),
            new Vector2(240, 40), TextAlign.Right, UiTheme.Accent, bold: true);
        (string Name, string Key, Action Click)[] qualities =
        [
            ("Quality0", "settings_quality_low", () => settings.SetQualityLevel(0)),
            ("Quality3", "settings_quality_medium", () => settings.SetQualityLevel(3)),
            ("Quality5", "settings_quality_high", () => settings.SetQualityLevel(5)),
        ];
        display.presetButtons = Row(right, qualities, 480 + RowBelow);
        // Goes by position with the preset buttons: the second button stands for level 3, not 1.
        // The numbers have to match those passed to SetQualityLevel in the table above, or the
        // display and the click disagree.
        display.presetLevels = [0, 3, 5];
        // The display and the settings component share this one label, so a change to how either
        // writes it affects the other.
        display.currentQuality = settings.currentQuality;

        Caption(right, "CodeLabel", "settings_code", 620);
        // The field and two buttons fill the column exactly: 300 + 14 + 170 + 14 + 182 = 680.
        // Widening one means narrowing another.
        var code = Stack.Right(new Vector2(0, 620 + RowBelow), 14f);
        settings.cheatBox = UiFactory.InputField(right, "Code", "", Anchor.TopLeft, code.Next(300), new Vector2(300, 64));
        var enter = UiFactory.Button(right, "Enter", "ENTER", Anchor.TopLeft, code.Next(170), new Vector2(170, 64), fontSize: RowText);
        MenuText.Translate(enter, "settings_enter").OnClick.AddPersistentListener(settings.EnterCheat);
        var keys = UiFactory.Button(right, "Keys", "KEYS", Anchor.TopLeft, code.Next(182), new Vector2(182, 64), fontSize: RowText);
        MenuText.Translate(keys, "settings_keys");
        // Built on the canvas and not inside the settings box, so its shade covers the whole
        // screen. It comes after the settings panel, so it opens on top of it, and closing it
        // leads back there.
        var keysPanel = BuildKeysPanel(canvas);
        keys.OnClick.AddPersistentListener(() => keysPanel.SetActive(true));
    }

    /// <summary>The driving keys: one row per action, its key on a button that takes the next key pressed.</summary>
    private static GameObject BuildKeysPanel(GameObject canvas)
    {
        // Opaque because it opens over the settings, whose texts would show through otherwise.
        var (panel, box) = Modal(canvas, "KeysPanel", new Vector2(900, 820), "keys_title", "DRIVING KEYS", opaque: true);
        CloseButton(box, panel);
        var binder = panel.AddComponent<KeyBinder>();
        binder.waitingKey = "keys_press";
        // The canvas must already carry an EscapeBack component here; the null-forgiving mark
        // means a missing one fails at this line.
        canvas.GetComponent<EscapeBack>()!.binder = binder;
        (string Key, string English)[] actions =
        [
            ("keys_throttle", "Throttle"), ("keys_brake", "Brake"), ("keys_left", "Steer left"), ("keys_right", "Steer right"),
            ("keys_handbrake", "Handbrake"), ("keys_creep", "Creep (held)"),
        ];
        var rows = Stack.Down(new Vector2(0, 120), 16f);
        // The place in the table is the action's number for the key binder, so reordering the rows
        // changes which action each button binds. Six rows, 72 high and 16 apart, run from 120 to
        // 632 and leave the reset button at the foot free.
        for (int i = 0; i < actions.Length; i++)
        {
            var row = rows.Next(72);
            MenuText.Add(box, "Caption " + (i + 1), actions[i].Key, actions[i].English, UiTheme.Body, Anchor.TopLeft, row + new Vector2(60, 12),
                new Vector2(420, 48), TextAlign.Left, bold: true);
            var button = UiFactory.Button(box, "Key " + (i + 1), "", Anchor.TopLeft, row + new Vector2(500, 0), new Vector2(340, 72), fontSize: 28);
            // A copy for the click to capture. The loop variable is shared by the lambdas, so
            // without the copy each button would ask for action 6, the value the loop ends on.
            int action = i;
            button.OnClick.AddPersistentListener(() => binder.Listen(action));
            // The binder gets the label of each key button under the action's number, so it can
            // write the key's name there. The captions start empty.
            binder.captions[i] = button.CaptionLabel;
        }
        var reset = MenuText.Translate(UiFactory.Button(box, "Default", "DEFAULT KEYS", Anchor.Bottom, new Vector2(0, -36), new Vector2(400, 80),
            fontSize: 28), "keys_default");
        reset.OnClick.AddPersistentListener(binder.ResetKeys);
        return panel;
    }

    /// <summary>Caption size of the settings' button rows: four to a row, the longest words of every language fit.</summary>
    private const float RowText = 24f;

    /// <summary>How far under its caption a setting's slider starts, and a row of buttons or the code field.</summary>
    private const float SliderBelow = 44f, RowBelow = 50f;

    /// <summary>
    /// No text is given, only a key, so what is shown comes from the translations. The default
    /// width of 680 spans the column; rows that show a current value on the right pass less.
    /// </summary>
    private static void Caption(GameObject column, string name, string key, float y, float width = 680) =>
        MenuText.Add(column, name, key, "", UiTheme.Body, Anchor.TopLeft, new Vector2(0, y), new Vector2(width, 40), TextAlign.Left, bold: true);

    /// <summary>
    /// The caption is 40 high and the slider starts 44 below its top, so 4 are left between them.
    /// The range is 0 to 1 unless the caller gives another, as the camera focus does with 2 to 20.
    /// </summary>
    private static Slider CaptionedSlider(GameObject column, string captionName, string key, string name, float y, float min = 0, float max = 1)
    {
        Caption(column, captionName, key, y);
        return UiFactory.Slider(column, name, Anchor.TopLeft, new Vector2(0, y + SliderBelow), new Vector2(680, 64), min, max);
    }

    /// <summary>A row of equal buttons across a column; a button without a key keeps its given caption.</summary>
    private static Button[] Row(GameObject column, (string Name, string Key, Action Click)[] buttons, float y, string[]? captions = null) =>
        SettingsRow.Build(column, new Vector2(0, y), 680f, 72f, 14f,
            [.. buttons.Select((b, i) => (b.Name, b.Key, captions?[i] ?? "", b.Click))]);

    /// <summary>
    /// There is no X here: each of the four buttons hides the panel itself. The panel is handed to
    /// the menu, and nothing in this method opens it.
    /// </summary>
    private static void BuildRateUs(GameObject canvas, MainMenu menu)
    {
        var (panel, box) = Modal(canvas, "RateUs", new Vector2(900, 560), "rate_title", "ENJOYING THE GAME?");
        var rate = panel.AddComponent<RATEUS>();
        MenuText.Add(box, "Text", "rate_text", "", UiTheme.ButtonText, Anchor.Top, new Vector2(0, 120), new Vector2(800, 120));
        // The five stars are pictures without clicks, 70 wide and 80 apart. The rating is given
        // with the button below.
        var stars = Grid.Row(5, 80f, 250);
        for (int s = 0; s < 5; s++)
            UiFactory.Picture(box, "Star" + (s + 1), MenuArt.Star, Anchor.Top, stars.Cell(s), new Vector2(70, 70));
        // Two columns: the answers above, the two ways to put it off below.
        Grid answers = Grid.Row(2, 420f, -120), putOff = Grid.Row(2, 420f, -24);
        // The answers stand 120 above the foot of the box and the lower pair 24, with a height of
        // 76, so 20 are left between the rows. The columns are 420 apart for buttons 380 wide.
        var now = UiFactory.Button(box, "Rate", "RATE NOW", Anchor.Bottom, answers.Cell(0), new Vector2(380, 84), ButtonStyle.Primary);
        MenuText.Translate(now, "rate_now").OnClick.AddPersistentListener(() => { rate.Rate(); panel.SetActive(false); });
        var feedback = UiFactory.Button(box, "Feedback", "SEND FEEDBACK", Anchor.Bottom, answers.Cell(1), new Vector2(380, 84));
        MenuText.Translate(feedback, "rate_feedback").OnClick.AddPersistentListener(() => { rate.Feedback(); panel.SetActive(false); });
        var never = UiFactory.Button(box, "Never", "DON'T SHOW AGAIN", Anchor.Bottom, putOff.Cell(0), new Vector2(380, 76), ButtonStyle.Flat, 26f);
        // This one tells the rating component not to ask again before hiding the panel. LATER
        // below only hides it and leaves the component untouched, and that is why it is the button
        // registered for backing out.
        MenuText.Translate(never, "rate_never").OnClick.AddPersistentListener(() => { rate.DontShowAgain(); panel.SetActive(false); });
        var later = UiFactory.Button(box, "Later", "LATER", Anchor.Bottom, putOff.Cell(1), new Vector2(380, 76), ButtonStyle.Flat, 26f);
        MenuText.Translate(later, "menu_later").OnClick.AddPersistentListener(() => panel.SetActive(false));
        EscapeBack.Register(panel, later);
        menu.RateUsMenu = panel;
    }

    /// <summary>
    /// Covers the whole screen and has no button to close it. No code in this class hides it again
    /// once shown, so show it only when a scene load follows, as the ride buttons do.
    /// </summary>
    private static GameObject BuildLoadingCard(GameObject canvas)
    {
        var card = UiFactory.Panel(canvas, "Loading", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.LoadingCard, 0f).GameObject;
        MenuText.Add(card, "Text", "menu_loading", "LOADING...", UiTheme.Heading, Anchor.Center, Vector2.Zero, new Vector2(900, 100),
            color: UiTheme.Accent, bold: true);
        card.SetActive(false);
        return card;
    }
}
