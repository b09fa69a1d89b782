using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Desktop.Render;

/// <summary>What two renderers must share to be drawn as one mesh.</summary>
internal readonly record struct MaterialKey(ShaderKind Shader, Color Color, int TextureId, float Emission, float Gloss)
{
    public static MaterialKey Of(Material m) => new(m.Shader, m.Color, m.MainTexture?.Id ?? 0, m.Emission, m.Gloss);
}

/// <summary>
/// Scenery that never moves, merged into one mesh per material, shadow flag and 64 m square of ground, so a street
/// of buildings costs a handful of draw calls and whole squares can still be left out when off screen. A square is
/// rebuilt only when something in it changes (moved, switched off, given another mesh or material).
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 64f;

    internal sealed class Batch
    {
        public required MaterialKey Key;
        public required bool CastShadows;
        public Texture? Texture;
        public GpuMesh? Gpu;
        public Vector3 Center;
        public float Radius;
        /// <summary>
        /// Signature keeps the member count in its low 20 bits, so -1 cannot match a batch of fewer
        /// than 1,048,575 members and a new batch is built on its first Update.
        /// </summary>
        public long Signature = -1;
        public readonly List<MeshRenderer> Members = [];
        public bool Seen;
    }

    private readonly Dictionary<(MaterialKey, bool, int, int), Batch> _batches = [];
    private readonly List<Batch> _stale = [];
    public IEnumerable<Batch> All => _batches.Values;
    /// <summary>Counts every change to the batches: one rebuilt, one gone.</summary>
    public int Changes { get; private set; }

    public void Update(List<MeshRenderer> statics)
    {
        foreach (var b in _batches.Values) { b.Members.Clear(); b.Seen = false; }
        foreach (var r in statics)
        {
            var p = r.Transform.Position;
            var key = (MaterialKey.Of(r.Material), r.CastShadows, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!_batches.TryGetValue(key, out var batch))
                _batches[key] = batch = new Batch { Key = key.Item1, CastShadows = key.Item2 };
            batch.Members.Add(r);
            batch.Texture = r.Material.MainTexture;
            batch.Seen = true;
        }
        _stale.Clear();
        foreach (var (key, batch) in _batches.ToList())
        {
            if (!batch.Seen) { batch.Gpu?.Dispose(); _batches.Remove(key); Changes++; continue; }
            long sig = Signature(batch.Members);
            if (sig == batch.Signature) continue;
            batch.Signature = sig;
            _stale.Add(batch);
        }
        // Merging reads meshes and transforms only, so a city's worth of squares is merged on all cores at once;
        // the upload stays on this (the GL) thread.
        var merged = new Merged[_stale.Count];
        if (_stale.Count > 1) Parallel.For(0, _stale.Count, i => merged[i] = Merge(_stale[i].Members));
        else if (_stale.Count == 1) merged[0] = Merge(_stale[0].Members);
        for (int i = 0; i < _stale.Count; i++) Upload(_stale[i], merged[i]);
    }

    /// <summary>
    /// Order-sensitive, so the same members listed in another order also cause a rebuild. Material
    /// needs no place here because changing it moves the renderer to another key.
    /// </summary>
    private static long Signature(List<MeshRenderer> members)
    {
        var h = new HashCode();
        foreach (var r in members)
        {
            h.Add(r.GetHashCode());
            h.Add(r.Transform.Version);
            h.Add(r.Mesh!.Id);
        }
        return ((long)h.ToHashCode() << 20) ^ members.Count;
    }

    private readonly record struct Merged(Vector3[] V, Vector3[] N, Color[] C, Vector2[] Uv, int[] Idx, Vector3 Min, Vector3 Max);

    private static Merged Merge(List<MeshRenderer> members)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var r in members) { vertexCount += r.Mesh!.Vertices.Length; indexCount += r.Mesh.Indices.Length; }
        var v = new Vector3[vertexCount]; var n = new Vector3[vertexCount]; var c = new Color[vertexCount];
        var uv = new Vector2[vertexCount]; var idx = new int[indexCount];
        int vo = 0, io = 0;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in members)
        {
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var p = Vector3.Transform(mesh.Vertices[i], m);
                v[vo + i] = p;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                var nn = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], nm) : Vector3.UnitY;
                n[vo + i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
                c[vo + i] = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
                uv[vo + i] = mesh.Uvs is { } u && i < u.Length ? u[i] : Vector2.Zero;
            }
            for (int i = 0; i < mesh.Indices.Length; i++) idx[io + i] = mesh.Indices[i] + vo;
            vo += mesh.Vertices.Length; io += mesh.Indices.Length;
        }
        return new Merged(v, n, c, uv, idx, min, max);
    }

    private void Upload(Batch batch, Merged m)
    {
        Changes++;
        batch.Gpu?.Dispose();
        batch.Gpu = GpuMesh.Upload(m.V, m.N, m.C, m.Uv, m.Idx);
        batch.Center = (m.Min + m.Max) / 2f;
        batch.Radius = m.V.Length == 0 ? 0 : (m.Max - m.Min).Length() / 2f;
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Gpu?.Dispose();
        _batches.Clear();
    }
}
