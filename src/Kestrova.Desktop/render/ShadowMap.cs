using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrova.Desktop.Render;

/// <summary>
/// A depth map seen from the sun, covering a square around where the camera looks. Scenery that never moves is drawn
/// into a map of its own only when the square moves or the scenery changes; each frame starts from a copy of it and
/// adds what moves. So the square moves in steps of an eighth of its side, whole texels, and covers a little more
/// than asked so the view stays inside it between steps; shadow edges never crawl.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    /// <summary>The square moves by this part of its side at a time.</summary>
    public const int Steps = 8;

    public RenderTexture2D Target;
    private RenderTexture2D _scenery;
    public int Size { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public bool Valid { get; private set; }
    private bool _sceneryDrawn;
    private long _sceneryVersion;

    public void EnsureSize(int size)
    {
        if (Valid && Size == size) return;
        Dispose();
        Target = DepthTarget(size);
        _scenery = DepthTarget(size);
        Size = size;
        Valid = Target.Id != 0 && _scenery.Id != 0;
        if (!Valid) Dispose();
    }

    private static RenderTexture2D DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    /// <summary>Aims the sun's view at <paramref name="focus"/> (GL space) covering at least <paramref name="radius"/>
    /// metres around it.</summary>
    public void Aim(Vector3 focus, Vector3 sunDirection, float radius)
    {
        var (view, projection) = Aimed(focus, sunDirection, radius, Size);
        if (view != View || projection != Projection) _sceneryDrawn = false;
        View = view;
        Projection = projection;
        ViewProjection = Raymath.MatrixMultiply(view, projection);
    }

    /// <summary>The sun's view and projection for a map of <paramref name="size"/> texels: the square's centre is the
    /// focus snapped to a grid of <see cref="Steps"/> per side, in the sun's axes fixed to the world.</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Aimed(Vector3 focus, Vector3 sunDirection, float radius, int size)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The focus may sit up to half a step off the square's centre.
        radius *= Steps / (Steps - 1f);
        float depth = radius * 2f + 60f;
        var axes = Matrix4x4.Transpose(Raymath.MatrixLookAt(Vector3.Zero, dir, up));
        float texel = 2f * radius / size;
        float step = MathF.Round(size / (float)Steps) * texel;
        var lf = Vector3.Transform(focus, axes);
        var snapped = new Vector3(MathF.Round(lf.X / step) * step, MathF.Round(lf.Y / step) * step, MathF.Round(lf.Z / step) * step);
        Matrix4x4.Invert(axes, out var inv);
        var centre = Vector3.Transform(snapped, inv);
        return (Raymath.MatrixLookAt(centre - dir * depth, centre, up),
            Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5, depth * 2f));
    }

    /// <summary>True when the scenery's map must be drawn again: the square moved, or the scenery has another
    /// <paramref name="version"/> than when it was last drawn.</summary>
    public bool SceneryStale(long version) => !_sceneryDrawn || version != _sceneryVersion;

    public void BeginScenery()
    {
        Raylib.BeginTextureMode(_scenery);
        Raylib.ClearBackground(Color.White);
    }

    public void EndScenery(long version)
    {
        Raylib.EndTextureMode();
        _sceneryDrawn = true;
        _sceneryVersion = version;
    }

    /// <summary>Starts this frame's map from the scenery's, ready for what moves to be drawn over it.</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _scenery.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, Target.Id);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Raylib.BeginTextureMode(Target);
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    // Raylib-cs binds this one without its arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY,
        int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        // each frees its depth texture with it
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);
        if (_scenery.Id != 0) Rlgl.UnloadFramebuffer(_scenery.Id);
        Target = _scenery = default;
        Valid = _sceneryDrawn = false;
    }
}
