using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screenshots;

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
            wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"]);
        Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.Stderr}");

        // With or without a sound device, the sound libraries say nothing of their own; at most our one line.
        var lines = (r.Stdout + "\n" + r.Stderr).Split('\n');
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, r.Stdout + r.Stderr);

        var png = PngImage.Read(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));

        var (mean, spread) = Luminance(png, 0, 0, png.Width, png.Height);
        Assert.True(mean > 40, $"the picture is almost black (mean brightness {mean:0})");
        Assert.True(spread > 15, $"the picture is nearly uniform (brightness spread {spread:0}): nothing was drawn");

        // Sky: the top band is bright and blue.
        var sky = Fraction(png, 0, 0, png.Width, png.Height / 6, IsSky);
        Assert.True(sky > 0.8, $"only {sky:P0} of the top band looks like sky");

        // Road: grey asphalt fills much of the lower middle, where the camera looks down the track.
        var road = Fraction(png, png.Width / 5, png.Height * 11 / 20, png.Width * 4 / 5, png.Height * 19 / 20, IsRoad);
        Assert.True(road > 0.3, $"only {road:P0} of the lower middle looks like road");
        Assert.True(Fraction(png, 0, 0, png.Width, png.Height / 6, IsRoad) < 0.05, "road colours up in the sky: the view is upside down or aimed wrongly");
    }

    [Fact]
    public void A_fresh_data_folder_in_the_window_opens_on_the_consent_panel_and_the_bot_answers_it()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        foreach (var bot in new[] { false, true })
        {
            var folder = AppProcess.TempFolder("consent-shot");
            var shot = Path.Combine(folder, "consent.png");
            string[] args = ["--screenshot", shot, "--at", bot ? "3" : "1", "--data-dir", folder];
            var r = AppProcess.Run(bot ? [.. args, "--autoplay"] : args, TimeSpan.FromSeconds(180),
                wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"]);
            Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");
            var png = PngImage.Read(shot);
            // The panel's cover hides the game: no sky in the top band, its own dark blue at the sides.
            var cover = Fraction(png, 0, 0, 30, png.Height, p => Math.Abs(p.R - 0x14) < 8 && Math.Abs(p.G - 0x1a) < 8 && Math.Abs(p.B - 0x36) < 8);
            var sky = Fraction(png, 0, 0, png.Width, png.Height / 6, IsSky);
            var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
            if (!bot)
            {
                Assert.True(cover > 0.9 && sky < 0.05, $"cover {cover:P0}, sky {sky:P0}: the panel is not what a fresh start shows");
                Assert.DoesNotContain("GDPR_ANALYTICS1", prefs);
            }
            else
            {
                Assert.True(cover < 0.1 && sky > 0.5, $"cover {cover:P0}, sky {sky:P0}: the bot did not get past the panel");
                Assert.Contains("GDPR_ANALYTICS1", prefs);
            }
        }
    }

    [Fact]
    public void A_frame_drawn_straight_into_the_window_matches_one_drawn_into_a_picture_of_its_own()
    {
        var direct = MidDriveShot("WRECKROAD_DRAW_VIA_PICTURE", "0");
        var picture = MidDriveShot("WRECKROAD_DRAW_VIA_PICTURE", "1");
        var differing = Differing(direct, picture);
        // The rasteriser may split a far edge another way; a missing HUD or shadow would be tens of thousands of pixels.
        Assert.True(differing < direct.Width * direct.Height / 1000, $"{differing} pixels differ between the two ways of drawing the frame");
    }

    [Fact]
    public void Text_drawn_from_the_font_atlas_mipmapped_ahead_matches_text_from_the_drivers_mipmaps()
    {
        var ahead = MidDriveShot("WRECKROAD_FONT_MIPMAPS_BY_DRIVER", "0");
        var driver = MidDriveShot("WRECKROAD_FONT_MIPMAPS_BY_DRIVER", "1");
        // Rounding may move a text pixel by a step; a level left unfilled would smear every label drawn small.
        var differing = Differing(ahead, driver);
        Assert.True(differing < ahead.Width * ahead.Height / 1000, $"{differing} pixels differ between the two fonts");
    }

    /// <summary>Mid-drive with the HUD up: the 3D scene, the blob shadows and the screens over them, with one switch set.</summary>
    private static PngImage MidDriveShot(string variable, string value)
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var folder = AppProcess.TempFolder("mid-drive-shot");
        var shot = Path.Combine(folder, "frame.png");
        var r = AppProcess.Run(["--screenshot", shot, "--at", "6", "--data-dir", folder, "--consent", "accept", "--autoplay"], TimeSpan.FromSeconds(180),
            wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"],
            environment: new Dictionary<string, string?> { [variable] = value });
        Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");
        return PngImage.Read(shot);
    }

    private static int Differing(PngImage a, PngImage b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) differing++;
            }
        }
        return differing;
    }

    [Fact]
    public void The_sky_read_from_its_copy_matches_the_sky_read_where_it_was_drawn()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var shots = new List<PngImage>();
        foreach (var whereDrawn in new[] { "0", "1" })
        {
            var folder = AppProcess.TempFolder("sky-copy-shot");
            var shot = Path.Combine(folder, "frame.png");
            // Mid-drive: the sky fills the top, the fog fades the far road into it.
            var r = AppProcess.Run(["--screenshot", shot, "--at", "6", "--data-dir", folder, "--consent", "accept", "--autoplay"], TimeSpan.FromSeconds(180),
                wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"],
                environment: new Dictionary<string, string?> { ["WRECKROAD_SKY_READ_WHERE_DRAWN"] = whereDrawn });
            Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");
            shots.Add(PngImage.Read(shot));
        }
        var (copied, drawn) = (shots[0], shots[1]);
        var differing = 0;
        for (var y = 0; y < copied.Height; y++)
        {
            for (var x = 0; x < copied.Width; x++)
            {
                var (a, b) = (copied[x, y], drawn[x, y]);
                if (a != b) differing++;
            }
        }
        // The copy holds the same texels, so not one pixel may differ; faces read back upside down or
        // out of order would change the sky and the fog across hundreds of thousands.
        Assert.True(differing == 0, $"{differing} pixels differ between the sky read from its copy and where it was drawn");
    }

    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 150 && p.B >= p.R + 15 && p.B >= p.G;

    private static bool IsRoad((byte R, byte G, byte B) p)
    {
        var max = Math.Max(p.R, Math.Max(p.G, p.B));
        var min = Math.Min(p.R, Math.Min(p.G, p.B));
        return max is > 60 and < 190 && max - min < 50;
    }

    private static double Fraction(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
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

    private static (double Mean, double Spread) Luminance(PngImage png, int x0, int y0, int x1, int y1)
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
        return (mean, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }
}
