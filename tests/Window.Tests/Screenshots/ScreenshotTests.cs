using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

/// <summary>Each window test has a class of its own: every one waits seconds on its window, so they run side by side.</summary>
public class ScreenshotTests
{
    [Fact]
    public void TheWindowShowsSkyAboveAndRoadBelow()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null,
            "xvfb-run is not installed, so the window cannot be drawn on a virtual screen. " +
            "Install it (apt-get install xvfb xauth) or run .ci/run, which does.");

        var folder = AppProcess.TempFolder("shot");
        var shot = Path.Combine(folder, "scene.png");
        // Answered beforehand: this picture is of the scene, not of the consent panel.
        var r = AppProcess.Run(["--screenshot", shot, "--at", "2", "--data-dir", folder, "--consent", "accept"], TimeSpan.FromSeconds(180),
            wrapper: xvfb, wrapperArgs: VirtualScreen.Args(), environment: new Dictionary<string, string?> { ["WRECKROAD_START_TRACE"] = "1" });
        Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.Stderr}");
        // The first scene was built on the setup's thread while the window opened, not after it.
        Assert.Contains("booted (ahead, on the setup's thread)", r.Stderr);

        // With or without a sound device, the sound libraries say nothing of their own; at most our one line.
        var lines = (r.Stdout + "\n" + r.Stderr).Split('\n');
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, r.Stdout + r.Stderr);

        var png = PngImage.Read(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));

        var (mean, spread) = PictureMeasure.Luminance(png, 0, 0, png.Width, png.Height);
        Assert.True(mean > 40, $"the picture is almost black (mean brightness {mean:0})");
        Assert.True(spread > 15, $"the picture is nearly uniform (brightness spread {spread:0}): nothing was drawn");

        // Sky: the top band is bright and blue.
        var sky = PictureMeasure.Fraction(png, 0, 0, png.Width, png.Height / 6, PictureMeasure.IsSky);
        Assert.True(sky > 0.8, $"only {sky:P0} of the top band looks like sky");

        // Road: grey asphalt fills much of the lower middle, where the camera looks down the track.
        var road = PictureMeasure.Fraction(png, png.Width / 5, png.Height * 11 / 20, png.Width * 4 / 5, png.Height * 19 / 20, PictureMeasure.IsRoad);
        Assert.True(road > 0.3, $"only {road:P0} of the lower middle looks like road");
        Assert.True(PictureMeasure.Fraction(png, 0, 0, png.Width, png.Height / 6, PictureMeasure.IsRoad) < 0.05, "road colours up in the sky: the view is upside down or aimed wrongly");
    }
}
