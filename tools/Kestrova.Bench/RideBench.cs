using System.Diagnostics;
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Roads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;

namespace Kestrova.Bench;

/// <summary>
/// The traffic ride over a long drive: the real "RaroravUzareTT" scene, headless, one 0.02 s frame per physics step,
/// the player's car driven at 200 km/h by a simple driver that keeps to a clear lane. Prints one line per minute of
/// game time: the cost of a frame (median and 99th percentile), live objects, behaviours, physics bodies, traffic
/// cars, road segments and managed memory. Crashes do not end this run (its crash limit is lifted); they are counted.
///   dotnet run -c Release --project tools/Kestrova.Bench -- ride [minutes=30] [kmh=200] [--roots]
/// (--roots also lists the scene's root objects by name each minute, to see what is live.)
/// </summary>
public static class RideBench
{
    public static void Run(string[] args)
    {
        int minutes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 30;
        float kmh = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200f;
        const float dt = 0.02f;
        const int perMinute = 3000;

        using var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, Seed: 7, QuietLog: true));
        engine.Prefs.SetInt("SelectedRCCVehicle", 0);
        engine.Scenes.LoadNow(GameScenes.RideTimed);
        var manager = engine.Scenes.ActiveScene.FindObjectOfType<GameManager>()!;
        manager.CollisionLimit = int.MaxValue;
        var driver = new Driver(engine, kmh);
        var input = new InputFrame();

        Console.WriteLine($"traffic ride, {GameScenes.RideTimed}, {kmh:0} km/h target, {minutes} min of game time, frame {dt} s");
        Console.WriteLine("min | frame median µs | p99 µs | objects | behaviours | bodies | traffic | segments | managed MB | km/h | distance | crashes | score");
        var frame = new Stats();
        for (int minute = 1; minute <= minutes; minute++)
        {
            frame = new Stats();
            for (int i = 0; i < perMinute; i++)
            {
                driver.Drive();
                long t0 = Stopwatch.GetTimestamp();
                engine.Input.BeginFrame(input, dt);
                engine.RunFrame(dt);
                frame.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            var scene = engine.Scenes.ActiveScene;
            int traffic = scene.FindObjectsOfType<TrafficCar>().Count;
            int segments = scene.FindObjectsOfType<NextTrigger>().Count;
            int bodies = engine.Physics is PhysicsWorld w ? w.BodyCount : 0;
            var car = VehicleController.Of(engine).Player;
            float distance = car?.GetComponent<DistanceCounter>()?.distanceTravelled ?? 0f;
            double mb = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
            Console.WriteLine($"{minute,3} | {frame.Median,15:0} | {frame.P99,6:0} | {scene.ObjectCount,7} | {engine.LiveBehaviours,10} | {bodies,6} | {traffic,7} | {segments,8} | {mb,10:0.0} | {car?.SpeedKmh ?? 0,4:0} | {DistanceText.Of(distance),8} | {manager.CollisionCount,7} | {manager.totalScore}");
            if (args.Contains("--roots"))
                Console.WriteLine("      roots: " + string.Join(", ", scene.RootObjects.GroupBy(o => o.Name).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
            if (manager.HasEnded) { Console.WriteLine("the run ended (time-out)"); break; }
        }
    }

    /// <summary>
    /// Holds the player's car at the speed on the lane of its carriageway that is clear furthest ahead: the body is
    /// given that speed along the road every frame and slides towards the lane's centre, so whatever it meets is
    /// pushed aside and the drive covers the same road in every run. The car's own wheels, engine and controls still
    /// run as in play; a hit still counts as a crash.
    /// </summary>
    private sealed class Driver(GameEngine engine, float kmh)
    {
        private static readonly float[] LaneX = RoadLayout.Lanes.Select(l => l - RoadLayout.PlayerLane).ToArray();
        private int _lane = 1, _frame, _held;

        public void Drive()
        {
            var car = VehicleController.Of(engine).Player;
            if (car?.Body is not { } body) return;
            car.Controllable = false;
            car.Controls.Throttle = 1f;
            var p = car.Transform.Position;
            if (_frame++ % 10 == 0 && (MathF.Abs(p.X - LaneX[_lane]) < 0.3f || Ahead(_lane, p) < 60f)) _lane = PickLane(p);
            // Held up all the same (a closed lane, a car wedged against a wall): on to the middle lane.
            _held = car.SpeedKmh < 20f ? _held + 1 : 0;
            if (_held > 50)
            {
                _lane = 1;
                car.Transform.Position = new Vector3(LaneX[1], 0.3f, p.Z);
                _held = 0;
            }
            float side = Math.Clamp((LaneX[_lane] - p.X) * 2f, -4f, 4f);
            car.Transform.Rotation = Quaternion.Identity;
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = new Vector3(side, MathF.Min(body.Velocity.Y, 0f), kmh / 3.6f);
        }

        private int PickLane(Vector3 p)
        {
            int pick = _lane;
            float best = Ahead(_lane, p) + 40f;
            foreach (int i in new[] { _lane - 1, _lane + 1 })
            {
                if (i < 0 || i > 2) continue;
                float clear = Ahead(i, p);
                if (clear > best) { best = clear; pick = i; }
            }
            return pick;
        }

        /// <summary>How far the lane is clear ahead, looking along both sides of a car in it.</summary>
        private float Ahead(int lane, Vector3 p) => MathF.Min(
            Ray(new Vector3(LaneX[lane] - 0.85f, 0.9f, p.Z + 3f), 250f), Ray(new Vector3(LaneX[lane] + 0.85f, 0.9f, p.Z + 3f), 250f));

        private float Ray(Vector3 from, float length) =>
            engine.Physics.Raycast(from, Vector3.UnitZ, length, out var hit) ? hit.Distance : length;
    }
}
