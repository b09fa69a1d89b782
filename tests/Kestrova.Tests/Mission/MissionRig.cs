/*
 * Builds a small mission scene in code so tests can drive the parking controller and look straight
 * at what it changed. The constructor prepares the game and its stored values, registers Build
 * under the scene name and loads it, which creates the objects and fills the properties. Tests
 * then set flags, gear or hits and step frames, since nothing moves on until a frame is run.
 * Loading the same scene again goes through Build again, so the properties then refer to the new
 * objects.
 */
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.UI;

namespace Kestrova.Tests.Mission;

/// <summary>
/// A mission scene wired by hand: tooltip, controller with its labels and panels, a player car, a few obstacles.
/// Frames are 1/64 s, so the 0.25 s pop-in halves are 16 frames each.
/// </summary>
public sealed class MissionRig : IDisposable
{
    public const int Pop = 16;

    public TestGame Game { get; }
    /// <summary>
    /// Null until Build has run; the load at the end of the constructor fills this and the other
    /// null-marked properties, so a test sees them set.
    /// </summary>
    public ParkingManager Manager { get; private set; } = null!;
    public Label TooltipHeader { get; private set; } = null!;
    public Label TooltipContent { get; private set; } = null!;
    public Label Clock { get; private set; } = null!;
    public Label Collisions { get; private set; } = null!;
    public Label FailHeader { get; private set; } = null!;
    public Label Reward { get; private set; } = null!;
    public Label Best { get; private set; } = null!;
    public Label Current { get; private set; } = null!;
    public Label DiamondText { get; private set; } = null!;
    public GameObject SuccessPanel { get; private set; } = null!;
    public GameObject FailedPanel { get; private set; } = null!;
    public GameObject DiamondPanel { get; private set; } = null!;
    public GameObject[] Stars { get; private set; } = null!;
    public Button RewardButton { get; private set; } = null!;
    public Vehicle Car { get; private set; } = null!;
    public GameObject CarBody { get; private set; } = null!;
    public List<CollisonItem> Cones { get; } = [];
    public SeatbeltButtonTrigger Belt { get; private set; } = null!;
    public EngineButton EngineButton { get; private set; } = null!;
    /// <summary>
    /// Index and number differ by one: Corners[0] has tNum 1 and Corners[3] has tNum 4.
    /// </summary>
    public ParkingTrigger[] Corners { get; private set; } = null!;
    public TriggerFrontBack Front { get; private set; } = null!;
    public TriggerFrontBack Back { get; private set; } = null!;
    /// <summary>
    /// The two beam textures are separate instances with different colours, so a test can tell
    /// which one is on the beam. As initializers they exist before the constructor body, and so
    /// before Build hands them to the controller.
    /// </summary>
    public Texture OpenBeam { get; } = Texture.Generate(1, 2, (_, _) => Color.White, "open beam");
    public Texture CoveredBeam { get; } = Texture.Generate(1, 2, (_, _) => Color.Green, "covered beam");

    public IPreferenceStore Prefs => Game.Engine.Prefs;
    public Scene Scene => Game.Scene;

    /// <param name="sceneName">The scene's name decides region and time limit.</param>
    /// <param name="prefs">Stored values before the scene loads.</param>
    /// <param name="author">Settings the scene author would type into the controller.</param>
    public MissionRig(string sceneName = "CityScene", Action<IPreferenceStore>? prefs = null,
        Action<ParkingManager>? author = null, int seed = 1, int cones = 2, IPreferenceStore? store = null, bool engineRunning = true)
    {
        Game = new TestGame(seed);
        // The store must be swapped before the prefs callback runs, or the callback's values would
        // land in the store being replaced.
        if (store is not null) Game.Engine.Prefs = store;
        prefs?.Invoke(Game.Engine.Prefs);
        // The lambda keeps author, cones and engineRunning, so a restart of the scene gets the
        // same settings as the first load.
        Game.Engine.Scenes.Register(sceneName, scene => Build(scene, author, cones, engineRunning));
        // An empty menu gives code that leaves the mission a scene to go to. It is skipped when
        // the rig itself is named MainMenu, so that Build stays registered under that name.
        if (sceneName != "MainMenu") Game.Engine.Scenes.Register("MainMenu", _ => { });
        Game.Engine.Scenes.LoadNow(sceneName);
    }

