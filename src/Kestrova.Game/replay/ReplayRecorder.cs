using System.Numerics;
using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Vehicles;
using Kestrova.Ride;

namespace Kestrova.Replays;

/// <summary>
/// Records every mission and ride run from the moment its scene is built until it ends (parked, failed, crashed or
/// out of time) and hands the finished run to the <see cref="ReplayLibrary"/>. A run left before its end is dropped.
/// Nothing is recorded while a replay plays.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Game seconds between two samples of the pose track.</summary>
    public const float PoseInterval = 0.1f;

    /// <summary>Half an hour of frames at 60 a second: a run left standing longer is not kept.</summary>
    public const int MaxFrames = 30 * 60 * 60;

    readonly GameEngine _engine;
    readonly List<ReplayOperation> _pending = [];
    Replay? _run;
    float _runTime, _nextPose;
    ParkingManager? _mission;
    GameManager? _ride;
    bool _rideScene;

    ReplayRecorder(GameEngine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoading += Begin;
        engine.FrameEnded += Record;
        engine.Ui.Operated += (verb, path, value) => _pending.Add(new ReplayOperation(verb, path, value));
    }

    public static ReplayRecorder Of(GameEngine engine)
    {
        var r = engine.GetService<ReplayRecorder>();
        if (r is null) engine.SetService(r = new ReplayRecorder(engine));
        return r;
    }

    /// <summary>Off while a replay plays its frames.</summary>
    public bool Paused { get; set; }

    public bool Recording => _run is not null;

    public static bool Records(string scene) => Region.OfScene(scene) is not null || scene is GameScenes.Ride or GameScenes.RideTimed;

    void Begin(string scene, bool duringFrame)
    {
        _run = null;
        _pending.Clear();   // operations before the load were done on the scene that is gone
        _mission = null;
        _ride = null;
        _rideScene = scene is GameScenes.Ride or GameScenes.RideTimed;
        if (Paused || !Records(scene)) return;
        // The run draws from its own seed: the same seed rebuilds the same scene.
        int seed = _engine.Random.Range(1, int.MaxValue);
        _engine.Random.Reseed(seed);
        var region = Region.OfScene(scene);
        _run = new Replay
        {
            Scene = scene,
            Level = region is null ? -1 : _engine.Prefs.Get(region.LevelIdKey),
            Car = _engine.Prefs.Get(PrefKeys.SelectedRCCVehicle),
            Recorded = _engine.Device.Now,
            Seed = seed,
            LoadedDuringFrame = duringFrame,
            Clocks = duringFrame ? _engine.Time.BeforeFrame : _engine.Time.State,
            StartInput = duringFrame ? _engine.Input.BeforeFrame : _engine.Input.Snapshot(),
            ScreenWidth = _engine.Screen.Width,
            ScreenHeight = _engine.Screen.Height,
            Store = _engine.Prefs.Snapshot(),
        };
        _runTime = 0f;
        _nextPose = 0f;
    }

    void Record()
    {
        if (_run is not { } run) return;
        if (run.Frames.Count >= MaxFrames)
        {
            _engine.Log.Info($"replay: the run went on past {MaxFrames} frames; it is not recorded");
            _run = null;
            return;
        }
        // Most frames see the same input as the one before: they share its copy.
        var now = _engine.Input.Current;
        var input = run.Frames.Count > 0 && Same(run.Frames[^1].Input, now) ? run.Frames[^1].Input : Copy(now);
        run.Frames.Add(new ReplayFrame(_engine.Time.UnscaledDeltaTime, input, _pending.Count == 0 ? [] : _pending.ToList()));
        _pending.Clear();
        _runTime += _engine.Time.FrameDelta;

        var car = VehicleController.Of(_engine).Player;
        bool ended = Ended(out var outcome);
        if (car is not null && (_runTime + 1e-4f >= _nextPose || ended))
        {
            run.Poses.Add(new ReplayPose(_runTime, car.Transform.Position, car.Transform.Rotation));
            _nextPose = _runTime + PoseInterval;
        }
        if (!ended) return;
        run.Outcome = outcome! with
        {
            EndPosition = car?.Transform.Position ?? Vector3.Zero,
            EndRotation = car?.Transform.Rotation ?? Quaternion.Identity,
        };
        _run = null;
        ReplayLibrary.Of(_engine).Keep(run);
    }

    static InputFrame Copy(InputFrame f)
    {
        var c = new InputFrame();
        c.CopyFrom(f);
        return c;
    }

    static bool Same(InputFrame a, InputFrame b) =>
        a.KeysDown.SetEquals(b.KeysDown) && a.MousePosition == b.MousePosition && a.MouseDelta == b.MouseDelta
        && a.MouseWheel == b.MouseWheel && a.MouseButtons.AsSpan().SequenceEqual(b.MouseButtons) && a.TypedText == b.TypedText
        && a.GamepadConnected == b.GamepadConnected && a.GamepadButtons.SetEquals(b.GamepadButtons)
        && a.GamepadAxes.AsSpan().SequenceEqual(b.GamepadAxes) && a.AxisOverrides.Count == b.AxisOverrides.Count
        && a.AxisOverrides.All(p => b.AxisOverrides.TryGetValue(p.Key, out var v) && v.Equals(p.Value));

    bool Ended(out ReplayOutcome? outcome)
    {
        outcome = null;
        var scene = _engine.Scenes.ActiveScene;
        // A mission scene has its parking manager, a ride its game manager: only that one is looked for.
        if (_rideScene) _ride ??= scene.FindObjectOfType<GameManager>();
        else _mission ??= scene.FindObjectOfType<ParkingManager>();
        if (_mission is { } m && (m.FinisheD || m.Failed))
            outcome = new ReplayOutcome(m.FinisheD && !m.Failed, m.CollisionCount, m.minuteTimer * 60f + m.secondTimer, 0, default, default);
        else if (_ride is { HasEnded: true } g)
            outcome = new ReplayOutcome(true, g.CollisionCount, _runTime, g.totalScore, default, default);
        return outcome is not null;
    }
}
