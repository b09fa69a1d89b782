using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Vehicles;

/// <summary>Where a body's lamps go: centres on the nose and tail faces, and the lamps' sizes (width, height).</summary>
public readonly record struct LampPlaces(float HeadX, float HeadY, float Nose, Vector2 Head, float TailX, float TailY, float Tail, Vector2 Brake);

/// <summary>A body in three meshes: glossy paint (and chrome), glass, matte trim.</summary>
public sealed record BodyMeshes(Mesh Paint, Mesh Glass, Mesh Trim, LampPlaces Lamps);

/// <summary>
/// Builds a car body from its <see cref="CarShape"/>: the lower body lofted through stations along the car, each a
/// section with chamfered shoulders and sills, narrowed at the ends and lifted over the wheels into arches with a
/// lip; a glasshouse set in from the sides with its windows inset in their frames; bumpers, grille, plates, mirrors,
/// door seams, lamp housings and the kit of the kind. Flat-shaded, a few hundred triangles.
/// </summary>
public static class CarBody
{
    private static readonly Color GlassTint = Color.Hex("#22303c"), Plastic = Color.Hex("#23252a"), Well = Color.Hex("#0d0e10"),
        ChromeColor = Color.Hex("#d5dbe2"), Plate = Color.Hex("#e9e6d8"), Grille = Color.Hex("#15171b"), Seam = Color.Hex("#000000");

    /// <param name="length">Body length (m).</param>
    /// <param name="halfWidth">Half the drawn body's width.</param>
    /// <param name="floor">Height of the body's floor over the ground.</param>
    /// <param name="height">Body height above the floor (the shape's unit).</param>
    /// <param name="axles">Axle positions along the car (+ forward).</param>
    /// <param name="wheelRadius">Tyre radius; wheel centres stand this high at rest.</param>
    public static BodyMeshes Build(CarShape shape, float length, float halfWidth, float floor, float height, IReadOnlyList<float> axles,
        float wheelRadius, Color paint, Color trim, string name)
    {
        var p = new MeshBuilder();
        var g = new MeshBuilder();
        var t = new MeshBuilder();
        float z0 = -length / 2f, z1 = length / 2f, hw = halfWidth;
        float arch = wheelRadius * 1.1f + 0.03f;
        bool chrome = shape.Kit.HasFlag(BodyKit.Chrome);

        float Z(float tt) => z0 + tt * length;
        float T(float z) => (z - z0) / length;
        float Top(float z) => floor + height * shape.LineAt(T(z));
        float ArchBottom(float z)
        {
            float y = floor;
            foreach (float a in axles)
            {
                float d = z - a;
                if (MathF.Abs(d) < arch) y = MathF.Max(y, wheelRadius + MathF.Sqrt(arch * arch - d * d));
            }
            return y;
        }

        // ----- stations of the lower body -----
        var zs = new SortedSet<float>();
        foreach (var (tt, _) in shape.Line) zs.Add(Z(tt));
        foreach (float d in new[] { 0f, 0.08f, 0.3f }) { zs.Add(z0 + d); zs.Add(z1 - d); }
        foreach (float a in axles)
            foreach (float k in new[] { -1f, -0.8f, -0.45f, 0f, 0.45f, 0.8f, 1f })
                zs.Add(a + k * arch);
        var stations = zs.Where(z => z >= z0 - 1e-4f && z <= z1 + 1e-4f).ToList();

        var rings = new List<Vector3[]>();
        foreach (float z in stations)
        {
            float end = MathF.Min(z - z0, z1 - z);
            float taper = end < 0.3f ? (1f - end / 0.3f) : 0f;
            float w = hw - 0.1f * taper * taper;
            float yb = MathF.Max(floor + 0.07f * taper, ArchBottom(z));
            // Over the arches the shoulders rise above a low bonnet, the middle stays down.
            float yt = Top(z), ys = MathF.Max(yt, yb + 0.12f), wc = w - 0.36f;
            float sill = MathF.Min(0.1f, 0.3f * (ys - yb)), shoulder = MathF.Min(0.09f, 0.3f * (ys - yb));
            rings.Add([
                new(-w * 0.95f, yb, z), new(-w, yb + sill, z), new(-w, ys - shoulder, z), new(-w + shoulder * 1.3f, ys, z), new(-wc, yt, z),
                new(wc, yt, z), new(w - shoulder * 1.3f, ys, z), new(w, ys - shoulder, z), new(w, yb + sill, z), new(w * 0.95f, yb, z),
            ]);
        }
        // The rings all run the same way round: one test of a side face sets the winding of every face.
        var r0 = rings[0]; var r1 = rings[1];
        bool flip = Vector3.Dot(Vector3.Cross(r0[2] - r0[1], r1[2] - r0[1]), -Vector3.UnitX) < 0;
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var a = rings[i]; var b = rings[i + 1];
            for (int j = 0; j < a.Length; j++)
            {
                int k = (j + 1) % a.Length;
                var c = j == a.Length - 1 ? Well : paint;
                if (flip) { p.Triangle(a[j], b[k], a[k], c); p.Triangle(a[j], b[j], b[k], c); }
                else { p.Triangle(a[j], a[k], b[k], c); p.Triangle(a[j], b[k], b[j], c); }
            }
        }
        Face(p, paint, -Vector3.UnitZ, rings[0]);
        Face(p, paint, Vector3.UnitZ, rings[^1]);

