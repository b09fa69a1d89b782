using System.Runtime.InteropServices;

namespace Kestrova.Desktop;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. glibc raises its limit for mapping big blocks on their own
/// each time one is freed, so the large short-lived buffers of a load (font bakes and their mipmaps, mesh and image
/// copies on their way to the GPU) would end up inside the heap and their pages stay with the process after they are
/// freed. While a scene loads, such blocks are mapped apart and given back when freed. Once it is drawn, the heap keeps
/// what is freed: the GL's buffers of every frame then reuse the same pages instead of mapping, touching and
/// unmapping fresh ones each frame.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3, TrimThreshold = -1;
    private const int LargeBlockBytes = 128 * 1024, KeptBytes = 32 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Call before a load starts allocating (the first one: before the threads that build the game start).
    /// Does nothing away from glibc.</summary>
    public static void GiveBackLargeBlocks() => Set(LargeBlockBytes, LargeBlockBytes);

    /// <summary>Call once the loaded scene has been drawn.</summary>
    public static void KeepFreedBlocks() => Set(KeptBytes, KeptBytes);

    private static void Set(int mapApartFrom, int trimFrom)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, mapApartFrom);
            MallOpt(TrimThreshold, trimFrom);
        }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }
}
