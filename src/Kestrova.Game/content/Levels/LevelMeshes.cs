using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// One mesh per kind of obstacle, built once and shared by every level. Each fills the unit box
/// x, z in [-0.5, 0.5], y in [0, 1]; an obstacle's object is scaled to its width, height and length.
/// </summary>
internal static class LevelMeshes
{
    public static readonly Color ConeOrange = Color.Hex("#ff6a10"), White = Color.Hex("#f4f4f0");
    public static readonly Color PontoonOrange = Color.Hex("#f26b1d");
    public static readonly Color Wood = Color.Hex("#8a6136"), DarkWood = Color.Hex("#5a3d22");
    public static readonly Color Bark = Color.Hex("#4a3523"), Leaves = Color.Hex("#1f3a24");

    private static readonly Lazy<Mesh> cone = new(BuildCone);
    private static readonly Lazy<Mesh> pontoon = new(BuildPontoon);
    private static readonly Lazy<Mesh> woodenPontoon = new(BuildWoodenPontoon);
    private static readonly Lazy<Mesh> barrier = new(BuildBarrier);
    private static readonly Lazy<Mesh> car = new(BuildCar);
    private static readonly Lazy<Mesh> log = new(BuildLog);
    private static readonly Lazy<Mesh> tree = new(BuildTree);

    public static Mesh Cone => cone.Value;
    public static Mesh Pontoon => pontoon.Value;
    public static Mesh WoodenPontoon => woodenPontoon.Value;
    public static Mesh Barrier => barrier.Value;
    /// <summary>White body (tinted by its material), dark glass and wheels.</summary>
    public static Mesh Car => car.Value;
    public static Mesh Log => log.Value;
    public static Mesh Tree => tree.Value;

    private static Mesh BuildCone()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(1, 0.06f, 1), ConeOrange);
        float R(float y) => 0.42f - (y - 0.06f) * 0.38f / 0.94f;
        void Band(float y0, float y1, Color c) => b.Cone(new Vector3(0, y0, 0), R(y0), y1 - y0, 10, c, R(y1));
        Band(0.06f, 0.42f, ConeOrange);
        Band(0.42f, 0.62f, White);
        Band(0.62f, 1f, ConeOrange);
        return b.ToMesh("cone");
    }

    private static Mesh BuildPontoon()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(1, 0.6f, 1), PontoonOrange);
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.4f, 0.92f), White);
        return b.ToMesh("pontoon");
    }

    private static Mesh BuildWoodenPontoon()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.9f), DarkWood);
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(0, 0.8f, -0.4f + i * 0.2f), new Vector3(1, 0.4f, 0.18f), Color.Lerp(Wood, DarkWood, i % 2 * 0.3f));
        return b.ToMesh("wooden pontoon");
    }

    private static Mesh BuildBarrier()
    {
        var b = new MeshBuilder();
        var red = Color.Hex("#d8322a");
        b.Box(new Vector3(0, 0.35f, -0.42f), new Vector3(0.6f, 0.7f, 0.1f), White);
        b.Box(new Vector3(0, 0.35f, 0.42f), new Vector3(0.6f, 0.7f, 0.1f), White);
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(0, 0.8f, -0.4f + i * 0.2f), new Vector3(1, 0.4f, 0.2f), i % 2 == 0 ? red : White);
        return b.ToMesh("barrier");
    }

    private static Mesh BuildCar()
    {
        var b = new MeshBuilder();
        var glass = Color.Hex("#1c2430"); var tyre = Color.Hex("#1a1a1a");
        b.Box(new Vector3(0, 0.38f, 0), new Vector3(1, 0.36f, 1), White);
        b.Prism([new(-0.44f, 0.56f), new(0.44f, 0.56f), new(0.36f, 0.95f), new(-0.36f, 0.95f)], -0.3f, 0.22f, glass, White);
        b.Box(new Vector3(0, 0.97f, -0.04f), new Vector3(0.72f, 0.05f, 0.44f), White);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (float x in new[] { -0.45f, 0.45f })
            foreach (float z in new[] { -0.32f, 0.32f })
            {
                b.Transform = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(x, 0.2f, z);
                b.Cylinder(Vector3.Zero, 0.2f, 0.12f, 8, tyre);
                b.Transform = Matrix4x4.Identity;
            }
        b.Box(new Vector3(0, 0.42f, 0.5f), new Vector3(0.8f, 0.08f, 0.01f), Color.Hex("#fff6c0"));
        b.Box(new Vector3(0, 0.45f, -0.5f), new Vector3(0.8f, 0.08f, 0.01f), Color.Hex("#a01010"));
        return b.ToMesh("parked car");
    }

    private static Mesh BuildLog()
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
        b.Cylinder(Vector3.Zero, 0.5f, 1, 8, Bark, Color.Hex("#a88058"));
        return b.ToMesh("log");
    }

    private static Mesh BuildTree()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.2f, 0), 0.5f, 0.4f, 6, Bark);
        b.Cone(new Vector3(0, 0.25f, 0), 3.6f, 0.45f, 7, Leaves);
        b.Cone(new Vector3(0, 0.5f, 0), 2.8f, 0.35f, 7, Leaves.Scaled(1.1f));
        b.Cone(new Vector3(0, 0.72f, 0), 1.9f, 0.28f, 7, Leaves.Scaled(1.2f));
        return b.ToMesh("tree");
    }
}
