using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Host;

/// <summary>One widget the player can see: active in the hierarchy, enabled, on a canvas and not scaled to nothing.</summary>
public sealed record VisibleWidget(GameObject Object, Graphic Widget, string Path)
{
    public bool Interactable => Widget is Selectable { Interactable: true, IsActiveAndEnabled: true };
}

/// <summary>
/// What the player can see, as JSON: the scene, the time scale, the advert card, the open panels and every
/// visible widget with its kind, text, value and whether it can be operated. Headless runs print it at exit
/// (--dump-ui); the window host writes it into the log on a key.
/// </summary>
public static class UiDump
{
    /// <summary>Below this uniform scale a widget counts as hidden (panels pop in from scale 0).</summary>
    public const float MinScale = 0.01f;

    /// <summary>Visible widgets in drawing order (canvases by sort order, then depth first), as last laid out.</summary>
    public static List<VisibleWidget> Visible(GameEngine engine)
    {
        var list = new List<VisibleWidget>();
        foreach (var canvas in engine.Ui.Canvases())
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var child in canvas.Transform.Children)
                Collect(child.GameObject, list);
        }
        return list;
    }

    private static void Collect(GameObject go, List<VisibleWidget> into)
    {
        // The same walk as the layout: an inactive object or one without a rectangle hides its subtree.
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is null || rt.Scale <= MinScale) return;
        string? path = null;
        foreach (var c in go.Components)
            if (c is Graphic { Enabled: true } g)
                into.Add(new VisibleWidget(go, g, path ??= go.Path));
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>
    /// Panels that are open: the outermost visible images (not widgets themselves) that hold a visible widget the
    /// player can operate or read as a control — a button, toggle, slider, drop-down or text field.
    /// </summary>
    public static List<string> OpenPanels(List<VisibleWidget> visible)
    {
        var holders = new HashSet<GameObject>();
        foreach (var w in visible)
            if (w.Widget is Selectable)
                for (var t = w.Object.Transform.Parent; t is not null; t = t.Parent)
                    if (!holders.Add(t.GameObject)) break;
        var panels = new List<string>();
        var chosen = new HashSet<GameObject>();
        foreach (var w in visible)
        {
            if (w.Widget is not Image || w.Object.GetComponent<Selectable>() is not null || !holders.Contains(w.Object)) continue;
            if (!chosen.Add(w.Object) || HasAncestorIn(w.Object, chosen)) continue;
            panels.Add(w.Path);
        }
        return panels;
    }

    private static bool HasAncestorIn(GameObject go, HashSet<GameObject> set)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (set.Contains(t.GameObject)) return true;
        return false;
    }

    public static string Kind(Graphic g) => g switch
    {
        Button => "button",
        Toggle => "toggle",
        Slider => "slider",
        Dropdown => "dropdown",
        InputField => "textfield",
        Label => "label",
        Image => "image",
        _ => g.GetType().Name.ToLowerInvariant(),
    };

    /// <summary>Lays the interface out for the current screen and returns the dump as indented JSON.</summary>
    public static string ToJson(GameEngine engine)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
            Write(w, engine);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The dump into the engine log, for the window host's key.</summary>
    public static void Log(GameEngine engine) => engine.Log.Info("interface:\n" + ToJson(engine));

    internal static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        engine.Ui.Layout();
        var visible = Visible(engine);
        w.WriteStartObject();
        w.WriteString("scene", engine.Scenes.ActiveScene.Name);
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("timeScale", engine.Time.TimeScale);
        if (engine.Scenes.LoadingSceneName is { } loading) w.WriteString("loading", loading);
        if (engine.Ads is AdvertSimulator sim)
        {
            if (sim.Showing is { } placement)
            {
                w.WriteStartObject("advert");
                w.WriteString("placement", placement);
                w.WriteNumber("secondsLeft", Math.Round(sim.SecondsLeft, 2));
                w.WriteEndObject();
            }
            if (sim.BannerVisible) w.WriteString("banner", sim.BannerPlacement);
        }
        if (engine.Ui.Focused is { } focused) w.WriteString("focus", focused.GameObject.Path);
        if (engine.Ui.OpenDropdown is { } open) w.WriteString("openDropdown", open.GameObject.Path);

        w.WriteStartArray("panels");
        foreach (var p in OpenPanels(visible)) w.WriteStringValue(p);
        w.WriteEndArray();

        w.WriteStartArray("widgets");
        for (int i = 0; i < visible.Count; i++) WriteWidget(w, visible, i);
        w.WriteEndArray();

        if (engine.Gui.Labels.Count > 0)
        {
            w.WriteStartArray("gui");
            foreach (var l in engine.Gui.Labels)
            {
                w.WriteStartObject();
                w.WriteString("text", l.Text);
                WriteRect(w, l.Rect);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteWidget(Utf8JsonWriter w, List<VisibleWidget> visible, int index)
    {
        var v = visible[index];
        var g = v.Widget;
        w.WriteStartObject();
        w.WriteString("path", v.Path);
        w.WriteString("kind", Kind(g));
        switch (g)
        {
            case Label l: w.WriteString("text", l.Text); break;
            case Button:
                if (Caption(visible, index) is { } caption) w.WriteString("text", caption);
                break;
            case Toggle t:
                if (Caption(visible, index) is { } tc) w.WriteString("text", tc);
                w.WriteBoolean("value", t.IsOn);
                break;
            case Slider s:
                w.WriteNumber("value", s.Value);
                w.WriteNumber("min", s.Min);
                w.WriteNumber("max", s.Max);
                break;
            case Dropdown d:
                w.WriteString("text", d.Caption);
                w.WriteNumber("value", d.Value);
                w.WriteStartArray("options");
                foreach (var o in d.Options) w.WriteStringValue(o);
                w.WriteEndArray();
                break;
            case InputField f:
                w.WriteString("value", f.Text);
                if (f.Placeholder.Length > 0) w.WriteString("placeholder", f.Placeholder);
                break;
            case Image { Color.A: 0f, BorderWidth: > 0f }:
                w.WriteBoolean("outline", true);      // drawn as its outline only: a hollow mark
                break;
        }
        if (g is Selectable) w.WriteBoolean("interactable", v.Interactable);
        var rt = v.Object.GetComponent<RectTransform>()!;
        WriteRect(w, rt.Rect);
        if (Math.Abs(rt.Scale - 1f) > 1e-4f) w.WriteNumber("scale", Math.Round(rt.Scale, 3));
        w.WriteEndObject();
    }

    /// <summary>The first visible label inside a button or toggle: what its face says.</summary>
    private static string? Caption(List<VisibleWidget> visible, int index)
    {
        var v = visible[index];
        for (int j = index + 1; j < visible.Count; j++)
        {
            var o = visible[j];
            if (!IsInside(o.Object, v.Object)) break;
            if (o.Widget is Label l) return l.Text;
        }
        return null;
    }

    private static bool IsInside(GameObject inner, GameObject outer)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject == outer) return true;
        return inner == outer;
    }

    private static void WriteRect(Utf8JsonWriter w, UiRect r)
    {
        w.WriteStartArray("rect");
        w.WriteNumberValue(Math.Round(r.X, 1));
        w.WriteNumberValue(Math.Round(r.Y, 1));
        w.WriteNumberValue(Math.Round(r.Width, 1));
        w.WriteNumberValue(Math.Round(r.Height, 1));
        w.WriteEndArray();
    }
}
