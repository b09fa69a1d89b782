using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.UI;

/// <summary>The game's interface look in one place, and short ways for scene builders to make widgets.</summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.Hex("#141a24e0");
    public static readonly Color PanelBorder = Color.Hex("#ffffff30");
    public static readonly Color Accent = Color.Hex("#f2a33a");
    public static readonly Color Neutral = Color.Hex("#3b4454");
    public static readonly Color Danger = Color.Hex("#e0533d");
    public static readonly Color Text = Color.Hex("#f4f6fa");
    public static readonly Color TextDim = Color.Hex("#aab3c2");
    public static readonly Color Coin = Color.Hex("#ffd23f");
    public static readonly Color Diamond = Color.Hex("#5ee0f2");
    public static readonly Color Good = Color.Hex("#5fd17a");
    /// <summary>Caption of a button on the accent colour.</summary>
    public static readonly Color OnAccent = Color.Hex("#1b1206");
    /// <summary>A panel nothing behind reads through (side panels, the opaque dialogs).</summary>
    public static readonly Color PanelSolid = Color.Hex("#141a24f8");
    public static readonly Color PanelOpaque = Color.Hex("#141a24");
    /// <summary>The mission's own panels, a shade bluer than the menu's.</summary>
    public static readonly Color MissionPanel = Color.Hex("#161c27");
    /// <summary>A full-screen panel: the level selection, the loading card.</summary>
    public static readonly Color Backdrop = Color.Hex("#121720");
    public static readonly Color LoadingCard = Color.Hex("#0b0f16f2");
    /// <summary>Darkens what lies under a dialog, and a locked level.</summary>
    public static readonly Color ModalShade = Color.Hex("#05070ba8");
    public static readonly Color DialogShade = Color.Hex("#05070bb0");
    public static readonly Color LockCover = Color.Hex("#0b0f16c8");
    /// <summary>A well sunk into a panel: prices, text fields.</summary>
    public static readonly Color Inset = Color.Hex("#0d1118c0");
    public static readonly Color Field = Color.Hex("#0d1118f0");
    /// <summary>Today's tile of the prize calendar: deep amber, so the gold amount and the white day stay readable.</summary>
    public static readonly Color Today = Color.Hex("#8a5413");
    public static readonly Color Discord = Color.Hex("#5865f2");
    /// <summary>The opening card: a light veil over the scene, the title's outline and the loading bar's track.</summary>
    public static readonly Color CardShade = Color.Hex("#0b0f1740");
    public static readonly Color TitleOutline = Color.Hex("#00000080");
    public static readonly Color ProgressTrack = Color.Hex("#ffffff26");
    /// <summary>The banner that says the progress could not be saved.</summary>
    public static readonly Color Warning = Color.Hex("#7a1f14f0");
    /// <summary>A panel the ride shows through: the time trials' key to the ghosts.</summary>
    public static readonly Color PanelSheer = Color.Hex("#141a24b0");
    /// <summary>The replay bar: its Back button, a shade lighter than the other neutral ones, and the scrub track.</summary>
    public static readonly Color BackButton = Color.Hex("#4a5365");
    public static readonly Color ScrubTrack = Color.Hex("#0b0f16");
    /// <summary>The parking sensors' arcs: one with nothing near it, and the amber step between green and red.</summary>
    public static readonly Color SensorOff = Color.Hex("#ffffff22");
    public static readonly Color SensorNear = Color.Hex("#f2c23a");
    /// <summary>Outline of a bay's corner marker not yet covered.</summary>
    public static readonly Color MarkerHollow = Color.Hex("#f4f6fac0");
    public const float Radius = 16f, Heading = 56f, ButtonText = 34f, Body = 28f, Hud = 40f;
}

public static class UiFactory
{
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static GameObject Rect(GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, offset, size);
        return go;
    }

    public static Image Panel(GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color? color = null,
        float radius = UiTheme.Radius)
    {
        var img = Rect(parent, name, anchor, offset, size).AddComponent<Image>();
        img.Color = color ?? UiTheme.Panel;
        img.CornerRadius = radius;
        img.BorderColor = UiTheme.PanelBorder;
        img.BorderWidth = 2f;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, Anchor anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var label = Rect(parent, name, anchor, offset, size).AddComponent<Label>();
        label.Text = text; label.FontSize = fontSize; label.Alignment = align; label.Color = color ?? UiTheme.Text; label.Bold = bold;
        return label;
    }

    /// <summary>A button with a centred caption label named "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, Anchor anchor, Vector2 offset, Vector2 size,
        ButtonStyle style = ButtonStyle.Neutral, float fontSize = UiTheme.ButtonText)
    {
        var go = Rect(parent, name, anchor, offset, size);
        var b = go.AddComponent<Button>();
        b.Style = style;
        b.Color = style switch { ButtonStyle.Primary => UiTheme.Accent, ButtonStyle.Danger => UiTheme.Danger, _ => UiTheme.Neutral };
        b.CaptionLabel = Text(go, "Text", caption, fontSize, Anchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Center,
            style == ButtonStyle.Primary ? UiTheme.OnAccent : UiTheme.Text, bold: true);
        return b;
    }

    public static Slider Slider(GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, float min = 0, float max = 1)
    {
        var s = Rect(parent, name, anchor, offset, size).AddComponent<Slider>();
        s.Min = min; s.Max = max; s.Color = UiTheme.Accent;
        return s;
    }

    public static Toggle Toggle(GameObject parent, string name, string caption, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var go = Rect(parent, name, anchor, offset, size);
        var t = go.AddComponent<Toggle>();
        t.Color = UiTheme.Accent;
        t.CaptionLabel = Text(go, "Label", caption, UiTheme.Body, Anchor.Stretch, new Vector2(size.Y * 0.6f, 0), new Vector2(-size.Y * 1.2f, 0),
            TextAlign.Left);
        return t;
    }

    public static Dropdown Dropdown(GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, params string[] options)
    {
        var d = Rect(parent, name, anchor, offset, size).AddComponent<Dropdown>();
        d.Color = UiTheme.Neutral;
        d.Options.AddRange(options);
        return d;
    }

    public static InputField InputField(GameObject parent, string name, string placeholder, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var f = Rect(parent, name, anchor, offset, size).AddComponent<InputField>();
        f.Color = UiTheme.Field;
        f.Placeholder = placeholder;
        return f;
    }

    public static Image Picture(GameObject parent, string name, Texture? texture, Anchor anchor, Vector2 offset, Vector2 size, Color? tint = null)
    {
        var img = Rect(parent, name, anchor, offset, size).AddComponent<Image>();
        img.Texture = texture;
        img.Color = tint ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }
}
