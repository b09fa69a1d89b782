using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Content;

/// <summary>The menu's icons, drawn in code once per run: stars, lock, coin, gem, gift, calendar, gear, clock.</summary>
public static class MenuArt
{
    /// <summary>
    /// Shapes use fractions of the side, so this changes sharpness, not layout. The lock's keyhole
    /// slot is 0.05 wide, 4.8 pixels here; at a very small size such details could slip between the
    /// corner samples that Icon tests first.
    /// </summary>
    private const int Size = 96;

    // The shapes run per sample: their colours are parsed here once. Each icon is drawn when first asked for, after
    // the class is initialised (its rows are drawn on several threads, which must not wait for the initialiser).
    private static readonly Color ClockFace = Color.Hex("#2a3342");
    private static readonly Color GemDeep = Color.Hex("#3cc9e0");
    private static readonly Color CalendarCell = Color.Hex("#8a95a8");
    private static readonly Color GemLight = Color.Hex("#a8f4ff");
    private static readonly Color CoinMark = Color.Hex("#b97a0a");
    private static readonly Color Steel = Color.Hex("#c9d0db");
    private static readonly Color CoinRim = Color.Hex("#d99a16");
    private static readonly Color Red = Color.Hex("#e0533d");
    private static readonly Color Silver = Color.Hex("#e8ecf2");
    private static readonly Color Paper = Color.Hex("#f4f6fa");
    private static readonly Color Coral = Color.Hex("#ff6f61");
    private static readonly Color Yellow = Color.Hex("#ffd23f");
    private static readonly Color FaintWhite = Color.Hex("#ffffff38");
    private static readonly Color Gold = Color.Hex("#ffc93c");

    public static Texture Star => starIcon.Value;
    /// <summary>
    /// The first read draws on the calling thread and returns only when all rows are done. Lazy's
    /// default locking makes simultaneous first reads share one drawing, and an exception would be
    /// kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> starIcon = new(() => Icon("star", p => InStar(p, 0.47f, 0.2f) ? Gold : null));
    public static Texture StarSlot => starSlotIcon.Value;
    /// <summary>
    /// Same radii as Star, so a gold star laid over its slot covers it exactly.
    /// </summary>
    private static readonly Lazy<Texture> starSlotIcon = new(() => Icon("star slot", p => InStar(p, 0.47f, 0.2f) ? FaintWhite : null));

    public static Texture Lock => lockIcon.Value;
    private static readonly Lazy<Texture> lockIcon = new(() => Icon("lock", p =>
    {
        // Shackle: a ring's upper half; body: a rounded box with a keyhole.
        float ring = Vector2.Distance(p, new Vector2(0.5f, 0.42f));
        // The ring is cut at 0.46, just below the body's top edge at 0.44, so no gap shows between
        // them. The body is tested first and hides the overlap.
        bool shackle = p.Y < 0.46f && ring > 0.17f && ring < 0.26f;
        bool body = RoundBox(p, new Vector2(0.5f, 0.66f), new Vector2(0.32f, 0.22f), 0.05f);
        bool hole = Vector2.Distance(p, new Vector2(0.5f, 0.62f)) < 0.055f || (MathF.Abs(p.X - 0.5f) < 0.025f && p.Y > 0.62f && p.Y < 0.74f);
        if (body && !hole) return Silver;
        return shackle ? Steel : null;
    }));

    public static Texture Coin => coinIcon.Value;
    private static readonly Lazy<Texture> coinIcon = new(() => Icon("coin", p =>
    {
        float d = Vector2.Distance(p, new Vector2(0.5f));
        if (d > 0.46f) return null;
        if (d > 0.38f) return CoinRim;
        bool dollar = InDollar(p);
        return dollar ? CoinMark : Yellow;
    }));

    public static Texture Gem => gemIcon.Value;
    private static readonly Lazy<Texture> gemIcon = new(() => Icon("gem", p =>
    {
        // A cut diamond: a flat crown over a deep pointed pavilion, with lighter facets on the left.
        float x = p.X - 0.5f, y = p.Y;
        // Half-width grows from 0.24 at the top to 0.46 at y = 0.38, where the pavilion starts
        // with the same 0.46 and narrows to a point at 0.88. Change one slope or limit and the
        // outline gets a step there.
        bool crown = y > 0.18f && y < 0.38f && MathF.Abs(x) < 0.24f + (y - 0.18f) * 1.1f;
        bool pavilion = y >= 0.38f && y < 0.88f && MathF.Abs(x) < 0.46f * (0.88f - y) / 0.5f;
        if (!crown && !pavilion) return null;
        bool light = crown ? x < -0.08f : x < 0f;
        return light ? GemLight : GemDeep;
    }));

