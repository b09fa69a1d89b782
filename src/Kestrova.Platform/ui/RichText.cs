/*
 * Splits label text into runs of one style each. Parse scans once, gathering characters until
 * TryTag accepts a tag, then closes the current run and changes the style for what follows. TryTag
 * validates arguments first, using ParseColor for colours, so Parse can convert them without
 * handling failure.
 */
using System.Text;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.UI;

/// <summary>A piece of text with one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, bool Italic, float? Size);

/// <summary>
/// The rich-text tags labels understand: &lt;color=name|#rgb[a]&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt; and their
/// closing tags. Anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, bool enabled = true)
    {
        var runs = new List<TextRun>();
        // With tags disabled the text comes back as one run even when empty, whereas parsing an
        // empty text gives no runs.
        if (!enabled) { runs.Add(new TextRun(text, null, false, false, null)); return runs; }
        // Stacks let a closing tag return to the enclosing colour or size; bold and italic need
        // only a nesting depth.
        var colors = new Stack<Color>(); var sizes = new Stack<float>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();
        int i = 0;
        // Must run before a style change, because it stamps the gathered text with the style in
        // force now. Adjacent tags leave nothing gathered and add no empty run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0, italic > 0,
                sizes.Count > 0 ? sizes.Peek() : null));
            sb.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // On a mismatch only the opening bracket is kept as text and the scan resumes at
                // the next character, so a stray bracket does not hide a real tag after it.
                if (close > i && TryTag(text[(i + 1)..close], out var tag, out var arg))
                {
                    Flush();
                    switch (tag)
                    {
                        case "b": bold++; break;
                        // A closing tag without an opener is still removed from the text but
                        // cannot push the depth below zero.
                        case "/b": bold = Math.Max(0, bold - 1); break;
                        case "i": italic++; break;
                        case "/i": italic = Math.Max(0, italic - 1); break;
                        case "color": colors.Push(ParseColor(arg!) ?? Color.White); break;
                        case "/color": if (colors.Count > 0) colors.Pop(); break;
                        case "size": sizes.Push(float.Parse(arg!, System.Globalization.CultureInfo.InvariantCulture)); break;
                        case "/size": if (sizes.Count > 0) sizes.Pop(); break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static bool TryTag(string inner, out string tag, out string? arg)
    {
        tag = inner.Trim(); arg = null;
        int eq = tag.IndexOf('=');
        // Spaces and quotes round the argument are dropped, so Color = "Red" yields color and Red.
        // A leading equals sign is not split off, and the tag is then rejected below.
        if (eq > 0) { arg = tag[(eq + 1)..].Trim().Trim('"'); tag = tag[..eq].Trim(); }
        tag = tag.ToLowerInvariant();
        return tag switch
        {
            "b" or "/b" or "i" or "/i" or "/color" or "/size" => arg is null,
            "color" => arg is not null && ParseColor(arg) is not null,
            "size" => arg is not null && float.TryParse(arg, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 && s < 1000,
            _ => false,
        };
    }

    public static Color? ParseColor(string s)
    {
        // Null means unknown, which makes TryTag refuse the tag.
        if (s.StartsWith('#')) return Color.TryFromHex(s, out var c) ? c : null;
        // Names match in any case; green is the half-bright shade, while lime gives Color.Green.
        return s.ToLowerInvariant() switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => new Color(0, 0.5f, 0),
            "lime" => Color.Green, "blue" => Color.Blue, "yellow" => Color.Yellow, "orange" => new Color(1, 0.65f, 0),
            "cyan" => new Color(0, 1, 1), "magenta" => new Color(1, 0, 1), "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "purple" => new Color(0.5f, 0, 0.5f), "brown" => new Color(0.65f, 0.16f, 0.16f),
            "gold" => new Color(1f, 0.84f, 0f), "silver" => new Color(0.75f, 0.75f, 0.75f),
            _ => null,
        };
    }
}
