using System.Numerics;
using Raylib_cs;

namespace Kestrova.Desktop.Render;

/// <summary>
/// A depth map seen from the sun, covering a square around where the camera looks. The square moves in whole
/// texels so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public int Size { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public bool Valid { get; private set; }

    public void EnsureSize(int size)
    {
        if (Valid && Size == size) return;
        Dispose();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        Size = size;
        Valid = complete;
        if (!complete) Dispose();
    }

    /// <summary>Aims the sun's view at <paramref name="focus"/> (GL space) covering <paramref name="radius"/> metres.</summary>
    public void Aim(Vector3 focus, Vector3 sunDirection, float radius)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float depth = radius * 2f + 60f;
        var view = Raymath.MatrixLookAt(focus - dir * depth, focus, up);
        // Snap the focus to the texel grid in light space.
        float texel = 2f * radius / Size;
        var lf = Vector3.Transform(focus, Matrix4x4.Transpose(view));
        var snapped = new Vector3(MathF.Round(lf.X / texel) * texel, MathF.Round(lf.Y / texel) * texel, lf.Z);
        Matrix4x4.Invert(Matrix4x4.Transpose(view), out var inv);
        var back = Vector3.Transform(snapped, inv);
        view = Raymath.MatrixLookAt(back - dir * depth, back, up);
        View = view;
        Projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5, depth * 2f);
        ViewProjection = Raymath.MatrixMultiply(view, Projection);
    }

    public void Dispose()
    {
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);   // frees the depth texture with it
        Target = default;
        Valid = false;
    }
}