    void Build(Scene scene, Action<ParkingManager>? author, int cones, bool engineRunning)
    {
        var system = scene.CreateObject("Tooltip System").AddComponent<TooltipSystem>();
        var tip = scene.CreateObject("Tooltip");
        var tooltip = tip.AddComponent<Tooltip>();
        TooltipHeader = new GameObject("Header", tip).AddComponent<Label>();
        TooltipContent = new GameObject("Content", tip).AddComponent<Label>();
        tooltip.headerField = TooltipHeader;
        tooltip.contentField = TooltipContent;
        system.tooltip = tooltip;

        var pm = scene.CreateObject("Parking Manager").AddComponent<ParkingManager>();
        Manager = pm;
        pm.ParkRenderer = scene.CreateObject("Bay Floor").AddComponent<MeshRenderer>();
        pm.LightBeam = scene.CreateObject("Light Beam").AddComponent<MeshRenderer>();
        pm.mainBeamTexture = OpenBeam;
        pm.NewBeamTexture = CoveredBeam;
        // The chained assignment gives the controller and the rig the same label, so a test reads
        // exactly what the controller wrote.
        pm.CountDownText = Clock = NewLabel(scene, "Clock");
        pm.CollistionCountText = Collisions = NewLabel(scene, "Collisions");
        Collisions.Text = "0";
        pm.FailHeader = FailHeader = NewLabel(scene, "Fail Header");
        // A recognisable text, here and on the reward label: if it is still there after a result,
        // the controller did not write to that label.
        FailHeader.Text = "authored header";
        pm.FinishScoreText = Reward = NewLabel(scene, "Reward");
        Reward.Text = "authored reward";
        pm.bestTime = Best = NewLabel(scene, "Best");
        pm.currentTime = Current = NewLabel(scene, "Current");
        pm.DiamondRewardText = DiamondText = NewLabel(scene, "Diamond Text");
        pm.SuccessMenu = SuccessPanel = Hidden(scene, "Success Panel");
        pm.FailedMenu = FailedPanel = Hidden(scene, "Failed Panel");
        pm.DiamondRewardMenu = DiamondPanel = Hidden(scene, "Diamond Panel");
        // Stars are children of the success panel but are switched off themselves, so opening the
        // panel does not light them; each needs its own SetActive.
        Stars = [Hidden(SuccessPanel, "Star 1"), Hidden(SuccessPanel, "Star 2"), Hidden(SuccessPanel, "Star 3")];
        pm.star1 = Stars[0]; pm.star2 = Stars[1]; pm.star3 = Stars[2];
        RewardButton = new GameObject("Reward Button", SuccessPanel).AddComponent<Button>();
        pm.RewardButton = RewardButton;
        pm.CollisionLimit = 3;
        // All four rewards differ, so the amount a test sees tells which one was picked.
        pm.CollisionScore0 = 300; pm.CollisionScore1 = 200; pm.CollisionScore2 = 100; pm.CollisionScore3 = 50;

        var vehicles = VehicleController.Of(scene.Engine);
        pm.sceneManager = vehicles;
        CarBody = scene.CreateObject("Car");
        CarBody.Tag = Tags.Player;
        CarBody.AddComponent<Rigidbody>().UseGravity = false;   // no ground under it: the car stands still until a test moves it
        Car = CarBody.AddComponent<Vehicle>();
        vehicles.Player = Car;
        // Running by default, so parking tests need not go through belt and engine button first;
        // pass engineRunning as false to test that sequence.
        vehicles.SetEngine(Car, engineRunning);

        Corners = new ParkingTrigger[4];
        for (int i = 0; i < 4; i++)
        {
            Corners[i] = scene.CreateObject("Corner " + (i + 1)).AddComponent<ParkingTrigger>();
            Corners[i].tNum = i + 1;
            Corners[i].tManager = pm;
        }
        Front = scene.CreateObject("Front").AddComponent<TriggerFrontBack>();
        Front.manager = pm;
        Front.triggerType = TriggerType.Front;
        Back = scene.CreateObject("Back").AddComponent<TriggerFrontBack>();
        Back.manager = pm;
        Back.triggerType = TriggerType.Back;

        Belt = scene.CreateObject("SeatbeltToggle").AddComponent<SeatbeltButtonTrigger>();
        var start = scene.CreateObject("Start");
        // The space at the end belongs to the name, and a lookup by path has to include it.
        EngineButton = new GameObject("Kill Engine Button ", start).AddComponent<EngineButton>();
        EngineButton.SButton = Belt;
        EngineButton.sceneManager = vehicles;

        for (int i = 0; i < cones; i++) Cones.Add(scene.CreateObject("Cone " + i).AddComponent<CollisonItem>());
        // Runs last, so a test's settings override the defaults above, yet still before the first
        // frame.
        author?.Invoke(pm);
    }

