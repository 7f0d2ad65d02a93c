/*
 * Decodes a picture file into managed arrays, so that no native memory outlives Read and an
 * instance needs no disposal. Read is the way in: it has Raylib load the file, copies colour and
 * alpha into separate arrays in the same row order, and frees both native buffers even when a step
 * throws.
 */
using Raylib_cs;

namespace WreckRoad.Window.Tests.Screenshots;

/// <summary>A PNG read through Raylib's image functions (no window needed), for checking screenshots.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgb;
    private readonly byte[] _alpha;

    private PngImage(int width, int height, byte[] rgb, byte[] alpha)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
        _alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y (row 0 at the top).</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie end to end, three bytes a pixel: at width 720, (5, 2) starts at (2 * 720 +
            // 5) * 3 = 4335. Keep x below Width, or the index runs on into the next row.
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>Pixels whose alpha is below opaque (a picture without alpha has none).</summary>
    public int SeeThrough => _alpha.Count(a => a != 255);

    public static unsafe PngImage Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no picture at {path}", path);
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load through null Data, not an exception.
        if (image.Data == null) throw new InvalidDataException($"{path} is not a PNG file");
        try
        {
            // A second native buffer, RGBA whatever the file's own pixel format, and released
            // separately from the image.
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var rgb = new byte[image.Width * image.Height * 3];
                var alpha = new byte[image.Width * image.Height];
                for (var i = 0; i < image.Width * image.Height; i++)
                {
                    rgb[i * 3] = colors[i].R;
                    rgb[i * 3 + 1] = colors[i].G;
                    rgb[i * 3 + 2] = colors[i].B;
                    alpha[i] = colors[i].A;
                }
                return new PngImage(image.Width, image.Height, rgb, alpha);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
