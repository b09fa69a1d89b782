using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Text;

/// <summary>
/// The interface font on the GPU: regular, bold and italic faces, each baked at a few pixel sizes (text is drawn
/// from the smallest bake at least as big, with mipmaps, so it stays crisp from HUD figures to small print).
/// Characters that turn up in texts and that the file has are added to the atlases at the end of the frame;
/// characters the file lacks are drawn as U+FFFD.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] BakeSizes = [24, 48, 96];
    private const int NoBreakSpace = 0x00A0;

    private readonly Face _regular;
    private readonly Face? _bold, _italic;
    private readonly SortedSet<int> _codepoints;
    private readonly HashSet<int> _wanted = [];
    private readonly FontCoverage _coverage;
    private readonly Dictionary<string, string> _sanitized = new(StringComparer.Ordinal);

    public FontChoice Choice { get; }
    public bool HasFile => Choice.Found;

    public FontSet(FontChoice choice)
    {
        Choice = choice;
        _coverage = choice.Regular is null ? FontCoverage.Empty : FontCoverage.Read(choice.Regular);
        _codepoints = [];
        foreach (int c in FontFinder.Required) if (_coverage.Has(c)) _codepoints.Add(c);
        foreach (var r in FontFinder.ExtraSigns.EnumerateRunes()) if (_coverage.Has(r.Value)) _codepoints.Add(r.Value);
        _regular = new Face(choice.Regular);
        _bold = choice.Bold is null ? null : new Face(choice.Bold);
        _italic = choice.Italic is null ? null : new Face(choice.Italic);
        Rebuild();
    }

    private void Rebuild()
    {
        int[] cps = [.. _codepoints];
        _regular.Load(cps);
        _bold?.Load(cps);
        _italic?.Load(cps);
        _sanitized.Clear();
    }

    /// <summary>Adds the characters met this frame to the atlases; call between frames.</summary>
    public void Update()
    {
        if (_wanted.Count == 0) return;
        _codepoints.UnionWith(_wanted);
        _wanted.Clear();
        Rebuild();
    }

    /// <summary>The text as it will be drawn: characters the font lacks become U+FFFD.</summary>
    public string Sanitize(string text)
    {
        if (!HasFile) return text;
        if (_sanitized.TryGetValue(text, out var s)) return s;
        StringBuilder? sb = null;
        int i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == NoBreakSpace)
            {
                // The atlas gives it no width: drawn as a space, it still keeps its words together in the layout.
                sb ??= new StringBuilder(text, 0, i, text.Length);
                sb.Append(' ');
                i += rune.Utf16SequenceLength;
                continue;
            }
            bool drawable = c < 32 || _codepoints.Contains(c);
            if (!drawable && _coverage.Has(c)) { _wanted.Add(c); drawable = true; }   // drawn properly from the next frame
            if (!drawable)
            {
                sb ??= new StringBuilder(text, 0, i, text.Length);
                sb.Append('\uFFFD');
            }
            else sb?.Append(rune.ToString());
            i += rune.Utf16SequenceLength;
        }
        s = sb?.ToString() ?? text;
        if (_sanitized.Count > 4096) _sanitized.Clear();
        _sanitized[text] = s;
        return s;
    }

    public float Measure(string text, float size, bool bold) =>
        text.Length == 0 ? 0 : MeasureTextEx(Pick(bold, false, size, out _), Sanitize(text), size, Spacing(size)).X
                               + (bold && _bold is null ? FakeBoldOffset(size) : 0);

    public float LineHeight(float size) => size * TextLayout.LineSpacing;

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, bool bold, bool italic)
    {
        if (text.Length == 0 || color.A == 0) return;
        var font = Pick(bold, italic, size, out bool fakeBold);
        string s = Sanitize(text);
        var p = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        DrawTextEx(font, s, p, size, Spacing(size), color);
        if (fakeBold) DrawTextEx(font, s, p + new Vector2(FakeBoldOffset(size), 0), size, Spacing(size), color);
    }

    private static float Spacing(float size) => size * 0.01f;
    private static float FakeBoldOffset(float size) => MathF.Max(1f, size / 28f);

    private Font Pick(bool bold, bool italic, float size, out bool fakeBold)
    {
        fakeBold = false;
        Face face = _regular;
        if (bold && _bold is not null) face = _bold;
        else if (bold) fakeBold = true;
        else if (italic && _italic is not null) face = _italic;
        return face.For(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
        _italic?.Dispose();
    }

    private sealed unsafe class Face(string? path) : IDisposable
    {
        private readonly Font[] _fonts = new Font[BakeSizes.Length];
        private bool _loaded;

        public void Load(int[] codepoints)
        {
            Dispose();
            if (path is null)
            {
                for (int i = 0; i < BakeSizes.Length; i++) _fonts[i] = GetFontDefault();
                return;
            }
            // The glyphs of every size are rasterised and packed at once on worker threads; only the upload is GL.
            byte[] data = File.ReadAllBytes(path);
            var baked = new Baked[BakeSizes.Length];
            Parallel.For(0, BakeSizes.Length, i => baked[i] = Bake(data, BakeSizes[i], codepoints));
            for (int i = 0; i < BakeSizes.Length; i++)
            {
                var b = baked[i];
                var f = new Font
                {
                    BaseSize = BakeSizes[i], GlyphCount = codepoints.Length, GlyphPadding = Padding,
                    Texture = LoadTextureFromImage(b.Atlas), Recs = b.Recs, Glyphs = b.Glyphs,
                };
                UnloadImage(b.Atlas);
                if (IsFontValid(f))
                {
                    GenTextureMipmaps(ref f.Texture);
                    SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                }
                _fonts[i] = f;
            }
            _loaded = true;
        }

        private const int Padding = 4;

        private unsafe struct Baked(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            public GlyphInfo* Glyphs = glyphs;
            public Rectangle* Recs = recs;
            public Image Atlas = atlas;
        }

        /// <summary>What raylib's font loading does before the upload: glyph bitmaps, the packed atlas, each glyph's
        /// image cut from the atlas (the font owns the glyph and rectangle arrays and frees them when unloaded).</summary>
        private static unsafe Baked Bake(byte[] data, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = ImageFromImage(atlas, recs[i]);
            }
            return new Baked(glyphs, recs, atlas);
        }

        public Font For(float size)
        {
            for (int i = 0; i < BakeSizes.Length; i++)
                if (BakeSizes[i] >= size * 0.95f) return _fonts[i];
            return _fonts[^1];
        }

        public void Dispose()
        {
            if (!_loaded) return;
            foreach (var f in _fonts) UnloadFont(f);
            _loaded = false;
        }
    }
}