        // Wheel wells between the wheels, so nothing shows through the arches.
        foreach (float a in axles)
        {
            float top = MathF.Min(wheelRadius + arch, MathF.Min(Top(a - arch), MathF.Min(Top(a), Top(a + arch)))) - 0.02f;
            t.Box(new Vector3(0, (floor + top) / 2f, a), new Vector3(hw * 2f - 0.5f, top - floor, arch * 1.8f), Well);
        }

        // Arch lips (black flares on off-roaders).
        bool flares = shape.Kit.HasFlag(BodyKit.Flares);
        foreach (float a in axles)
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (hw + (flares ? 0.035f : 0.01f)), band = flares ? 0.1f : 0.05f;
                var mb = flares ? t : p;
                var c = flares ? trim : paint;
                const int n = 8;
                for (int i = 0; i < n; i++)
                {
                    float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
                    Vector3 P(float ang, float r) => new(x, wheelRadius + MathF.Sin(ang) * r, a + MathF.Cos(ang) * r);
                    var i0 = P(a0, arch); var i1 = P(a1, arch); var o0 = P(a0, arch + band); var o1 = P(a1, arch + band);
                    if (o0.Y < floor && o1.Y < floor) continue;
                    Face(mb, c, new Vector3(side, 0, 0), i0, i1, o1, o0);
                    var inward = new Vector3(-side * (flares ? 0.06f : 0.02f), 0, 0);
                    Face(mb, c, new Vector3(0, o0.Y + o1.Y - 2f * wheelRadius, o0.Z + o1.Z - 2f * a), o0, o1, o1 + inward, o0 + inward);
                    Face(mb, c.Scaled(0.6f), new Vector3(0, 2f * wheelRadius - i0.Y - i1.Y, 2f * a - i0.Z - i1.Z), i0, i1, i1 + inward, i0 + inward);
                }
            }

        // ----- glasshouse -----
        float zRB = Z(shape.RearBase), zRR = Z(shape.RearRoof), zFR = Z(shape.FrontRoof), zFB = Z(shape.FrontBase);
        float yBR = Top(zRB) - 0.01f, yBF = Top(zFB) - 0.01f, yRoof = floor + height * shape.Roof;
        float bw = hw - shape.Inset, rw = bw - shape.Tumble;
        Vector3 B0 = new(-bw, yBR, zRB), B1 = new(bw, yBR, zRB), B2 = new(bw, yBF, zFB), B3 = new(-bw, yBF, zFB);
        Vector3 R0 = new(-rw, yRoof, zRR), R1 = new(rw, yRoof, zRR), R2 = new(rw, yRoof, zFR), R3 = new(-rw, yRoof, zFR);
        Face(p, paint, Vector3.UnitX, B1, B2, R2, R1);
        Face(p, paint, -Vector3.UnitX, B0, B3, R3, R0);
        Face(p, paint, Vector3.UnitZ, B3, B2, R2, R3);
        Face(p, paint, -Vector3.UnitZ, B0, B1, R1, R0);
        // The roof with a chamfer all round.
        float ch = 0.06f;
        Vector3 Q(Vector3 r, float dx, float dz) => new(r.X + dx, yRoof + 0.035f, r.Z + dz);
        var roof = new[] { Q(R0, ch, ch), Q(R1, -ch, ch), Q(R2, -ch, -ch), Q(R3, ch, -ch) };
        Face(p, paint, Vector3.UnitY, roof);
        var rim = new[] { R0, R1, R2, R3 };
        for (int i = 0; i < 4; i++)
        {
            int k = (i + 1) % 4;
            var mid = (rim[i] + rim[k]) / 2f;
            Face(p, paint, new Vector3(mid.X, 0.5f, mid.Z - (zRR + zFR) / 2f), rim[i], rim[k], roof[k], roof[i]);
        }

        float pillar = 0.065f;
        // Side windows: one, two or three lights by the cabin's length; the seams of the doors below them.
        float cabin = zFB - zRB;
        float[] splits = cabin > 2.3f ? [0.36f, 0.68f] : cabin > 1.25f ? [0.52f] : [];
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0, 0);
            Vector3 Bs(float s) => Vector3.Lerp(side > 0 ? B1 : B0, side > 0 ? B2 : B3, s);
            Vector3 Rs(float s) => Vector3.Lerp(side > 0 ? R1 : R0, side > 0 ? R2 : R3, s);
            float[] cuts = [0f, .. splits, 1f];
            for (int i = 0; i + 1 < cuts.Length; i++)
                Window(g, n, pillar, Bs(cuts[i]), Bs(cuts[i + 1]), Rs(cuts[i + 1]), Rs(cuts[i]));
            // door seams and handles
            float x = side * (hw + 0.004f);
            float front = zFB - 0.04f, back = splits.Length > 0 ? Bs(splits[^1]).Z : zRB + 0.1f;
            foreach (float sz in splits.Length > 1 ? new[] { front, Bs(splits[0]).Z, back } : new[] { front, back })
            {
                float yTop = Top(sz) - 0.05f, yBot = ArchBottom(sz) + 0.1f;
                if (yTop - yBot < 0.15f) continue;
                Face(t, Seam, n, new(x, yBot, sz - 0.008f), new(x, yBot, sz + 0.008f), new(x, yTop, sz + 0.008f), new(x, yTop, sz - 0.008f));
                t.Box(new Vector3(side * (hw + 0.01f), yTop - 0.08f, sz - 0.16f), new Vector3(0.02f, 0.03f, 0.12f), Plastic);
            }
            // mirror on a stalk
            var m = new Vector3(side * (bw + 0.13f), yBF + 0.1f, zFB - 0.1f);
            p.Box(m, new Vector3(0.12f, 0.1f, 0.07f), paint);
            t.Box(new Vector3(side * (bw + 0.05f), yBF + 0.06f, zFB - 0.1f), new Vector3(0.1f, 0.03f, 0.04f), Plastic);
            t.Box(m - new Vector3(0, 0, 0.038f), new Vector3(0.1f, 0.08f, 0.005f), Plastic);
        }
        Window(g, Vector3.Normalize(new Vector3(0, zFB - zFR, yRoof - yBF)), pillar, B3, B2, R2, R3);
        Window(g, Vector3.Normalize(new Vector3(0, zRR - zRB, -(yRoof - yBR))), pillar, B0, B1, R1, R0);

        // ----- ends: bumpers, grille, plates, lamps -----
        float endW = hw - 0.1f, yEnd = floor + 0.07f;
        float noseTop = Top(z1), tailTop = Top(z0);
        // Chrome bars on a black bumper, or a bumper in the body's colour over a black lip.
        var bumpers = chrome ? t : p;
        Color bumper = chrome ? Plastic : paint;
        bumpers.Box(new Vector3(0, yEnd + 0.07f, z1 + 0.015f), new Vector3(endW * 2f + 0.06f, 0.15f, 0.16f), bumper);
        bumpers.Box(new Vector3(0, yEnd + 0.07f, z0 - 0.015f), new Vector3(endW * 2f + 0.06f, 0.15f, 0.16f), bumper);
        t.Box(new Vector3(0, yEnd - 0.02f, z1 + 0.02f), new Vector3(endW * 2f - 0.1f, 0.05f, 0.14f), Plastic);
        t.Box(new Vector3(0, yEnd - 0.02f, z0 - 0.02f), new Vector3(endW * 2f - 0.1f, 0.05f, 0.14f), Plastic);
        if (chrome)
        {
            p.Box(new Vector3(0, yEnd + 0.09f, z1 + 0.1f), new Vector3(endW * 2f + 0.04f, 0.07f, 0.05f), ChromeColor);
            p.Box(new Vector3(0, yEnd + 0.09f, z0 - 0.1f), new Vector3(endW * 2f + 0.04f, 0.07f, 0.05f), ChromeColor);
        }
        t.Box(new Vector3(0, yEnd + 0.07f, z1 + 0.1f), new Vector3(0.42f, 0.1f, 0.02f), Plate);

        float headY = yEnd + 0.16f + (noseTop - yEnd - 0.16f) * 0.55f, tailY = yEnd + 0.16f + (tailTop - yEnd - 0.16f) * 0.6f;
        bool round = shape.Kit.HasFlag(BodyKit.RoundLamps);
        float headH = MathF.Min(round ? 0.2f : 0.13f, (noseTop - yEnd - 0.16f) * 0.8f);
        var head = new Vector2(round ? headH : 0.34f, headH);
        var brake = new Vector2(0.3f, MathF.Min(0.14f, (tailTop - yEnd - 0.16f) * 0.8f));
        float grilleW = MathF.Max(0.2f, endW - 0.45f);
        t.Box(new Vector3(0, headY - 0.01f, z1 + 0.003f), new Vector3(grilleW * 2f, MathF.Max(0.06f, headH * 0.9f), 0.02f), Grille);
        if (chrome) p.Box(new Vector3(0, headY - 0.01f, z1 + 0.006f), new Vector3(grilleW * 2f + 0.04f, 0.02f, 0.02f), ChromeColor);
        var lamps = new LampPlaces(endW - 0.22f, headY, z1 + 0.01f, head, endW - 0.2f, tailY, z0 - 0.01f, brake);
        LampClusters.Housings(t, g, lamps, round, chrome);
        // The rear plate sits on the boot panel, or on the bumper where the tail lamps leave no room above it.
        if (tailY - brake.Y / 2f - 0.02f > yEnd + 0.26f) t.Box(new Vector3(0, yEnd + 0.2f, z0 - 0.012f), new Vector3(0.42f, 0.1f, 0.02f), Plate);
        else t.Box(new Vector3(0, yEnd + 0.07f, z0 - (chrome ? 0.135f : 0.105f)), new Vector3(0.42f, 0.1f, 0.02f), Plate);

        // ----- kit -----
        var kit = shape.Kit;
        if (kit.HasFlag(BodyKit.Bed))
        {
            float zb0 = z0 + 0.08f, zb1 = zRB - 0.06f, y = Top(zb0) + 0.004f;
            Face(t, Plastic, Vector3.UnitY, new(-hw + 0.1f, y, zb0), new(hw - 0.1f, y, zb0), new(hw - 0.1f, y, zb1), new(-hw + 0.1f, y, zb1));
            for (int side = -1; side <= 1; side += 2)
                p.Box(new Vector3(side * (hw - 0.05f), y + 0.04f, (zb0 + zb1) / 2f), new Vector3(0.08f, 0.08f, zb1 - zb0 + 0.08f), paint);
            p.Box(new Vector3(0, y + 0.04f, zb0 - 0.02f), new Vector3(hw * 2f - 0.02f, 0.08f, 0.08f), paint);
            t.Box(new Vector3(0, y + 0.16f, zb1 + 0.01f), new Vector3(bw * 2f, 0.16f, 0.05f), Plastic);   // rack behind the cab
        }
        if (kit.HasFlag(BodyKit.RoofRack))
        {
            for (int side = -1; side <= 1; side += 2)
                t.Box(new Vector3(side * (rw - 0.08f), yRoof + 0.09f, (zRR + zFR) / 2f), new Vector3(0.04f, 0.04f, zFR - zRR - 0.1f), Plastic);
            for (int i = 0; i < 3; i++)
                t.Box(new Vector3(0, yRoof + 0.12f, zRR + 0.2f + i * (zFR - zRR - 0.4f) / 2f), new Vector3(rw * 2f - 0.1f, 0.03f, 0.05f), trim);
        }
        if (kit.HasFlag(BodyKit.SpareWheel))
        {
            var saved = t.Transform;
            t.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, tailY + 0.1f, z0 - 0.13f);
            t.Cylinder(Vector3.Zero, wheelRadius * 0.92f, 0.22f, 12, Plastic);
            t.Cylinder(new Vector3(0, -0.11f, 0), wheelRadius * 0.5f, 0.01f, 8, trim);
            t.Transform = saved;
        }
        if (kit.HasFlag(BodyKit.BullBar))
        {
            float zb = z1 + 0.14f, yTop = headY + 0.18f;
            for (int side = -1; side <= 1; side += 2)
                t.Box(new Vector3(side * (grilleW + 0.05f), (yEnd + yTop) / 2f, zb), new Vector3(0.06f, yTop - yEnd, 0.06f), trim);
            t.Box(new Vector3(0, yTop, zb), new Vector3(grilleW * 2f + 0.16f, 0.06f, 0.06f), trim);
            t.Box(new Vector3(0, yEnd + 0.05f, zb), new Vector3(endW * 2f, 0.06f, 0.06f), trim);
        }
        if (kit.HasFlag(BodyKit.Wing))
        {
            float y = tailTop + 0.3f, zw = z0 + 0.2f;
            t.Box(new Vector3(0, y, zw), new Vector3(hw * 2f - 0.1f, 0.04f, 0.3f), trim, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
            for (int side = -1; side <= 1; side += 2)
            {
                t.Box(new Vector3(side * (hw - 0.35f), (y + tailTop) / 2f, zw + 0.04f), new Vector3(0.04f, y - tailTop, 0.12f), trim);
                t.Box(new Vector3(side * (hw - 0.05f), y + 0.04f, zw), new Vector3(0.02f, 0.14f, 0.36f), trim);
            }
        }
        if (kit.HasFlag(BodyKit.Ducktail))
            p.Box(new Vector3(0, tailTop + 0.035f, z0 + 0.1f), new Vector3(hw * 2f - 0.3f, 0.05f, 0.16f), paint,
                rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        if (kit.HasFlag(BodyKit.Scoop))
        {
            float zc = (zFB + z1) / 2f + 0.1f;
            t.Box(new Vector3(0, Top(zc) + 0.05f, zc), new Vector3(0.5f, 0.1f, 0.6f), Grille);
            p.Box(new Vector3(0, Top(zc) + 0.06f, zc - 0.05f), new Vector3(0.56f, 0.1f, 0.5f), paint);
        }
        if (kit.HasFlag(BodyKit.Stripes))
        {
            // Along the top of the lower body, over the roof and down the screens.
            for (int i = 0; i + 1 < rings.Count; i++)
            {
                float za = rings[i][4].Z, zb = rings[i + 1][4].Z;
                if (za >= zRB - 0.02f && zb <= zFB + 0.02f) continue;
                float ya = rings[i][4].Y + 0.004f, yb = rings[i + 1][4].Y + 0.004f;
                for (int side = -1; side <= 1; side += 2)
                    Face(t, trim, Vector3.UnitY, new(side * 0.1f, ya, za), new(side * 0.26f, ya, za), new(side * 0.26f, yb, zb), new(side * 0.1f, yb, zb));
            }
            for (int side = -1; side <= 1; side += 2)
                Face(t, trim, Vector3.UnitY, new(side * 0.1f, yRoof + 0.04f, zRR + ch), new(side * 0.26f, yRoof + 0.04f, zRR + ch),
                    new(side * 0.26f, yRoof + 0.04f, zFR - ch), new(side * 0.1f, yRoof + 0.04f, zFR - ch));
        }

        return new BodyMeshes(p.ToMesh(name + " paint"), g.ToMesh(name + " glass"), t.ToMesh(name + " trim"), lamps);
    }

    /// <summary>A pane set into the quad a-b-c-d by <paramref name="frame"/>, standing a few millimetres proud of it.</summary>
    private static void Window(MeshBuilder g, Vector3 normal, float frame, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var centre = (a + b + c + d) / 4f;
        Vector3 In(Vector3 v)
        {
            var to = centre - v;
            float len = to.Length();
            // Each corner moves 1.4 frames towards the centre, about the diagonal of a square one
            // frame wide, which leaves roughly one frame along both edges. With 0.065 that is 9.1
            // cm. Corners within 1.6 frames of the centre move halfway instead, so a small pane
            // cannot turn inside out, and a corner on the centre causes no division by zero.
            return v + (len > frame * 1.6f ? to / len * frame * 1.4f : to * 0.5f) + normal * 0.006f;
        }
        Face(g, GlassTint, normal, In(a), In(b), In(c), In(d));
    }

    /// <summary>A flat polygon whose front faces <paramref name="outward"/>, whatever order its corners come in.</summary>
    internal static void Face(MeshBuilder mb, Color color, Vector3 outward, params Vector3[] pts)
    {
        if (pts.Length < 3) return;
        var n = Vector3.Zero;
        // The summed cross products give a vector along the polygon's normal, twice its area long,
        // wherever the polygon stands. Only its sign against outward is used, so outward need not
        // have unit length.
        for (int i = 0; i < pts.Length; i++) n += Vector3.Cross(pts[i], pts[(i + 1) % pts.Length]);
        bool flip = Vector3.Dot(n, outward) < 0;
        // The triangles fan out from the first corner, which suits convex outlines; corners must
        // be listed in order round the edge, in either direction.
        for (int i = 1; i + 1 < pts.Length; i++)
            if (flip) mb.Triangle(pts[0], pts[i + 1], pts[i], color);
            else mb.Triangle(pts[0], pts[i], pts[i + 1], color);
    }
}
