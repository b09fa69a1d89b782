/*
 * Turns label text into positioned spans and hands them to the FontSet. Rich labels pass through
 * Layout, which parses tags, wraps and caches the result, so an unchanged label is not measured
 * again every frame; DrawRich then aligns the cached lines in their box. DrawPlain uses neither
 * parser nor cache. Box, alpha and outline are applied while drawing, so a moving or fading label
 * keeps its cached layout.
 */
using System.Numerics;
using Kestrova.Desktop.Text;
using Kestrova.Platform.UI;
using Raylib_cs;
using EngineColor = Kestrova.Platform.Render.Color;
using RlColor = Raylib_cs.Color;

namespace Kestrova.Desktop.UI;

/// <summary>Lays out and draws labels: rich-text tags, wrapping, alignment in a box, an optional outline.</summary>
internal sealed class TextPainter(FontSet fonts)
{
    /// <summary>
    /// Colour belongs in the key because the cached spans carry it.
    /// </summary>
    private readonly record struct Key(string Text, bool Rich, float Size, EngineColor Color, bool Bold, bool Italic, float Wrap);
    private readonly Dictionary<Key, TextLayout> _layouts = [];
    private static readonly Vector2[] OutlineOffsets = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    public TextLayout Layout(string text, bool rich, float size, EngineColor color, bool bold, bool italic, float wrap, float sizeScale)
    {
        // Rounding lets a size that drifts by hundredths reuse an entry; the layout itself is
        // built from the first caller's unrounded values.
        var key = new Key(text, rich, MathF.Round(size, 1), color, bold, italic, MathF.Round(wrap));
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        var spans = new List<TextSpan>();
        foreach (var run in RichText.Parse(text, rich))
        {
            // A tag's colour is multiplied by the label's alpha, so tagged text fades with the
            // rest. Untagged text already has that alpha in c: at 0.5 it stays 0.5, not 0.25.
            var c = run.Color ?? color;
            spans.Add(new TextSpan(run.Text, new Vector4(c.R, c.G, c.B, c.A * (run.Color is null ? 1f : color.A)),
                bold || run.Bold, italic || run.Italic, run.Size is { } s ? s * sizeScale : size));
        }
        layout = TextLayout.Build(spans, wrap, fonts.Measure);
        // Bounds the cache for texts that keep changing, such as counters; layouts still in use
        // are rebuilt on their next draw.
        if (_layouts.Count > 2000) _layouts.Clear();
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>
    /// Gives the share of the spare space that goes left of and above the text.
    /// </summary>
    public static Vector2 Align(TextAlign a) => a switch
    {
        TextAlign.TopLeft => new(0, 0), TextAlign.Top => new(0.5f, 0), TextAlign.TopRight => new(1, 0),
        TextAlign.Left => new(0, 0.5f), TextAlign.Center => new(0.5f, 0.5f), TextAlign.Right => new(1, 0.5f),
        TextAlign.BottomLeft => new(0, 1), TextAlign.Bottom => new(0.5f, 1), _ => new(1, 1),
    };

    public void DrawRich(string text, bool rich, Rectangle box, float size, EngineColor color, float alpha, bool bold, bool italic,
        TextAlign align, float wrap, EngineColor? outline, float sizeScale)
    {
        if (text.Length == 0 || size < 1f) return;
        var layout = Layout(text, rich, size, color, bold, italic, wrap, sizeScale);
        var a = Align(align);
        // Text taller than its box makes the spare space negative: 60 px centred in 40 starts 10
        // px above the box.
        float top = box.Y + (box.Height - layout.Height) * a.Y;
        if (outline is { } o)
        {
            float d = MathF.Max(1f, size / 22f);
            var oc = UiPainter.Rl(o, alpha);
            // The outline is four diagonal copies, drawn first so that the text covers their
            // middle.
            foreach (var off in OutlineOffsets) DrawLayout(layout, box, top, a.X, off * d, alpha, oc);
        }
        DrawLayout(layout, box, top, a.X, Vector2.Zero, alpha, null);
    }

    /// <summary>
    /// A colour in only replaces the span colours, tags included, and must already contain alpha.
    /// </summary>
    private void DrawLayout(TextLayout layout, Rectangle box, float top, float alignX, Vector2 offset, float alpha, RlColor? only)
    {
        foreach (var line in layout.Lines)
        {
            float x = box.X + (box.Width - line.Width) * alignX;
            foreach (var span in line.Spans)
            {
                var c = span.Style.Color;
                var color = only ?? new RlColor((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)Math.Clamp(c.W * alpha * 255f, 0, 255));
                // Lines are 1.2 times the text size high, so 0.1 puts half of the extra above the
                // glyphs.
                var pos = new Vector2(x + span.X, top + line.Y + span.Y + span.Style.Size * 0.1f) + offset;
                fonts.Draw(span.Text, pos, span.Style.Size, color, span.Style.Bold, span.Style.Italic);
            }
        }
    }

    /// <summary>One line without tags (captions, field texts).</summary>
    public void DrawPlain(string text, Rectangle box, float size, RlColor color, TextAlign align, bool italic = false, bool bold = false)
    {
        if (text.Length == 0) return;
        var a = Align(align);
        float w = fonts.Measure(text, size, bold);
        var pos = new Vector2(box.X + (box.Width - w) * a.X, box.Y + (box.Height - size * TextLayout.LineSpacing) * a.Y + size * 0.1f);
        fonts.Draw(text, pos, size, color, bold, italic);
    }
}
