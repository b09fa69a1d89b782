using System.Globalization;
using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Platform.UI;

/// <summary>
/// Lays out every canvas for the screen, routes the pointer to the topmost widget (clicks never reach the game
/// behind it), keeps keyboard focus for text fields, and lets scripts operate widgets by object path.
/// </summary>
public sealed class UiSystem(GameEngine engine)
{
    private Selectable? _pressed;
    private InputField? _focused;
    private Dropdown? _open;

    /// <summary>A held Backspace deletes again after this long, then this often (seconds, real time).</summary>
    public const double RepeatDelay = 0.5, RepeatInterval = 0.05;
    private double _backspaceHeld;
    private int _backspaceRepeats;

    /// <summary>Width and height of a text in canvas units at a font size; the window host sets the real font's.</summary>
    public Func<string, float, Vector2> MeasureText { get; set; } =
        (text, size) => new Vector2(RichText.Strip(text).Length * size * 0.52f, size * 1.2f);

    public float ScaleFactor => Canvas.ScaleFactor(engine.Screen.Width, engine.Screen.Height);
    public Selectable? Hovered { get; private set; }
    public Dropdown? OpenDropdown => _open;
    public InputField? Focused => _focused;

    private readonly List<Canvas> _canvases = [];

    internal void Register(Canvas c) => _canvases.Add(c);
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled canvases in drawing order (lowest sort order first, then the order they appeared).</summary>
    public IReadOnlyList<Canvas> Canvases()
    {
        // Insertion sort: stable, allocation-free, and there are only a handful of canvases.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        return _canvases;
    }

    /// <summary>Computes <see cref="RectTransform.Rect"/> of every active interface object.</summary>
    public void Layout()
    {
        float s = ScaleFactor;
        var screen = new UiRect(0, 0, engine.Screen.Width / s, engine.Screen.Height / s);
        foreach (var canvas in Canvases())
        {
            var rt = canvas.GetComponent<RectTransform>();
            if (rt is not null) { rt.Rect = screen; rt.Scale = 1f; }
            foreach (var child in canvas.Transform.Children)
                LayoutNode(child.GameObject, screen, Vector2.Zero, 1f);
        }
    }

    // Each node's content is laid out unscaled in its parent's layout space and mapped to the canvas by
    // x -> origin + x * scale; a node's own scale applies about its pivot and carries on to its children.
    private static void LayoutNode(GameObject go, UiRect parentLayout, Vector2 origin, float scale)
    {
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return;
        var local = rt.Resolve(parentLayout);
        var pivot = new Vector2(local.X + rt.Pivot.X * local.Width, local.Y + rt.Pivot.Y * local.Height);
        float own = go.Transform.LocalScale.X;
        float k = scale * own;
        var o = origin + pivot * scale - pivot * k;
        rt.Scale = k;
        rt.Rect = new UiRect(o.X + local.X * k, o.Y + local.Y * k, local.Width * k, local.Height * k);
        foreach (var child in go.Transform.Children)
            LayoutNode(child.GameObject, local, o, k);
    }

    /// <summary>The widgets that can catch the pointer, topmost first.</summary>
    public List<Graphic> HitOrder()
    {
        var list = new List<Graphic>();
        FillHitOrder(list);
        return list;
    }

