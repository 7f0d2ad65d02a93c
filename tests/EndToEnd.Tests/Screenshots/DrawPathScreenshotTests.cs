using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.EndToEnd.Tests.Ordering;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screenshots;

[CollectionDefinition(Name), StartsFirst]
public sealed class DrawPathScreenshotCollection
{
    public const string Name = "Window drawn two ways";
}

[Collection(DrawPathScreenshotCollection.Name)]
public class DrawPathScreenshotTests
{
    [Fact]
    public async Task A_frame_drawn_straight_into_the_window_matches_one_drawn_into_a_picture_of_its_own()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        PngImage Shot(string viaPicture)
        {
            var folder = AppProcess.TempFolder("direct-shot");
            var shot = Path.Combine(folder, "frame.png");
            // Mid-drive with the HUD up: the 3D scene, the blob shadows and the screens over them.
            var r = AppProcess.Run(["--screenshot", shot, "--at", "6", "--data-dir", folder, "--consent", "accept", "--autoplay"], TimeSpan.FromSeconds(180),
                wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"],
                environment: new Dictionary<string, string?> { ["WRECKROAD_DRAW_VIA_PICTURE"] = viaPicture });
            Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");
            return PngImage.Read(shot);
        }
        // Two windows on two virtual screens, drawn at once: each run takes seconds of drawing.
        var shots = await Task.WhenAll(Task.Run(() => Shot("0")), Task.Run(() => Shot("1")));
        var (direct, picture) = (shots[0], shots[1]);
        var differing = 0;
        for (var y = 0; y < direct.Height; y++)
        {
            for (var x = 0; x < direct.Width; x++)
            {
                var (a, b) = (direct[x, y], picture[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) differing++;
            }
        }
        // The rasteriser may split a far edge another way; a missing HUD or shadow would be tens of thousands of pixels.
        Assert.True(differing < direct.Width * direct.Height / 1000, $"{differing} pixels differ between the two ways of drawing the frame");
    }
}