    public static Texture Gift => giftIcon.Value;
    private static readonly Lazy<Texture> giftIcon = new(() => Icon("gift", p =>
    {
        bool box = RoundBox(p, new Vector2(0.5f, 0.64f), new Vector2(0.36f, 0.26f), 0.03f);
        bool lid = RoundBox(p, new Vector2(0.5f, 0.36f), new Vector2(0.42f, 0.08f), 0.03f);
        bool ribbon = MathF.Abs(p.X - 0.5f) < 0.06f && (box || lid);
        float l = Vector2.Distance(p, new Vector2(0.38f, 0.2f)), r = Vector2.Distance(p, new Vector2(0.62f, 0.2f));
        bool bow = (l < 0.1f && l > 0.045f) || (r < 0.1f && r > 0.045f);
        // Order is the layering: ribbon and bow lie over the lid, and the lid over the box, which
        // it overlaps from y = 0.38 to 0.44.
        if (ribbon || bow) return Yellow;
        if (lid) return Coral;
        return box ? Red : null;
    }));

    public static Texture Calendar => calendarIcon.Value;
    private static readonly Lazy<Texture> calendarIcon = new(() => Icon("calendar", p =>
    {
        bool page = RoundBox(p, new Vector2(0.5f, 0.56f), new Vector2(0.4f, 0.36f), 0.06f);
        if (!page) return (MathF.Abs(p.X - 0.32f) < 0.04f || MathF.Abs(p.X - 0.68f) < 0.04f) && p.Y > 0.1f && p.Y < 0.26f
            ? Steel : null;
        if (p.Y < 0.34f) return Red;
        // Four columns and three rows of cells start at (0.16, 0.4). For p = (0.42, 0.48) the
        // quotients are about 1.53 and 0.53, so column 1, row 0, with both fractions near the
        // middle: a cell.
        int cx = (int)((p.X - 0.16f) / 0.17f), cy = (int)((p.Y - 0.4f) / 0.15f);
        float fx = (p.X - 0.16f) / 0.17f - cx, fy = (p.Y - 0.4f) / 0.15f - cy;
        // The cast rounds towards zero, so a point just left of or above the grid also gets index
        // 0; its fraction is then negative and fails the 0.2 test. The same limits leave the gaps
        // between cells.
        bool cell = cx is >= 0 and < 4 && cy is >= 0 and < 3 && fx > 0.2f && fx < 0.8f && fy > 0.2f && fy < 0.8f;
        return cell ? CalendarCell : Paper;
    }));

    public static Texture Gear => gearIcon.Value;
    private static readonly Lazy<Texture> gearIcon = new(() => Icon("gear", p =>
    {
        var q = p - new Vector2(0.5f);
        float r = q.Length(), a = MathF.Atan2(q.Y, q.X);
        // The cosine repeats eight times a turn, giving eight teeth. The factor must stay whole,
        // or the pattern breaks where Atan2 jumps from π to -π.
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.45f : 0.36f;
        return r < teeth && r > 0.14f ? Silver : null;
    }));

    public static Texture Clock => clockIcon.Value;
    private static readonly Lazy<Texture> clockIcon = new(() => Icon("clock", p =>
    {
        var q = p - new Vector2(0.5f);
        float r = q.Length();
        if (r > 0.46f) return null;
        if (r > 0.38f) return Silver;
        bool hourHand = MathF.Abs(q.X) < 0.035f && q.Y < 0.02f && q.Y > -0.24f;
        bool minuteHand = MathF.Abs(q.Y) < 0.035f && q.X > -0.02f && q.X < 0.3f;
        return hourHand || minuteHand ? Silver : ClockFace;
    }));

    /// <summary>A chevron pointing right; the left one is its mirror.</summary>
    public static Texture ArrowRight => arrowRightIcon.Value;
    private static readonly Lazy<Texture> arrowRightIcon = new(() => Icon("arrow right", p => Chevron(p) ? Paper : null));
    public static Texture ArrowLeft => arrowLeftIcon.Value;
    private static readonly Lazy<Texture> arrowLeftIcon = new(() => Icon("arrow left", p => Chevron(new Vector2(1f - p.X, p.Y)) ? Paper : null));

