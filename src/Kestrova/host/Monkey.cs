using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Host;

/// <summary>
/// A random player. Before each frame it looks at what the player can see and, when its next move is due, picks
/// one with its own seeded random source: click a widget, hold driving keys, set an axis, press a gear, camera or
/// pause key, drag a slider, pick a drop-down entry, type into a text field, tap, drag or hold the pointer, close the
/// advert card, or wait. It only operates widgets the pointer could reach. Every move is written as input-script
/// lines into <see cref="Script"/>, which the run's script player plays in the same frame, so the recorded script
/// replays the run exactly.
/// </summary>
public sealed class Monkey(GameEngine engine, InputScript script, int seed)
{
    private readonly GameRandom _random = new(seed);
    private readonly Queue<ScriptAction> _queued = new();
    private readonly Dictionary<string, int> _clicks = new(StringComparer.Ordinal);
    private readonly Dictionary<Graphic, double> _since = [];
    private readonly HashSet<Graphic> _seenNow = [];
    private readonly Dictionary<Graphic, Vector2> _reach = [];
    private readonly HashSet<string> _reached = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _unreached = new(StringComparer.Ordinal);

    /// <summary>How long a widget that came into view counts as new.</summary>
    public const double FreshSeconds = 4;
    private double _nextMove;
    private int _line;

