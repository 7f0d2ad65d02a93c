using System.Runtime.InteropServices;
using WreckRoad.Desktop.Window;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Drawing;

public class NativeHeapTests
{
    [Fact]
    public void BigBlocksComeFromTheHeapOnceFreedMemoryIsKept()
    {
        if (!OperatingSystem.IsLinux()) return; // the setting is glibc's
        Assert.True(NativeHeap.KeepFreedMemory());

        // A block the size of a software renderer's per-draw buffers: by default glibc maps it apart
        // (and unmaps it on free); kept in the heap, the count of mapped blocks does not move.
        var before = mallinfo2().hblks;
        var block = Marshal.AllocHGlobal(16 * 1024 * 1024);
        try
        {
            Assert.Equal(before, mallinfo2().hblks);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();
}
