using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.Physics;

/// <summary>
/// Static triangle-mesh ground (roads, terrain, kerbs). Uses <see cref="Mesh"/>, or the mesh of the object's
/// <see cref="MeshRenderer"/> when none is set. Triangles are one-sided: they push back along their front face
/// (counter-clockwise seen from outside). Under a <see cref="Rigidbody"/> or as a trigger it is ignored.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; Changed(); } }

    internal Mesh? EffectiveMesh => _mesh ?? GetComponent<MeshRenderer>()?.Mesh;

    internal override void BuildShapes(List<RigidBodyShape> into, Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        var mesh = EffectiveMesh;
        if (mesh is null || mesh.TriangleCount == 0) return;
        // Flat-shaded meshes repeat each corner per face; weld them so that neighbouring triangles share edges and
        // the contact filter can smooth the seams.
        var index = new Dictionary<Vector3, int>();
        var vertices = new List<JVector>();
        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            var p = translation + Vector3.Transform((mesh.Vertices[mesh.Indices[i]] + Center) * scale, rotation);
            var key = new Vector3(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));
            if (!index.TryGetValue(key, out int k))
            {
                k = vertices.Count;
                index[key] = k;
                vertices.Add(p);
            }
            indices[i] = k;
        }
        // Drop triangles that welding made degenerate.
        var kept = new List<int>(indices.Length);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (a == b || b == c || a == c) continue;
            var n = Vector3.Cross((Vector3)vertices[b] - vertices[a], (Vector3)vertices[c] - vertices[a]);
            if (n.LengthSquared() < 1e-12f) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        if (kept.Count == 0) return;
        var triangles = new TriangleMesh(vertices.ToArray(), kept.ToArray());
        foreach (var shape in TriangleShape.CreateAllShapes(triangles)) into.Add(shape);
    }

    internal override float Volume(Vector3 scale) => 0f;
}
