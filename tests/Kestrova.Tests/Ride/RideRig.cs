using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

/// <summary>
/// A ride scene cut down to what its controller talks to: flat ground, the controller with its labels and
/// panels, the segment counter, and (unless told otherwise) the player's car at the origin. One frame is one
/// physics step.
/// </summary>
internal sealed class RideRig : IDisposable
{
    public const float Step = 0.02f;

    public TestGame Game { get; }
    public GameManager Manager { get; private set; } = null!;
    public RoadManager Roads { get; private set; } = null!;
    public Label TotalScore { get; private set; } = null!;
    public Label TimeCount { get; private set; } = null!;
    public Label Distance { get; private set; } = null!;
    public Label FinishScore { get; private set; } = null!;
    public Label DistanceScore { get; private set; } = null!;
    public Label Crashes { get; private set; } = null!;
    public GameObject FinishMenu { get; private set; } = null!;
    public GameObject TimeHeader { get; private set; } = null!;
    public GameObject CrashHeader { get; private set; } = null!;
    public GameObject TimeTrialMenu { get; private set; } = null!;
    public Button Reward { get; private set; } = null!;
    public Vehicle? Car { get; private set; }

    /// <param name="language">When given, the scene loads that language's table first, as the real ride scenes do
    /// (tests that read translated texts belong to the "Static state" collection).</param>
    public RideRig(string sceneName = GameScenes.RideTimed, bool withCar = true, Action<RideRig>? more = null, int seed = 1, string? language = null)
    {
        Game = new TestGame(seed);
        if (language is not null)
        {
            Game.Engine.Prefs.SetInt("NewPlayer", 1);
            Game.Engine.Prefs.SetString("_language", language);
        }
        VehicleCatalog.Register(Game.Engine);
        var controller = VehicleController.Of(Game.Engine);
        DistanceCounter.Install(controller);
        Game.Engine.Scenes.Register(sceneName, s =>
        {
            if (language is not null) s.CreateObject("Languages").AddComponent<Kestrova.UI.GameMultiLang>();
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            Roads = s.CreateObject("Road Manager").AddComponent<RoadManager>();
            BuildManager(s, controller, language);
            if (withCar) Car = controller.Spawn(0, Vector3.Zero, Quaternion.Identity, true, true, sceneName == GameScenes.RideTimed);
            more?.Invoke(this);
        });
        Game.Engine.Scenes.LoadNow(sceneName);
    }

    private void BuildManager(Scene s, VehicleController controller, string? language)
    {
        var hud = s.CreateObject("Hud");
        Label Text(string name, GameObject parent) => new GameObject(name, parent).AddComponent<Label>();
        GameObject Panel(string name, GameObject parent, bool active) { var p = new GameObject(name, parent); p.SetActive(active); return p; }
        TotalScore = Text("Score", hud);
        Crashes = Text("Crashes", hud);
        Distance = Text("Distance", hud);
        TimeTrialMenu = Panel("Time Trial", hud, true);
        TimeCount = Text("Time", TimeTrialMenu);
        FinishMenu = Panel("Finish", hud, false);
        TimeHeader = Panel("Time Header", FinishMenu, false);
        CrashHeader = Panel("Crash Header", FinishMenu, false);
        FinishScore = Text("Finish Score", FinishMenu);
        DistanceScore = Text("Finish Distance", FinishMenu);
        Reward = new GameObject("Reward", FinishMenu).AddComponent<Button>();
        var m = s.CreateObject("Game Manager").AddComponent<GameManager>();
        m.gameId = "test-game";
        m.RewardButton = Reward;
        m.finishMenu = FinishMenu;
        m.FinishMenuTimeDownHeader = TimeHeader;
        m.CollisionTextHeader = CrashHeader;
        m.FinishScoreText = FinishScore;
        m.totalScoreText = TotalScore;
        m.timeTrialMenu = TimeTrialMenu;
        m.timeCountText = TimeCount;
        m.distanceText = Distance;
        m.DistanceScore = DistanceScore;
        m.CollisionLimit = 3;
        m.CollisionCountText = Crashes;
        m.sceneManager = controller;
        // The language table is shared by the whole process: only a rig that loads its own reads it.
        if (language is null) m.scoreKey = m.doubledScoreKey = m.distanceKey = "";
        Manager = m;
    }

    public Scene Scene => Game.Scene;
    public GameEngine Engine => Game.Engine;

    public void Frames(int n) => Game.Frames(n, Step);
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>A seed whose first draw from 0 to 9 is <paramref name="draw"/>, to steer the end-of-run advert roll.</summary>
    public static int SeedFor(int draw)
    {
        for (int seed = 0; ; seed++)
            if (new Random(seed).Next(0, 10) == draw) return seed;
    }

    /// <summary>Makes the next random draw of the game <paramref name="draw"/> (0 to 9).</summary>
    public void NextDrawIs(int draw) => Engine.Random.Reseed(SeedFor(draw));

    public void Dispose() => Game.Dispose();
}
