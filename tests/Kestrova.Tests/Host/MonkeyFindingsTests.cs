using System.Globalization;
using Kestrova.Content;
using Kestrova.Host;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Vehicles;
using Kestrova.Mission;
using Kestrova.UI;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Host;

/// <summary>What the monkey found, cut down to the inputs that matter and played with the pointer as a player would.</summary>
[Collection("Static state")]
public sealed class MonkeyFindingsTests : IDisposable
{
    private readonly GameEngine _engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
    private readonly InputScript _script = new();
    private readonly HeadlessHost _host;

    public MonkeyFindingsTests()
    {
        _host = new HeadlessHost(_engine);
        _host.BeforeFrame = (_, _) => _engine.Ui.Layout();
    }

    public void Dispose() => _engine.Dispose();

    private void Prefs(string text)
    {
        foreach (var p in InputScript.Parse(text).Prefs) _script.Prefs.Add(p);
    }

    private void Seconds(double s)
    {
        double end = _host.RealSeconds + s;
        while (_host.RealSeconds < end - 1e-9) _host.Step();
    }

    /// <summary>Taps the centre of a widget with the pointer; the widget must be what the pointer reaches there.</summary>
    private void Tap(string path)
    {
        _engine.Ui.Layout();
        var go = _engine.Scenes.ActiveScene.Find(path);
        Assert.True(go is not null, $"{path} is not active");
        var widget = go.GetComponent<Selectable>()!;
        var c = go.GetComponent<RectTransform>()!.Rect.Center;
        var top = _engine.Ui.TopmostAt(c);
        Assert.True(top == widget, $"{path} is covered by {top?.GameObject.Path ?? "nothing"}");
        var px = c * _engine.Ui.ScaleFactor;
        double at = _host.RealSeconds;
        string t = ScriptText.Time(at), next = ScriptText.Time(at + HeadlessHost.FrameSeconds);
        foreach (var line in InputScript.Parse($"{t} mouse {px.X.ToString(CultureInfo.InvariantCulture)} {px.Y.ToString(CultureInfo.InvariantCulture)}\n{t} mousedown\n{next} mouseup").Actions)
            _script.Actions.Add(line);
        Seconds(0.2);
    }

    [Fact]
    public void The_first_tutorial_level_can_be_started_with_the_pointer_while_the_regions_stay_open()
    {
        // Found by seed 1: the level panels were drawn under the regions panel and the play button, so the first
        // levels of every region could only be reached by a script's path click, never by the pointer.
        Prefs("prefs int NewPlayer 1\nprefs text _language en\nprefs int Veh0Owned 1\nprefs int LevelNumPrototype 1");
        _host.Start(GameScenes.MainMenu, _script);
        Seconds(1);
        Tap("Canvas/Play");
        Tap("Canvas/Regions/Tutorial");
        Tap("Canvas/Levels PrototypeScene/Grid/Level 0");
        Tap("Canvas/Levels PrototypeScene/Dialog/Start");
        Seconds(0.5);
        Assert.Equal("PrototypeScene", _engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, _engine.Prefs.GetInt("LevelIDPrototype", -1));
    }

    [Fact]
    public void Cars_hidden_on_the_garage_stand_are_not_simulated_and_the_one_shown_stays_on_it()
    {
        // Found by seed 1: every car but the first fell through the floor when browsed to ("fell out of the world and
        // was put back on the road"), and the hidden ones flew out of bounds. They were hidden in the frame they were
        // spawned, before their first physics step, and a rigidbody without a body yet stayed in the world.
        _host.Start(GameScenes.MainMenu, _script);
        Seconds(1);
        var world = (PhysicsWorld)_engine.Physics;
        Assert.Equal(3, world.BodyCount);   // the floor, the stand and the car on show
        for (int i = 0; i < 3; i++)
        {
            Tap("Canvas/Garage/Next");
            Seconds(5);
            var shown = _engine.Scenes.ActiveScene.FindObjectOfType<Vehicle>()!;
            Assert.InRange(shown.Transform.Position.Y, 0.1f, 0.6f);
            Assert.InRange(shown.Transform.Position.X, -0.5f, 0.5f);
            Assert.Equal(3, world.BodyCount);
        }
        Assert.DoesNotContain(_engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_main_menu_does_not_keep_the_last_mission_scene_alive()
    {
        // Found by the soak (veteran store, seed 1): 65 MB still reachable in the main menu after a city level,
        // released only when the next mission scene loaded. The static tooltip system still named the old scene's.
        _host.Start("PrototypeScene", _script);
        Seconds(0.5);
        Assert.NotNull(TooltipSystem.current);
        _engine.Scenes.LoadScene(GameScenes.MainMenu);
        Seconds(0.5);
        Assert.Equal(GameScenes.MainMenu, _engine.Scenes.ActiveScene.Name);
        Assert.Null(TooltipSystem.current);
    }

    [Fact]
    public void A_mission_scene_started_again_lets_the_previous_one_go()
    {
        // Found by the soak (veteran store, seed 3): 125 MB reachable in the ride and the menu after a city level had
        // been restarted. The destroyed mission controller stayed in the advert listeners until the next advert event.
        // Two seconds in each scene: past the advert service's one "ready" event, which would prune the list itself.
        _host.Start("PrototypeScene", _script);
        Seconds(2);
        var before = WeakController();
        _engine.Scenes.LoadScene("PrototypeScene");
        Seconds(2);
        _engine.Scenes.LoadScene(GameScenes.Ride);
        Seconds(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(before.IsAlive);
    }

    // In a method of its own, so that no local of the test keeps the controller alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference WeakController() => new(_engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>()!);

    [Fact]
    public void The_city_modes_opened_after_the_ride_modes_can_be_clicked()
    {
        // Found by seed 2 at 1280x720 with a veteran store: the city's mode buttons were never within reach, the ride's
        // mode panel (built later, at the same place) covered them when it had been opened first.
        Prefs("prefs int NewPlayer 1\nprefs text _language en\nprefs int Veh0Owned 1\nprefs int Veh5Owned 1\n" +
              "prefs int SelectedRCCVehicle 5\nprefs int PlayerClass 1\nprefs int LevelIDCity 30\nprefs int LevelNumCity 31");
        _host.Start(GameScenes.MainMenu, _script);
        Seconds(1);
        Tap("Canvas/Play");
        Tap("Canvas/Regions/Ride");
        Tap("Canvas/Regions/City");
        Tap("Canvas/CityModes/City");
        Assert.True(_engine.Scenes.ActiveScene.Find("Canvas/Levels CityScene") is not null);
    }
}
