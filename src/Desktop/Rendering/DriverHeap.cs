using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Keeps the C heap from shrinking and growing again every frame. A software GL driver takes large scratch buffers
/// for each draw (transformed vertices, bins) from the C heap and frees them at once; with the C library's default
/// settings the freed top of the heap goes back to the system each time, and the next frame pays a page fault for
/// every page it touches again (about a quarter of the drawing thread's time in the stress round). Fixing the
/// thresholds keeps what a frame needs mapped; the heap's size is then that of the largest frame.
/// </summary>
internal static partial class DriverHeap
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    /// <summary>Free memory at the heap's top that is given back only beyond this many bytes.</summary>
    private const int KeptFreeBytes = 256 << 20;

    /// <summary>Blocks at least this large get their own mapping (which is returned when freed) instead of heap space.</summary>
    private const int OwnMappingBytes = 64 << 20;

    /// <summary>Extra bytes the heap grows by each time, so a frame that needs a little more does not grow it page by page.</summary>
    private const int GrowthBytes = 16 << 20;

    /// <summary>Sets the thresholds on Linux (where the C library has them); elsewhere does nothing. True when set.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, OwnMappingBytes) == 1
                & Mallopt(TrimThreshold, KeptFreeBytes) == 1
                & Mallopt(TopPad, GrowthBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
