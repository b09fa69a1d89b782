/*
 * Checks the ghost cars of the time trials: the player's best run, read from the data folder, and
 * a proof drive, read from the content folder. TimeTrial prepares the best run and the
 * preferences, then starts the city scene, and the tests step that game and inspect the
 * TimeTrialGhosts component found in it. The rest check that a proof drive exists for each catalog
 * level and that a run recorded beside ghosts replays to the same end without them.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Host;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Vehicles;
using Kestrova.Replays;
using Kestrova.UI;

namespace Kestrova.Tests.Replay;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because TooltipSystem is driven through static methods.
/// </summary>
[Collection("Static state")]
public sealed class TimeTrialGhostTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-ghost-" + Guid.NewGuid().ToString("N"));
    static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Plays the city time trial's first level with a best run kept in the data folder.</summary>
    (GameEngine Engine, HeadlessHost Host) TimeTrial(int ghosts)
    {
        // The best run and the preferences are in place before host.Start loads the scene, so the
        // ghosts can find them then.
        Directory.CreateDirectory(Path.Combine(dataDir, "replays", "best"));
        // The player's best: here the swamp proof's drive, kept as if it had been driven in the city.
        var best = ReplayFile.Load(TimeTrialGhosts.ProofPath(Content, "SwampMapTT", 0));
        // The swamp poses are kept under the city's scene name and level 0, and the file name for
        // level 0 ends in -1.
        var kept = new Kestrova.Replays.Replay { Scene = "CitySceneTT", Level = 0, Car = best.Car, Outcome = best.Outcome };
        kept.Poses.AddRange(best.Poses);
        ReplayFile.Save(kept, Path.Combine(dataDir, "replays", "best", "CitySceneTT-1.kreplay"));
        var engine = GameSetup.Create(new GameOptions(dataDir, 7, QuietLog: true));
        // In these tests 3 gives both ghosts and 0 gives none.
        engine.Prefs.Set(PrefKeys.Ghosts, ghosts);
        engine.Prefs.Set(PrefKeys.SelectedRCCVehicle, 5);
        var host = new HeadlessHost(engine);
        host.Start("CitySceneTT", null);
        return (engine, host);
    }

    [Fact]
    public void The_best_run_and_the_proof_drive_race_beside_the_car_and_nothing_touches_them()
    {
        var (engine, host) = TimeTrial(ghosts: 3);
        using var _ = engine;
        var ghosts = engine.Scenes.ActiveScene.FindObjectOfType<TimeTrialGhosts>()!;
        // The order matters to the lines below: index 0 is the best run and index 1 the proof
        // drive.
        Assert.Equal([false, true], ghosts.Ghosts.Select(g => g.Proof));
        Assert.Contains(ghosts.Ghosts[1].Run.Car, new[] { 5, 12 });   // a city proof car
        // 250 steps of 0.02 s make 5 s, the time at which the recorded pose is compared with the
        // ghost car below.
        for (int i = 0; i < 250; i++) host.Step();
        foreach (var (run, car, _) in ghosts.Ghosts)
        {
            // The whole object tree is searched, because a collider or body on a child part would
            // be enough to let a ghost push the player's car.
            Assert.DoesNotContain(car.SelfAndDescendants().SelectMany(o => o.Components), c => c is Collider or Rigidbody or Vehicle);
            Assert.InRange(Vector3.Distance(run.PoseAt(5f).Position, car.Transform.Position), 0f, 0.3f);
        }
        Assert.NotEqual(ghosts.Ghosts[1].Car.Transform.Position, ghosts.Ghosts[1].Run.Poses[0].Position);   // it drove
        // The key to the ghosts shares the top of the screen with the tooltip and makes way while it speaks.
        var legend = engine.Scenes.ActiveScene.Find("Ghosts/Ghost Canvas/Ghosts/Ghost 2")!;
        Assert.True(legend.ActiveInHierarchy);
        // The legend reacts on the next frame, so a step follows both Show and Hide before it is
        // checked.
        TooltipSystem.Show("Not Parked Correctly!", "Park the vehicle properly, in the correct position.");
        host.Step();
        Assert.False(legend.ActiveInHierarchy);
        TooltipSystem.Hide();
        host.Step();
        Assert.True(legend.ActiveInHierarchy);
    }

    [Fact]
    public void The_settings_switch_turns_the_ghosts_off()
    {
        var (engine, host) = TimeTrial(ghosts: 0);
        using var _ = engine;
        host.Step();
        // With the switch off the component is still in the scene, but it holds no ghosts and
        // builds no canvas.
        Assert.Empty(engine.Scenes.ActiveScene.FindObjectOfType<TimeTrialGhosts>()!.Ghosts);
        Assert.Null(engine.Scenes.ActiveScene.Find("Ghosts/Ghost Canvas"));
    }

    [Fact]
    public void Every_time_trial_level_has_a_clean_proof_drive_to_race()
    {
        foreach (var region in new[] { Region.CityTT, Region.SwampTT })
        {
            // The count comes from the catalog, so a level added there is checked here too.
            int levels = LevelCatalog.Load(region, Content).Levels.Count;
            for (int level = 0; level < levels; level++)
            {
                var drive = ReplayFile.Load(TimeTrialGhosts.ProofPath(Content, region.SceneName, level));
                Assert.Equal((region.SceneName, level, true, 0), (drive.Scene, drive.Level, drive.Outcome.Success, drive.Outcome.Collisions));
                Assert.True(drive.Poses.Count > 20);
            }
        }
    }

    [Fact]
    public void A_failed_time_trial_run_with_ghosts_replays_to_the_same_end_without_them()
    {
        var (engine, host) = TimeTrial(ghosts: 3);
        Vector3 end;
        (bool, int) result;
        // The outcome and end position are copied out as values, because the engine is disposed
        // when this block ends, before the second game is made.
        using (engine)
        {
            var manager = engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>()!;
            engine.Ui.Click("SeatbeltToggle");
            engine.Ui.Click("Start/Kill Engine Button ");
            var input = new Kestrova.Platform.Input.InputFrame();
            // Holds W for 100 frames of 0.02 s, which is 2 s. The engine is run directly here so
            // that the test can supply the input itself.
            for (int i = 0; i < 100; i++) { input.KeysDown.Add(Kestrova.Platform.Input.Key.W); engine.Input.BeginFrame(input, 0.02f); engine.RunFrame(0.02f); }
            // With the key released the host steps until the run fails. The cap of 10,000 frames
            // keeps a run that never fails from looping forever, and the assertion then reports
            // it.
            input.KeysDown.Clear();
            while (!manager.Failed && host.Frame < 10_000) host.Step();
            Assert.True(manager.Failed);
            result = (manager.timeFailed, manager.CollisionCount);
            end = VehicleController.Of(engine).Player!.Transform.Position;
        }
        // GetFiles looks at the top folder alone, so the best run in the "best" subfolder is not
        // counted and the single file is the run just driven.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "replays"), "*.kreplay"));
        using var again = GameSetup.Create(new GameOptions(Path.Combine(dataDir, "again"), 1, QuietLog: true));
        var playback = new ReplayPlayback(again, ReplayFile.Load(file));
        playback.Start(headless: true);
        while (!playback.Finished) playback.Step();
        // Playback has no ghosts, so an equal outcome and end position show that they had no
        // effect on the recorded run.
        Assert.Empty(again.Scenes.ActiveScene.FindObjectOfType<TimeTrialGhosts>()!.Ghosts);
        var replayed = again.Scenes.ActiveScene.FindObjectOfType<ParkingManager>()!;
        Assert.Equal(result, (replayed.timeFailed, replayed.CollisionCount));
        Assert.InRange(Vector3.Distance(end, VehicleController.Of(again).Player!.Transform.Position), 0f, 0.001f);
        playback.Stop();
    }
}
