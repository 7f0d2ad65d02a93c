namespace WreckRoad.Desktop.UI;

/// <summary>
/// A picture's mipmap chain made on the CPU, each level the 2 × 2 average of the one above (the box
/// filter a GL driver's mipmap generation uses). On a software renderer the driver took a tenth of a
/// second over the font's atlas on the window's thread; here it runs beside the window's opening.
/// </summary>
internal static class BoxMipmaps
{
    /// <summary>How many levels a picture of this size has, down to 1 × 1.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of every level together, for pictures of <paramref name="channels"/> bytes a pixel.</summary>
    public static int ChainBytes(int width, int height, int channels)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var i = 0; i < levels; i++)
        {
            total += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first: <paramref name="chain"/> holds level 0 at its start and has
    /// room for <see cref="ChainBytes"/>; levels follow one another, as Raylib's pictures keep them.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        var source = 0;
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var target = source + width * height * channels;
            for (var y = 0; y < h; y++)
            {
                // An odd or 1-pixel side repeats its last row or column.
                var y0 = Math.Min(2 * y, height - 1) * width;
                var y1 = Math.Min(2 * y + 1, height - 1) * width;
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = chain[source + (y0 + x0) * channels + c] + chain[source + (y0 + x1) * channels + c]
                                + chain[source + (y1 + x0) * channels + c] + chain[source + (y1 + x1) * channels + c];
                        chain[target + (y * w + x) * channels + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            source = target;
            width = w;
            height = h;
        }
    }
}
