using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

/// <summary>Mid-drive pictures of the window, one switch set, and how far two of them differ.</summary>
internal static class MidDriveShot
{
    /// <summary>
    /// Mid-drive with every switch left as shipped. Every comparison is against this picture, so it is
    /// drawn once for all of them: the run is the same frames each time, and so is the picture.
    /// </summary>
    public static Task<PngImage> AsShipped() => s_asShipped.Value;

    private static readonly Lazy<Task<PngImage>> s_asShipped = new(() => Task.Run(() => Take(null, null)));

    /// <summary>Mid-drive with the HUD up: the 3D scene, the blob shadows and the screens over them, with one switch set.</summary>
    public static PngImage Take(string? variable, string? value)
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var folder = AppProcess.TempFolder("mid-drive-shot");
        var shot = Path.Combine(folder, "frame.png");
        var r = AppProcess.Run(["--screenshot", shot, "--at", "6", "--data-dir", folder, "--consent", "accept", "--autoplay"], TimeSpan.FromSeconds(180),
            wrapper: xvfb, wrapperArgs: VirtualScreen.Args(),
            environment: variable is null ? null : new Dictionary<string, string?> { [variable] = value });
        Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");
        return PngImage.Read(shot);
    }

    /// <summary>
    /// The picture as shipped and the one with the switch on, drawn at once in windows on virtual
    /// screens of their own: each run takes seconds of drawing, and neither waits for the other.
    /// </summary>
    public static async Task<(PngImage Off, PngImage On)> Both(string variable)
    {
        var on = Task.Run(() => Take(variable, "1"));
        return (await AsShipped(), await on);
    }

    /// <summary>Pixels whose channels differ by more than <paramref name="tolerance"/> in all.</summary>
    public static int Differing(PngImage a, PngImage b, int tolerance = 12)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > tolerance) differing++;
            }
        }
        return differing;
    }
}
