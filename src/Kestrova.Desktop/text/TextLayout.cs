using System.Numerics;

namespace Kestrova.Desktop.Text;

/// <summary>A piece of text in one style, sizes in pixels, colour as RGBA 0..1.</summary>
public readonly record struct TextSpan(string Text, Vector4 Color, bool Bold, bool Italic, float Size);

/// <summary>A piece of a line, placed relative to the top-left of the laid-out block.</summary>
public readonly record struct PlacedSpan(string Text, float X, float Y, float Width, TextSpan Style);

public sealed class TextLine
{
    public List<PlacedSpan> Spans { get; } = [];
    public float Y { get; internal set; }
    public float Width { get; internal set; }
    public float Height { get; internal set; }
}

/// <summary>
/// Styled text broken into lines: words wrap at spaces inside a maximum width, a word longer than the width is
/// broken between letters, "\n" always starts a new line. Spans of different sizes on one line share its baseline.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.2f;

    public List<TextLine> Lines { get; } = [];
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <param name="measure">Width of a text at a size, bold or not, in pixels.</param>
    /// <param name="maxWidth">Wrapping width; 0 or less for none.</param>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float maxWidth, Func<string, float, bool, float> measure)
    {
        var layout = new TextLayout();
        var builder = new LineBuilder(layout, maxWidth, measure);
        foreach (var span in spans)
        {
            if (span.Text.Length == 0) continue;
            int i = 0;
            while (i < span.Text.Length)
            {
                char c = span.Text[i];
                if (c == '\n') { builder.Break(span.Size); i++; continue; }
                if (c == '\r') { i++; continue; }
                int end = i;
                if (c == ' ' || c == '\t') while (end < span.Text.Length && (span.Text[end] == ' ' || span.Text[end] == '\t')) end++;
                else while (end < span.Text.Length && span.Text[end] is not (' ' or '\t' or '\n' or '\r')) end++;
                builder.Add(span.Text[i..end].Replace('\t', ' '), span, isSpace: c is ' ' or '\t');
                i = end;
            }
        }
        builder.Finish();
        return layout;
    }

    private sealed class LineBuilder(TextLayout layout, float maxWidth, Func<string, float, bool, float> measure)
    {
        private TextLine _line = new();
        private float _x, _y;
        private float _lineSize;
        private bool _wrapped;

        public void Add(string piece, TextSpan style, bool isSpace)
        {
            float w = measure(piece, style.Size, style.Bold);
            if (isSpace)
            {
                if (_x == 0 && _wrapped) return;   // a wrapped line does not start with the space it broke at
                Place(piece, w, style);
                return;
            }
            _wrapped = false;
            if (maxWidth > 0 && _x > 0 && _x + w > maxWidth)
            {
                TrimTrailingSpace();
                Break(style.Size, wrapped: true);
            }
            if (maxWidth > 0 && w > maxWidth)
            {
                // A word wider than the box: as many letters as fit on each line.
                int start = 0;
                while (start < piece.Length)
                {
                    int n = 1;
                    while (start + n < piece.Length && _x + measure(piece[start..(start + n + 1)], style.Size, style.Bold) <= maxWidth) n++;
                    if (char.IsHighSurrogate(piece[start + n - 1]) && start + n < piece.Length) n++;
                    string part = piece[start..(start + n)];
                    Place(part, measure(part, style.Size, style.Bold), style);
                    start += n;
                    if (start < piece.Length) Break(style.Size, wrapped: true);
                }
                return;
            }
            Place(piece, w, style);
        }

        private void Place(string text, float width, TextSpan style)
        {
            _lineSize = MathF.Max(_lineSize, style.Size);
            int last = _line.Spans.Count - 1;
            if (last >= 0 && SameStyle(_line.Spans[last].Style, style))
            {
                var prev = _line.Spans[last];
                string joined = prev.Text + text;
                _line.Spans[last] = prev with { Text = joined, Width = measure(joined, style.Size, style.Bold) };
                _x = prev.X + _line.Spans[last].Width;
                return;
            }
            _line.Spans.Add(new PlacedSpan(text, _x, 0, width, style));
            _x += width;
        }

        private static bool SameStyle(TextSpan a, TextSpan b) =>
            a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic && a.Size == b.Size;

        private void TrimTrailingSpace()
        {
            int last = _line.Spans.Count - 1;
            if (last < 0) return;
            var s = _line.Spans[last];
            string trimmed = s.Text.TrimEnd(' ');
            if (trimmed.Length == s.Text.Length) return;
            if (trimmed.Length == 0) { _line.Spans.RemoveAt(last); _x = s.X; return; }
            _line.Spans[last] = s with { Text = trimmed, Width = measure(trimmed, s.Style.Size, s.Style.Bold) };
            _x = s.X + _line.Spans[last].Width;
        }

        public void Break(float size, bool wrapped = false)
        {
            if (_lineSize == 0) _lineSize = size;
            Close();
            _wrapped = wrapped;
        }

        private void Close()
        {
            _line.Y = _y;
            _line.Width = _x;
            _line.Height = _lineSize * LineSpacing;
            // Baseline: bigger spans set it; smaller ones sit on it.
            for (int i = 0; i < _line.Spans.Count; i++)
            {
                var s = _line.Spans[i];
                _line.Spans[i] = s with { Y = (_lineSize - s.Style.Size) * 0.8f };
            }
            layout.Lines.Add(_line);
            layout.Width = MathF.Max(layout.Width, _x);
            _y += _line.Height;
            layout.Height = _y;
            _line = new TextLine();
            _x = 0;
            _lineSize = 0;
        }

        public void Finish()
        {
            if (_line.Spans.Count > 0 || layout.Lines.Count == 0 || _lineSize > 0) Close();
        }
    }
}
