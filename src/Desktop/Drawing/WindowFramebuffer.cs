using System.Runtime.InteropServices;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// What the window's own framebuffer can hold. The frame may be drawn straight into it only when it
/// keeps an alpha channel: the blob shadows use the picture's alpha as their mask. Asked of the GL
/// library itself; where the question cannot be asked, the answer is no.
/// </summary>
internal static unsafe class WindowFramebuffer
{
    private const int GlFramebuffer = 0x8D40;
    private const int GlBackLeft = 0x0402;
    private const int GlDepth = 0x1801;
    private const int GlAlphaSize = 0x8215;
    private const int GlDepthSize = 0x8216;

    private static bool? s_fit;

    /// <summary>Eight or more bits of alpha and sixteen of depth in the window's back buffer. Needs the window's GL context.</summary>
    public static bool KeepsAlpha => s_fit ??= Ask();

    private static bool Ask()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetFramebufferAttachmentParameteriv", out var get) ||
                !NativeLibrary.TryGetExport(library, "glBindFramebuffer", out var bind)) return false;
            var query = (delegate* unmanaged<int, int, int, int*, void>)get;
            ((delegate* unmanaged<int, uint, void>)bind)(GlFramebuffer, 0);
            int alpha = 0, depth = 0;
            query(GlFramebuffer, GlBackLeft, GlAlphaSize, &alpha);
            query(GlFramebuffer, GlDepth, GlDepthSize, &depth);
            return alpha >= 8 && depth >= 16;
        }
        return false;
    }
}
