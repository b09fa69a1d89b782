/*
 * Collects triangles in growing lists and turns them into a Mesh. Every shape method works out
 * corner points and passes them, directly or through Quad, to Triangle, the one place that applies
 * Transform, computes the face normal and adds vertices. Corner order therefore decides which way
 * a face points. Transform has to be set before a shape is added, because later changes do not
 * touch geometry already in the lists. ToMesh takes a snapshot of the lists at the end.
 */
using System.Numerics;

namespace Kestrova.Platform.Render;

/// <summary>
/// Builds flat-shaded low-poly meshes: every face gets its own vertices, so lighting shows the facets.
/// Shapes take an optional transform (row-vector matrix) applied to what they add.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals, colours and UVs are parallel lists: entry k in each describes vertex k,
    /// so they must grow together.
    /// </summary>
    private readonly List<Vector3> _v = [], _n = [];
    private readonly List<Color> _c = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _i = [];

    /// <summary>
    /// Read it before adding a shape to get the starting vertex that ProjectUvs needs.
    /// </summary>
    public int VertexCount => _v.Count;

    /// <summary>Applied to every shape added while set.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color,
        Vector2 uva = default, Vector2 uvb = default, Vector2 uvc = default)
    {
        // Corners are transformed first, so the normal below comes from the final positions and
        // needs no separate normal matrix.
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform); c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        // The cross product is twice the area long, so faces under about 5e-8 square units are
        // dropped; normalising a zero vector would give NaN. A call can thus add no vertices.
        if (n.LengthSquared() < 1e-14f) return this;
        n = Vector3.Normalize(n);
        int k = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _uv.Add(uva); _uv.Add(uvb); _uv.Add(uvc);
        _i.Add(k); _i.Add(k + 1); _i.Add(k + 2);
        return this;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // Both halves share the a-c diagonal and keep the winding. If two corners coincide,
        // Triangle drops the empty half and the other remains.
        Triangle(a, b, c, color, new(0, 1), new(1, 1), new(1, 0));
        return Triangle(a, c, d, color, new(0, 1), new(1, 0), new(0, 0));
    }

    /// <summary>A box centred on <paramref name="center"/>; optional separate top colour.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Color? top = null, Quaternion? rotation = null)
    {
        var h = size / 2f;
        var q = rotation ?? Quaternion.Identity;
        // Takes corner signs of -1 or 1, scales them by the half size and rotates about the box
        // centre, before Transform is applied.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top ?? color);      // top (+Y)
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color.Scaled(0.7f)); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);              // front (+Z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);          // back
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);              // right (+X)
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);          // left
        return this;
    }

    /// <summary>A prism along Z whose cross-section (in X/Y, counter-clockwise) is given; for car bodies and roofs.</summary>
    public MeshBuilder Prism(IReadOnlyList<Vector2> section, float z0, float z1, Color color, Color? caps = null)
    {
        int n = section.Count;
        for (int i = 0; i < n; i++)
        {
            // The modulo joins the last point back to the first, closing the wall. Walls face
            // outwards only when z1 is greater than z0.
            var a = section[i]; var b = section[(i + 1) % n];
            Quad(new(a.X, a.Y, z1), new(a.X, a.Y, z0), new(b.X, b.Y, z0), new(b.X, b.Y, z1), color);
        }
        // Each cap is a fan from point 0, giving n - 2 triangles, so the section should be convex.
        // The z0 cap swaps two corners to face the other way.
        for (int i = 1; i < n - 1; i++)
        {
            Triangle(new(section[0].X, section[0].Y, z1), new(section[i].X, section[i].Y, z1), new(section[i + 1].X, section[i + 1].Y, z1), caps ?? color);
            Triangle(new(section[0].X, section[0].Y, z0), new(section[i + 1].X, section[i + 1].Y, z0), new(section[i].X, section[i].Y, z0), caps ?? color);
        }
        return this;
    }

    /// <summary>A cylinder along Y centred on <paramref name="center"/> (rotate it with <see cref="Transform"/>).</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments, Color side, Color? caps = null)
    {
        float y0 = center.Y - height / 2f, y1 = center.Y + height / 2f;
        for (int i = 0; i < segments; i++)
        {
            // Angles start at +Z and turn towards +X: four segments put corners at +Z, +X, -Z and
            // -X.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius) + center with { Y = 0 };
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius) + center with { Y = 0 };
            Quad(p0 with { Y = y0 }, p1 with { Y = y0 }, p1 with { Y = y1 }, p0 with { Y = y1 }, side);
            var c0 = center with { Y = y0 }; var c1 = center with { Y = y1 };
            Triangle(c1, p0 with { Y = y1 }, p1 with { Y = y1 }, caps ?? side);
            Triangle(c0, p1 with { Y = y0 }, p0 with { Y = y0 }, caps ?? side);
        }
        return this;
    }

    /// <summary>A cone (or truncated cone when <paramref name="topRadius"/> &gt; 0) standing on its base at <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int segments, Color color, float topRadius = 0f)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var b0 = baseCenter + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var b1 = baseCenter + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            // With no top radius the side narrows to a single apex triangle; otherwise it is a
            // quad and the top needs its own cap.
            if (topRadius <= 0f) Triangle(b0, b1, top, color);
            else
            {
                var t0 = top + new Vector3(MathF.Sin(a0) * topRadius, 0, MathF.Cos(a0) * topRadius);
                var t1 = top + new Vector3(MathF.Sin(a1) * topRadius, 0, MathF.Cos(a1) * topRadius);
                Quad(b0, b1, t1, t0, color);
                Triangle(top, t0, t1, color);
            }
            // The base winds b1 before b0 so that it faces down, and is darkened like the
            // underside of Box.
            Triangle(baseCenter, b1, b0, color.Scaled(0.7f));
        }
        return this;
    }

    /// <summary>A low-poly sphere (latitude/longitude bands).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments, Color color)
    {
        // At least two rings are needed so that the top and bottom rows are separate. Eight
        // segments give four rings, hence 48 triangles: 8 at each pole and 32 between.
        int rings = Math.Max(2, segments / 2);
        Vector3 P(int ring, int seg)
        {
            // Ring 0 is the +Y pole and the last ring the -Y pole.
            float phi = MathF.PI * ring / rings, th = MathF.Tau * seg / segments;
            return center + radius * new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                // At the top pole a and d coincide, and at the bottom pole b and c do, so one
                // triangle fills the cell there.
                if (r == 0) Triangle(a, b, c, color);
                else if (r == rings - 1) Triangle(a, b, d, color);
                else Quad(a, b, c, d, color);
            }
        return this;
    }

    /// <summary>A grid of quads over X/Z with heights from a function: terrain.</summary>
    public MeshBuilder HeightField(float x0, float z0, float x1, float z1, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<float, float, float, Color> color)
    {
        float dx = (x1 - x0) / cellsX, dz = (z1 - z0) / cellsZ;
        for (int i = 0; i < cellsX; i++)
            for (int j = 0; j < cellsZ; j++)
            {
                float xa = x0 + i * dx, xb = xa + dx, za = z0 + j * dz, zb = za + dz;
                // Corners shared by neighbouring cells are evaluated again for each cell, so the
                // height function must return the same value for the same point or cracks appear.
                // The order a, b, c faces up when dx and dz are both positive.
                var a = new Vector3(xa, height(xa, za), za); var b = new Vector3(xa, height(xa, zb), zb);
                var c = new Vector3(xb, height(xb, zb), zb); var d = new Vector3(xb, height(xb, za), za);
                // Colour is sampled once per triangle at its centroid, in coordinates from before
                // Transform.
                var col1 = color((a.X + b.X + c.X) / 3, (a.Y + b.Y + c.Y) / 3, (a.Z + b.Z + c.Z) / 3);
                var col2 = color((a.X + c.X + d.X) / 3, (a.Y + c.Y + d.Y) / 3, (a.Z + c.Z + d.Z) / 3);
                Triangle(a, b, c, col1);
                Triangle(a, c, d, col2);
            }
        return this;
    }

    /// <summary>Texture coordinates from above for the vertices from <paramref name="fromVertex"/> on: world X and Z over
    /// <paramref name="metresPerRepeat"/> (ground that a tiling texture covers).</summary>
    public MeshBuilder ProjectUvs(int fromVertex, float metresPerRepeat)
    {
        // Stored positions already include Transform, so the texture lines up across separately
        // placed pieces. With 4 metres per repeat, a vertex at X = 10 gets U = 2.5.
        for (int i = fromVertex; i < _v.Count; i++) _uv[i] = new Vector2(_v[i].X / metresPerRepeat, _v[i].Z / metresPerRepeat);
        return this;
    }

    /// <summary>Appends another mesh through a transform.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        var saved = Transform;
        // With row vectors the left matrix acts first: the mesh goes through its own transform,
        // then through the builder's current one.
        Transform = transform * saved;
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var uv = mesh.Uvs;
            // The face takes the colour of its first corner, and Triangle recomputes the normal,
            // so per-corner colours and smooth normals of the source are not carried over. A mesh
            // without UVs gets zeros.
            Triangle(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], mesh.Colors[a],
                uv?[a] ?? default, uv?[b] ?? default, uv?[c] ?? default);
        }
        // Puts the caller's transform back so that shapes added next are not placed by this mesh's
        // matrix.
        Transform = saved;
        return this;
    }

    /// <summary>
    /// The lists are copied into new arrays, so the builder can go on growing and be called again
    /// without changing earlier meshes. The UV array is present even if no shape set any.
    /// </summary>
    public Mesh ToMesh(string name = "") =>
        new([.. _v], [.. _n], [.. _c], [.. _i], [.. _uv]) { Name = name };
}
