using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Anything drawn on a canvas; a raycast target catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

/// <summary>A filled panel or picture.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }
    /// <summary>Drawn as a circle inscribed in the rectangle (badges, knobs).</summary>
    public bool Round { get; set; }
}

/// <summary>A text label; the text may hold rich-text tags: &lt;color=…&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=…&gt;.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Italic { get; set; }
    public bool RichText { get; set; } = true;
    /// <summary>Wraps inside the rectangle's width (or the preferred width of an enabled layout element).</summary>
    public bool Wrap { get; set; } = true;
    public Color? OutlineColor { get; set; }
}

/// <summary>A width or height constraint; it applies only while enabled.</summary>
public sealed class LayoutElement : Behaviour
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

public enum SelectableState { Normal, Hovered, Pressed, Disabled }

public enum ButtonStyle { Neutral, Primary, Danger, Flat, Icon }

/// <summary>
/// A widget the player can operate; not interactable means drawn faded and deaf to the pointer. Each widget says
/// what a click on it does and whether a press drags it instead.
/// </summary>
public abstract class Selectable : Graphic
{
    public bool Interactable { get; set; } = true;
    public SelectableState State { get; internal set; }

    /// <summary>A press follows the pointer until let go (and is no click).</summary>
    public virtual bool Drags => false;

    /// <summary>What a click does: the interface runs it as the player's click.</summary>
    internal virtual void Activate(UiSystem ui) { }

    /// <summary>Where a dragging press is now, in canvas units.</summary>
    internal virtual void DragTo(UiSystem ui, System.Numerics.Vector2 point) { }
}

public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();
    /// <summary>The caption drawn on the button, when it was built with one.</summary>
    public Label? CaptionLabel { get; set; }
    public ButtonStyle Style { get; set; } = ButtonStyle.Neutral;

    internal override void Activate(UiSystem ui) => ui.Fire(this, OnClick.Invoke);
}

public sealed class Slider : Selectable
{
    private float _value;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set { if (Assign(value)) OnValueChanged.Invoke(_value); }
    }

    public void SetValueWithoutNotify(float value) => Assign(value);
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    public override bool Drags => true;

    /// <summary>The value under the pointer, along the slider's width.</summary>
    internal override void DragTo(UiSystem ui, System.Numerics.Vector2 point)
    {
        var r = Rect?.Rect ?? default;
        if (r.Width <= 0) return;
        float t = Math.Clamp((point.X - r.X) / r.Width, 0f, 1f);
        ui.Fire(this, () => Value = Min + (Max - Min) * t);
    }

    private bool Assign(float v)
    {
        if (!float.IsFinite(v)) return false;
        v = Math.Clamp(v, MathF.Min(Min, Max), MathF.Max(Min, Max));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return false;
        _value = v;
        return true;
    }
}

public sealed class Toggle : Selectable
{
    private bool _isOn;
    /// <summary>The caption beside the box, when it was built with one.</summary>
    public Label? CaptionLabel { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void Activate(UiSystem ui) => ui.Fire(this, () => IsOn = !IsOn);
}

public sealed class Dropdown : Selectable
{
    private int _value;
    public List<string> Options { get; } = [];
    public UiEvent<int> OnValueChanged { get; } = new();
    public bool IsExpanded { get; set; }
    public float FontSize { get; set; } = 28;

    public int Value
    {
        get => _value;
        set { if (Assign(value)) OnValueChanged.Invoke(_value); }
    }

    public void SetValueWithoutNotify(int value) => Assign(value);
    public string Caption => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    /// <summary>A click opens the list; the next click picks from it.</summary>
    internal override void Activate(UiSystem ui)
    {
        IsExpanded = true;
        ui.Open(this);
    }

    private bool Assign(int v)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value) return false;
        _value = v;
        return true;
    }
}

public sealed class InputField : Selectable
{
    private string _text = "";
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; } = 64;
    public float FontSize { get; set; } = 28;
    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = value.Length > CharacterLimit ? value[..CharacterLimit] : value;
            if (v == _text) return;
            _text = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string value) => _text = value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    /// <summary>A click gives the field the keyboard.</summary>
    internal override void Activate(UiSystem ui)
    {
        ui.Focus(this);
        IsFocused = true;
    }
}
