using Raylib_cs;

namespace Kestrova.Desktop.Render;

/// <summary>
/// An off-screen target the 3D view is drawn into: a colour texture (with a mipmap chain, for cheap wide blurs)
/// and a depth texture that the post pass can read (depth of field). Its size follows the render scale.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    public RenderTexture2D Target;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;
    public bool Valid { get; private set; }

    public void EnsureSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (Valid && Width == width && Height == height) return;
        Dispose();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        Valid = complete;
        if (!complete) { Dispose(); return; }
        Rlgl.TextureParameters(color, 0x2802, 0x812F);   // wrap S: clamp to edge
        Rlgl.TextureParameters(color, 0x2803, 0x812F);   // wrap T
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(Target.Depth, TextureFilter.Point);
    }

    /// <summary>Refreshes the mipmaps of the colour texture after drawing, for the blur and depth-of-field.</summary>
    public void BuildMipmaps()
    {
        int levels = 1;
        Rlgl.GenTextureMipmaps(Target.Texture.Id, Width, Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        Rlgl.TextureParameters(Target.Texture.Id, 0x2801, 0x2703);   // min filter: linear, mipmaps linear
    }

    /// <summary>Back to plain bilinear sampling, so stale mipmaps are never read.</summary>
    public void DropMipmaps() => Rlgl.TextureParameters(Target.Texture.Id, 0x2801, 0x2601);

    public void Dispose()
    {
        if (Target.Id != 0)
        {
            uint color = Target.Texture.Id;
            Rlgl.UnloadFramebuffer(Target.Id);   // frees the depth texture with it
            Rlgl.UnloadTexture(color);
            Target = default;
        }
        Valid = false;
    }
}
