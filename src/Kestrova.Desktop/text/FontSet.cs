using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Text;

/// <summary>
/// The interface font on the GPU: regular, bold and italic faces, each baked at a few pixel sizes (text is drawn
/// from the smallest bake at least as big, with mipmaps, so it stays crisp from HUD figures to small print).
/// Every face and size shares one texture, so text of any kind and the shapes around it go in one batch.
/// Characters that turn up in texts and that the file has are added to the atlas at the end of the frame;
/// characters the file lacks are drawn as U+FFFD.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] BakeSizes = [24, 48, 96];
    private const int NoBreakSpace = 0x00A0;

    private readonly Face _regular;
    private readonly Face? _bold, _italic;
    private readonly SortedSet<int> _codepoints;
    private readonly HashSet<int> _wanted = [];
    private readonly FontCoverage _coverage;
    /// <summary>Each text met, as the UTF-8 raylib takes (sanitized, zero-terminated): made once, not every frame.</summary>
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private Texture2D _atlas;

    public FontChoice Choice { get; }
    public bool HasFile => Choice.Found;

    /// <summary>Uploads what the bake made (waiting for it if it is still at work).</summary>
    public FontSet(FontBake bake)
    {
        Choice = bake.Choice;
        _coverage = bake.Coverage;
        _codepoints = [.. bake.Codepoints];
        _regular = new Face(Choice.Regular);
        _bold = Choice.Bold is null ? null : new Face(Choice.Bold);
        _italic = Choice.Italic is null ? null : new Face(Choice.Italic);
        Upload(bake.Regular, bake.Bold, bake.Italic, bake.Atlas);
    }

    private void Upload(Baked? regular, Baked? bold, Baked? italic, Image? atlas)
    {
        UnloadFacesAndAtlas();
        if (atlas is { } image)
        {
            _atlas = LoadTextureFromImage(image);
            UnloadImage(image);
            AlphaAtlas.ReadAsWhite(_atlas);
            if (_atlas.Id != 0) SetTextureFilter(_atlas, TextureFilter.Trilinear);
        }
        _regular.Upload(regular, _atlas);
        _bold?.Upload(bold!, _atlas);
        _italic?.Upload(italic!, _atlas);
    }

    /// <summary>Every face's atlases packed into one image (null for the built-in font); worker threads may call it.</summary>
    internal static Image? Pack(params Baked?[] faces)
    {
        var baked = faces.OfType<Baked>().ToArray();
        if (baked.Length == 0) return null;
        var parts = baked.SelectMany(b => b.Atlases).ToArray();
        var atlas = AtlasPacker.Pack(parts, out var areas);
        int k = 0;
        foreach (var b in baked)
            for (int i = 0; i < BakeSizes.Length; i++, k++)
            {
                b.Areas[i] = areas[k];
                b.Atlases[i] = default;
                for (int g = 0; g < b.Codepoints.Length; g++)
                {
                    b.Recs[i][g].X += areas[k].X;
                    b.Recs[i][g].Y += areas[k].Y;
                }
            }
        return atlas;
    }

    /// <summary>The letters the fonts start with: what the game's languages need and the extra signs the file has.</summary>
    internal static int[] StartingCodepoints(FontCoverage coverage)
    {
        var set = new SortedSet<int>();
        foreach (int c in FontFinder.Required) if (coverage.Has(c)) set.Add(c);
        foreach (var r in FontFinder.ExtraSigns.EnumerateRunes()) if (coverage.Has(r.Value)) set.Add(r.Value);
        return [.. set];
    }

    private void Rebuild()
    {
        int[] cps = [.. _codepoints];
        var regular = Face.Bake(_regular.Path, cps);
        var bold = _bold is null ? null : Face.Bake(_bold.Path, cps);
        var italic = _italic is null ? null : Face.Bake(_italic.Path, cps);
        Upload(regular, bold, italic, Pack(regular, bold, italic));
        _utf8.Clear();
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
    private string Sanitize(string text)
    {
        if (!HasFile) return text;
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
        return sb?.ToString() ?? text;
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        string s = Sanitize(text);
        bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        if (_utf8.Count > 4096) _utf8.Clear();
        _utf8[text] = bytes;
        return bytes;
    }

    public float Measure(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0;
        fixed (byte* s = Utf8(text))
            return MeasureTextEx(Pick(bold, false, size, out _), (sbyte*)s, size, Spacing(size)).X
                   + (bold && _bold is null ? FakeBoldOffset(size) : 0);
    }

    public float LineHeight(float size) => size * TextLayout.LineSpacing;

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, bool bold, bool italic)
    {
        if (text.Length == 0 || color.A == 0) return;
        var font = Pick(bold, italic, size, out bool fakeBold);
        var p = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* b = Utf8(text))
        {
            var s = (sbyte*)b;
            DrawTextEx(font, s, p, size, Spacing(size), color);
            if (fakeBold) DrawTextEx(font, s, p + new Vector2(FakeBoldOffset(size), 0), size, Spacing(size), color);
        }
    }

    /// <summary>
    /// Shapes (rectangles, circles, lines) drawn from now on take their white from the corner raylib's atlas builder
    /// leaves in this face's atlas for <paramref name="size"/>: they and that text share one texture, so a panel,
    /// its label and the next panel go in one batch instead of one each.
    /// </summary>
    public void ShareAtlasWithShapes(bool bold, float size)
    {
        if (!HasFile || _atlas.Id == 0) return;
        var area = (bold && _bold is not null ? _bold : _regular).AreaFor(size);
        if (area.Width < 3 || area.Height < 3) return;
        SetShapesTexture(_atlas, new Rectangle(area.X + area.Width - 2, area.Y + area.Height - 2, 1, 1));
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

    public void Dispose() => UnloadFacesAndAtlas();

    private void UnloadFacesAndAtlas()
    {
        _regular.Dispose();
        _bold?.Dispose();
        _italic?.Dispose();
        if (_atlas.Id != 0) UnloadTexture(_atlas);
        _atlas = default;
    }

    /// <summary>One face's atlases at every bake size, made without GL: glyph bitmaps, the packed atlas with its
    /// mipmaps, each glyph's image cut from it; once packed, where each size sits in the shared atlas.
    /// Null for the built-in font.</summary>
    internal sealed unsafe class Baked
    {
        public readonly int[] Codepoints;
        public readonly GlyphInfo*[] Glyphs = new GlyphInfo*[BakeSizes.Length];
        public readonly Rectangle*[] Recs = new Rectangle*[BakeSizes.Length];
        public readonly Image[] Atlases = new Image[BakeSizes.Length];
        public readonly Rectangle[] Areas = new Rectangle[BakeSizes.Length];

        public Baked(int[] codepoints) => Codepoints = codepoints;
    }

    internal sealed unsafe class Face(string? path) : IDisposable
    {
        private const int Padding = 4;
        private readonly Font[] _fonts = new Font[BakeSizes.Length];
        private readonly Rectangle[] _areas = new Rectangle[BakeSizes.Length];
        private bool _loaded;

        public string? Path => path;

        /// <summary>Rasterises the face at every size on worker threads; needs no GL context.</summary>
        public static Baked? Bake(string? path, int[] codepoints)
        {
            if (path is null) return null;
            byte[] data = File.ReadAllBytes(path);
            var baked = new Baked(codepoints);
            Parallel.For(0, FontSet.BakeSizes.Length, i => BakeSize(baked, i, data, FontSet.BakeSizes[i]));
            return baked;
        }

        private static void BakeSize(Baked baked, int i, byte[] data, int size)
        {
            int[] codepoints = baked.Codepoints;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // Text is drawn from the atlas alone: the glyphs' own bitmaps are not kept.
            for (int g = 0; g < codepoints.Length; g++)
            {
                UnloadImage(glyphs[g].Image);
                glyphs[g].Image = default;
            }
            AlphaAtlas.Shrink(ref atlas);
            // Mipmaps made here rather than by the driver: a software GL makes its first ones slowly on the GL thread.
            ImageMipmaps(&atlas);
            baked.Glyphs[i] = glyphs;
            baked.Recs[i] = recs;
            baked.Atlases[i] = atlas;
        }

        /// <summary>Makes fonts of a packed bake over the shared atlas texture (the font owns the glyph and
        /// rectangle arrays from here and frees them when unloaded; the texture is not its own).</summary>
        public void Upload(Baked? baked, Texture2D atlas)
        {
            Dispose();
            if (baked is null)
            {
                for (int i = 0; i < FontSet.BakeSizes.Length; i++) _fonts[i] = GetFontDefault();
                return;
            }
            for (int i = 0; i < FontSet.BakeSizes.Length; i++)
            {
                _fonts[i] = new Font
                {
                    BaseSize = FontSet.BakeSizes[i], GlyphCount = baked.Codepoints.Length, GlyphPadding = Padding,
                    Texture = atlas, Recs = baked.Recs[i], Glyphs = baked.Glyphs[i],
                };
                _areas[i] = baked.Areas[i];
            }
            _loaded = true;
        }

        public Font For(float size) => _fonts[SizeIndex(size)];

        /// <summary>Where the bake drawn at this size sits in the shared atlas.</summary>
        public Rectangle AreaFor(float size) => _areas[SizeIndex(size)];

        private static int SizeIndex(float size)
        {
            for (int i = 0; i < FontSet.BakeSizes.Length; i++)
                if (FontSet.BakeSizes[i] >= size * 0.95f) return i;
            return FontSet.BakeSizes.Length - 1;
        }

        public void Dispose()
        {
            if (!_loaded) return;
            for (int i = 0; i < _fonts.Length; i++)
            {
                UnloadFontData(_fonts[i].Glyphs, _fonts[i].GlyphCount);
                MemFree(_fonts[i].Recs);
                _fonts[i] = default;
            }
            _loaded = false;
        }
    }
}
