using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screenshots;

/// <summary>
/// The same frame of a level, drawn now, against the picture committed in docs/screenshots: a change
/// to how the frame is drawn that was meant to be faster only must leave it as it was. The sky, the
/// fog fading into it and the blob shadows cover most of the picture, so a sky read wrongly (its
/// faces turned over, say) or a pass gone shows in hundreds of thousands of pixels.
/// </summary>
public class CommittedFrameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(19)]
    public void The_frame_ten_seconds_into_a_level_matches_its_committed_picture(int level)
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var folder = AppProcess.TempFolder($"committed-frame-{level}");
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            "{\"version\":1,\"values\":{\"SelectedLevel\":{\"int\":" + (level - 1) + "},\"Tutor\":{\"int\":1}}}");
        var shot = Path.Combine(folder, "frame.png");
        var r = AppProcess.Run(["--data-dir", folder, "--autoplay", "--screenshot", shot, "--at", "10"], TimeSpan.FromSeconds(180),
            wrapper: xvfb, wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"]);
        Assert.True(r.ExitCode == 0, $"the app exited with {r.ExitCode}\n{r.Stderr}");

        var now = PngImage.Read(shot);
        var committed = PngImage.Read(Path.Combine(RepositoryRoot(), "docs", "screenshots", $"frame-level{level}-after.png"));
        Assert.Equal((committed.Width, committed.Height), (now.Width, now.Height));
        var differing = 0;
        for (var y = 0; y < now.Height; y++)
        {
            for (var x = 0; x < now.Width; x++)
            {
                var (a, b) = (now[x, y], committed[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) differing++;
            }
        }
        // A far edge may fall another way; anything drawn differently is tens of thousands of pixels.
        Assert.True(differing < now.Width * now.Height / 1000, $"{differing} pixels of level {level}'s frame differ from docs/screenshots/frame-level{level}-after.png");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WreckRoad.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root (WreckRoad.sln) is not above the test's folder");
    }
}
