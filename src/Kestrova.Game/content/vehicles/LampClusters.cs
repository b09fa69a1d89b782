using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Vehicles;

/// <summary>
/// The lamp units on a body's nose and tail. A head unit is a dark housing behind a glossy lens with the lamps on it
/// and an amber indicator at its outer end; a tail cluster is a housing split into a brake section (two rows), an
/// amber indicator and a reversing light, or on a round-lamp car three round lamps in a row. The housings, lenses and indicators go into the body's own meshes; the
/// parts that glow come as separate meshes, both sides in one, so each is one material to switch.
/// </summary>
public static class LampClusters
{
    public static readonly Color Housing = Color.Hex("#15171b"), Indicator = Color.Hex("#e8962a"),
        Lens = Color.Hex("#a9bccb"), HeadLamp = Color.Hex("#fff6d5"), BrakeLamp = Color.Hex("#c0161b"), ReverseLamp = Color.Hex("#f4f4f4");
    private static readonly Color Chrome = Color.Hex("#d5dbe2");

    // The tail sections across the cluster, as offsets from the brake section's centre (+ towards the car's side).
    private const float BrakeIn = -0.1f, BrakeOut = 0.15f, IndicatorIn = -0.185f, IndicatorOut = -0.115f, ReverseIn = -0.31f, ReverseOut = -0.2f;

    /// <summary>Housings, lenses and indicators of both ends: <paramref name="trim"/> takes the matte parts, <paramref name="glass"/> the lenses.</summary>
    public static void Housings(MeshBuilder trim, MeshBuilder glass, LampPlaces l, bool round, bool chrome)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * l.HeadX;
            if (round)
            {
                float r = l.Head.Y / 2f;
                Disc(trim, new Vector3(x, l.HeadY, l.Nose - 0.006f), r + 0.03f, 12, chrome ? Chrome : Housing, 1f);
                Disc(trim, new Vector3(x, l.HeadY, l.Nose - 0.004f), r + 0.008f, 12, Housing, 1f);
                Disc(glass, new Vector3(x, l.HeadY, l.Nose - 0.002f), r, 12, Lens, 1f);
                trim.Box(new Vector3(side * (l.HeadX + r + 0.055f), l.HeadY, l.Nose - 0.008f), new Vector3(0.05f, 0.05f, 0.02f), Indicator);
            }
            else
            {
                var (w, h) = (l.Head.X, l.Head.Y);
                trim.Box(new Vector3(x, l.HeadY, l.Nose - 0.018f), new Vector3(w + 0.05f, h + 0.05f, 0.02f), chrome ? Chrome : Housing);
                trim.Box(new Vector3(x, l.HeadY, l.Nose - 0.014f), new Vector3(w + 0.01f, h + 0.01f, 0.02f), Housing);
                CarBody.Face(glass, Lens, Vector3.UnitZ, Rect(x + side * (-w / 2f), x + side * (w / 2f - 0.055f), l.HeadY, h, l.Nose - 0.002f));
                trim.Box(new Vector3(side * (l.HeadX + w / 2f - 0.028f), l.HeadY, l.Nose - 0.008f), new Vector3(0.045f, h * 0.8f, 0.02f), Indicator);
            }

            float hb = l.Brake.Y;
            trim.Box(new Vector3(side * (l.TailX - 0.08f), l.TailY, l.Tail + 0.008f), new Vector3(l.Brake.X + 0.2f, hb + 0.04f, 0.02f), Housing);
            float indicator = side * (l.TailX + (IndicatorIn + IndicatorOut) / 2f);
            if (round) Disc(trim, new Vector3(indicator, l.TailY, l.Tail - 0.006f), MathF.Min(0.0375f, hb / 2f), 10, Indicator, -1f);
            else
            {
                trim.Box(new Vector3(indicator, l.TailY, l.Tail + 0.002f), new Vector3(IndicatorOut - IndicatorIn, hb, 0.02f), Indicator);
                // a bar across the brake section parts its two rows
                trim.Box(new Vector3(side * (l.TailX + (BrakeIn + BrakeOut) / 2f), l.TailY, l.Tail - 0.002f),
                    new Vector3(BrakeOut - BrakeIn, 0.014f, 0.02f), Housing);
            }
        }
    }

    /// <summary>The lamps of both head units: a main and a second lamp in a square unit, one round lamp in a round one.</summary>
    public static Mesh HeadLamps(LampPlaces l, bool round, Color color)
    {
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * l.HeadX, z = l.Nose + 0.004f;
            if (round) Lamp(mb, new Vector3(x, l.HeadY, z), l.Head.Y * 0.26f, color, 1f);
            else
            {
                float h = l.Head.Y, w = l.Head.X;
                Lamp(mb, new Vector3(x + side * w * 0.12f, l.HeadY, z), h * 0.36f, color, 1f);
                Lamp(mb, new Vector3(x - side * w * 0.24f, l.HeadY, z), h * 0.28f, color, 1f);
            }
        }
        return mb.ToMesh("Head lights");
    }

    public static Mesh BrakeLamps(LampPlaces l, bool round, Color color) =>
        TailSection(l, BrakeIn, BrakeOut, round ? l.Brake.Y / 2f + 0.01f : 0f, color, "Brake lights");

    public static Mesh ReverseLamps(LampPlaces l, bool round, Color color) =>
        TailSection(l, ReverseIn, ReverseOut, round ? MathF.Min(0.055f, l.Brake.Y / 2f) : 0f, color, "Reversing lights");

    /// <summary>One section of both tail clusters: a block across [from, to], or a round lamp of <paramref name="radius"/> there.</summary>
    private static Mesh TailSection(LampPlaces l, float from, float to, float radius, Color color, string name)
    {
        var mb = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(side * (l.TailX + (from + to) / 2f), l.TailY, l.Tail);
            if (radius > 0f) Lamp(mb, at - new Vector3(0, 0, 0.01f), radius, color, -1f);
            else mb.Box(at, new Vector3(to - from, l.Brake.Y, 0.02f), color);
        }
        return mb.ToMesh(name);
    }

    /// <summary>A lamp standing a little proud of its lens: a flat disc facing along <paramref name="facing"/> (±Z) with a short rim.</summary>
    private static void Lamp(MeshBuilder mb, Vector3 centre, float radius, Color color, float facing)
    {
        const int n = 8;
        var back = centre - new Vector3(0, 0, facing * 0.008f);
        for (int i = 0; i < n; i++)
        {
            var a = Round(centre, radius, MathF.Tau * i / n); var b = Round(centre, radius, MathF.Tau * (i + 1) / n);
            var rim = (a + b) / 2f - centre;
            CarBody.Face(mb, color.Scaled(0.85f), rim, a, b, b - centre + back, a - centre + back);
        }
        Disc(mb, centre, radius, n, color, facing);
    }

    private static void Disc(MeshBuilder mb, Vector3 centre, float radius, int n, Color color, float facing)
    {
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++) pts[i] = Round(centre, radius, MathF.Tau * i / n);
        CarBody.Face(mb, color, new Vector3(0, 0, facing), pts);
    }

    private static Vector3 Round(Vector3 centre, float radius, float angle) =>
        centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);

    private static Vector3[] Rect(float xa, float xb, float y, float h, float z) =>
        [new(xa, y - h / 2f, z), new(xb, y - h / 2f, z), new(xb, y + h / 2f, z), new(xa, y + h / 2f, z)];
}
