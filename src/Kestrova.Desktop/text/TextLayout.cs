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
/// Styled text broken into lines: words wrap at spaces inside a maximum width (a word may change style in the
/// middle and still moves as one), a word longer than the width is broken between letters, "\n" always starts a
/// new line. Spans of different sizes on one line share its baseline.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.2f;

    public List<TextLine> Lines { get; } = [];
    public float Width { get; private set; }
    public float Height { get; private set; }

    private readonly record struct Piece(string Text, TextSpan Style);

    /// <param name="measure">Width of a text at a size, bold or not, in pixels.</param>
    /// <param name="maxWidth">Wrapping width; 0 or less for none.</param>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float maxWidth, Func<string, float, bool, float> measure)
    {
        var layout = new TextLayout();
        var lines = new LineBuilder(layout, maxWidth, measure);
        var word = new List<Piece>();
        void EndWord()
        {
            if (word.Count > 0) lines.AddWord(word);
            word.Clear();
        }
        foreach (var span in spans)
        {
            int i = 0;
            string t = span.Text;
            while (i < t.Length)
            {
                char c = t[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n') { EndWord(); lines.Break(span.Size, wrapped: false); i++; continue; }
                int end = i;
                bool space = c is ' ' or '\t';
                while (end < t.Length && t[end] is not ('\n' or '\r') && (t[end] is ' ' or '\t') == space) end++;
                if (space) { EndWord(); lines.AddSpace(t[i..end].Replace('\t', ' '), span); }
                else word.Add(new Piece(t[i..end], span));
                i = end;
            }
        }
        EndWord();
        lines.Finish();
        return layout;
    }

    private sealed class LineBuilder(TextLayout layout, float maxWidth, Func<string, float, bool, float> measure)
    {
        private TextLine _line = new();
        private float _x, _y;
        private float _lineSize;
        private bool _wrapped;

        private float Width(Piece p) => measure(p.Text, p.Style.Size, p.Style.Bold);

        public void AddSpace(string text, TextSpan style)
        {
            if (_x == 0 && _wrapped) return;   // a wrapped line does not start with the space it broke at
            Place(text, measure(text, style.Size, style.Bold), style);
        }

        public void AddWord(List<Piece> pieces)
        {
            _wrapped = false;
            float w = 0;
            foreach (var p in pieces) w += Width(p);
            if (maxWidth > 0 && _x > 0 && _x + w > maxWidth)
            {
                TrimTrailingSpace();
                Break(pieces[0].Style.Size, wrapped: true);
            }
            if (maxWidth > 0 && w > maxWidth)
            {
                foreach (var p in pieces) BreakLetters(p);
                return;
            }
            foreach (var p in pieces) Place(p.Text, Width(p), p.Style);
        }

        // A word wider than the box: as many letters as fit on each line.
        private void BreakLetters(Piece piece)
        {
            string s = piece.Text;
            var style = piece.Style;
            int start = 0;
            while (start < s.Length)
            {
                int n = 0;
                while (start + n < s.Length)
                {
                    int step = char.IsHighSurrogate(s[start + n]) && start + n + 1 < s.Length ? 2 : 1;
                    float w = measure(s[start..(start + n + step)], style.Size, style.Bold);
                    if (_x + w > maxWidth && (n > 0 || _x > 0)) break;   // an empty line takes at least one letter
                    n += step;
                }
                if (n == 0) { Break(style.Size, wrapped: true); continue; }
                string part = s[start..(start + n)];
                Place(part, measure(part, style.Size, style.Bold), style);
                start += n;
                if (start < s.Length) Break(style.Size, wrapped: true);
            }
        }

        private static bool SameStyle(TextSpan a, TextSpan b) =>
            a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic && a.Size == b.Size;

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

        private void TrimTrailingSpace()
        {
            while (_line.Spans.Count > 0)
            {
                int last = _line.Spans.Count - 1;
                var s = _line.Spans[last];
                string trimmed = s.Text.TrimEnd(' ');
                if (trimmed.Length == s.Text.Length) return;
                if (trimmed.Length == 0) { _line.Spans.RemoveAt(last); _x = s.X; continue; }
                _line.Spans[last] = s with { Text = trimmed, Width = measure(trimmed, s.Style.Size, s.Style.Bold) };
                _x = s.X + _line.Spans[last].Width;
                return;
            }
        }

        public void Break(float size, bool wrapped)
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
            // Baseline: the biggest span sets it; smaller ones sit on it.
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