    private void FillHitOrder(List<Graphic> into)
    {
        into.Clear();
        foreach (var canvas in Canvases())
            if (canvas.GameObject.ActiveInHierarchy) Collect(canvas.GameObject, into);
        into.Reverse();

        // the parent is active: each object's own flag says the rest
        static void Collect(GameObject go, List<Graphic> into)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            foreach (var c in go.Components)
                if (c is Graphic g && g.Enabled && g.RaycastTarget) into.Add(g);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
        }
    }

    public Graphic? TopmostAt(Vector2 canvasPoint) => TopmostAt(canvasPoint, HitOrder());

    private static Graphic? TopmostAt(Vector2 canvasPoint, List<Graphic> hits)
    {
        foreach (var g in hits)
        {
            var rt = g.Rect;
            if (rt is null || rt.Scale < 0.01f) continue;
            if (rt.Rect.Contains(canvasPoint)) return g;
        }
        return null;
    }

    private readonly List<Graphic> _hits = [];

    /// <summary>Frame step 5, before Update: pointer and keyboard for the interface.</summary>
    internal void Update()
    {
        var input = engine.Input;
        input.MouseCapturedByUi = false;
        if (engine.Ads is AdvertSimulator { Showing: not null }) { Hovered = null; _pressed = null; return; }
        Layout();
        var point = input.MousePosition / ScaleFactor;

        // An open drop-down's list sits above everything.
        if (_open is not null)
        {
            int option = OptionAt(_open, point);
            input.MouseCapturedByUi = true;
            if (input.GetMouseButtonDown(0))
            {
                var dd = _open;
                _open.IsExpanded = false;
                _open = null;
                if (option >= 0 && dd.IsActiveAndEnabled) Fire(dd, () => dd.Value = option);
            }
            return;
        }

        // walked once a frame: the topmost widget under the pointer and every widget's state from one list
        FillHitOrder(_hits);
        var top = TopmostAt(point, _hits);
        input.MouseCapturedByUi = top is not null;
        Hovered = top as Selectable is { Interactable: true } s ? s : null;
        foreach (var g in _hits)
            if (g is Selectable sel) sel.State = !sel.Interactable ? SelectableState.Disabled
                : sel == _pressed ? SelectableState.Pressed : sel == Hovered ? SelectableState.Hovered : SelectableState.Normal;

        if (input.GetMouseButtonDown(0))
        {
            _pressed = Hovered;
            if (_focused is not null && _focused != Hovered) Unfocus();
            if (_pressed is { Drags: true } dragged) dragged.DragTo(this, point);
        }
        else if (input.GetMouseButton(0) && _pressed is { Drags: true } dragging && dragging.IsActiveAndEnabled)
            dragging.DragTo(this, point);
        else if (input.GetMouseButtonUp(0))
        {
            var was = _pressed;
            _pressed = null;
            if (was is not null && was == Hovered && !was.Drags) Activate(was);
        }

        if (_focused is not null) Type(input);
    }

    private void Type(InputState input)
    {
        if (_focused is null || !_focused.IsActiveAndEnabled) { _focused = null; return; }
        engine.Input.MouseCapturedByUi = true;
        var text = _focused.Text;
        foreach (char c in input.TypedText)
            if (!char.IsControl(c)) text += c;
        int erase = Math.Min(Backspaces(input), text.Length);
        if (erase > 0) text = text[..^erase];
        var field = _focused;
        Fire(field, () => field.Text = text);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) Unfocus();
    }

    /// <summary>How many characters Backspace deletes this frame: one when pressed, then repeats while held.</summary>
    private int Backspaces(InputState input)
    {
        if (input.GetKeyDown(Key.Backspace))
        {
            _backspaceHeld = 0;
            _backspaceRepeats = 0;
            return 1;
        }
        if (!input.GetKey(Key.Backspace)) return 0;
        _backspaceHeld += engine.Time.UnscaledDeltaTime;
        if (_backspaceHeld + 1e-9 < RepeatDelay) return 0;
        int due = (int)((_backspaceHeld - RepeatDelay) / RepeatInterval + 1e-6) + 1;
        int now = due - _backspaceRepeats;
        _backspaceRepeats = due;
        return now;
    }

    private void Unfocus()
    {
        var f = _focused;
        _focused = null;
        if (f is null) return;
        f.IsFocused = false;
        Fire(f, () => f.OnEndEdit.Invoke(f.Text));
    }

    /// <summary>A widget's handlers run like component hooks: an exception is logged and the frame goes on.</summary>
    internal void Fire(Selectable source, Action handler) => engine.Lifecycle.Guard(source, "interface event", handler);

    /// <summary>A drop-down's list is open: the next click picks from it.</summary>
    internal void Open(Dropdown d) => _open = d;

    /// <summary>A text field has the keyboard.</summary>
    internal void Focus(InputField f) => _focused = f;

    /// <summary>Rectangle of option <paramref name="i"/> of an open drop-down (below the box).</summary>
    public static UiRect OptionRect(Dropdown d, int i)
    {
        var r = d.Rect?.Rect ?? default;
        return new UiRect(r.X, r.Bottom + i * r.Height, r.Width, r.Height);
    }

    private static int OptionAt(Dropdown d, Vector2 p)
    {
        for (int i = 0; i < d.Options.Count; i++)
            if (OptionRect(d, i).Contains(p)) return i;
        return -1;
    }

    private void Activate(Selectable s)
    {
        if (!s.Interactable || !s.IsActiveAndEnabled) return;
        engine.Audio.Play(Audio.SoundEffect.Click);
        s.Activate(this);
    }

    // ----- scripts and tests operate widgets by object path -----

    private T Widget<T>(string path) where T : Selectable
    {
        var go = engine.Scenes.ActiveScene.Find(path)
                 ?? throw new InvalidOperationException($"no active object \"{path}\" in scene \"{engine.Scenes.ActiveScene.Name}\"");
        var w = go.GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");
        if (!w.Interactable || !w.IsActiveAndEnabled) throw new InvalidOperationException($"\"{path}\" is not interactable");
        return w;
    }

    /// <summary>Raised after a widget was operated by path (by a script or a replay): verb, path and value.</summary>
    public event Action<string, string, string>? Operated;

    /// <summary>Clicks a button or toggle, or focuses a text field, as the player would.</summary>
    public void Click(string path)
    {
        ClickWidget(path);
        Operated?.Invoke("click", path, "");
    }

    private void ClickWidget(string path)
    {
        var go = engine.Scenes.ActiveScene.Find(path)
                 ?? throw new InvalidOperationException($"no active object \"{path}\" in scene \"{engine.Scenes.ActiveScene.Name}\"");
        var s = go.GetComponent<Selectable>() ?? throw new InvalidOperationException($"\"{path}\" is not a widget");
        if (!s.Interactable || !s.IsActiveAndEnabled) throw new InvalidOperationException($"\"{path}\" is not interactable");
        Activate(s);
        if (s is Dropdown d) { d.IsExpanded = false; _open = null; }
    }

    public void Choose(string path, int option)
    {
        var d = Widget<Dropdown>(path);
        Fire(d, () => d.Value = option);
        Operated?.Invoke("choose", path, option.ToString(CultureInfo.InvariantCulture));
    }

    public void SetSlider(string path, float value)
    {
        var s = Widget<Slider>(path);
        Fire(s, () => s.Value = value);
        Operated?.Invoke("slider", path, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void SetToggle(string path, bool on)
    {
        var t = Widget<Toggle>(path);
        Fire(t, () => t.IsOn = on);
        Operated?.Invoke("toggle", path, on ? "on" : "off");
    }

    public void TypeText(string path, string text, bool submit = true)
    {
        var f = Widget<InputField>(path);
        Fire(f, () => f.Text = text);
        if (submit) Fire(f, () => f.OnEndEdit.Invoke(f.Text));
        Operated?.Invoke(submit ? "type" : "typekeep", path, text);
    }

    internal void SceneChanged()
    {
        _pressed = null; _focused = null; _open = null; Hovered = null;
        _canvases.Clear();
    }
}
