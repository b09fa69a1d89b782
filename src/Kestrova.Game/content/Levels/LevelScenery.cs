using System.Numerics;
using Kestrova.Core;
using Kestrova.Effects;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// The static look of a level around its lot, merged into as few meshes as possible: ground, kerbs and
/// pavements with their furniture, buildings, lamps, fences, water and reeds, trees beyond the lot. What can stand
/// between the camera and the car (a building with its roof clutter, a clump of trees) gets a mesh of its own in
/// <see cref="Occluders"/>, which the camera looks through. Colliders are added by the group builder; this only draws.
/// </summary>
internal sealed class LevelScenery
{
    public static readonly Color Concrete = Color.Hex("#d9d6cc"), Grass = Color.Hex("#8fae6a");
    public static readonly Color Asphalt = Color.Hex("#3b3d42"), Paving = Color.Hex("#a9a7a0"), KerbStone = Color.Hex("#d2d0c8");
    public static readonly Color Mud = Color.Hex("#80653f"), DarkMud = Color.Hex("#56432b"), Reed = Color.Hex("#6f7a3a");
    public static readonly Color Line = Color.Hex("#f2f2ee"), Stencil = Color.Hex("#4b4f56");
    private static readonly Color[] Pastels =
        [Color.Hex("#e8c8b0"), Color.Hex("#c9d8c5"), Color.Hex("#d6cfe6"), Color.Hex("#f0e2b6"), Color.Hex("#c8dbe6"), Color.Hex("#e6c6c6")];

    /// <summary>How far past the lot the ground is drawn.</summary>
    public const float Margin = 30f;

    public MeshBuilder Solid { get; } = new();
    /// <summary>The ground, one mesh for each surface texture that covers it.</summary>
    public Dictionary<Texture, MeshBuilder> Ground { get; } = [];
    public MeshBuilder Water { get; } = new();
    /// <summary>Where rain water stands on the mud; a wheel rolling through one throws spray.</summary>
    public List<Puddle> Puddles { get; } = [];
    /// <summary>Scenery the camera looks through when it hides the car: one mesh a building, one a clump of trees or lamps.</summary>
    public List<MeshBuilder> Occluders { get; } = [];
    private readonly Dictionary<(int, int), MeshBuilder> clumps = [];

    /// <summary>How wide a square of ground one clump of trees or props covers.</summary>
    public const float ClumpSize = 12f;

    /// <summary>The low street furniture, kept apart until the end so it can be looked at alone; drawn with <see cref="Solid"/>.</summary>
    public MeshBuilder Props { get; } = new();

    private readonly LevelData level;
    private readonly GroundShape ground;
    private readonly Random random;
    // Tracks and puddles draw from a source of their own, so adding them moved no tree or rock.
    private readonly Random wear;
    private StreetProps? props;

    private LevelScenery(LevelData level, GroundShape ground)
    {
        this.level = level;
        this.ground = ground;
        random = new Random(level.Number * 7919 + 17);
        wear = new Random(level.Number * 6007 + 3);
    }

    public static LevelScenery Build(Region region, LevelData level, GroundShape ground)
    {
        var s = new LevelScenery(level, ground);
        switch (region.Terrain)
        {
            case Terrain.City: s.City(); break;
            case Terrain.Swamp: s.Swamp(); break;
            default: s.TrainingGround(); break;
        }
        if (s.Props.VertexCount > 0) s.Solid.Append(s.Props.ToMesh(), Matrix4x4.Identity);
        return s;
    }

    private LotRect Lot => level.Lot;

    /// <summary>A mesh of its own for one thing that can hide the car (a building).</summary>
    private MeshBuilder Occluder()
    {
        var b = new MeshBuilder();
        Occluders.Add(b);
        return b;
    }

