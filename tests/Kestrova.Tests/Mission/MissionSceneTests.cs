/*
 * Builds mission scenes with MissionScene.Build and plays them through the engine. Load writes the
 * chosen level and language to the preferences, registers the scenes, loads one and runs a frame.
 * The tests then set flags on the ParkingManager, click interface paths or press keys, advance the
 * game by frames or seconds, and read the result from the scene, the preferences or the audio
 * queue. The lookup helpers search the current scene at each use, because a restart or the next
 * level replaces its objects. Short test levels stand in for the region's own, except in the test
 * of the real scenes, which sets up its own game.
 */
using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Audio;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Mission;

/// <summary>The mission scene as built: levels wired to one controller, the mission screen and its buttons.</summary>
[Collection("Static state")]
public sealed class MissionSceneTests : IDisposable
{
    /// <summary>
    /// Created by Load, or by the test itself where the region's own levels are wanted. Dispose
    /// uses it, so a test has to create it before doing anything else.
    /// </summary>
    TestGame game = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The level is the zero-based id; the number stored beside it is one higher, so level 3 is
    /// stored as id 3 and number 4. On return one frame has run, so components have had their first
    /// update.
    /// </summary>
    TestGame Load(string scene, int level, int levels = 5, string lang = "en")
    {
        game = new TestGame();
        var region = Region.OfScene(scene)!;
        game.Engine.Prefs.Set(region.LevelIdKey, level);
        game.Engine.Prefs.Set(region.LevelNumKey, level + 1);
        game.Engine.Prefs.SetInt("NewPlayer", 1);
        game.Engine.Prefs.SetString("_language", lang);
        Kestrova.Content.Vehicles.VehicleCatalog.Register(game.Engine);
        // The content folder next to the test assembly; it is set before the scene is built so
        // that its resources can be found.
        game.Engine.Resources.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        // All regions are registered, not just the one asked for, and the builder runs again on
        // each load. That is what lets a restart or the next level come up as a fresh scene.
        foreach (var r in Region.All) game.Engine.Scenes.Register(r.SceneName, s => MissionScene.Build(s, r, TestLevels.Straight(levels)));
        game.Engine.Scenes.Register("MainMenu", _ => { });
        game.Engine.Scenes.LoadNow(scene);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Searched anew at each use. A test that compares the controllers before and after a reload
    /// has to keep the first one in a local variable.
    /// </summary>
    ParkingManager Manager => game.Scene.FindObjectOfType<ParkingManager>()!;
    GameObject Level(int n) => game.Scene.FindIncludingInactive("Levels/Level " + n)!;
    /// <summary>
    /// Includes inactive objects, since the end panels are hidden until they are needed. A wrong
    /// path or a missing component fails with a null reference, not with an assertion.
    /// </summary>
    T At<T>(string path) where T : class => game.Scene.FindIncludingInactive(path)!.GetComponent<T>()!;
    Vehicle Car => VehicleController.Of(game.Engine).Player!;

    [Fact]
    public void The_chosen_level_is_the_one_enabled_and_the_controller_carries_its_tuning_and_bay()
    {
        Load("CityScene", 3);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 3, Level(i).ActiveSelf);
        var m = Manager;
        Assert.Equal(400, m.CollisionScore0);
        Assert.Equal(6, m.CollisionLimit);
        Assert.True(m.isDiamondRewarded);
        Assert.Equal(5, m.DiamondReward);
        Assert.Same(Level(3).Transform.Find("Bay/Floor")!.GameObject.GetComponent<MeshRenderer>(), m.ParkRenderer);
        // Both floors hold the same Material object, so a colour set through the played bay's
        // renderer also applies to the floor of level 0.
        Assert.Same(m.ParkRenderer!.Material, Level(0).Transform.Find("Bay/Floor")!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(m, Level(3).Transform.Find("Cone 0")!.GameObject.GetComponent<CollisonItem>()!.triggerManager);
    }

    [Fact]
    public void The_played_bay_is_wired_to_the_controller()
    {
        Load("SwampMap", 1);
        var bay = Level(1).Transform.Find("Bay")!;
        for (int i = 1; i <= 4; i++)
        {
            var corner = bay.Find("Corner " + i)!.GameObject.GetComponent<ParkingTrigger>()!;
            // Corners count from 1, as in their object names, while the controller's flags for
            // them run from t0 to t3.
            Assert.Equal(i, corner.tNum);
            Assert.Same(Manager, corner.tManager);
        }
        Assert.Equal(TriggerType.Front, bay.Find("Front")!.GameObject.GetComponent<TriggerFrontBack>()!.triggerType);
        Assert.Equal(TriggerType.Back, bay.Find("Back")!.GameObject.GetComponent<TriggerFrontBack>()!.triggerType);
        Assert.NotNull(Level(1).Transform.Find("Start Point")!.GameObject.GetComponent<Kestrova.Menu.PlayerSpawner>());
    }

    [Fact]
    public void Only_the_played_level_spawns_a_car_at_its_start_point()
    {
        Load("CityScene", 2);
        // Other levels have start points too, but they are disabled. Assert.Single fails if one of
        // them also produced a car.
        var car = Assert.Single(game.Scene.FindGameObjectsWithTag(Tags.Player));
        Assert.Same(Car.GameObject, car);
        Assert.Equal(Level(2).Transform.Find("Start Point")!.Position, car.Transform.Position);
    }

    [Theory]
    [InlineData("CitySceneTT", "01:29")]
    [InlineData("SwampMapTT", "01:29")]
    [InlineData("CityScene", "00:00")]
    public void The_time_trials_count_down_from_the_level_s_countdown(string scene, string shown)
    {
        // Load has already run a frame, so the label holds what the first update wrote and not a
        // text authored in the scene.
        Load(scene, 0);
        Assert.Equal(shown, At<Label>("Canvas/Clock/Time").Text);
    }

    [Fact]
    public void The_belt_then_the_engine_buttons_start_the_car_and_shrink_away()
    {
        Load("PrototypeScene", 0);
        Assert.False(Car.EngineRunning);
        // Clicked before the belt is on, this must have no effect. The space at the end of the
        // path is part of the object's name.
        game.Engine.Ui.Click("Start/Kill Engine Button ");
        Assert.False(Car.EngineRunning);
        game.Engine.Ui.Click("SeatbeltToggle");
        game.Engine.Ui.Click("Start/Kill Engine Button ");
        Assert.True(Car.EngineRunning);
        // Gives the shrinking time to finish. The buttons are still found in the scene afterwards,
        // at scale 0, so they are shrunk and not removed.
        game.Seconds(0.5);
        Assert.Equal(0f, game.Scene.Find("SeatbeltToggle")!.Transform.LocalScale.X);
        Assert.Equal(0f, game.Scene.Find("Start/Kill Engine Button ")!.Transform.LocalScale.X);
    }

    [Fact]
    public void Parking_with_the_gear_lever_pops_the_success_panel_and_next_plays_the_next_level()
    {
        Load("CityScene", 2);
        var m = Manager;
        // Sets the flags by hand in place of driving the car into the bay: four corners, front and
        // back. With all six set the bay turns green, but the mission ends only once the gear is
        // in P.
        m.t0 = m.t1 = m.t2 = m.t3 = m.tFront = m.tBack = true;
        game.Frame();
        Assert.Equal(new Color(0, 1, 0, 1), m.ParkRenderer!.Material.Color);
        game.Engine.Ui.Click("Driving Interface/Driving Controls/Gear P");
        game.Frames(2);                    // the car takes the gear in its frame, the controller sees it in the next
        Assert.True(m.FinisheD);
        Assert.False(Car.EngineRunning);
        // The panel needs a moment to pop up after the finish. With no collision on record it
        // shows three stars and the reward of 300, which is also paid into the coins.
        game.Seconds(0.5);
        Assert.True(game.Scene.Find("Panels/SuccessPanel")!.ActiveSelf);
        Assert.True(game.Scene.Find("Panels/SuccessPanel/Stars 3")!.ActiveSelf);
        Assert.Equal("Your Reward: 300$", At<Label>("Panels/SuccessPanel/Reward").Text);
        Assert.Equal(300, game.Engine.Prefs.GetInt("Coins"));

        game.Engine.Ui.Click("Panels/SuccessPanel/NextButton");
        game.Frame();
        Assert.True(Level(3).ActiveSelf);
        Assert.Equal(400, Manager.CollisionScore0);
        // The next level runs in a newly built scene, so it has a controller of its own; m still
        // refers to the old one.
        Assert.NotSame(m, Manager);
    }

    [Fact]
    public void The_reward_advert_button_is_faded_until_an_advert_is_ready()
    {
        Load("CityScene", 0);
        var button = At<Button>("Panels/SuccessPanel/RewardButton");
        var caption = At<Label>("Panels/SuccessPanel/RewardButton/Text");
        // The advert button sits inside the hidden success panel. Showing the panel by hand lets
        // the button update without playing the level to its end.
        game.Scene.FindIncludingInactive("Panels/SuccessPanel")!.SetActive(true);
        game.Frame();
        Assert.False(button.Interactable);
        Assert.Equal("No advert right now", caption.Text);
        // The button picks up readiness in a frame, so both its state and its caption are checked
        // after the next Frame and not directly after this call.
        game.Ads.SetReady(Placements.Rewarded);
        game.Frame();
        Assert.True(button.Interactable);
        Assert.Equal("WATCH AD: DOUBLE REWARD", caption.Text);
        game.Engine.Ui.Click("Panels/SuccessPanel/RewardButton");
        Assert.Equal([Placements.Rewarded], game.Ads.Shown);
    }

    [Fact]
    public void The_pause_button_freezes_the_game_and_resume_carries_on()
    {
        Load("CityScene", 0);
        game.Engine.Ui.Click("Canvas/PauseButton");
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(game.Scene.Find("Panels/PauseMenu")!.ActiveSelf);
        game.Engine.Ui.Click("Panels/PauseMenu/ResumeButton");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // Find skips inactive objects, unlike FindIncludingInactive, so null here means that the
        // menu is closed.
        Assert.Null(game.Scene.Find("Panels/PauseMenu"));
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_menu()
    {
        Load("CityScene", 0);
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.Escape);
        game.Frame();
        game.Keys.KeysDown.Clear();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.NotNull(game.Scene.Find("Panels/PauseMenu"));
        // A frame without the key separates the two presses, so the second counts as a new press.
        // It also shows that keys are still read while the time scale is 0.
        game.Frame();
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.Escape);
        game.Frame();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Null(game.Scene.Find("Panels/PauseMenu"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_does_not_pause_over_the_end_panels(bool won)
    {
        Load("CityScene", 0);
        if (won) Manager.FinisheD = true;
        else Manager.CollisionFailed();
        // Read after the mission has ended, so a change made by the ending itself is not taken for
        // a pause.
        float scale = game.Engine.Time.TimeScale;
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.Escape);
        game.Frame();
        Assert.Equal(scale, game.Engine.Time.TimeScale);
        Assert.Null(game.Scene.Find("Panels/PauseMenu"));
    }

    [Fact]
    public void The_pause_menu_s_restart_starts_the_same_level_running()
    {
        Load("SwampMap", 2);
        game.Engine.Ui.Click("Canvas/PauseButton");
        game.Engine.Ui.Click("Panels/PauseMenu/RestartButton");
        game.Frame();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(Level(2).ActiveSelf);
        // One frame has run since the restart, so the timer must hold exactly that frame's time.
        // Anything more would mean that it carried over from before.
        Assert.Equal(0f, Manager.secondTimer - game.Engine.Time.FrameDelta);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void T_starts_the_level_again_at_once_paused_or_not(bool paused)
    {
        Load("SwampMap", 2);
        var before = Manager;
        // A count other than zero, so that the zero expected below proves the reset.
        Manager.CollisionCount = 2;
        if (paused) game.Engine.Ui.Click("Canvas/PauseButton");
        game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.T);
        // The first frame takes the key and the second runs the level that was loaded. The key is
        // released in between so that it does not restart the level once more.
        game.Frame();
        game.Keys.KeysDown.Clear();
        game.Frame();
        Assert.NotSame(before, Manager);
        Assert.Equal(0, Manager.CollisionCount);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(Level(2).ActiveSelf);
        Assert.Null(game.Scene.Find("Panels/PauseMenu"));
    }

    [Fact]
    public void Obstacle_hits_knock_and_shake_and_the_last_ten_seconds_beep()
    {
        Load("CitySceneTT", 0);
        var m = Manager;
        m.minutes = 0;
        // Twelve seconds leave room to test the knock and the shake before the last ten seconds
        // begin.
        m.seconds = 12;
        // Empties the queue of sounds from loading, so that only those caused by the hit are left
        // to check.
        while (game.Engine.Audio.TryTake(out _)) { }
        var cone = Level(0).Transform.Find("Cone 1")!.GameObject.GetComponent<CollisonItem>()!;
        // Reports the hit directly to the cone, with the player's car as the other object, so no
        // driving or physics contact is needed.
        cone.OnCollisionEnter(new Kestrova.Platform.Physics.Collision(Car.GameObject, game.Scene.Find("Levels/Level 0/Cone 1")!
            .GetComponent<Kestrova.Platform.Physics.Collider>()!, default));
        game.Frame();
        var sounds = Drain();
        Assert.Contains(SoundEffect.Knock, sounds);
        Assert.True(Camera.Main(game.Scene)!.ShakeSeconds > 0f);
        game.Seconds(0.5);
        Assert.Equal(0f, Camera.Main(game.Scene)!.ShakeSeconds);   // a short shake, not for good

        // About 11.5 seconds are left here, so 12.5 more run past zero. Exactly ten beeps means
        // one for each of the last ten seconds and none after the end.
        game.Seconds(12.5);
        Assert.Equal(10, Drain().Count(s => s == SoundEffect.Beep));
    }

    /// <summary>
    /// Takes the sounds out of the queue as it reads them, so a second call returns only those
    /// played since the first.
    /// </summary>
    List<SoundEffect> Drain()
    {
        var list = new List<SoundEffect>();
        while (game.Engine.Audio.TryTake(out var s)) list.Add(s);
        return list;
    }

    [Theory]
    [InlineData("sp", "NIVEL COMPLETADO", "CHOQUES")]
    [InlineData("de", "LEVEL GESCHAFFT", "KOLLISIONEN")]
    public void The_screen_s_labels_come_from_the_language_files(string lang, string title, string collisions)
    {
        Load("CityScene", 0, lang: lang);
        Assert.Equal(collisions, At<Label>("Canvas/Collisions/Caption").Text);
        // The caption checked above is on screen from the start and is already translated after
        // Load, while the panel's title needs the panel shown and one more frame.
        game.Scene.FindIncludingInactive("Panels/SuccessPanel")!.SetActive(true);   // a panel translates when first shown
        game.Frame();
        Assert.Equal(title, At<Label>("Panels/SuccessPanel/Title").Text);
    }

    [Fact]
    public void The_camera_button_steps_the_driving_views_and_offers_the_top_view_near_the_bay()
    {
        Load("PrototypeScene", 0);
        var offer = game.Scene.FindObjectOfType<ParkingCamera>()!;
        var driving = game.Scene.FindObjectOfType<VehicleCamera>()!;
        var caption = At<Label>("Canvas/CameraButton/Text");
        // One driving camera serves the views, so the clicks below change its View and do not
        // switch between cameras.
        Assert.Single(game.Scene.FindObjectsOfType<VehicleCamera>());
        game.Frame();
        Assert.False(offer.NearBay);
        Assert.Equal("CAMERA", caption.Text);
        game.Engine.Ui.Click("Canvas/CameraButton");
        Assert.Equal(DrivingView.TopDown, driving.View);      // the next view after the chase view
        game.Engine.Ui.Click("Canvas/CameraButton");
        Assert.Equal(DrivingView.Hood, driving.View);

        // Moves the car next to the bay directly instead of driving it there. The button then
        // changes its meaning from stepping through the views to offering the top view.
        Car.Transform.Position = new System.Numerics.Vector3(0, 0, 20);
        game.Frames(2);
        Assert.True(offer.NearBay);
        Assert.Equal("TOP VIEW", caption.Text);
        game.Engine.Ui.Click("Canvas/CameraButton");
        Assert.Equal(DrivingView.TopDown, driving.View);
        game.Frame();
        // With the top view taken the offer is gone and the caption goes back, although the car
        // has not moved.
        Assert.Equal("CAMERA", caption.Text);
    }

    [Theory]
    [InlineData("PrototypeScene", 12, 4)]
    [InlineData("CityScene", 50, 12)]
    [InlineData("CitySceneTT", 50, 21)]
    [InlineData("SwampMap", 40, 9)]
    [InlineData("SwampMapTT", 40, 39)]
    public void The_real_scenes_name_every_level_of_their_region_build_only_the_played_one_and_tune_the_controller_from_it(
        string scene, int levels, int level)
    {
        game = new TestGame();
        var region = Region.OfScene(scene)!;
        game.Engine.Prefs.Set(region.LevelIdKey, level);
        game.Engine.Resources.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        Kestrova.Content.Vehicles.VehicleCatalog.Register(game.Engine);
        // Built without test levels, so the region's own levels are used. The first number of a
        // row is how many the region has, the second the level played.
        game.Engine.Scenes.Register(scene, s => MissionScene.Build(s, region));
        game.Engine.Scenes.LoadNow(scene);
        game.Frame();
        var loader = game.Scene.FindObjectOfType<LevelLoader>()!;
        Assert.Equal(levels, loader.Levels!.Length);
        Assert.Equal([level], loader.Levels.Select((l, i) => (l, i)).Where(p => p.l!.ActiveSelf).Select(p => p.i));
        // The other levels exist as named but empty objects: the list has its full length and
        // order, while only the played level has children.
        Assert.Equal([level], loader.Levels.Select((l, i) => (l, i)).Where(p => p.l!.Transform.Children.Count > 0).Select(p => p.i));
        Assert.Equal(Enumerable.Range(0, levels).Select(i => "Level " + i), loader.Levels.Select(l => l!.Name));
        var m = Manager;
        Assert.True(m.isDiamondRewarded);       // every level picked here is a diamond level
        Assert.True(m.DiamondReward > 0);
        // The scores have to fall strictly from one step to the next, so two equal steps fail as
        // well.
        Assert.True(m.CollisionScore0 > m.CollisionScore1 && m.CollisionScore1 > m.CollisionScore2 && m.CollisionScore2 > m.CollisionScore3);
        Assert.True(m.CollisionLimit > 0);
        if (region.TimeLimit) Assert.True(m.minutes * 59 + m.seconds > 0);
        Assert.NotNull(Car);
        Assert.Equal(loader.Levels[level]!.Transform.Find("Start")!.Position, Car.Transform.Position);
    }

    [Theory]
    [InlineData("de", "Deine Zeit ist vorbei.", "Zu viele Kollisionen!")]
    [InlineData("en", "Your time is over.", "Too many collisions!")]
    public void The_failure_panel_keeps_the_time_up_header_and_otherwise_shows_its_translated_one(string lang, string timeUp, string authored)
    {
        Load("CitySceneTT", 0, lang: lang);
        // The panel is still hidden here and already holds the translated collision text, the
        // header it shows when no other cause replaces it.
        Assert.Equal(authored, At<Label>("Panels/FailedPanel/FailHeader").Text);
        Manager.minutes = 0;
        // Half a second is left and two are played, so the countdown runs out and the panel opens.
        // Its labels are translated when it is shown, and that must not overwrite the time-up
        // header.
        Manager.seconds = 0.5f;
        game.Seconds(2);
        Assert.True(game.Scene.Find("Panels/FailedPanel") is { ActiveSelf: true });
        Assert.Equal(timeUp, At<Label>("Panels/FailedPanel/FailHeader").Text);
    }
}
