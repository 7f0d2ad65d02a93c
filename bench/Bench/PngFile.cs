using Raylib_cs;

namespace WreckRoad.Bench;

/// <summary>Writes 8-bit RGB PNG files through Raylib's image functions (no window needed), enough for baked lightmaps.</summary>
public static class PngFile
{
    /// <param name="rgb">Rows from the top, three bytes a pixel.</param>
    public static unsafe void Write(string path, int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException($"{width} x {height} RGB needs {width * height * 3} bytes, not {rgb.Length}", nameof(rgb));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* pixels = rgb)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
    }
}