    /// <summary>The mesh of the clump that small tall things near <paramref name="at"/> (trees, tall props) share.</summary>
    private MeshBuilder Clump(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / ClumpSize), (int)MathF.Floor(at.Z / ClumpSize));
        if (!clumps.TryGetValue(key, out var b)) clumps[key] = b = Occluder();
        return b;
    }

    /// <summary>
    /// The height given is that of the upper face, and the slab's thickness goes down from there.
    /// Callers can thus set the surface level without thinking about depth.
    /// </summary>
    private void Slab(float x0, float z0, float x1, float z1, float top, Color color, Texture surface, float depth = 0.3f) =>
        Surface(surface, b => b.Box(new Vector3((x0 + x1) / 2, top - depth / 2, (z0 + z1) / 2), new Vector3(x1 - x0, depth, z1 - z0), color));

    /// <summary>Adds ground to the mesh of <paramref name="texture"/>, its texture laid on from above.</summary>
    private void Surface(Texture texture, Action<MeshBuilder> add)
    {
        if (!Ground.TryGetValue(texture, out var b)) Ground[texture] = b = new MeshBuilder();
        // Remembers where the new vertices begin, so the projection touches only what add puts in
        // and leaves the coordinates of earlier pieces alone.
        int from = b.VertexCount;
        add(b);
        b.ProjectUvs(from, SurfaceTextures.Tile);
    }

    /// <summary>A flat painted rectangle outline lying on the ground, length along the heading.</summary>
    private void Outline(double x, double z, double headingDeg, double length, double width, float thickness, Color color)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(headingDeg * Math.PI / 180));
        // The strips are 0.02 thick, so centring them at 0.012 puts them between 0.002 and 0.022.
        // That keeps them clear of a ground surface at 0, which would otherwise flicker through.
        var c = new Vector3((float)x, 0.012f, (float)z);
        float hl = (float)length / 2, hw = (float)width / 2;
        // Takes a strip's centre in the outline's own axes, x across and z along the heading, and
        // turns both the offset and the box.
        void Strip(float lx, float lz, float sx, float sz) =>
            Solid.Box(c + Vector3.Transform(new Vector3(lx, 0, lz), q), new Vector3(sx, 0.02f, sz), color, rotation: q);
        Strip(-hw, 0, thickness, (float)length);
        Strip(hw, 0, thickness, (float)length);
        // The end strips are longer by one thickness to fill the corners. With width 2.5 and
        // thickness 0.12 the side strips' outer edges are 2.62 apart, which is the length used
        // here.
        Strip(0, -hl, (float)width + thickness, thickness);
        Strip(0, hl, (float)width + thickness, thickness);
    }

    private (float X0, float Z0, float X1, float Z1) Outer =>
        ((float)Lot.MinX - Margin, (float)Lot.MinZ - Margin, (float)Lot.MaxX + Margin, (float)Lot.MaxZ + Margin);

    private void TrainingGround()
    {
        var (x0, z0, x1, z1) = Outer;
        Slab(x0, z0, x1, z1, -0.02f, Grass, SurfaceTextures.Grass);
        float m = 4;
        Slab((float)Lot.MinX - m, (float)Lot.MinZ - m, (float)Lot.MaxX + m, (float)Lot.MaxZ + m, 0, Concrete, SurfaceTextures.Concrete);
        // Joints in the concrete every five metres.
        var joint = Concrete.Scaled(0.9f);
        for (double x = Math.Ceiling((Lot.MinX - m) / 5) * 5; x < Lot.MaxX + m; x += 5)
            Solid.Box(new Vector3((float)x, 0.004f, (float)(Lot.MinZ + Lot.MaxZ) / 2), new Vector3(0.06f, 0.01f, (float)Lot.SizeZ + 2 * m), joint);
        for (double z = Math.Ceiling((Lot.MinZ - m) / 5) * 5; z < Lot.MaxZ + m; z += 5)
            Solid.Box(new Vector3((float)(Lot.MinX + Lot.MaxX) / 2, 0.004f, (float)z), new Vector3((float)Lot.SizeX + 2 * m, 0.01f, 0.06f), joint);
        foreach (var o in level.Obstacles)
            if (o.Kind == ObstacleKind.Fence) Fence(o);
        // Dark paint: white would vanish on the pale concrete under the bay's own marking.
        BayNumber(level.Bay.X, level.Bay.Z, level.Bay.Heading, level.Bay.Length, level.Number + 1, Stencil, 1.5f);
        StartMark();
    }

    private void Fence(LevelObstacle o)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(o.Heading * Math.PI / 180));
        var c = new Vector3((float)o.X, 0, (float)o.Z);
        float h = (float)o.Height, len = (float)o.Length;
        var post = Color.Hex("#7b7f86"); var rail = Color.Hex("#e8e8e2");
        // The number of gaps between posts, with one post more than that. A fence 9 long has 3
        // gaps and posts at -4.5, -1.5, 1.5 and 4.5. The minimum of 1 gives a short fence both end
        // posts and keeps the division by n valid.
        int n = Math.Max(1, (int)(len / 2.5f));
        for (int i = 0; i <= n; i++)
            Solid.Box(c + Vector3.Transform(new Vector3(0, h / 2, -len / 2 + len * i / n), q), new Vector3(0.1f, h, 0.1f), post, rotation: q);
        foreach (float y in new[] { h * 0.45f, h * 0.9f })
            Solid.Box(c + Vector3.Transform(new Vector3(0, y, 0), q), new Vector3(0.06f, 0.08f, len), rail, rotation: q);
    }

    /// <summary>A painted line behind the start so the player sees where the run begins.</summary>
    private void StartMark()
    {
        var s = level.Start;
        double h = s.Heading * Math.PI / 180;
        // Steps back 2.9 from the start against its heading: at heading 0 the line lies at a
        // smaller z, at heading 90 at a smaller x.
        double bx = s.X - Math.Sin(h) * 2.9, bz = s.Z - Math.Cos(h) * 2.9;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)h);
        Solid.Box(new Vector3((float)bx, 0.012f, (float)bz), new Vector3(2.6f, 0.02f, 0.25f), Line, rotation: q);
    }

    private void City()
    {
        int bays = 0;
        var (x0, z0, x1, z1) = Outer;
        Slab(x0, z0, x1, z1, 0, Asphalt, SurfaceTextures.Asphalt);
        foreach (var o in level.Obstacles)
        {
            switch (o.Kind)
            {
                case ObstacleKind.Kerb: KerbAndPavement(o); break;
                case ObstacleKind.Building: Building(o); break;
                case ObstacleKind.ParkedCar:
                    double length = Math.Max(o.Length + 0.9, 5.2);
                    Outline(o.X, o.Z, SnapToBay(o.Heading), length, 2.5, 0.12f, Line.Scaled(0.85f));
                    BayNumber(o.X, o.Z, SnapToBay(o.Heading), length, ++bays, Line.Scaled(0.85f));
                    break;
            }
        }
        BayNumber(level.Bay.X, level.Bay.Z, level.Bay.Heading, level.Bay.Length, ++bays, Line.Scaled(0.85f));
        StartMark();
    }

    /// <summary>The bay's number painted inside its end nearer the start, upright for a driver coming in from there.</summary>
    private void BayNumber(double x, double z, double headingDeg, double length, int number, Color paint, float scale = 1f)
    {
        double h = headingDeg * Math.PI / 180;
        var along = new Vector3((float)Math.Sin(h), 0, (float)Math.Cos(h));
        var centre = new Vector3((float)x, 0.014f, (float)z);
        var start = new Vector3((float)level.Start.X, 0, (float)level.Start.Z);
        var end = centre + along * (float)(length / 2 - 0.6 - 0.3 * scale);
        if (Vector3.DistanceSquared(centre - along * (float)(length / 2 - 0.6 - 0.3 * scale), start) < Vector3.DistanceSquared(end, start))
        {
            along = -along;
            end = centre + along * (float)(length / 2 - 0.6 - 0.3 * scale);
        }
        var up = -along;   // the digits' tops point into the bay, away from the driver reading them
        var right = new Vector3(up.Z, 0, -up.X);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(up.X, up.Z));
        float w = 0.34f * scale, hgt = 0.6f * scale, stroke = 0.08f * scale;
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < text.Length; i++)
        {
            float u0 = (i - (text.Length - 1) / 2f) * (w + 0.2f * scale);
            foreach (var (c, size) in SevenSegment.Bars(text[i] - '0', w, hgt, stroke))
                Solid.Box(end + right * (u0 + c.X) + up * c.Y, new Vector3(size.X, 0.02f, size.Y), paint, rotation: q);
        }
    }

    /// <summary>Parked cars stand a little askew; their painted bay follows the street.</summary>
    private static double SnapToBay(double heading) => Math.Round(heading / 90) * 90;

    private void KerbAndPavement(LevelObstacle o)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(o.Heading * Math.PI / 180));
        var c = new Vector3((float)o.X, 0, (float)o.Z);
        Solid.Box(c + new Vector3(0, (float)o.Height / 2, 0), new Vector3((float)o.Width, (float)o.Height, (float)o.Length), KerbStone, rotation: q);
        // The pavement lies on the side of the kerb away from the lot.
        var side = Vector3.Transform(Vector3.UnitX, q);
        var toLot = new Vector3((float)((Lot.MinX + Lot.MaxX) / 2 - o.X), 0, (float)((Lot.MinZ + Lot.MaxZ) / 2 - o.Z));
        float outward = Vector3.Dot(side, toLot) > 0 ? -1 : 1;
        const float width = 3.2f;
        var p = c + side * outward * ((float)o.Width / 2 + width / 2);
        Surface(SurfaceTextures.Concrete, b =>
            b.Box(p + new Vector3(0, (float)o.Height / 2 - 0.01f, 0), new Vector3(width, (float)o.Height - 0.02f, (float)o.Length + 0.6f), Paving, rotation: q));
        // Street lamps along the pavement, the furniture between them.
        var lamps = Enumerable.Range(0, (int)(o.Length / 14)).Select(i => (float)(-o.Length / 2 + 7 + 14 * i)).ToList();
        foreach (float s in lamps)
            Lamp(p - side * outward * (width / 2 - 0.6f) + Vector3.Transform(new Vector3(0, 0, s), q));
        props ??= new StreetProps(Props, Clump, level);
        props.Pavement(c + side * outward * ((float)o.Width / 2) + new Vector3(0, (float)o.Height - 0.01f, 0), Vector3.Transform(Vector3.UnitZ, q), side * outward, (float)o.Length, width, lamps);
    }

    private void Lamp(Vector3 at)
    {
        var pole = Color.Hex("#5d636b");
        var mesh = Clump(at);
        mesh.Cylinder(at + new Vector3(0, 2.4f, 0), 0.08f, 4.8f, 6, pole);
        mesh.Box(at + new Vector3(0, 4.85f, 0), new Vector3(0.5f, 0.18f, 0.3f), Color.Hex("#fff3c4"), top: pole);
    }

    /// <summary>
    /// A block with a darker plinth, a ledge at every floor, framed windows (a few lit), doors on the ground floor, a
    /// parapet round the roof and clutter on it (plant boxes, a tank, a stair house), all varied by the level's seed.
    /// </summary>
    private void Building(LevelObstacle o)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(o.Heading * Math.PI / 180));
        var c = new Vector3((float)o.X, 0, (float)o.Z);
        float w = (float)o.Width, l = (float)o.Length, h = (float)o.Height;
        var colour = Pastels[random.Next(Pastels.Length)];
        var trim = Color.Lerp(colour, Color.White, 0.55f);
        var mesh = Occluder();
        Vector3 At(float x, float y, float z) => c + Vector3.Transform(new Vector3(x, y, z), q);
        void Box(float x, float y, float z, float sx, float sy, float sz, Color col) =>
            mesh.Box(At(x, y, z), new Vector3(sx, sy, sz), col, rotation: q);

        mesh.Box(c + new Vector3(0, h / 2, 0), new Vector3(w, h, l), colour, top: colour.Scaled(0.8f), rotation: q);
        Box(0, 0.45f, 0, w + 0.12f, 0.9f, l + 0.12f, colour.Scaled(0.62f));              // plinth
        // parapet round the roof
        Box(0, h + 0.35f, -l / 2 + 0.12f, w, 0.7f, 0.24f, colour.Scaled(0.9f));
        Box(0, h + 0.35f, l / 2 - 0.12f, w, 0.7f, 0.24f, colour.Scaled(0.9f));
        Box(-w / 2 + 0.12f, h + 0.35f, 0, 0.24f, 0.7f, l, colour.Scaled(0.9f));
        Box(w / 2 - 0.12f, h + 0.35f, 0, 0.24f, 0.7f, l, colour.Scaled(0.9f));
        Box(0, h + 0.72f, 0, w + 0.16f, 0.06f, l + 0.16f, trim);

        float floor = 3f, spacing = 2.6f + (float)random.NextDouble() * 1.2f, winW = 1.0f + (float)random.NextDouble() * 0.5f;
        var glass = Color.Hex("#3f4e60");
        var lit = Color.Hex("#f7d98f");
        for (float y = floor; y < h - 0.5f; y += floor)
            Box(0, y - 0.1f, 0, w + 0.14f, 0.14f, l + 0.14f, trim);                           // ledge at each floor
        // (across the face, distance out from the centre, face half-width, along-axis is x or z)
        foreach (var (alongX, half, depth) in new[] { (true, w / 2, l / 2), (true, w / 2, -l / 2), (false, l / 2, w / 2), (false, l / 2, -w / 2) })
        {
            float sign = MathF.Sign(depth), d = MathF.Abs(depth);
            int n = Math.Max(1, (int)((half * 2 - 1.5f) / spacing));
            float first = -(n - 1) * spacing / 2;
            Vector3 Face(float a, float y, float out_) => alongX ? new(a, y, sign * (d + out_)) : new(sign * (d + out_), y, a);
            Vector3 Size(float sa, float sy, float sd) => alongX ? new(sa, sy, sd) : new(sd, sy, sa);
            var across = Vector3.Transform(alongX ? Vector3.UnitX : Vector3.UnitZ, q);
            var outward = Vector3.Transform(alongX ? new Vector3(0, 0, sign) : new Vector3(sign, 0, 0), q);
            void Pane(Vector3 local, float width, float height, Color col)
            {
                var m = At(local.X, local.Y, local.Z);
                var r = across * (width / 2f); var u = new Vector3(0, height / 2f, 0);
                Vehicles.CarBody.Face(mesh, col, outward, m - r - u, m + r - u, m + r + u, m - r + u);
            }
            int door = random.Next(n);
            for (int i = 0; i < n; i++)
            {
                float a = first + i * spacing;
                // ground floor: a door with a canopy, or a wide shop window
                if (i == door)
                {
                    var p0 = Face(a, 1.1f, 0.02f); var s0 = Size(1.3f, 2.2f, 0.06f);
                    Box(p0.X, p0.Y, p0.Z, s0.X, s0.Y, s0.Z, Color.Hex("#4a3a2e"));
                    var p1 = Face(a, 2.45f, 0.35f); var s1 = Size(1.9f, 0.1f, 0.7f);
                    Box(p1.X, p1.Y, p1.Z, s1.X, s1.Y, s1.Z, colour.Scaled(0.55f));
                }
                else
                {
                    var p0 = Face(a, 1.5f, 0.03f); var s0 = Size(winW + 0.3f, 1.5f, 0.06f);
                    Box(p0.X, p0.Y, p0.Z, s0.X, s0.Y, s0.Z, glass);
                }
                for (float y = floor + 1.5f; y < h - 1; y += floor)
                {
                    // flat panes on the wall, not boxes: a facade holds hundreds of windows
                    Pane(Face(a, y, 0.02f), winW + 0.2f, 1.6f, trim);
                    Pane(Face(a, y + 0.04f, 0.05f), winW, 1.36f, random.NextDouble() < 0.14 ? lit : glass);
                    Pane(Face(a, y - 0.82f, 0.06f), winW + 0.3f, 0.08f, trim);
                }
            }
        }
        // roof clutter
        var plant = Color.Hex("#9aa0a6");
        int boxes = 1 + random.Next(3);
        for (int i = 0; i < boxes; i++)
        {
            float bx = ((float)random.NextDouble() - 0.5f) * (w - 3), bz = ((float)random.NextDouble() - 0.5f) * (l - 3);
            Box(bx, h + 0.45f, bz, 1.4f, 0.9f, 1.0f, plant);
            Box(bx, h + 0.93f, bz, 0.9f, 0.06f, 0.6f, plant.Scaled(0.7f));
        }
        if (random.NextDouble() < 0.6)
        {
            float tx = ((float)random.NextDouble() - 0.5f) * (w - 4), tz = ((float)random.NextDouble() - 0.5f) * (l - 4);
            mesh.Cylinder(At(tx, h + 1.6f, tz), 0.9f, 1.6f, 8, Color.Hex("#7d6a58"));
            for (int k = 0; k < 4; k++)
                Box(tx + (k % 2 == 0 ? -0.55f : 0.55f), h + 0.4f, tz + (k < 2 ? -0.55f : 0.55f), 0.1f, 0.8f, 0.1f, Color.Hex("#4e4a46"));
        }
        if (random.NextDouble() < 0.5)
            Box(w / 2 - 2.2f, h + 1.2f, -l / 2 + 2f, 2.4f, 2.4f, 2.6f, colour.Scaled(0.85f));   // stair house
    }

    private void Swamp()
    {
        var (x0, z0, x1, z1) = Outer;
        const float cell = 1.5f;
        int nx = (int)MathF.Ceiling((x1 - x0) / cell), nz = (int)MathF.Ceiling((z1 - z0) / cell);
        Surface(SurfaceTextures.Mud, b => b.HeightField(x0, z0, x0 + nx * cell, z0 + nz * cell, nx, nz, (x, z) => ground.Height(x, z),
            (x, y, z) => Color.Lerp(DarkMud, Mud, Math.Clamp(0.55f + y * 2.5f + Jitter(x, z), 0, 1))));
        foreach (var o in level.Obstacles)
        {
            if (o.Kind != ObstacleKind.Water) continue;
            float hx = (float)o.Width / 2, hz = (float)o.Length / 2;
            var c = new Vector3((float)o.X, GroundShape.WaterLevel, (float)o.Z);
            Water.Quad(c + new Vector3(-hx, 0, -hz), c + new Vector3(-hx, 0, hz), c + new Vector3(hx, 0, hz), c + new Vector3(hx, 0, -hz), Color.Hex("#3f5a3c"));
            Reeds(o);
        }
        Ruts();
        AddPuddles();
        // A ring of dark trees past the lot.
        for (int i = 0; i < 90; i++)
        {
            double x = random.NextDouble() * (x1 - x0) + x0, z = random.NextDouble() * (z1 - z0) + z0;
            double outside = Math.Max(Math.Max(Lot.MinX - 3 - x, x - Lot.MaxX - 3), Math.Max(Lot.MinZ - 3 - z, z - Lot.MaxZ - 3));
            if (outside < 0 || outside > Margin - 4) continue;
            float h = 6 + (float)random.NextDouble() * 5;
            var at = new Vector3((float)x, ground.Height(x, z) - 0.1f, (float)z);
            Clump(at).Append(LevelMeshes.Tree, Matrix4x4.CreateScale(0.9f, h, 0.9f) * Matrix4x4.CreateTranslation(at));
        }
        // Rocks, stumps and tufts of reed among them, never on the lot where a car could run into one.
        var rock = Color.Hex("#6d6a60");
        for (int i = 0; i < 60; i++)
        {
            double x = random.NextDouble() * (x1 - x0) + x0, z = random.NextDouble() * (z1 - z0) + z0;
            double outside = Math.Max(Math.Max(Lot.MinX - 2 - x, x - Lot.MaxX - 2), Math.Max(Lot.MinZ - 2 - z, z - Lot.MaxZ - 2));
            if (outside < 0 || outside > Margin - 4) continue;
            float y = ground.Height(x, z), size = 0.4f + (float)random.NextDouble() * 0.9f;
            var at = new Vector3((float)x, y, (float)z);
            switch (i % 3)
            {
                case 0:
                    Solid.Transform = Matrix4x4.CreateScale(1.3f, 0.6f, 1f) * Matrix4x4.CreateRotationY((float)random.NextDouble() * 6.3f) * Matrix4x4.CreateTranslation(at);
                    Solid.Sphere(Vector3.Zero, size, 6, Color.Lerp(rock, DarkMud, (float)random.NextDouble() * 0.4f));
                    Solid.Transform = Matrix4x4.Identity;
                    break;
                case 1:
                    Solid.Cylinder(at + new Vector3(0, 0.2f * size, 0), 0.25f + 0.15f * size, 0.5f * size + 0.2f, 7, LevelMeshes.Bark, LevelMeshes.Wood);
                    break;
                default:
                    for (int k = 0; k < 5; k++)
                        Solid.Cone(at + new Vector3((float)random.NextDouble() - 0.5f, -0.05f, (float)random.NextDouble() - 0.5f), 0.1f,
                            0.7f + (float)random.NextDouble() * 0.6f, 4, Reed);
                    break;
            }
        }
        // A plank floor under the bay.
        var b = level.Bay;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(b.Heading * Math.PI / 180));
        int planks = (int)(b.Length / 0.5);
        for (int i = 0; i < planks; i++)
        {
            var at = new Vector3((float)b.X, -0.02f, (float)b.Z) + Vector3.Transform(new Vector3(0, 0, (float)(-b.Length / 2 + 0.25 + i * 0.5)), q);
            Solid.Box(at, new Vector3((float)b.Width + 0.8f, 0.06f, 0.46f), i % 2 == 0 ? LevelMeshes.Wood : LevelMeshes.Wood.Scaled(0.9f), rotation: q);
        }
    }

    /// <summary>Near the start, the bay or a wooden pontoon: ground kept clear of tracks and puddles.</summary>
    private bool Kept(double x, double z, double room)
    {
        bool Near(double cx, double cz, double half) => Math.Abs(x - cx) < half + room && Math.Abs(z - cz) < half + room;
        if (Near(level.Bay.X, level.Bay.Z, Math.Max(level.Bay.Length, level.Bay.Width) / 2) || Near(level.Start.X, level.Start.Z, 2.5)) return true;
        foreach (var o in level.Obstacles)
            if (o.Kind == ObstacleKind.Pontoon && Near(o.X, o.Z, Math.Max(o.Length, o.Width) / 2)) return true;
        return false;
    }

    /// <summary>Old wheel tracks across the lot: pairs of dark strips that wander a little, laid on the mud.</summary>
    private void Ruts()
    {
        var rut = DarkMud.Scaled(0.78f);
        int tracks = 2 + wear.Next(3);
        for (int t = 0; t < tracks; t++)
        {
            double x = Lot.MinX + wear.NextDouble() * Lot.SizeX, z = Lot.MinZ + wear.NextDouble() * Lot.SizeZ;
            double heading = wear.NextDouble() * 2 * Math.PI, turn = (wear.NextDouble() - 0.5) * 0.12;
            int steps = 14 + wear.Next(20);
            const double step = 0.9, gauge = 0.78, half = 0.17;
            for (int i = 0; i < steps; i++)
            {
                double h1 = heading + turn, nx = x + Math.Sin(h1) * step, nz = z + Math.Cos(h1) * step;
                foreach (double side in new[] { -gauge, gauge })
                {
                    Vector3 P(double px, double pz, double h, double off)
                    {
                        double ax = px + Math.Cos(h) * off, az = pz - Math.Sin(h) * off;
                        return new Vector3((float)ax, ground.Height(ax, az) + 0.025f, (float)az);
                    }
                    if (Kept(x, z, 0.5) || ground.Height(x, z) < 0.02f - 0.05f * (float)Math.Abs(side)) continue;
                    var a = P(x, z, heading, side - half); var b = P(nx, nz, h1, side - half);
                    var c = P(nx, nz, h1, side + half); var d = P(x, z, heading, side + half);
                    Surface(SurfaceTextures.Mud, m => m.Quad(a, b, c, d, rut));
                }
                (x, z, heading) = (nx, nz, h1);
                turn += (wear.NextDouble() - 0.5) * 0.05;
            }
        }
    }

    /// <summary>
    /// Rain water in hollows of the mud: a flat dark sheet just over the lowest ground of a patch, so the mud round
    /// it rises through the sheet and gives each puddle the shape of its hollow.
    /// </summary>
    private void AddPuddles()
    {
        var water = Color.Hex("#2c3a2a");
        int count = (int)(Lot.SizeX * Lot.SizeZ / 70);
        for (int i = 0; i < count; i++)
        {
            double x = Lot.MinX + wear.NextDouble() * Lot.SizeX, z = Lot.MinZ + wear.NextDouble() * Lot.SizeZ;
            float r = 0.7f + 1.5f * (float)wear.NextDouble();
            if (Kept(x, z, r)) continue;
            float low = float.MaxValue, high = float.MinValue;
            for (int k = 0; k <= 8; k++)
            {
                double a = k * Math.PI / 4, rr = k == 8 ? 0 : r;
                float y = ground.Height(x + Math.Cos(a) * rr, z + Math.Sin(a) * rr);
                low = Math.Min(low, y);
                high = Math.Max(high, y);
            }
            // no pools on a pond's bank, nor on ground too flat to hold one
            if (low < -0.02f || high - low < 0.015f) continue;
            float level = low + 0.02f + 0.3f * (high - low);
            const int sides = 11;
            var centre = new Vector3((float)x, level, (float)z);
            var rim = new Vector3[sides];
            for (int k = 0; k < sides; k++)
            {
                double a = -k * 2 * Math.PI / sides, rr = r * (0.7 + 0.3 * wear.NextDouble());
                rim[k] = new Vector3((float)(x + Math.Cos(a) * rr), level, (float)(z + Math.Sin(a) * rr));
            }
            for (int k = 0; k < sides; k++) Water.Triangle(centre, rim[k], rim[(k + 1) % sides], water);
            // the rim is ragged and the mud rises through the sheet: only the middle surely holds water
            Puddles.Add(new Puddle((float)x, (float)z, r * 0.6f));
        }
    }

    /// <summary>
    /// Varies the mud's colour by at most 0.18 either way. It depends only on the position and
    /// takes nothing from the generator, so the size of the grid does not affect the random
    /// scenery.
    /// </summary>
    private static float Jitter(float x, float z) => 0.18f * MathF.Sin(x * 1.7f + z * 0.9f) * MathF.Cos(z * 1.3f - x * 0.4f);

    private void Reeds(LevelObstacle pond)
    {
        double hx = pond.Width / 2, hz = pond.Length / 2;
        int n = (int)((pond.Width + pond.Length) / 1.2);
        for (int i = 0; i < n; i++)
        {
            // Picks a distance along the pond's edge, so longer sides get more reeds. Each test
            // takes off the side already passed: for a pond of 8 by 5, t = 10 leaves 2 on the
            // second side, at x + 4 and z - 0.5 from the centre.
            double t = random.NextDouble() * 2 * (pond.Width + pond.Length), x, z;
            if (t < pond.Width) { x = pond.X - hx + t; z = pond.Z - hz; }
            else if ((t -= pond.Width) < pond.Length) { x = pond.X + hx; z = pond.Z - hz + t; }
            else if ((t -= pond.Length) < pond.Width) { x = pond.X + hx - t; z = pond.Z + hz; }
            else { t -= pond.Width; x = pond.X - hx; z = pond.Z + hz - t; }
            // Shifts the reed up to 0.4 on each axis so the row does not follow a straight edge.
            // The ground is tested after this, because the shift can carry a reed up the bank.
            x += random.NextDouble() * 0.8 - 0.4; z += random.NextDouble() * 0.8 - 0.4;
            // Only on the bank's slope and in the shallows, where no car can drive.
            if (!(ground.Height(x, z) < -0.05f)) continue;
            float y = ground.Height(x, z);
            // The base sits 0.05 into the ground at the reed's own spot, so it does not float on
            // the sloping bank.
            Solid.Cone(new Vector3((float)x, y - 0.05f, (float)z), 0.12f, 0.9f + (float)random.NextDouble() * 0.7f, 4, Reed);
        }
    }
}
