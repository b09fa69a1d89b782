using System.Runtime.InteropServices;

namespace Kestrova.Desktop;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. glibc raises its limit for mapping big blocks on their own
/// each time one is freed, so the large short-lived buffers of start-up (font bakes and their mipmaps, mesh and image
/// copies on their way to the GPU) end up inside the heap and their pages stay with the process after they are freed.
/// Held at its starting value, such blocks are mapped apart and given back when freed.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Call before the threads that build the game start allocating. Does nothing away from glibc.</summary>
    public static void GiveBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, LargeBlockBytes); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }
}
