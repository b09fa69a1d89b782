using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// Street furniture along a city level's pavements: benches facing the street with a bin beside them, bins, rows of
/// bollards at the kerb (always a few at the pavement's ends, at the corners of the car park), runs of guard rail and
/// signs on poles, picked by the level's seed. All of it stands on the pavement behind the kerb, clear of the lamps and
/// the buildings, never on the lot: it only draws, and nothing drives into it.
/// </summary>
internal sealed class StreetProps
{
    private static readonly Color Wood = Color.Hex("#9a6b43"), Iron = Color.Hex("#3b3f45"), BinGreen = Color.Hex("#45604f"),
        Bollard = Color.Hex("#4a4d52"), Band = Color.Hex("#e6e4dc"), Rail = Color.Hex("#4f6b5c"), Pole = Color.Hex("#6b7078"),
        SignBlue = Color.Hex("#2f5ea6"), SignRed = Color.Hex("#c23b32"), SignWhite = Color.Hex("#f0efe9"), SignBack = Color.Hex("#8d9198");

    private readonly MeshBuilder low;
    private readonly Func<Vector3, MeshBuilder> tall;
    private readonly LevelData level;
    private readonly Random random;
    private MeshBuilder mb;

    /// <param name="low">Takes what stands below the camera's line of sight (benches, bins, bollards, rails).</param>
    /// <param name="tall">The mesh for a tall thing at a place, one the camera looks through when it hides the car (signs).</param>
    public StreetProps(MeshBuilder low, Func<Vector3, MeshBuilder> tall, LevelData level)
    {
        this.low = low;
        this.tall = tall;
        mb = low;
        this.level = level;
        random = new Random(level.Number * 4099 + 29);
    }

    /// <summary>
    /// Furnishes one pavement. <paramref name="kerbFace"/> is the middle of the kerb's back edge at the pavement's height, <paramref name="along"/>
    /// runs down the kerb's <paramref name="length"/>, <paramref name="away"/> points from the street across the
    /// pavement's <paramref name="width"/>; <paramref name="lamps"/> are the street lamps' distances along it.
    /// </summary>
    public void Pavement(Vector3 kerbFace, Vector3 along, Vector3 away, float length, float width, IReadOnlyList<float> lamps)
    {
        // The shapes' frame must not mirror them: its x runs the way that keeps it right-handed, the lamps follow.
        var x = Vector3.Cross(Vector3.UnitY, -away);
        if (Vector3.Dot(x, along) < 0) lamps = lamps.Select(l => -l).ToList();
        var frame = new Frame(kerbFace, x, away);
        float end = length / 2f - 1f;
        // Bollards guard both ends of the pavement, where it meets the lot's corners.
        if (random.NextDouble() < 0.7) Bollards(frame, -end, 1, 3, lamps);
        if (random.NextDouble() < 0.7) Bollards(frame, end, -1, 3, lamps);
        for (float s = -end + 4f; s < end - 4f;)
        {
            double pick = random.NextDouble();
            if (pick < 0.2f && width > 2.6f) s += Bench(frame, s, lamps);
            else if (pick < 0.32) s += Bin(frame, s, 0.45f, lamps) ? 1.6f : 1f;
            else if (pick < 0.44) s += Bollards(frame, s, 1, 3 + random.Next(3), lamps);
            else if (pick < 0.56) s += GuardRail(frame, s, 4f + random.Next(3) * 1.6f, lamps);
            else if (pick < 0.66) s += Sign(frame, s, lamps);
            else s += 2f + (float)random.NextDouble() * 3f;
        }
    }

    /// <summary>A point on the pavement: distance along the kerb, distance in from its back edge, height.</summary>
    private readonly record struct Frame(Vector3 Origin, Vector3 Along, Vector3 Away)
    {
        public Vector3 At(float s, float d, float y = 0) => Origin + Along * s + Away * d + new Vector3(0, y, 0);

        /// <summary>Shapes built with x along the kerb, y up and z towards the street, standing at (s, d).</summary>
        public Matrix4x4 Local(float s, float d)
        {
            var z = -Away;
            var at = At(s, d);
            return new Matrix4x4(Along.X, Along.Y, Along.Z, 0, 0, 1, 0, 0, z.X, z.Y, z.Z, 0, at.X, at.Y, at.Z, 1);
        }
    }

