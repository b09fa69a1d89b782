using System.Globalization;
using System.Text;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;
using Kestrova.Replays;

namespace Kestrova.Host;

/// <summary>
/// A run without a window as the command line asks for it: plain, scripted or played by the monkey. Scripted and
/// monkey runs are watched for faults; a monkey run can write what it played as a script.
/// </summary>
public sealed class HeadlessRun
{
    /// <summary>Where the device clock of a monkey run starts (recorded in its script).</summary>
    public static readonly DateTime MonkeyClock = new(2025, 1, 6, 12, 0, 0);

    /// <summary>How long the monkey plays when --seconds and --frames are not given.</summary>
    public const double MonkeySeconds = 60;

    private readonly GameEngine _engine;
    private readonly CommandLine _cli;
    private readonly InputScript? _script;
    private readonly List<ScriptPref> _startingStore = [];
    private double _lastFrameTime;
    private int _checked;

    private readonly Replay? _replay;

    public HeadlessRun(GameEngine engine, CommandLine cli, InputScript? script, Replay? replay = null)
    {
        _engine = engine;
        _cli = cli;
        _replay = replay;
        Host = new HeadlessHost(engine);
        if (cli.MonkeySeed is { } seed)
        {
            _script = new InputScript { Clock = MonkeyClock };
            Monkey = new Monkey(engine, _script, seed);
        }
        else _script = script;
        engine.Device = new ScriptedDevice(engine, _script?.Clock);   // never opens a link
        if (cli.Width is { } width && cli.Height is { } height) { engine.Screen.Width = width; engine.Screen.Height = height; }
        if (_script is not null) Monitor = new FaultMonitor(engine, _script);
    }

    public HeadlessHost Host { get; }
    public FaultMonitor? Monitor { get; }
    public Monkey? Monkey { get; }
    /// <summary>The replay being played (--replay); its store is the engine's until it is stopped.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>Called before each frame, before anything else looks at it (the soak command reads the clock here).</summary>
    public Action<HeadlessHost>? EachFrame { get; set; }

    /// <summary>Called when the frame's input is fed and the engine's own frame begins: the time from here to the
    /// next <see cref="EachFrame"/> is the game's, without the monitor's look and the monkey's planning.</summary>
    public Action<HeadlessHost>? FrameReady { get; set; }

    /// <summary>Plays the run; returns the number of faults (script steps that failed count as faults).</summary>
    public int Execute()
    {
        if (_replay is not null) return PlayReplay(_replay);
        if (_script is null || Monitor is null)
        {
            Host.BeforeFrame = (host, _) => { EachFrame?.Invoke(host); FrameReady?.Invoke(host); };
            Host.Start(_cli.Scene, null);
            Host.Run(_cli.Frames, _cli.Seconds);
            return 0;
        }
        if (Monkey is not null) RememberStore();
        // Before each frame, on the interface as the player last saw it: look, let the monkey move, check that each
        // widget a step operates is one the pointer could reach, then feed the steps due into the frame.
        var player = new ScriptPlayer(_script, _engine);
        Host.BeforeFrame = (host, frame) =>
        {
            EachFrame?.Invoke(host);
            double now = host.RealSeconds;
            _lastFrameTime = now;
            var visible = Monitor.Observe(now);
            Monkey?.Plan(now, visible);
            CheckReach(now);
            player.Apply(now, frame);
            FrameReady?.Invoke(host);
        };
        try
        {
            ScriptPlayer.ApplyPrefs(_script, _engine);
            Host.Start(_cli.Scene, null);
            double limit = _cli.Seconds ?? (_cli.Frames is not null ? double.PositiveInfinity
                : Monkey is not null ? MonkeySeconds : _script.EndTime + HeadlessHost.DefaultSeconds);
            while (!(_cli.Frames is { } f && Host.Frame >= f) && Host.RealSeconds < limit - 1e-9 && !player.QuitRequested)
                Host.Step();
        }
        catch (Exception e)
        {
            Monitor.Crashed(e, Host.RealSeconds);
        }
        Monitor.Report();
        if (Monitor.Count > 0) _engine.Log.Warning(Monitor.Summary());
        if (Monkey is { NeverReached.Count: > 0 } m)
            _engine.Log.Info($"monkey: {m.NeverReached.Count} widget(s) shown as operable but never within the pointer's reach:"
                             + string.Concat(m.NeverReached.Select(p => $"\n  {p.Key} ({p.Value} in the way)")));
        if (_cli.RecordPath is { } path) Record(path);
        return Monitor.Count;
    }

