using System.Diagnostics;
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Host;
using Kestrova.Mission;
using Kestrova.Replays;
using Kestrova.Planning;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Prove;

/// <summary>What happened to one car on one level: the plan, then the headless run in the mission scene.</summary>
public sealed record LevelOutcome(
    string Region, int Level, int Car,
    bool Planned, string PlanNote, double PlanMilliseconds, double PathLength, int GearChanges, double ReferenceTime,
    bool Parked, int Collisions, int Stars, double DrivingSeconds, double MissionSeconds, int Countdown, int Replans,
    string? Why)
{
    public bool Proven => Planned && Parked && Collisions == 0;
}

/// <summary>Plans a level for a car of the catalogue and plays it headless in the real mission scene with the autopilot.</summary>
public static class LevelRun
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Longest run before a level counts as not parked, seconds of game time.</summary>
    public const double MaxSeconds = 240;
    /// <summary>Standing in neutral this long without the mission finishing means the bay was not covered.</summary>
    public const double SettleSeconds = 2;

    /// <summary>Plays a level; <paramref name="keep"/> is given the run's replay when the mission ended.</summary>
    /// <summary>The autopilot drives through a player's keys (<see cref="KeyboardHands"/>) instead of the analog controls.</summary>
    public static bool Keyboard { get; set; }

    /// <summary>
    /// Room (m) the keyboard autopilot plans to keep from obstacles, widest first, and how much longer (in reference
    /// time) such a path may be than the one keeping the usual room.
    /// </summary>
    private static readonly double[] KeyboardMargins = [0.3, 0.2];
    private const double KeyboardDetour = 1.25;

    /// <summary>How near the end of a stretch (m) the keyboard autopilot counts as there: keys cannot nudge a car by less.</summary>
    public const double KeyboardStopDistance = 0.06;

    public static LevelOutcome Play(Region region, LevelFile file, int level, int car, Action<Replay>? keep = null, bool keyboard = false)
    {
        LevelData data = file.Levels[level];
        var spec = VehicleCatalog.Designs[car].Spec;
        CarModel model = Autopilot.ModelOf(spec);
        PlanResult plan = Planner.Plan(LevelPlanning.Problem(data, model));
        double planMs = plan.Elapsed.TotalMilliseconds;
        if (keyboard && plan.Found)
        {
            // Keys hold the path less closely than a pedal and a wheel: keep further from everything where that
            // costs little time.
            double tight = SpeedProfile.Build(plan.Route!).ReferenceTime;
            foreach (double margin in KeyboardMargins)
            {
                CarModel roomy = Autopilot.ModelOf(spec, margin);
                PlanResult wide = Planner.Plan(LevelPlanning.Problem(data, roomy));
                planMs += wide.Elapsed.TotalMilliseconds;
                if (!wide.Found || SpeedProfile.Build(wide.Route!).ReferenceTime > tight * KeyboardDetour) continue;
                (model, plan) = (roomy, wide);
                break;
            }
        }
        if (!plan.Found)
            return new LevelOutcome(region.Name, level, car, false, plan.Failure.ToString(), planMs, 0, 0, double.NaN,
                false, 0, 0, double.NaN, double.NaN, data.Countdown, 0, $"no path: {Describe(plan.Failure)}");
        PlannedPath route = plan.Route!;
        double reference = SpeedProfile.Build(route).ReferenceTime;

        LevelOutcome Result(bool parked, int collisions, int stars, double driving, double mission, int replans, string? why) =>
            new(region.Name, level, car, true, "", planMs, route.Length, route.GearChanges, reference, parked, collisions, stars,
                driving, mission, data.Countdown, replans, why);

        using var mission = MissionRun.Load(region, level, car);
        if (mission.Car is not { } vehicle || mission.Manager is not { } manager)
            return Result(false, 0, 0, double.NaN, double.NaN, 0, mission.Car is null ? "no player car in the scene" : "no mission controller in the scene");
        var engine = mission.Engine;
        var host = mission.Host;

        // The level's numbers are in its root's frame; the car and the autopilot work in the world.
        var root = engine.Scenes.ActiveScene.FindIncludingInactive($"Levels/Level {level}")?.Transform;
        Pose2 ToWorld(Pose2 p) => root is null ? p : Frame.ToWorld(root, p);
        Pose2 ToLevel(Pose2 p) => root is null ? p : Frame.ToLocal(root, p);

        Pose2 spawned = ToLevel(Autopilot.RearAxleOf(vehicle, model));
        var (lon, lat, dh) = route.Start.Relative(spawned);
        string? spawnNote = null;
        if (Math.Abs(lon) > 0.05 || Math.Abs(lat) > 0.05 || Math.Abs(dh) > 0.02)
        {
            spawnNote = $"the car spawned {Math.Sqrt(lon * lon + lat * lat):0.00} m and {dh * 180 / Math.PI:0.0}° away from the level's start";
            if (Planner.Plan(LevelPlanning.Problem(data, model, spawned)).Route is not { } fromSpawn)
                return Result(false, 0, 0, double.NaN, double.NaN, 0, spawnNote + ", and no path from there");
            route = fromSpawn;
        }

        var pilot = vehicle.GameObject.AddComponent<Autopilot>();
        pilot.Model = model;
        pilot.Route = new PlannedPath(ToWorld(route.Start), route.Arcs);
        if (keyboard)
        {
            var hands = vehicle.GameObject.AddComponent<KeyboardHands>();
            hands.Car = vehicle;
            hands.Pilot = pilot;
            // Keys act late: steer for where the car will be when they do, look further along the path, and let the
            // wheel lag the wish by more before waiting for it, since keys move it only in steps. Slower than
            // analog hands, fast enough for every countdown.
            pilot.Lead = hands.LateSeconds;
            pilot.Pursuit = pilot.Pursuit with
            {
                StopDistance = KeyboardStopDistance,
                MinLookahead = 1.4,
                SteerLagForStop = 1.5,
                Limits = pilot.Pursuit.Limits with { ForwardSpeed = 1.6, ReverseSpeed = 0.9 },
            };
        }
        pilot.Replan = pose => Planner.Plan(LevelPlanning.Problem(data, model, ToLevel(pose))).Route is { } p
            ? new PlannedPath(ToWorld(p.Start), p.Arcs)
            : null;

        double parkedAt = double.NaN;
        while (host.RealSeconds < MaxSeconds)
        {
            host.Step();
            if (manager.FinisheD || manager.Failed) break;
            if (pilot.State == AutopilotState.Failed) break;
            if (pilot.State == AutopilotState.Parked)
            {
                if (double.IsNaN(parkedAt)) parkedAt = host.RealSeconds;
                else if (host.RealSeconds - parkedAt > SettleSeconds) break;
            }
        }

        if (keep is not null && ReplayLibrary.Of(engine).Last is { } run) keep(run);
        int collisions = manager.CollisionCount;
        int stars = manager.FinisheD ? engine.Prefs.Get(region.StarKey(level)) : 0;
        double clock = manager.minuteTimer * 59 + manager.secondTimer;
        string? why = manager.FinisheD ? null
            : manager.timeFailed || (manager.Failed && region.TimeLimit && collisions < manager.CollisionLimit) ? "the countdown ran out"
            : manager.Failed ? $"failed after {collisions} collisions"
            : pilot.State == AutopilotState.Failed ? $"autopilot: {pilot.Failure}"
            : pilot.State == AutopilotState.Parked ? $"stopped in neutral but the bay is not covered ({Flags(manager)}; {Offset(data, model, ToLevel(Autopilot.RearAxleOf(vehicle, model)))})"
            : $"not parked after {MaxSeconds:0} s";
        if (spawnNote is not null) why = why is null ? spawnNote : $"{why}; {spawnNote}";
        return Result(manager.FinisheD, collisions, stars, pilot.DrivingSeconds, clock, pilot.Replans, why);
    }

    private static string Flags(ParkingManager m)
    {
        var missing = new List<string>();
        if (!m.t0) missing.Add("corner 1");
        if (!m.t1) missing.Add("corner 2");
        if (!m.t2) missing.Add("corner 3");
        if (!m.t3) missing.Add("corner 4");
        if (!m.tFront) missing.Add("front");
        if (!m.tBack) missing.Add("back");
        return missing.Count == 0 ? "all six volumes held" : "uncovered: " + string.Join(", ", missing);
    }

    /// <summary>Where the car stands against the parking pose the plan aimed at.</summary>
    private static string Offset(LevelData data, CarModel model, Pose2 rearAxle)
    {
        var goal = LevelPlanning.Goal(data.Bay, model);
        var (lon, lat, dh) = goal.Pose.Relative(rearAxle);
        return $"car {lon:+0.00;-0.00} m along, {lat:+0.00;-0.00} m across, {dh * 180 / Math.PI:+0.0;-0.0}° off the parking pose";
    }

    private static string Describe(PlanFailure f) => f switch
    {
        PlanFailure.StartBlocked => "the car does not fit at its start",
        PlanFailure.GoalBlocked => "an obstacle stands where every parked pose would put the car",
        PlanFailure.Unreachable => "the bay cannot be reached from the start",
        _ => "the search found nothing within its budget",
    };
}

