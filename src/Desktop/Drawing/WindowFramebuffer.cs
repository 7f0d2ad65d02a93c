using System.Runtime.InteropServices;
using Raylib_cs;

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

    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    private static bool? s_fit;
    private static delegate* unmanaged<int, int, int, int, uint, uint, byte*, void> s_readPixels;

    /// <summary>Eight or more bits of alpha and sixteen of depth in the window's back buffer. Needs the window's GL context.</summary>
    public static bool KeepsAlpha => s_fit ??= Ask();

    /// <summary>
    /// The window's picture, top row first, alpha as drawn: Raylib's own read sets every pixel opaque,
    /// which would hide a picture a compositor shows see-through. The caller unloads it.
    /// </summary>
    public static Image Read(int width, int height)
    {
        if (!KeepsAlpha || s_readPixels is null) return Raylib.LoadImageFromScreen();
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        s_readPixels(0, 0, width, height, GlRgba, GlUnsignedByte, data);
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.ImageFlipVertical(&image);
        return image;
    }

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
            if (NativeLibrary.TryGetExport(library, "glReadPixels", out var read))
                s_readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, byte*, void>)read;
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
