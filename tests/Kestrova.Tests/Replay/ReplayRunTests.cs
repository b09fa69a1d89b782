using System.Numerics;
using System.Text.Json;
using Kestrova.Host;
using Kestrova.Mission;
using Kestrova.Platform.Vehicles;
using Kestrova.Replays;
using Kestrova.Ride;

namespace Kestrova.Tests.Replay;

/// <summary>Runs recorded from the tutorial scripts and played again with --replay on the real scene and physics.</summary>
[Collection("Static state")]
public sealed class ReplayRunTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-replay-" + Guid.NewGuid().ToString("N"));
    readonly string otherDir = Path.Combine(Path.GetTempPath(), "kestrova-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var d in new[] { dataDir, otherDir })
            if (Directory.Exists(d)) Directory.Delete(d, true);
    }

    /// <summary>Plays a tutorial script as the command line does; returns the dumped store and, per frame, the
    /// collision count and the car's position.</summary>
    (string Prefs, List<(int Hits, Vector3 Car)> Frames) Record(string script, string scene = "PrototypeScene")
    {
        using var engine = GameSetup.Create(new GameOptions(dataDir, 7, QuietLog: true));
        var hits = HitsPerFrame(engine);
        recordedTraffic = TrafficPerFrame(engine);
        var cli = CommandLine.Parse(["--headless", "--data-dir", dataDir, "--scene", scene, "--seed", "7", "--dump-prefs"]);
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(engine, cli, InputScript.Load(RepoFiles.Script(script)), output));
        return (output.ToString(), hits);
    }

    (string Prefs, List<(int Hits, Vector3 Car)> Frames, string Log) Replay(string file)
    {
        using var engine = GameSetup.Create(new GameOptions(otherDir, 1, QuietLog: true));
        var hits = HitsPerFrame(engine);
        replayedTraffic = TrafficPerFrame(engine);
        var cli = CommandLine.Parse(["--headless", "--data-dir", otherDir, "--replay", file, "--dump-prefs"]);
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(engine, cli, null, output, ReplayFile.Load(file)));
        Assert.Empty(engine.Prefs.Snapshot());   // the player's own store saw nothing of the replayed run
        return (output.ToString(), hits, File.ReadAllText(Path.Combine(otherDir, "kestrova.log")));
    }

    /// <summary>The mission's or the ride's collision count and the car's position after each frame.</summary>
    static List<(int, Vector3)> HitsPerFrame(Kestrova.Platform.Engine.GameEngine engine)
    {
        var hits = new List<(int, Vector3)>();
        ParkingManager? m = null;
        GameManager? ride = null;
        engine.Scenes.SceneLoading += (_, _) => (m, ride) = (null, null);
        engine.FrameEnded += () =>
        {
            m ??= engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>();
            ride ??= engine.Scenes.ActiveScene.FindObjectOfType<GameManager>();
            hits.Add((m?.CollisionCount ?? ride?.CollisionCount ?? 0, VehicleController.Of(engine).Player?.Transform.Position ?? default));
        };
        return hits;
    }

    List<Vector3[]> recordedTraffic = [], replayedTraffic = [];

    /// <summary>Where each of the ride's traffic cars stands after each frame, in the scene's order.</summary>
    static List<Vector3[]> TrafficPerFrame(Kestrova.Platform.Engine.GameEngine engine)
    {
        var frames = new List<Vector3[]>();
        engine.FrameEnded += () => frames.Add([.. engine.Scenes.ActiveScene.FindObjectsOfType<TrafficCar>().Select(c => c.Transform.Position)]);
        return frames;
    }

    static string OnlyReplay(string dir)
    {
        var files = Directory.GetFiles(Path.Combine(dir, ReplayLibrary.FolderName), "*" + ReplayFile.Extension);
        return Assert.Single(files);
    }

    [Fact]
    public void A_clean_tutorial_run_leaves_a_replay_that_ends_at_the_same_pose_with_the_same_result()
    {
        var original = Record("mission-tutorial-clean.txt");
        string file = OnlyReplay(dataDir);
        Assert.True(File.Exists(Path.Combine(dataDir, "replays", "best", "PrototypeScene-1.kreplay")));
        var replay = ReplayFile.Load(file);
        Assert.True(replay.Outcome.Success);
        Assert.Equal(0, replay.Outcome.Collisions);

        var again = Replay(file);
        // The run ended on the replay's last frame: the car stands where it stood then, to the millimetre.
        Assert.Equal(replay.Frames.Count, again.Frames.Count);
        var (end, endAgain) = (original.Frames[replay.Frames.Count - 1].Car, again.Frames[^1].Car);
        Assert.InRange(Vector3.Distance(end, endAgain), 0f, 0.001f);
        Assert.Equal(replay.Outcome.EndPosition, endAgain);
        // The same result: stars, payment, time and unlocked level, as the store shows them.
        Assert.Equal(Values(original.Prefs), Values(again.Prefs));
        Assert.Contains("Bölüm Bitirildi.", again.Log);
        Assert.False(Directory.Exists(Path.Combine(otherDir, ReplayLibrary.FolderName)) && Directory.GetFiles(Path.Combine(otherDir, ReplayLibrary.FolderName)).Length > 0);
    }

    [Fact]
    public void A_replay_of_a_run_with_a_cone_hit_shows_the_hit_on_the_same_frame()
    {
        var original = Record("mission-tutorial-cone.txt");
        int hitFrame = original.Frames.FindIndex(f => f.Hits == 1);
        Assert.True(hitFrame > 0);
        var again = Replay(OnlyReplay(dataDir));
        // The scene is built by the host before the first frame: frame numbers of the run and of the replay agree.
        Assert.Equal(hitFrame, again.Frames.FindIndex(f => f.Hits == 1));
        Assert.Equal(original.Frames[hitFrame].Car, again.Frames[hitFrame].Car);
        Assert.Equal(original.Frames.Max(f => f.Hits), again.Frames.Max(f => f.Hits));
        Assert.Equal(Values(original.Prefs), Values(again.Prefs));
        Assert.Contains("\"StarP0\"", again.Prefs);
    }

    static Dictionary<string, string> Values(string dump)
    {
        using var json = JsonDocument.Parse(dump);
        return json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
    }

    [Fact]
    public void A_run_on_uneven_window_frames_replays_to_the_same_pose()
    {
        // Frames of 8 to 45 ms in whole tenths of a millisecond, as the window feeds them.
        var rng = new Random(3);
        Vector3 end;
        using (var engine = GameSetup.Create(new GameOptions(dataDir, 7, QuietLog: true)))
        {
            var script = InputScript.Load(RepoFiles.Script("mission-tutorial-failure.txt"));
            ScriptPlayer.ApplyPrefs(script, engine);
            var player = new ScriptPlayer(script, engine);
            engine.Scenes.LoadNow("PrototypeScene");
            var input = new Kestrova.Platform.Input.InputFrame();
            var manager = engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>()!;
            double clock = 0;
            while (!manager.FinisheD && !manager.Failed && clock < 30)
            {
                float dt = rng.Next(80, 451) / 10000f;
                player.Apply(clock, input);
                engine.Input.BeginFrame(input, dt);
                engine.RunFrame(dt);
                clock += dt;
            }
            Assert.True(manager.FinisheD || manager.Failed);
            end = VehicleController.Of(engine).Player!.Transform.Position;
        }
        var replay = ReplayFile.Load(OnlyReplay(dataDir));
        Assert.Contains(replay.Frames, f => f.Delta != replay.Frames[0].Delta);
        var again = Replay(OnlyReplay(dataDir));
        Assert.Equal(end, again.Frames[^1].Car);
    }

    [Theory]
    [InlineData("RaroravUzareTT", "ride-timed-crash.txt")]
    [InlineData("RaroravUzare", "ride-free-finish-fr.txt")]
    public void A_ride_through_traffic_replays_frame_for_frame_to_the_same_end(string scene, string script)
    {
        var original = Record(script, scene);
        var replay = ReplayFile.Load(OnlyReplay(dataDir));
        var again = Replay(OnlyReplay(dataDir));
        // Spawned and vanishing traffic and all: every frame's crash count and car position are the run's own.
        Assert.Equal(replay.Frames.Count, again.Frames.Count);
        Assert.Equal(original.Frames.Take(replay.Frames.Count), again.Frames);
        Assert.Equal(replay.Outcome.EndPosition, again.Frames[^1].Car);
        // The traffic too, car for car, also where the player's car never met it.
        Assert.Contains(recordedTraffic, cars => cars.Length > 0);
        for (int i = 0; i < replay.Frames.Count; i++) Assert.Equal(recordedTraffic[i], replayedTraffic[i]);
    }

    [Fact]
    public async Task Two_processes_driving_the_same_ride_at_once_record_the_same_run()
    {
        // Side by side, each process lays out its physics memory elsewhere and gets the processor at other moments;
        // the runs must not part over either.
        var runs = new[] { dataDir, otherDir }.Select(dir => Task.Run(() =>
        {
            var result = Kestrova.Tests.Host.GameProcess.Run(["--headless", "--data-dir", dir, "--scene", "RaroravUzareTT", "--seed", "7",
                "--script", RepoFiles.Script("ride-timed-crash.txt")]);
            Assert.Equal(0, result.Exit);
            return ReplayFile.Load(OnlyReplay(dir));
        })).ToArray();
        var both = await Task.WhenAll(runs);
        var (first, second) = (both[0], both[1]);
        Assert.True(first.Outcome.Collisions > 0);
        Assert.Equal(first.Outcome, second.Outcome);
        Assert.Equal(first.Poses, second.Poses);
    }
}