/// <summary>A mission scene loaded headless for one level and one car of the catalogue, as a player would enter it.</summary>
public sealed class MissionRun : IDisposable
{
    private MissionRun(GameEngine engine, HeadlessHost host) { Engine = engine; Host = host; }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public Vehicle? Car { get; private set; }
    public ParkingManager? Manager { get; private set; }

    public static MissionRun Load(Region region, int level, int car)
    {
        var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, Seed: 1, QuietLog: true));
        engine.Prefs.Set(PrefKeys.NewPlayer, 1);
        engine.Prefs.Set(region.LevelIdKey, level);
        engine.Prefs.Set(region.LevelNumKey, level + 1);
        engine.Prefs.Set(PrefKeys.SelectedRCCVehicle, car);
        engine.Prefs.SetInt("PlayerClass", ProofCars.PlayerClass(car));
        var run = new MissionRun(engine, new HeadlessHost(engine));
        run.Host.Start(region.SceneName, null);
        for (int i = 0; i < 50 && run.Car is null; i++)
        {
            run.Host.Step();
            run.Car = VehicleController.Of(engine).Player;
        }
        run.Manager = engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>();
        return run;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Ground-plane poses between a level root's frame and the world.</summary>
public static class Frame
{
    public static Pose2 ToWorld(Transform root, Pose2 local)
    {
        var p = root.TransformPoint(new Vector3((float)local.X, 0, (float)local.Z));
        var f = root.TransformDirection(new Vector3((float)Math.Sin(local.Heading), 0, (float)Math.Cos(local.Heading)));
        return new Pose2(p.X, p.Z, Math.Atan2(f.X, f.Z));
    }

    public static Pose2 ToLocal(Transform root, Pose2 world)
    {
        var p = root.InverseTransformPoint(new Vector3((float)world.X, root.Position.Y, (float)world.Z));
        var f = root.InverseTransformDirection(new Vector3((float)Math.Sin(world.Heading), 0, (float)Math.Cos(world.Heading)));
        return new Pose2(p.X, p.Z, Math.Atan2(f.X, f.Z));
    }
}
