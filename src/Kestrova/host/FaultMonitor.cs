using System.Globalization;
using System.Text;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;

namespace Kestrova.Host;

public enum FaultKind { Exception, Error, Stuck, Crash, Unreachable }

/// <summary>Something that went wrong in a played run, where and after which inputs.</summary>
public sealed class Fault(FaultKind kind, long frame, double seconds, string scene, string message, IReadOnlyList<string> lastInputs)
{
    public FaultKind Kind { get; internal set; } = kind;
    public long Frame { get; } = frame;
    public double Seconds { get; } = seconds;
    public string Scene { get; } = scene;
    public string Message { get; internal set; } = message;
    public IReadOnlyList<string> LastInputs { get; } = lastInputs;
    /// <summary>Later occurrences of the same fault in the same scene.</summary>
    public int Repeats { get; internal set; }

    public string Headline => Message.Split('\n')[0];

    public string Describe()
    {
        var sb = new StringBuilder();
        string kind = Kind switch
        {
            FaultKind.Exception => "exception",
            FaultKind.Error => "error",
            FaultKind.Stuck => "stuck",
            FaultKind.Unreachable => "unreachable",
            _ => "crash",
        };
        sb.Append(CultureInfo.InvariantCulture, $"fault: {kind} at frame {Frame} ({ScriptText.Time(Seconds)} s) in scene \"{Scene}\": {Message}");
        if (Repeats > 0) sb.Append(CultureInfo.InvariantCulture, $"\n  (and {Repeats} more times)");
        sb.Append(LastInputs.Count == 0 ? "\n  no input before it" : "\n  last inputs:");
        foreach (var line in LastInputs) sb.Append("\n    ").Append(line);
        return sb.ToString();
    }
}

/// <summary>
/// Watches a played run (a script or the monkey) for faults: exceptions thrown by components, error lines in the
/// log, a frame that did not finish, steps on widgets the pointer could not reach, and being stuck — no scene change and nothing the player can operate for
/// <see cref="StuckSeconds"/>. Each fault keeps the frame, the scene and the last ten inputs as script lines.
/// Before each frame <see cref="Observe"/> lays the interface out and returns what the player can see.
/// </summary>
public sealed class FaultMonitor : IDisposable
{
    public const double StuckSeconds = 60;
    public const int InputsKept = 10;

    private readonly GameEngine _engine;
    private readonly InputScript? _script;
    private readonly Dictionary<(FaultKind, string, string), Fault> _seen = [];
    private readonly List<Fault> _unreported = [];
    private int _applied;
    private double _now;
    private Scene? _scene;
    private double _lastProgress;
    private bool _stuckReported;
    private (Fault Fault, string Message, long Frame)? _lastError;

    public FaultMonitor(GameEngine engine, InputScript? script)
    {
        _engine = engine;
        _script = script;
        engine.ComponentException += OnException;
        engine.Log.Written += OnLog;
    }

    /// <summary>Distinct faults in the order they first happened.</summary>
    public List<Fault> Faults { get; } = [];
    /// <summary>Every occurrence, repeats included.</summary>
    public int Count { get; private set; }
    /// <summary>Widgets the player could see before this frame (from the last <see cref="Observe"/>).</summary>
    public List<VisibleWidget> Visible { get; private set; } = [];

    /// <summary>Call before each frame, before its script steps run, with the run's time: faults raised by those
    /// steps and by the frame are dated by it.</summary>
    public List<VisibleWidget> Observe(double now)
    {
        _now = now;
        Report();
        _engine.Ui.Layout();
        Visible = UiDump.Visible(_engine);

        var scene = _engine.Scenes.ActiveScene;
        bool canAct = scene != _scene || _engine.Ads is AdvertSimulator { Showing: not null } || _engine.Scenes.IsLoading;
        if (!canAct)
            foreach (var v in Visible)
                if (v.Interactable) { canAct = true; break; }
        _scene = scene;
        if (canAct) { _lastProgress = now; _stuckReported = false; }
        else if (!_stuckReported && now - _lastProgress >= StuckSeconds - 1e-9)
        {
            _stuckReported = true;
            Add(FaultKind.Stuck, $"no scene change and nothing to operate for {StuckSeconds:0} s ({Visible.Count} widgets visible, none interactable)");
        }
        return Visible;
    }

    /// <summary>An exception that escaped the frame: the run cannot go on.</summary>
    public void Crashed(Exception e, double now)
    {
        _now = now;
        Add(FaultKind.Crash, $"the frame did not finish: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>A step operated a widget that the player's pointer could not have reached.</summary>
    public void Unreachable(string message) => Add(FaultKind.Unreachable, message);

    private void OnLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) _lastError = (Add(FaultKind.Error, entry.Message), entry.Message, Frame);
    }

    private void OnException(Exception e)
    {
        // The engine logs the exception just before it reports it: that line becomes this fault.
        string tag = $"threw {e.GetType().Name}: {e.Message}";
        if (_lastError is { } last && last.Frame == Frame && last.Message.Contains(tag, StringComparison.Ordinal))
        {
            last.Fault.Kind = FaultKind.Exception;
            _lastError = null;
            return;
        }
        Add(FaultKind.Exception, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private long Frame => _engine.Time.FrameCount;

    private Fault Add(FaultKind kind, string message)
    {
        Count++;
        var key = (kind, _engine.Scenes.ActiveScene.Name, message.Split('\n')[0]);
        if (_seen.TryGetValue(key, out var known)) { known.Repeats++; return known; }
        var fault = new Fault(kind, Frame, _now, _engine.Scenes.ActiveScene.Name, message, LastInputs());
        _seen[key] = fault;
        Faults.Add(fault);
        _unreported.Add(fault);
        return fault;
    }

    /// <summary>The last inputs applied by now, as script lines.</summary>
    public List<string> LastInputs()
    {
        if (_script is null) return [];
        var actions = _script.Actions;
        while (_applied < actions.Count && actions[_applied].Time <= _now + 1e-9) _applied++;
        var lines = new List<string>();
        for (int i = Math.Max(0, _applied - InputsKept); i < _applied; i++) lines.Add(ScriptText.Line(actions[i]));
        return lines;
    }

    /// <summary>Writes faults found since the last call into the log (as warnings, so they do not count again).</summary>
    public void Report()
    {
        if (_unreported.Count == 0) return;
        var batch = _unreported.ToArray();
        _unreported.Clear();
        foreach (var f in batch) _engine.Log.Warning(f.Describe());
    }

    /// <summary>The closing summary, one line per distinct fault.</summary>
    public string Summary()
    {
        if (Faults.Count == 0) return "no faults";
        var sb = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{Count} fault(s), {Faults.Count} distinct:");
        foreach (var f in Faults)
            sb.Append(CultureInfo.InvariantCulture, $"\n  frame {f.Frame} ({ScriptText.Time(f.Seconds)} s) {f.Scene}: {f.Kind.ToString().ToLowerInvariant()}: {f.Headline}{(f.Repeats > 0 ? $" (×{f.Repeats + 1})" : "")}");
        return sb.ToString();
    }

    public void Dispose()
    {
        _engine.ComponentException -= OnException;
        _engine.Log.Written -= OnLog;
    }
}
