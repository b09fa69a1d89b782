using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Kestrova.Platform.Render.Mesh;
using EngineTexture = Kestrova.Platform.Render.Texture;

namespace Kestrova.Desktop.Render;

/// <summary>
/// GPU copies of the engine's meshes and textures, by their ids (both are immutable once made). Instanced drawing
/// gets its own copy of a mesh: raylib cannot draw one VAO both ways. What no frame used for a while is freed.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const long KeepFrames = 300;
    private readonly Dictionary<int, GpuMesh> _meshes = [], _instanced = [];
    private readonly Dictionary<int, (Texture2D Texture, long LastUsed)> _textures = [];
    private long _frame;

    public int MeshCount => _meshes.Count + _instanced.Count;

    public GpuMesh Mesh(EngineMesh mesh, bool instanced = false)
    {
        var table = instanced ? _instanced : _meshes;
        if (!table.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Uvs ?? [], mesh.Indices);
            table[mesh.Id] = gpu;
        }
        // GpuMesh is a class, so the stamp reaches the table's entry; the texture tuple is a value
        // and has to be written back.
        gpu.LastUsed = _frame;
        return gpu;
    }

    public Texture2D Texture(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var t))
        {
            _textures[texture.Id] = (t.Texture, _frame);
            return t.Texture;
        }
        // Mipmaps made here rather than by the driver: a software GL makes its first ones slowly.
        int size = texture.Rgba8.Length;
        byte* bytes = (byte*)MemAlloc((uint)size);
        fixed (byte* rgba = texture.Rgba8) Buffer.MemoryCopy(rgba, bytes, size, size);
        var image = new Image { Data = bytes, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        ImageMipmaps(&image);
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Repeat);
        _textures[texture.Id] = (tex, _frame);
        return tex;
    }

    /// <summary>Call once a frame, after drawing: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Something last used at frame 10 survives the check at 300 (age 290) and goes at 360 (age
        // 350).
        if (_frame % 60 != 0) return;
        Evict(_meshes);
        Evict(_instanced);
        foreach (var id in _textures.Where(p => _frame - p.Value.LastUsed > KeepFrames).Select(p => p.Key).ToList())
        {
            UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
    }

    private void Evict(Dictionary<int, GpuMesh> table)
    {
        foreach (var id in table.Where(p => _frame - p.Value.LastUsed > KeepFrames).Select(p => p.Key).ToList())
        {
            table[id].Dispose();
            table.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) m.Dispose();
        foreach (var m in _instanced.Values) m.Dispose();
        foreach (var t in _textures.Values) UnloadTexture(t.Texture);
        _meshes.Clear(); _instanced.Clear(); _textures.Clear();
    }
}
