using System.Globalization;
using Kestrova.Desktop.Text;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Tests.Layout;

/// <summary>
/// Checks that the texts of a scene's interface fit their rectangles as the window draws them: wrapped at the
/// label's width, no word broken between letters, no line wider than the box, the lines no taller than the box.
/// Every label counts, shown or not, with the text its translator will give it in the loaded language.
/// </summary>
internal sealed class LabelFit(FontMetrics? regular, FontMetrics? bold)
{
    public sealed record Fault(string Path, string Text, string Problem)
    {
        public override string ToString() => $"{Path}: \"{Text.ReplaceLineEndings("\\n")}\" {Problem}";
    }

    /// <summary>The game's font; on a machine without one, a wide stand-in (the window then draws a smaller built-in font).</summary>
    public static LabelFit ForGameFont() =>
        FontMetrics.OfGameFont() is { } f ? new LabelFit(f.Regular, f.Bold) : new LabelFit(null, null);

    public float Measure(string text, float size, bool isBold) =>
        (isBold ? bold : regular)?.Width(text, size) ?? text.EnumerateRunes().Count() * size * 0.62f;

    public List<Fault> Check(Scene scene, UiRect screen)
    {
        var faults = new List<Fault>();
        foreach (var canvas in Canvases(scene))
            foreach (var child in canvas.Transform.Children) Walk(child.GameObject, screen, faults);
        return faults;
    }

    /// <summary>Every object of the scene that holds a canvas, at the root or below (the driving controls' canvas).</summary>
    public static IEnumerable<GameObject> Canvases(Scene scene) => scene.AllObjects().Where(o => o.GetComponent<Canvas>() is not null);

    private void Walk(GameObject go, UiRect parent, List<Fault> faults)
    {
        if (go.GetComponent<RectTransform>() is not { } rt) return;
        var rect = rt.Resolve(parent);
        if (go.GetComponent<Label>() is { } label) CheckLabel(go, label, rect, faults);
        if (go.GetComponent<Dropdown>() is { } dropdown) CheckDropdown(go, dropdown, rect, faults);
        foreach (var child in go.Transform.Children) Walk(child.GameObject, rect, faults);
    }

    /// <summary>The text a label will show: its translation when a translator gives it one.</summary>
    private static string TextOf(GameObject go, Label label)
    {
        string? key = go.GetComponent<TextTranslator>()?.key ?? go.GetComponent<RichTextTranslator>()?.key;
        return key is not null && GameMultiLang.Fields?.TryGetValue(key, out var text) == true ? text : label.Text;
    }

    private void CheckLabel(GameObject go, Label label, UiRect rect, List<Fault> faults)
    {
        string text = TextOf(go, label);
        if (string.IsNullOrWhiteSpace(text)) return;
        float wrap = 0;
        if (label.Wrap)
        {
            var le = go.GetComponent<LayoutElement>();
            wrap = le is { Enabled: true, PreferredWidth: > 0 } ? le.PreferredWidth : rect.Width;
        }
        var spans = RichText.Parse(text, label.RichText)
            .Select(r => new TextSpan(r.Text, default, label.Bold || r.Bold, label.Italic || r.Italic, r.Size ?? label.FontSize))
            .ToList();
        var layout = TextLayout.Build(spans, wrap, Measure);

        foreach (var span in spans)
            foreach (string word in span.Text.Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
                if (wrap > 0 && Measure(word, span.Size, span.Bold) > wrap + 0.5f)
                    faults.Add(new(go.Path, text, $"breaks the word \"{word}\" ({Px(Measure(word, span.Size, span.Bold))} in {Px(wrap)})"));
        float widest = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width);
        if (widest > rect.Width + 0.5f) faults.Add(new(go.Path, text, $"is {Px(widest)} wide in {Px(rect.Width)}"));
        // A line's box holds its leading; the letters themselves take about the font size.
        float ink = layout.Height - (layout.Lines.Count == 0 ? 0 : layout.Lines[^1].Height - label.FontSize);
        if (ink > rect.Height + 0.5f)
            faults.Add(new(go.Path, text, $"takes {layout.Lines.Count} lines, {Px(ink)} high in {Px(rect.Height)}"));
    }

    // Drawn as the window draws them: a caption left of the chevron, the open list's entries across the width.
    private void CheckDropdown(GameObject go, Dropdown d, UiRect rect, List<Fault> faults)
    {
        float pad = rect.Height * 0.32f;
        var translated = new List<string>(d.Options);
        if (go.GetComponent<DropdownTranslator>() is { } tr)
            for (int i = 0; i < tr.keys.Count && i < translated.Count; i++)
                if (tr.keys[i].Length > 0 && GameMultiLang.Fields?.TryGetValue(tr.keys[i], out var t) == true) translated[i] = t;
        for (int i = 0; i < translated.Count; i++)
        {
            float room = rect.Width - 2 * pad - (i == d.Value ? rect.Height * 0.5f : 0);
            float w = Measure(translated[i], d.FontSize, false);
            if (w > room + 0.5f) faults.Add(new(go.Path + $" option {i}", translated[i], $"is {Px(w)} wide in {Px(room)}"));
        }
    }

    private static string Px(float v) => v.ToString("0", CultureInfo.InvariantCulture) + " px";
}
