/*
 * Drives an engine from a timed script. ApplyPrefs stores the starting values; after that Apply is
 * called once per frame with a time that should not go backwards. It runs the due actions through
 * Run, which either act on the engine at once or change the key, axis and mouse state kept here,
 * and then copies that state into the frame. Failed actions are counted and playing goes on.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Host;

/// <summary>Plays an input script into the engine, frame by frame.</summary>
public sealed class ScriptPlayer(InputScript script, GameEngine engine)
{
    /// <summary>
    /// Index of the next action to run; it only moves forward, so an action runs once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Keys from "down", kept until "up"; _pressed below lasts a single frame.
    /// </summary>
    private readonly HashSet<Key> _held = [];
    /// <summary>
    /// Key to the script time at which its hold ends.
    /// </summary>
    private readonly Dictionary<Key, double> _holdUntil = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly Dictionary<string, (float Value, double Until)> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _buttons = new bool[3];
    private Vector2 _mouse, _lastMouse;
    private float _wheel;
    private string _typed = "";

    public int Failures { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// True once the last action has run, even if a hold or axis it started is still in effect.
    /// </summary>
    public bool Finished => _next >= script.Actions.Count;

    /// <summary>Store values the script sets before the first frame.</summary>
    public static void ApplyPrefs(InputScript script, GameEngine engine)
    {
        foreach (var p in script.Prefs)
        {
            switch (p.Type)
            {
                case "int": engine.Prefs.SetInt(p.Key, int.Parse(p.Value, CultureInfo.InvariantCulture)); break;
                case "float": engine.Prefs.SetFloat(p.Key, float.Parse(p.Value, CultureInfo.InvariantCulture)); break;
                default: engine.Prefs.SetString(p.Key, p.Value); break;
            }
        }
    }

    /// <summary>Runs what is due by <paramref name="time"/> and fills the frame's input.</summary>
    public void Apply(double time, InputFrame frame)
    {
        _pressed.Clear();
        _wheel = 0;
        _typed = "";
        // Absorbs rounding in summed frame times: ten steps of 0.1 give 0.9999999999999999, and an
        // action at 1.00 still runs in that frame.
        const double Eps = 1e-9;
        // Stops at the first action not yet due, so the list must be in time order. A long frame
        // runs several actions in one go.
        while (_next < script.Actions.Count && script.Actions[_next].Time <= time + Eps)
            Run(script.Actions[_next++], time);

        // Keys already in the frame are dropped: the script alone decides what is down.
        frame.KeysDown.Clear();
        frame.KeysDown.UnionWith(_held);
        foreach (var (k, until) in _holdUntil)
            if (time < until - Eps) frame.KeysDown.Add(k);
        frame.KeysDown.UnionWith(_pressed);
        foreach (var k in _holdUntil.Where(p => time >= p.Value - Eps).Select(p => p.Key).ToList()) _holdUntil.Remove(k);

        frame.AxisOverrides.Clear();
        foreach (var (name, a) in _axes)
            if (time < a.Until - Eps) frame.AxisOverrides[name] = a.Value;
        frame.MousePosition = _mouse;
        // Both positions start at (0, 0), so a first "mouse 100 50" gives a delta of (100, 50),
        // and the next frame gives zero unless the mouse moves again.
        frame.MouseDelta = _mouse - _lastMouse;
        _lastMouse = _mouse;
        Array.Copy(_buttons, frame.MouseButtons, 3);
        frame.MouseWheel = _wheel;
        frame.TypedText = _typed;
    }

    private void Run(ScriptAction a, double now)
    {
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        try
        {
            switch (a.Verb)
            {
                case "press": _pressed.Add(Enum.Parse<Key>(a.Args[0])); break;
                // Counted from the scripted time, not the frame's: a 0.5 s hold at 1.00 ends at
                // 1.50 even if it ran in the frame at 1.01.
                case "hold": _holdUntil[Enum.Parse<Key>(a.Args[0])] = a.Time + F(a.Args[1]); break;
                case "down": _held.Add(Enum.Parse<Key>(a.Args[0])); break;
                // Ends a "hold" as well as a "down".
                case "up": _held.Remove(Enum.Parse<Key>(a.Args[0])); _holdUntil.Remove(Enum.Parse<Key>(a.Args[0])); break;
                case "axis":
                    if (a.Args[1] == "off") _axes.Remove(a.Args[0]);
                    else _axes[a.Args[0]] = (F(a.Args[1]), a.Args.Count == 3 ? a.Time + F(a.Args[2]) : double.PositiveInfinity);
                    break;
                case "click": engine.Ui.Click(a.Args[0]); break;
                case "choose": engine.Ui.Choose(a.Args[0], int.Parse(a.Args[1], CultureInfo.InvariantCulture)); break;
                case "slider": engine.Ui.SetSlider(a.Args[0], F(a.Args[1])); break;
                case "toggle": engine.Ui.SetToggle(a.Args[0], a.Args[1] == "on"); break;
                case "type": engine.Ui.TypeText(a.Args[0], a.Args[1]); break;
                case "text": _typed += a.Args[0]; break;
                case "mouse": _mouse = new Vector2(F(a.Args[0]), F(a.Args[1])); break;
                case "mousedown": _buttons[a.Args.Count == 1 ? int.Parse(a.Args[0], CultureInfo.InvariantCulture) : 0] = true; break;
                case "mouseup": _buttons[a.Args.Count == 1 ? int.Parse(a.Args[0], CultureInfo.InvariantCulture) : 0] = false; break;
                case "wheel": _wheel += F(a.Args[0]); break;
                case "advert":
                    // With no simulated advert showing, the throw lands in the catch below and
                    // counts as a failure.
                    if (engine.Ads is AdvertSimulator sim && sim.Showing is not null) sim.Close();
                    else throw new InvalidOperationException("no advert is showing");
                    break;
                case "log": engine.Log.Info("script: " + a.Args[0]); break;
                case "quit": QuitRequested = true; break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // An unknown key name from Enum.Parse ends here too. _next has already advanced, so
            // the action is not retried.
            Failures++;
            engine.Log.Error($"script line {a.Line} at {now.ToString("0.00", CultureInfo.InvariantCulture)} s ({a.Verb}): {e.Message}");
        }
    }
}