    /// <summary>Plays every frame of a replay (or up to --frames / --seconds) and says where the car ended.</summary>
    private int PlayReplay(Replay replay)
    {
        Playback = new ReplayPlayback(_engine, replay);
        Playback.Start(headless: true);
        while (!Playback.Finished && !(_cli.Frames is { } f && Playback.Frame >= f) && !(_cli.Seconds is { } s && Playback.Frame * HeadlessHost.FrameSeconds >= s - 1e-9))
        {
            EachFrame?.Invoke(Host);
            Playback.Step();
        }
        var car = Kestrova.Platform.Vehicles.VehicleController.Of(_engine).Player;
        var p = car?.Transform.Position ?? default;
        var o = replay.Outcome;
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"replay: {Playback.Frame} of {replay.Frames.Count} frames, {Playback.Time:0.00} s; car at ({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000}); "
            + $"recorded end ({o.EndPosition.X:0.000}, {o.EndPosition.Y:0.000}, {o.EndPosition.Z:0.000}), {(o.Success ? "finished" : "failed")}, {o.Collisions} collision(s)"));
        return Playback.Diverged;
    }

    private static readonly HashSet<string> WidgetVerbs = ["click", "choose", "slider", "toggle", "type"];

    /// <summary>A step that operates a widget by its path must name one the player could click there and then.</summary>
    private void CheckReach(double now)
    {
        var actions = _script!.Actions;
        List<Graphic>? hits = null;
        for (; _checked < actions.Count && actions[_checked].Time <= now + 1e-9; _checked++)
        {
            var a = actions[_checked];
            if (!WidgetVerbs.Contains(a.Verb)) continue;
            var widget = _engine.Scenes.ActiveScene.Find(a.Args[0])?.GetComponent<Selectable>();
            if (widget is not { Interactable: true, IsActiveAndEnabled: true }) continue;   // the player reports those
            hits ??= _engine.Ui.HitOrder();
            if (PointerReach.Point(_engine, widget, hits, out string? blocker) is null)
                Monitor!.Unreachable($"line {a.Line} ({a.Verb} {ScriptText.Quote(a.Args[0])}): the pointer cannot reach it, {blocker} is in the way");
        }
    }

    private void RememberStore()
    {
        foreach (var (key, v) in _engine.Prefs.Snapshot())
        {
            string? value = v.Type switch
            {
                PrefType.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                PrefType.Float when float.IsFinite(v.Float) => v.Float.ToString("R", CultureInfo.InvariantCulture),
                PrefType.Text when !v.Text.Contains('\n') && !v.Text.Contains('\r') => v.Text,
                _ => null,
            };
            if (value is null || key.Contains('\n') || key.Contains('\r'))
            {
                _engine.Log.Warning($"the stored key {key} cannot be written into a script; a replay starts without it");
                continue;
            }
            string type = v.Type switch { PrefType.Int => "int", PrefType.Float => "float", _ => "text" };
            _startingStore.Add(new ScriptPref(type, key, value, 0));
        }
    }

    /// <summary>The monkey's input as a script that replays the run: its store, its clock, its moves and a quit
    /// on the run's last frame.</summary>
    private void Record(string path)
    {
        if (Monkey is null || _script is null) return;
        var played = new InputScript { Clock = _script.Clock };
        played.Prefs.AddRange(_startingStore);
        double end = double.Parse(ScriptText.Time(_lastFrameTime), CultureInfo.InvariantCulture);
        played.Actions.AddRange(_script.Actions.Where(a => a.Time <= end + 1e-9));
        played.Actions.Add(new ScriptAction(end, "quit", [], 0));
        var replay = new StringBuilder("--headless");
        if (_cli.Seed is null) replay.Append(" --seed ").Append(Monkey.Seed);
        else replay.Append(" --seed ").Append(_cli.Seed);
        if (_cli.Scene is { } scene) replay.Append(" --scene ").Append(scene);
        if (_cli.Width is { } w && _cli.Height is { } h) replay.Append(CultureInfo.InvariantCulture, $" --size {w}x{h}");
        replay.Append(" --script ").Append(Path.GetFileName(path));
        string[] header =
        [
            $"monkey seed {Monkey.Seed}: {Monkey.Moves} moves, {Host.Frame} frames, {ScriptText.Time(Host.RealSeconds)} s, {Monitor?.Count ?? 0} fault(s)",
            $"replay in a fresh data folder: {replay}",
        ];
        try { File.WriteAllText(path, ScriptText.Write(played, header), new UTF8Encoding(false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"the played input cannot be written to {path}: {e.Message}");
        }
    }
}
