using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrova.Desktop.Text;

/// <summary>
/// Font atlases kept at one byte a texel. raylib packs glyphs as grey-and-alpha with the grey always white, so only
/// the alpha says anything: the atlas is stored as that alpha alone and the texture reads it back as white with that
/// alpha (a swizzle), which samples exactly as the two-byte atlas did at half the memory. Where the GL library cannot
/// be reached the atlas stays as raylib made it.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = Find();

    public static bool Available => TexParameteriv != null;

    private static delegate* unmanaged<int, int, int*, void> Find()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return null;
        return NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var f) ? (delegate* unmanaged<int, int, int*, void>)f : null;
    }

    /// <summary>Turns a grey-and-alpha atlas whose grey is all white into its alpha alone; any other image is left.</summary>
    public static void Shrink(ref Image atlas)
    {
        if (!Available || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        int count = atlas.Width * atlas.Height;
        byte* src = (byte*)atlas.Data;
        for (int i = 0; i < count; i++)
            if (src[i * 2] != 255) return;
        byte* dst = (byte*)MemAlloc((uint)count);
        for (int i = 0; i < count; i++) dst[i] = src[i * 2 + 1];
        MemFree(src);
        atlas.Data = dst;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Makes an uploaded alpha-only atlas read as white with that alpha. Needs the GL context.</summary>
    public static void ReadAsWhite(Texture2D texture)
    {
        if (!Available || texture.Id == 0 || texture.Format != PixelFormat.UncompressedGrayscale) return;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(Texture2D, SwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }
}
