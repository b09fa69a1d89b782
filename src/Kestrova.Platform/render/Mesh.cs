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
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z), m);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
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