    static Label NewLabel(Scene scene, string name) => scene.CreateObject(name).AddComponent<Label>();

    static GameObject Hidden(Scene scene, string name)
    {
        var go = scene.CreateObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Same as the scene overload, but the object becomes a child, so it also stays out of sight
    /// while its parent is inactive.
    /// </summary>
    static GameObject Hidden(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    // ----- the car -----

    public bool Neutral { get => Car.IsNeutral; set => Car.RequestGear(value ? VehicleGear.Neutral : VehicleGear.Drive); }
    public bool EngineRunning => Car.EngineRunning;
    public void SetEngine(bool running) => VehicleController.Of(Game.Engine).SetEngine(Car, running);

    /// <summary>A collider on an object of the car or the world, to hand to trigger handlers.</summary>
    public Collider ColliderTagged(string tag)
    {
        var go = Scene.CreateObject("Collider " + tag);
        go.Tag = tag;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Calls the cone's handler directly, with no physics step, so one call is exactly one contact
    /// report. The other side is an object that already has the tag, by default the car, or a new
    /// one if none is found.
    /// </summary>
    public void Hit(CollisonItem cone, string tag = Tags.Player)
    {
        var other = Scene.FindWithTag(tag) ?? ColliderTagged(tag).GameObject;
        // A collider is added if the object has none, since the collision needs one; contact data
        // stays at its default.
        cone.OnCollisionEnter(new Collision(other, other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>(), default));
    }

    /// <summary>Sets the six bay flags as the volumes would.</summary>
    public void Cover(bool all = true)
    {
        // Writes the controller's flags without going through the corner and end triggers;
        // Cover(false) clears all six.
        Manager.t0 = Manager.t1 = Manager.t2 = Manager.t3 = Manager.tFront = Manager.tBack = all;
    }

    /// <summary>A seed whose first draw from 0 to 9 is <paramref name="draw"/>.</summary>
    public static int SeedDrawing(int draw) =>
        Enumerable.Range(0, 1000).First(seed => new System.Random(seed).Next(0, 10) == draw);

    /// <summary>Parks the car: the six flags and neutral; the result runs in the next frame.</summary>
    public void Park()
    {
        Cover();
        Neutral = true;
        // Flags and gear are both set before this frame, so the controller can see them together.
        Frame();
    }

    public void Frame() => Game.Frame();
    public void Frames(int n) => Game.Frames(n);
    /// <summary>
    /// At 64 frames a second, Seconds(0.5) is 32 frames, enough for both pop-in halves.
    /// </summary>
    public void Seconds(double s) => Game.Seconds(s);

    public void Dispose() => Game.Dispose();
}