    /// <summary>Whether a piece spanning [s0, s1] along the kerb and [d0, d1] across the pavement can stand there.</summary>
    private bool Free(Frame f, float s0, float s1, float d0, float d1, IReadOnlyList<float> lamps)
    {
        foreach (float lamp in lamps)
            if (lamp > s0 - 0.5f && lamp < s1 + 0.5f && d0 < 1f) return false;
        Vector3[] corners = [f.At(s0, d0), f.At(s1, d0), f.At(s1, d1), f.At(s0, d1), f.At((s0 + s1) / 2, (d0 + d1) / 2)];
        var lot = level.Lot;
        foreach (var c in corners)
        {
            if (c.X > lot.MinX - 0.3 && c.X < lot.MaxX + 0.3 && c.Z > lot.MinZ - 0.3 && c.Z < lot.MaxZ + 0.3) return false;
            foreach (var o in level.Obstacles)
            {
                if (o.Kind != ObstacleKind.Building) continue;
                double h = o.Heading * Math.PI / 180, dx = c.X - o.X, dz = c.Z - o.Z;
                double lx = dx * Math.Cos(h) - dz * Math.Sin(h), lz = dx * Math.Sin(h) + dz * Math.Cos(h);
                if (Math.Abs(lx) < o.Width / 2 + 0.3 && Math.Abs(lz) < o.Length / 2 + 0.3) return false;
            }
        }
        return true;
    }

    private void Place(Frame f, float s, float d, Action build)
    {
        mb.Transform = f.Local(s, d);
        build();
        mb.Transform = Matrix4x4.Identity;
    }