    /// <summary>Draws every icon now, so that the menu finds them ready (called on a worker thread as the game starts;
    /// the menu waits for an icon still being drawn rather than drawing it twice).</summary>
    public static void DrawAll()
    {
        foreach (var icon in new[] { starIcon, starSlotIcon, lockIcon, coinIcon, gemIcon, giftIcon, calendarIcon, gearIcon,
                     clockIcon, arrowRightIcon, arrowLeftIcon, dotIcon })
            _ = icon.Value;
    }

    public static Texture Dot => dotIcon.Value;
    private static readonly Lazy<Texture> dotIcon = new(() => Icon("dot", p => Vector2.Distance(p, new Vector2(0.5f)) < 0.46f ? Red : null));

    private static bool Chevron(Vector2 p)
    {
        // Two thick strokes meeting at the right: distance to the segments (0.32,0.18)-(0.68,0.5) and back to (0.32,0.82).
        static float Seg(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamping keeps the nearest point on the segment, which rounds the stroke ends. The
            // two ends must differ, or this divides by zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
        var tip = new Vector2(0.66f, 0.5f);
        return MathF.Min(Seg(p, new Vector2(0.34f, 0.16f), tip), Seg(p, new Vector2(0.34f, 0.84f), tip)) < 0.075f;
    }

    /// <summary>
    /// A square icon; each pixel is 4×4 samples of <paramref name="shape"/> (null = transparent) for soft edges. A pixel
    /// whose four corner samples agree lies inside one area (no stroke is thinner than a pixel) and takes that colour;
    /// rows are drawn in parallel.
    /// </summary>
    private static Texture Icon(string name, Func<Vector2, Color?> shape)
    {
        var px = new Color[Size * Size];
        Vector2 At(int x, int y, int sx, int sy) => new((x + (sx + 0.5f) / 4f) / Size, (y + (sy + 0.5f) / 4f) / Size);
        // Each row writes only its own slice of px, so no lock is needed.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                var c00 = shape(At(x, y, 0, 0));
                if (c00 == shape(At(x, y, 3, 0)) && c00 == shape(At(x, y, 0, 3)) && c00 == shape(At(x, y, 3, 3)))
                {
                    px[y * Size + x] = c00 ?? Color.Clear;
                    continue;
                }
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        var c = shape(At(x, y, sx, sy));
                        if (c is not { } col) continue;
                        // Colours are weighted by alpha and divided by its sum, so transparent
                        // samples don't darken edges. With 8 of 16 samples opaque red, a is 8: the
                        // pixel stays pure red at alpha 0.5.
                        r += col.R * col.A; g += col.G * col.A; b += col.B * col.A; a += col.A;
                    }
                px[y * Size + x] = a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / 16f);
            }
        });
        return new Texture(Size, Size, px, name);
    }

    private static bool RoundBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        // The half size includes the rounding: shrinking the box by the radius and then allowing
        // that distance around it curves the corners. At the lock body's outer corner q is (0.05,
        // 0.05), length 0.071, beyond the 0.05 radius, so outside.
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius <= 0f;
    }

    private static bool InStar(Vector2 p, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
            // Starts at the top point and alternates outer and inner corners. The centre sits at
            // 0.53 because the lower points reach down less than the top one reaches up.
            pts[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.53f + MathF.Sin(a) * r);
        }
        bool inside = false;
        // Counts the edges crossed by a ray going right; an odd count means inside. j trails i and
        // starts at 9 to close the outline. The height test comes first, so a level edge never
        // reaches the division.
        for (int i = 0, j = 9; i < 10; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }

    // A blocky "$": three bars joined left-top and right-bottom, and a stem.
    private static bool InDollar(Vector2 p)
    {
        float x = p.X - 0.5f, y = p.Y - 0.5f, w = 0.045f;
        bool stem = MathF.Abs(x) < w * 0.6f && MathF.Abs(y) < 0.27f;
        bool bars = MathF.Abs(x) < 0.14f && (MathF.Abs(y + 0.17f) < w || MathF.Abs(y) < w || MathF.Abs(y - 0.17f) < w);
        // The left joint spans the upper half and the right joint the lower, which turns the three
        // bars into an S.
        bool left = MathF.Abs(x + 0.14f) < w && y > -0.17f && y < 0f;
        bool right = MathF.Abs(x - 0.14f) < w && y > 0f && y < 0.17f;
        return stem || bars || left || right;
    }
}
