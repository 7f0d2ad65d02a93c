using System.Runtime.InteropServices;
using Raylib_cs;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Hands what has been drawn so far to the GL driver to start on. A software renderer (Mesa's llvmpipe)
/// only bins triangles as they come and fills pixels when the commands are flushed; flushing between
/// passes lets its threads fill the last pass while this thread sends the next, instead of all of
/// them waiting for the end of the frame. On a hardware driver it is a cheap no-op.
/// </summary>
internal static unsafe class GpuFlush
{
    private static delegate* unmanaged<void> s_glFlush;
    private static bool s_resolved;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (!s_resolved) Resolve();
        if (s_glFlush is not null) s_glFlush();
    }

    /// <summary>glFlush is GL 1.1, exported by the system's GL library itself; where none is found, flushing is skipped.</summary>
    private static void Resolve()
    {
        s_resolved = true;
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                s_glFlush = (delegate* unmanaged<void>)flush;
                return;
            }
        }
    }
}