    /// <summary>Keys that drive: throttle, brake and steering, and the hand brake.</summary>
    public static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];

    /// <summary>Keys pressed once: the gears, the camera, reset and help of the driving controls, the mission's view
    /// key, pause, and whatever else a player tries.</summary>
    public static readonly Key[] OtherKeys =
    [
        .. DriverControls.GearKeys.Select(g => g.key).Distinct(),
        DriverControls.CameraKey, DriverControls.ResetKey, DriverControls.HelpKey,
        Key.V, Key.Escape, Key.P, Key.F1, Key.Q, Key.F, Key.L, Key.M, Key.G, Key.T,
        Key.LeftShift, Key.LeftControl, Key.Tab, Key.Enter, Key.Alpha4, Key.Alpha0,
    ];

    private static readonly string[] Axes = ["Horizontal", "Vertical"];

    private static readonly string[] Texts =
    [
        "", "a", "12345", "-1", "0", "999999999999", "hello world", "\"quoted\" \\ back", "<b>bold</b><color=red>",
        "ÄÖÜ çğış ñ é", "日本語", "🙂🚗", "  spaces  ", "#hash", "Robert'); DROP TABLE prefs;--",
    ];

    public InputScript Script => script;
    public int Seed => seed;
    public int Moves { get; private set; }

    /// <summary>Widgets shown as operable whenever the monkey looked, but never where the pointer could reach them,
    /// with what was in the way the last time: candidates for a panel drawn over another.</summary>
    public IReadOnlyDictionary<string, string> NeverReached => _unreached;

    /// <summary>Chooses what happens at <paramref name="at"/> (this frame's time) from the interface as it was laid out.</summary>
    public void Plan(double at, IReadOnlyList<VisibleWidget> visible)
    {
        Watch(at, visible);
        while (_queued.Count > 0 && _queued.Peek().Time <= at + 1e-9) Emit(_queued.Dequeue());
        if (_queued.Count > 0 || at < _nextMove - 1e-9) return;
        Moves++;
        Move(at, visible);
        _nextMove = at + Frames(_random.Range(5, 60));
    }

    private static double Frames(int n) => n * HeadlessHost.FrameSeconds;

    private void Move(double at, IReadOnlyList<VisibleWidget> visible)
    {
        if (engine.Ads is AdvertSimulator { Showing: not null })
        {
            // The card covers the window: the player waits, closes it, or fiddles with the keys.
            switch (_random.Range(0, 4))
            {
                case 0 or 1: Add(at, "advert", "close"); break;
                case 2: PressKey(at); break;
            }
            return;
        }
        if (engine.Ui.OpenDropdown is { } open) { PickFromOpenList(at, open); return; }
        if (engine.Ui.Focused is { } field) { TypeIntoFocused(at, field); return; }

        var hits = engine.Ui.HitOrder();
        var clickable = new List<VisibleWidget>();
        var pressable = new List<VisibleWidget>();
        var sliders = new List<VisibleWidget>();
        var dropdowns = new List<VisibleWidget>();
        var fields = new List<VisibleWidget>();
        _reach.Clear();
        foreach (var v in visible)
        {
            bool image = v.Widget is Image { RaycastTarget: true };
            if (!image && !v.Interactable) continue;
            if (PointerReach.Point(engine, v.Widget, hits, out string? blocker) is not { } point)
            {
                if (!image && !_reached.Contains(v.Path)) _unreached[v.Path] = blocker ?? "nothing";
                continue;
            }
            if (!image && _reached.Add(v.Path)) _unreached.Remove(v.Path);
            _reach[v.Widget] = point;
            if (image) { pressable.Add(v); continue; }
            switch (v.Widget)
            {
                case Button or Toggle: clickable.Add(v); break;
                case Slider: sliders.Add(v); break;
                case Dropdown: dropdowns.Add(v); break;
                case InputField: fields.Add(v); break;
            }
        }

        int clickWeight = clickable.Count > 0 ? 36 : 0, sliderWeight = sliders.Count > 0 ? 6 : 0;
        int dropWeight = dropdowns.Count > 0 ? 6 : 0, typeWeight = fields.Count > 0 ? 6 : 0;
        int holdWeight = pressable.Count > 0 ? 6 : 0;
        const int Drive = 22, Axis = 5, Press = 10, Tap = 5, Drag = 3, Wait = 4;
        int roll = _random.Range(0, clickWeight + sliderWeight + dropWeight + typeWeight + holdWeight + Drive + Axis + Press + Tap + Drag + Wait);
        if ((roll -= clickWeight) < 0) Click(at, PickFresh(clickable, at));
        else if ((roll -= sliderWeight) < 0) MoveSlider(at, Pick(sliders));
        else if ((roll -= dropWeight) < 0) Choose(at, Pick(dropdowns));
        else if ((roll -= typeWeight) < 0) TypeInto(at, Pick(fields));
        else if ((roll -= holdWeight) < 0) HoldOn(at, Pick(pressable));
        else if ((roll -= Drive) < 0) HoldDrivingKeys(at);
        else if ((roll -= Axis) < 0) SetAxis(at);
        else if ((roll -= Press) < 0) PressKey(at);
        else if ((roll -= Tap) < 0) TapAt(at, RandomPoint());
        else if ((roll -= Drag) < 0) DragPointer(at, RandomPoint(), RandomPoint());
        // else wait
    }

    private T Pick<T>(IReadOnlyList<T> list) => list[_random.Range(0, list.Count)];

    /// <summary>Notes when each interactable widget came into view (a panel opened, a dialog popped up).</summary>
    private void Watch(double at, IReadOnlyList<VisibleWidget> visible)
    {
        _seenNow.Clear();
        foreach (var v in visible)
            if (v.Widget is Selectable && _seenNow.Add(v.Widget) && !_since.ContainsKey(v.Widget))
                _since[v.Widget] = at;
        if (_since.Count == _seenNow.Count) return;
        foreach (var gone in _since.Keys.Where(w => !_seenNow.Contains(w)).ToList()) _since.Remove(gone);
    }

    /// <summary>
    /// A widget, favouring what just came into view (a player reads the dialog that popped up) and what was
    /// clicked least so far: the monkey gets deeper into menus than a fair draw would take it.
    /// </summary>
    private VisibleWidget PickFresh(List<VisibleWidget> list, double at)
    {
        var weights = new int[list.Count];
        int total = 0;
        for (int i = 0; i < list.Count; i++)
        {
            _clicks.TryGetValue(list[i].Path, out int n);
            bool fresh = _since.TryGetValue(list[i].Widget, out double since) && at - since < FreshSeconds;
            total += weights[i] = Math.Max(1, 64 >> Math.Min(n, 6)) * (fresh ? 16 : 1);
        }
        int roll = _random.Range(0, total);
        for (int i = 0; i < list.Count; i++)
            if ((roll -= weights[i]) < 0) { _clicks[list[i].Path] = _clicks.GetValueOrDefault(list[i].Path) + 1; return list[i]; }
        return list[^1];
    }

    /// <summary>The path when it names this widget and no other active one; else null (the pointer is used).</summary>
    private string? UniquePath(VisibleWidget v) =>
        !v.Object.Name.Contains('/') && engine.Scenes.ActiveScene.Find(v.Path) == v.Object ? v.Path : null;

    private void Click(double at, VisibleWidget v)
    {
        if (v.Widget is Toggle t && _random.Range(0, 4) == 0 && UniquePath(v) is { } tp)
        {
            Add(at, "toggle", tp, t.IsOn ? "off" : "on");
            return;
        }
        if (UniquePath(v) is { } path) Add(at, "click", path);
        else TapAt(at, Center(v));
    }

    private void MoveSlider(double at, VisibleWidget v)
    {
        var s = (Slider)v.Widget;
        if (_random.Range(0, 3) == 0 || UniquePath(v) is not { } path)
        {
            // Drag the knob with the pointer across part of the bar.
            var r = v.Object.GetComponent<RectTransform>()!.Rect;
            float y = r.Y + r.Height / 2;
            DragPointer(at, new Vector2(r.X + r.Width * _random.Value, y), new Vector2(r.X + r.Width * _random.Value, y));
            return;
        }
        float value = s.Min + (s.Max - s.Min) * _random.Value;
        if (s.WholeNumbers) value = MathF.Round(value);
        Add(at, "slider", path, ScriptText.Number(value));
    }

    private void Choose(double at, VisibleWidget v)
    {
        var d = (Dropdown)v.Widget;
        if (_random.Range(0, 3) == 0 || UniquePath(v) is not { } path)
        {
            TapAt(at, Center(v));   // opens the list; a later move picks from it
            return;
        }
        Add(at, "choose", path, _random.Range(0, Math.Max(1, d.Options.Count)).ToString(CultureInfo.InvariantCulture));
    }

    private void PickFromOpenList(double at, Dropdown open)
    {
        int n = open.Options.Count;
        // Mostly an entry of the list; sometimes a tap beside it, which closes it.
        var p = n > 0 && _random.Range(0, 5) > 0 ? UiSystem.OptionRect(open, _random.Range(0, n)).Center : RandomPoint();
        TapAt(at, p);
    }

    private void TypeInto(double at, VisibleWidget v)
    {
        if (_random.Range(0, 3) == 0 || UniquePath(v) is not { } path)
        {
            TapAt(at, Center(v));   // focuses the field; later moves type into it
            return;
        }
        Add(at, "type", path, RandomText());
    }

    private void TypeIntoFocused(double at, InputField field)
    {
        switch (_random.Range(0, 6))
        {
            case 0: Add(at, "press", nameof(Key.Enter)); break;
            case 1: Add(at, "press", nameof(Key.Backspace)); break;
            case 2: TapAt(at, RandomPoint()); break;
            default: Add(at, "text", RandomText()); break;
        }
    }

    private string RandomText()
    {
        int roll = _random.Range(0, 10);
        var codes = GameSettings.Of(engine).DeveloperCodes;
        if (roll == 0 && codes.Count > 0) return codes[_random.Range(0, codes.Count)];
        if (roll < 5) return Texts[_random.Range(0, Texts.Length)];
        var sb = new StringBuilder();
        int length = _random.Range(1, roll == 9 ? 120 : 16);
        const string Letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 -_.,!?";
        for (int i = 0; i < length; i++) sb.Append(Letters[_random.Range(0, Letters.Length)]);
        return sb.ToString();
    }

    private void HoldDrivingKeys(double at)
    {
        // One key, or two at once (throttle and steering, say).
        var first = Pick(DrivingKeys);
        Add(at, "hold", first.ToString(), ScriptText.Time(Frames(_random.Range(5, 250))));
        if (_random.Range(0, 2) == 0) return;
        var second = Pick(DrivingKeys);
        if (second != first) Add(at, "hold", second.ToString(), ScriptText.Time(Frames(_random.Range(5, 250))));
    }

    private void SetAxis(double at)
    {
        float value = MathF.Round(_random.Range(-1f, 1f), 2);
        Add(at, "axis", Pick(Axes), ScriptText.Number(value), ScriptText.Time(Frames(_random.Range(5, 200))));
    }

    private void PressKey(double at) => Add(at, "press", Pick(OtherKeys).ToString());

    private Vector2 RandomPoint()
    {
        float s = engine.Ui.ScaleFactor;
        return new Vector2(_random.Range(0, engine.Screen.Width), _random.Range(0, engine.Screen.Height)) / s;
    }

    /// <summary>Where the pointer reaches the widget (its centre unless something covers that).</summary>
    private Vector2 Center(VisibleWidget v) =>
        _reach.TryGetValue(v.Widget, out var p) ? p : v.Object.GetComponent<RectTransform>()!.Rect.Center;

    /// <summary>Pointer down at a point (canvas units) this frame, up the next.</summary>
    private void TapAt(double at, Vector2 canvasPoint)
    {
        var (x, y) = Pixels(canvasPoint);
        Add(at, "mouse", x, y);
        Add(at, "mousedown", "0");
        Queue(at + Frames(1), "mouseup", "0");
    }

    private void DragPointer(double at, Vector2 from, Vector2 to)
    {
        var (x, y) = Pixels(from);
        Add(at, "mouse", x, y);
        Add(at, "mousedown", "0");
        int steps = _random.Range(3, 20);
        for (int i = 1; i <= steps; i++)
        {
            var (px, py) = Pixels(Vector2.Lerp(from, to, i / (float)steps));
            Queue(at + Frames(i), "mouse", px, py);
        }
        Queue(at + Frames(steps + 1), "mouseup", "0");
    }

    /// <summary>The pointer held down on something drawn (a pedal, the steering wheel, a stick) and moved about on it.</summary>
    private void HoldOn(double at, VisibleWidget v)
    {
        var r = v.Object.GetComponent<RectTransform>()!.Rect;
        var (x, y) = Pixels(Center(v));
        Add(at, "mouse", x, y);
        Add(at, "mousedown", "0");
        int frames = _random.Range(10, 150);
        int moves = _random.Range(0, 6);
        for (int i = 1; i <= moves; i++)
        {
            var p = new Vector2(r.X + r.Width * _random.Range(-0.5f, 1.5f), r.Y + r.Height * _random.Range(-0.5f, 1.5f));
            var (px, py) = Pixels(p);
            Queue(at + Frames(frames * i / (moves + 1)), "mouse", px, py);
        }
        Queue(at + Frames(frames), "mouseup", "0");
    }

    private (string X, string Y) Pixels(Vector2 canvasPoint)
    {
        var p = canvasPoint * engine.Ui.ScaleFactor;
        return (MathF.Round(p.X).ToString(CultureInfo.InvariantCulture), MathF.Round(p.Y).ToString(CultureInfo.InvariantCulture));
    }

    private void Add(double at, string verb, params string[] args) => Emit(Action(at, verb, args));

    private void Queue(double at, string verb, params string[] args) => _queued.Enqueue(Action(at, verb, args));

    // The time goes through its written form, so the run and its replay compare the very same numbers.
    private ScriptAction Action(double at, string verb, string[] args) =>
        new(double.Parse(ScriptText.Time(at), CultureInfo.InvariantCulture), verb, args, ++_line);

    private void Emit(ScriptAction a) => script.Actions.Add(a);
}
