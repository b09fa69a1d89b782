/*
 * Draws a scene's tyre marks and particles from two preallocated quad meshes whose vertex buffers
 * are rewritten in place. DrawMarks copies newly laid pieces out of a ring, remembering how far it
 * got, while DrawParticles rebuilds its quads on every call. Both then set the shared shader
 * through Use and issue the mesh through Draw. DrawMarks also resets DrawCalls, so it has to come
 * before DrawParticles in a frame for the count to be right. Meshes and textures are created on
 * first use, so the OpenGL context is needed from then until Dispose.
 */
using System.Numerics;
using Kestrova.Platform.Effects;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Kestrova.Platform.Render.Color;

namespace Kestrova.Desktop.Render;

/// <summary>
/// Tyre marks and particles, each as one dynamic mesh sized for its pool and drawn in one call: the marks are
/// rewritten only when a piece is added, the particles every frame as squares turned to the camera (sparks as
/// streaks along their flight). Both are blended over the world without writing depth.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    private readonly QuadMesh _marks = new(SkidMarks.Capacity), _particles = new(ParticlePool.Capacity);
    private Texture2D _puff, _tread;
    /// <summary>
    /// Version -1 stands for nothing copied yet and makes the next DrawMarks look at the ring.
    /// </summary>
    private int _marksVersion = -1, _markCount;
    /// <summary>
    /// A running total, not the number of marks present; the total modulo the capacity gives a
    /// piece's slot.
    /// </summary>
    private long _marksLaid;
    private SceneEffects? _scene;

    public int DrawCalls { get; private set; }

    /// <summary>After the opaque world: the tyre marks, lit like the ground they lie on.</summary>
    public void DrawMarks(SceneEffects effects, ShaderProgram lit, Matrix4x4 mirror)
    {
        DrawCalls = 0;
        var marks = effects.Marks;
        if (effects != _scene)
        {
            // another scene: start from nothing
            _scene = effects;
            _marksVersion = -1;
            _marksLaid = 0;
            _markCount = 0;
        }
        if (marks.Version != _marksVersion)
        {
            // Only the pieces laid since the last frame are written, all of them after the marks were cleared.
            bool cleared = marks.Laid < _marksLaid || marks.Count < _markCount;
            // Starts at the first piece not yet copied, but no earlier than the oldest one still
            // in the ring. With a capacity of 1000, Laid 1030 and Count 1000, a previous total of
            // 1025 starts at 1025, and one of 10 starts at 30.
            long from = Math.Max(cleared ? 0 : _marksLaid, marks.Laid - marks.Count);
            var q = marks.Quads;
            int run = -1;
            for (long n = from; n < marks.Laid; n++)
            {
                int slot = (int)(n % SkidMarks.Capacity);
                // run is the first slot of a contiguous stretch, since Upload takes one range. The
                // stretch is sent at the ring's end and at the last piece: with a capacity of
                // 1000, pieces 998 to 1001 go out as slots 998-999 and then 0-1.
                if (run < 0) run = slot;
                var m = q[slot];
                var normal = Vector3.Normalize(Vector3.Cross(m.B - m.A, m.C - m.A));
                _marks.Set(slot, m.A, m.B, m.C, m.D, normal, m.Color, m.Color);
                if (slot == SkidMarks.Capacity - 1 || n == marks.Laid - 1)
                {
                    _marks.Upload(run, slot + 1);
                    run = -1;
                }
            }
            _marksVersion = marks.Version;
            _marksLaid = marks.Laid;
            _markCount = marks.Count;
        }
        if (_markCount == 0) return;
        if (_tread.Id == 0) _tread = Tread();
        Use(lit, _tread, textured: true, unlit: false);
        Draw(_marks, _markCount, lit, mirror);
    }

    /// <summary>After the transparent things: every live particle, drawn as it is (no sun on it).</summary>
    public void DrawParticles(SceneEffects effects, ShaderProgram lit, Vector3 eye, Vector3 right, Vector3 up, Matrix4x4 mirror)
    {
        var alive = effects.Particles.Alive;
        if (alive.Length == 0) return;
        if (_puff.Id == 0)
        {
            // White throughout, with only the alpha falling towards the rim, so the vertex colour
            // gives the tint and filtering adds no dark fringe.
            var image = GenImageGradientRadial(32, 32, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _puff = LoadTextureFromImage(image);
            UnloadImage(image);
            SetTextureFilter(_puff, TextureFilter.Bilinear);
        }
        for (int i = 0; i < alive.Length; i++)
        {
            var p = alive[i];
            float fade = p.Fade;
            // A particle that does not grow keeps its full alpha until fade drops below one third;
            // a growing one thins out all the way. At fade 0.5 the factors are 1 and 0.5, at 0.2
            // they are 0.6 and 0.12.
            float alpha = p.Color.A * MathF.Min(1f, fade * 3f) * (p.Growth > 0f ? fade : 1f);
            var c = p.Color.WithAlpha(alpha);
            float s = p.DrawnSize;
            Vector3 a, b;
            if (p.Glows && p.Velocity.LengthSquared() > 0.01f)
            {
                // A streak along the flight, as wide as the spark.
                var dir = Vector3.Normalize(p.Velocity);
                // Half the streak's length: speed 4 with s = 0.02 gives 0.1 + 0.02 = 0.12, and
                // from speed 10 the first part stays at 0.25.
                var along = dir * (MathF.Min(p.Velocity.Length() * 0.025f, 0.25f) + s);
                var toEye = eye - p.Position;
                var width = Vector3.Cross(along, toEye);
                // A spark flying straight along the line of sight has a cross product near zero,
                // which cannot be normalised; the camera's right vector stands in.
                width = width.LengthSquared() > 1e-8f ? Vector3.Normalize(width) * s : right * s;
                a = along; b = width;
            }
            else { a = right * s; b = up * s; }
            // a and b are half extents, so a plain particle is 2 * s wide. The corner order
            // matches the texture coordinates laid down in Create.
            _particles.Set(i, p.Position - a - b, p.Position + a - b, p.Position + a + b, p.Position - a + b, Vector3.UnitY, c, c);
        }
        _particles.Upload(0, alive.Length);
        Use(lit, _puff, textured: true, unlit: true);
        Draw(_particles, alive.Length, lit, mirror);
    }

    /// <summary>Across a tyre mark: soft edges and a few lighter grooves of the tread.</summary>
    private static Texture2D Tread()
    {
        const int w = 16, h = 4;
        var bytes = new byte[w * h * 4];
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w;
            // Alpha rises over the outer fifth on each side. Column 0 has u = 0.03125 and edge
            // 0.156, giving alpha 39; column 7 has a full edge but is a groove, giving 178.
            float edge = MathF.Min(1f, MathF.Min(u, 1f - u) * 5f);
            float groove = x % 5 == 2 ? 0.7f : 1f;
            for (int y = 0; y < h; y++)
            {
                int i = (y * w + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = (byte)(255 * edge * groove);
            }
        }
        Texture2D texture;
        fixed (byte* p = bytes)
        {
            // The image borrows the pinned array, which is needed only until the texture has been
            // uploaded. UnloadImage must not be called on it, because the memory belongs to the
            // garbage collector.
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Use(ShaderProgram p, Texture2D texture, bool textured, bool unlit)
    {
        // Shader values persist between draws, so each one used here is set again rather than
        // inherited from whatever was drawn before.
        p.SetColor(Vector4.One);
        p.SetTexture(texture);
        p.Set("textured", textured ? 1f : 0f);
        p.Set("unlit", unlit ? 1f : 0f);
        p.Set("water", 0f);
        p.Set("emission", 0f);
        p.Set("gloss", 0f);
        p.Set("glass", 0f);
    }

    private void Draw(QuadMesh quads, int count, ShaderProgram p, Matrix4x4 mirror)
    {
        var mesh = quads.Mesh;
        // Mesh is a struct and this is a copy, so the shorter count limits this draw alone. Quads
        // past count may hold old data but are not drawn.
        mesh.TriangleCount = count * 2;
        // Depth writing and culling are global state and have to be switched back on afterwards,
        // or later meshes would be drawn without them.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(mesh, p.Material, mirror);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    public void Dispose()
    {
        _marks.Dispose();
        _particles.Dispose();
        if (_puff.Id != 0) UnloadTexture(_puff);
        if (_tread.Id != 0) UnloadTexture(_tread);
    }

    /// <summary>A mesh of <c>capacity</c> quads whose corners and colours are rewritten in place.</summary>
    private sealed class QuadMesh(int capacity) : IDisposable
    {
        private readonly Vector3[] _positions = new Vector3[capacity * 4], _normals = new Vector3[capacity * 4];
        private readonly byte[] _colors = new byte[capacity * 16];
        private Mesh _mesh;
        private bool _uploaded;

        public Mesh Mesh => _mesh;

        /// <summary>
        /// Changes only the arrays in memory; the GPU sees the quad after an Upload that covers it.
        /// near colours corners a and b, far colours c and d.
        /// </summary>
        public void Set(int quad, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, EngineColor near, EngineColor far)
        {
            int v = quad * 4;
            _positions[v] = a; _positions[v + 1] = b; _positions[v + 2] = c; _positions[v + 3] = d;
            _normals[v] = _normals[v + 1] = _normals[v + 2] = _normals[v + 3] = normal;
            Color(v, near); Color(v + 1, near); Color(v + 2, far); Color(v + 3, far);
        }

        private void Color(int v, EngineColor c)
        {
            _colors[v * 4] = B(c.R); _colors[v * 4 + 1] = B(c.G); _colors[v * 4 + 2] = B(c.B); _colors[v * 4 + 3] = B(c.A);
        }

        /// <summary>
        /// Rounds to the nearest step and clamps, so values outside 0..1 do not wrap: 0.5 gives
        /// 128, 1.2 gives 255.
        /// </summary>
        private static byte B(float x) => (byte)Math.Clamp((int)(x * 255f + 0.5f), 0, 255);

        /// <summary>Sends quads <paramref name="first"/> up to (not including) <paramref name="end"/> to the GPU.</summary>
        public void Upload(int first, int end)
        {
            if (!_uploaded) Create();
            if (end <= first) return;
            int v = first * 4, n = (end - first) * 4;
            // Buffers 0, 2 and 3 are raylib's positions, normals and colours. Offsets are in
            // bytes, 12 per vector and 4 per colour: Upload(2, 5) sends 12 vertices from vertex 8,
            // at byte 96 and byte 32.
            UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_positions, v, n), v * 12);
            UpdateMeshBuffer(_mesh, 2, new ReadOnlySpan<Vector3>(_normals, v, n), v * 12);
            UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<byte>(_colors, v * 4, n * 4), v * 4);
        }

        private void Create()
        {
            _mesh = new Mesh(capacity * 4, capacity * 2);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocTexCoords();
            _mesh.AllocIndices();
            // Texture coordinates and indices depend only on the quad's number, so they are
            // written once here and Upload leaves them alone.
            var uv = _mesh.TexCoordsAs<Vector2>();
            var idx = _mesh.IndicesAs<ushort>();
            for (int q = 0; q < capacity; q++)
            {
                int v = q * 4;
                uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(1, 0); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(0, 1);
                int i = q * 6;
                // Indices are 16-bit, so capacity * 4 may not exceed 65536, which is 16384 quads;
                // beyond that the casts would wrap to wrong vertices.
                idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
                idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
            }
            UploadMesh(ref _mesh, true);
            _uploaded = true;
        }

        public void Dispose()
        {
            // A mesh that was never drawn has nothing to unload, and clearing the flag makes a
            // second Dispose harmless.
            if (_uploaded) UnloadMesh(_mesh);
            _uploaded = false;
        }
    }
}
