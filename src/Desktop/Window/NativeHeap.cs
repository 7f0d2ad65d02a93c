using System.Runtime.InteropServices;

namespace WreckRoad.Desktop.Window;

/// <summary>
/// A software GL driver (Mesa's llvmpipe) allocates its vertex and bin buffers afresh for every draw
/// and frees them after. glibc hands allocations that big straight to the kernel and gives them back
/// on free, so each frame faults thousands of new pages in: a third of the drawing thread's time on
/// level 19. Keeping freed memory in the process instead turns those into plain reuse. Call it once,
/// before the window (and the driver) start; elsewhere than glibc it does nothing.
/// </summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    // The most glibc takes for the mmap threshold on 64-bit systems (32 MiB); bigger blocks still get their own mapping.
    internal const int LargestHeapBlock = 32 * 1024 * 1024;
    // Free memory at the top of the heap up to this much is kept rather than handed back.
    internal const int KeptFreeMemory = 512 * 1024 * 1024;

    private static bool s_applied;

    /// <summary>True when the setting is in force (now or from an earlier call).</summary>
    public static bool KeepFreedMemory()
    {
        if (s_applied) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            s_applied = mallopt(MmapThreshold, LargestHeapBlock) == 1 && mallopt(TrimThreshold, KeptFreeMemory) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways, and nothing here to tune.
        }
        return s_applied;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
