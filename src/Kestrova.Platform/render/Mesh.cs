using System.Numerics;

namespace Kestrova.Platform.Render;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static Bounds Of(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); any = true; }
        return any ? new Bounds(min, max) : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>The box that holds this one after a transform (row-vector matrix).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = new[]
        {
            new Vector3(Min.X, Min.Y, Min.Z), new Vector3(Max.X, Min.Y, Min.Z), new Vector3(Min.X, Max.Y, Min.Z), new Vector3(Min.X, Min.Y, Max.Z),
            new Vector3(Max.X, Max.Y, Min.Z), new Vector3(Max.X, Min.Y, Max.Z), new Vector3(Min.X, Max.Y, Max.Z), new Vector3(Max.X, Max.Y, Max.Z),
        };
        return Of(c.Select(p => Vector3.Transform(p, m)));
    }
}

/// <summary>
/// Triangles with per-vertex normals and colours (the low-poly look needs no textures), optional UVs.
/// Triangles wind counter-clockwise seen from outside (normal = (b − a) × (c − a)).
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, Vector2[]? uvs = null)
    {
        Vertices = vertices; Normals = normals; Colors = colors; Indices = indices; Uvs = uvs;
        Bounds = Bounds.Of(vertices);
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; init; } = "";
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public Vector2[]? Uvs { get; }
    public int[] Indices { get; }
    public Bounds Bounds { get; }
    public int TriangleCount => Indices.Length / 3;
}