    /// <summary>A slatted bench on two iron frames, its back to the buildings; sometimes a bin at its end.</summary>
    private float Bench(Frame f, float s, IReadOnlyList<float> lamps)
    {
        const float d = 2.0f, len = 1.7f;
        if (!Free(f, s, s + len, d - 0.4f, d + 0.4f, lamps)) return 1f;
        Place(f, s + len / 2, d, () =>
        {
            foreach (float x in new[] { -0.7f, 0.7f })
            {
                mb.Box(new Vector3(x, 0.21f, 0.02f), new Vector3(0.06f, 0.42f, 0.46f), Iron);
                mb.Box(new Vector3(x, 0.62f, -0.25f), new Vector3(0.06f, 0.42f, 0.05f), Iron, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
            }
            foreach (float z in new[] { -0.15f, 0f, 0.15f })
                mb.Box(new Vector3(0, 0.45f, z + 0.02f), new Vector3(len, 0.04f, 0.12f), Wood);
            foreach (float y in new[] { 0.6f, 0.76f })
                mb.Box(new Vector3(0, y, -0.24f - (y - 0.6f) * 0.2f), new Vector3(len, 0.1f, 0.03f), Wood,
                    rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        });
        if (random.NextDouble() < 0.5) Bin(f, s + len + 0.45f, d, lamps);
        return len + 1.4f;
    }

    private bool Bin(Frame f, float s, float d, IReadOnlyList<float> lamps)
    {
        if (!Free(f, s - 0.3f, s + 0.3f, d - 0.3f, d + 0.3f, lamps)) return false;
        Place(f, s, d, () =>
        {
            mb.Cylinder(new Vector3(0, 0.4f, 0), 0.24f, 0.8f, 8, BinGreen);
            mb.Cylinder(new Vector3(0, 0.83f, 0), 0.27f, 0.06f, 8, BinGreen.Scaled(0.8f));
            mb.Cylinder(new Vector3(0, 0.6f, 0), 0.245f, 0.05f, 8, Band.Scaled(0.85f));
        });
        return true;
    }

    /// <summary>A row of short posts just behind the kerb, from <paramref name="s"/> the way of <paramref name="dir"/>.</summary>
    private float Bollards(Frame f, float s, int dir, int count, IReadOnlyList<float> lamps)
    {
        const float d = 0.35f, gap = 1.4f;
        float s0 = MathF.Min(s, s + dir * gap * (count - 1)), s1 = MathF.Max(s, s + dir * gap * (count - 1));
        if (!Free(f, s0 - 0.1f, s1 + 0.1f, d - 0.1f, d + 0.1f, lamps)) return 1f;
        for (int i = 0; i < count; i++)
            Place(f, s + dir * gap * i, d, () =>
            {
                mb.Cylinder(new Vector3(0, 0.42f, 0), 0.09f, 0.84f, 6, Bollard);
                mb.Cone(new Vector3(0, 0.84f, 0), 0.09f, 0.06f, 6, Bollard, topRadius: 0.05f);
                mb.Cylinder(new Vector3(0, 0.7f, 0), 0.095f, 0.07f, 6, Band);
            });
        return gap * count + 1f;
    }

    /// <summary>Guard rail along the kerb: posts every 1.6 m, a top, middle and bottom rail.</summary>
    private float GuardRail(Frame f, float s, float len, IReadOnlyList<float> lamps)
    {
        const float d = 0.3f;
        if (!Free(f, s, s + len, d - 0.1f, d + 0.1f, lamps)) return 1f;
        Place(f, s + len / 2, d, () =>
        {
            int posts = (int)MathF.Round(len / 1.6f);
            for (int i = 0; i <= posts; i++)
                mb.Box(new Vector3(-len / 2 + len * i / posts, 0.5f, 0), new Vector3(0.06f, 1f, 0.06f), Rail);
            foreach (float y in new[] { 0.98f, 0.55f, 0.16f })
                mb.Box(new Vector3(0, y, 0), new Vector3(len, 0.05f, 0.04f), Rail);
        });
        return len + 1.2f;
    }

    /// <summary>A sign on a pole at the kerb, facing the traffic along the street: parking, no stopping, or a name plate.</summary>
    private float Sign(Frame f, float s, IReadOnlyList<float> lamps)
    {
        const float d = 0.45f;
        if (!Free(f, s - 0.5f, s + 0.5f, d - 0.1f, d + 0.1f, lamps)) return 1f;
        int kind = random.Next(3);
        mb = tall(f.At(s, d));
        // facing along the kerb: the plate's front looks down the street
        var face = Matrix4x4.CreateRotationY(random.Next(2) == 0 ? MathF.PI / 2 : -MathF.PI / 2);
        Place(f, s, d, () => mb.Cylinder(new Vector3(0, 1.35f, 0), 0.04f, 2.7f, 6, Pole));
        mb.Transform = face * f.Local(s, d);
        switch (kind)
        {
            case 0:   // parking: a white P on blue
                mb.Box(new Vector3(0, 2.35f, 0.05f), new Vector3(0.6f, 0.6f, 0.03f), SignBlue);
                Plate(new Vector3(-0.1f, 2.35f, 0.072f), 0.08f, 0.4f, SignWhite);
                Plate(new Vector3(0f, 2.51f, 0.072f), 0.24f, 0.07f, SignWhite);
                Plate(new Vector3(0f, 2.35f, 0.072f), 0.24f, 0.07f, SignWhite);
                Plate(new Vector3(0.1f, 2.43f, 0.072f), 0.07f, 0.2f, SignWhite);
                break;
            case 1:   // no stopping: a red ring round blue, a red cross
                mb.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * face * f.Local(s, d);
                mb.Cylinder(new Vector3(0, 0.05f, -2.35f), 0.3f, 0.03f, 12, SignBack, SignRed);
                mb.Cylinder(new Vector3(0, 0.068f, -2.35f), 0.23f, 0.01f, 12, SignBlue);
                mb.Transform = face * f.Local(s, d);
                foreach (float a in new[] { MathF.PI / 4, -MathF.PI / 4 })
                    mb.Box(new Vector3(0, 2.35f, 0.075f), new Vector3(0.46f, 0.07f, 0.006f), SignRed, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
                break;
            default:  // a street name plate across the top of the pole
                mb.Box(new Vector3(0, 2.6f, 0.05f), new Vector3(0.95f, 0.24f, 0.03f), SignBack);
                Plate(new Vector3(0, 2.6f, 0.067f), 0.9f, 0.19f, SignWhite);
                Plate(new Vector3(0, 2.6f, 0.069f), 0.84f, 0.13f, SignBlue);
                for (int i = 0; i < 5; i++)
                    Plate(new Vector3(-0.3f + i * 0.13f, 2.6f, 0.071f), 0.09f, 0.05f, SignWhite);
                break;
        }
        mb.Transform = Matrix4x4.Identity;
        mb = low;
        return 2f;
    }

    /// <summary>A flat plate facing +z.</summary>
    private void Plate(Vector3 centre, float w, float h, Color color)
    {
        var r = new Vector3(w / 2, 0, 0); var u = new Vector3(0, h / 2, 0);
        mb.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, color);
    }
}
