/*
 * Turns engine vertex and index spans into raylib meshes that can be drawn once most of their data
 * has left main memory. Upload chooses between one part and several and calls Build for each.
 * Build fills the buffers, works out normals if the source has none, sends it all to the GPU and
 * frees the CPU copies except the indices. Callers draw the Parts in turn, and Dispose unloads
 * them.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Kestrova.Platform.Render.Color;

namespace Kestrova.Desktop.Render;

/// <summary>
/// A mesh uploaded to the GPU. raylib indexes with 16 bits, so a mesh with more than 65,535 vertices is split into
/// several parts by triangles. Vertex colours default to white and normals to the face normal.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// A full part numbers its vertices 0 to 65,534, so each index fits a ushort.
    /// </summary>
    private const int MaxVertices = 65535;
    public List<Mesh> Parts { get; } = [];
    public int VertexCount { get; private set; }
    public long LastUsed { get; set; }

    public static GpuMesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        var gpu = new GpuMesh { VertexCount = vertices.Length };
        // Without a whole triangle Parts stays empty, so loops that draw or unload it do nothing.
        if (indices.Length < 3 || vertices.Length == 0) return gpu;
        if (vertices.Length <= MaxVertices)
        {
            gpu.Parts.Add(Build(vertices, normals, colors, uvs, indices, null));
            return gpu;
        }
        // Split: gather triangles until a part would pass the index limit, remapping vertex numbers.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var partIndices = new List<int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            // Tested before each triangle as if all three corners were new, so no triangle
            // straddles two parts: 65,532 vertices still take one more, 65,533 start a new part.
            if (remap.Count + 3 > MaxVertices)
            {
                gpu.Parts.Add(Build(vertices, normals, colors, uvs, partIndices.ToArray(), order.ToArray()));
                remap.Clear(); order.Clear(); partIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                // Indices 70000, 5, 9 become 0, 1, 2 and order holds 70000, 5, 9; a later 5 in
                // this part is 1 again.
                if (!remap.TryGetValue(v, out int local)) { local = order.Count; remap[v] = local; order.Add(v); }
                partIndices.Add(local);
            }
        }
        if (partIndices.Count > 0) gpu.Parts.Add(Build(vertices, normals, colors, uvs, partIndices.ToArray(), order.ToArray()));
        return gpu;
    }

    /// <param name="pick">Which source vertices make this part (all when null).</param>
    private static Mesh Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, int[]? pick)
    {
        int count = pick?.Length ?? vertices.Length;
        var mesh = new Mesh(count, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pv = mesh.VerticesAs<Vector3>();
        var pn = mesh.NormalsAs<Vector3>();
        var pc = mesh.ColorsAs<byte>();
        var pt = mesh.TexCoordsAs<Vector2>();
        var pi = mesh.IndicesAs<ushort>();
        for (int i = 0; i < count; i++)
        {
            int s = pick?[i] ?? i;
            pv[i] = vertices[s];
            // UnitY stays for vertices past the end of a short normals array; with no normals,
            // FaceNormals overwrites it for each vertex a triangle uses.
            pn[i] = s < normals.Length ? normals[s] : Vector3.UnitY;
            var c = s < colors.Length ? colors[s] : EngineColor.White;
            pc[i * 4] = Byte(c.R); pc[i * 4 + 1] = Byte(c.G); pc[i * 4 + 2] = Byte(c.B); pc[i * 4 + 3] = Byte(c.A);
            pt[i] = s < uvs.Length ? uvs[s] : Vector2.Zero;
        }
        for (int i = 0; i < indices.Length; i++) pi[i] = (ushort)indices[i];
        if (normals.Length == 0) FaceNormals(pv, pn, pi);
        UploadMesh(ref mesh, false);
        // The buffers live on the GPU now; raylib draws from them and only asks whether indices exist.
        MemFree(mesh.Vertices); mesh.Vertices = null;
        // UnloadMesh frees these pointers too, so they must be null before the struct is copied
        // into Parts.
        MemFree(mesh.Normals); mesh.Normals = null;
        MemFree(mesh.Colors); mesh.Colors = null;
        MemFree(mesh.TexCoords); mesh.TexCoords = null;
        return mesh;
    }

    /// <summary>
    /// A shared vertex keeps the normal of its last triangle. A zero-area triangle gives a zero
    /// normal, since normalising it would give NaN.
    /// </summary>
    private static void FaceNormals(Span<Vector3> v, Span<Vector3> n, Span<ushort> idx)
    {
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var f = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (f.LengthSquared() > 0) f = Vector3.Normalize(f);
            n[idx[t]] = n[idx[t + 1]] = n[idx[t + 2]] = f;
        }
    }

    /// <summary>
    /// Clamped before the cast so bright values don't wrap: 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var m in Parts) UnloadMesh(m);
        Parts.Clear();
    }
}
