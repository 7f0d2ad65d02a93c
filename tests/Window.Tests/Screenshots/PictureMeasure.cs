/*
 * Judges screenshots by sampling a grid of pixels, so that tests can compare shares and brightness
 * with loose thresholds instead of exact pictures.
 */
namespace WreckRoad.Window.Tests.Screenshots;

/// <summary>What the window's pictures are judged by: colour tests and the share of a region that passes one.</summary>
internal static class PictureMeasure
{
    /// <summary>
    /// Blue must lead red by 15, so white or grey fails: (200, 200, 200) would need blue at 215.
    /// </summary>
    public static bool IsSky((byte R, byte G, byte B) p) => p.B > 150 && p.B >= p.R + 15 && p.B >= p.G;

    public static bool IsRoad((byte R, byte G, byte B) p)
    {
        var max = Math.Max(p.R, Math.Max(p.G, p.B));
        var min = Math.Min(p.R, Math.Min(p.G, p.B));
        return max is > 60 and < 190 && max - min < 50;
    }

    /// <summary>
    /// x1 and y1 are exclusive. An empty region gives 0/0, which is NaN and fails every threshold
    /// comparison.
    /// </summary>
    public static double Fraction(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var hits = 0;
        var total = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
            {
                total++;
                if (test(png[x, y])) hits++;
            }
        return hits / (double)total;
    }

    public static (double Mean, double Spread) Luminance(PngImage png, int x0, int y0, int x1, int y1)
    {
        double sum = 0, sumSq = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 3)
            for (var x = x0; x < x1; x += 3)
            {
                var (r, g, b) = png[x, y];
                var l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
                n++;
            }
        var mean = sum / n;
        // Spread is the standard deviation: half 0 and half 100 gives sqrt(5000 - 2500) = 50.
        // Rounding can push a uniform picture's variance just below zero, hence the Max.
        return (mean, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }
}
