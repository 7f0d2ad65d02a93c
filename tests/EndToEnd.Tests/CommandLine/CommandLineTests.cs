/*
 * Starts the built game as a process through AppProcess and checks its command line from outside:
 * exit codes, and which text goes to stdout or stderr. Successful runs exit with 0 and put their
 * report or help on stdout. Refused arguments and unusable data folders exit with 2, and a missing
 * display with 1, each with an explanation on stderr. Runs that get as far as using a data folder
 * are given a temporary one.
 */
using System.Text.Json;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void AHeadlessRunReportsItsFiguresAsOneJsonLine()
    {
        var data = AppProcess.TempFolder("report");
        // Started before the process, so the measured lifetime is an upper bound for the
        // first-frame time the game reports about itself.
        var launched = System.Diagnostics.Stopwatch.StartNew();
        var r = AppProcess.Run(["--headless", "--frames", "600", "--report", "--seed", "3", "--data-dir", data], Timeout);
        var lifetimeMs = launched.Elapsed.TotalMilliseconds;

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // The report is all of stdout, so it pipes straight into a JSON reader; the logs are on stderr.
        var line = Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("[Toolhaven] OVManager : Initialize !", r.Stderr);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // Game time advances by a sixtieth of a second per frame, so 600 frames make 10 seconds
        // however fast the machine runs them.
        Assert.Equal(10.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        var median = root.GetProperty("frameMsMedian").GetDouble();
        var p99 = root.GetProperty("frameMsP99").GetDouble();
        // A median above the 99th percentile would mean the figures were mixed up or computed from
        // unsorted times.
        Assert.InRange(median, 0.0, p99);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        // From the process's start to its first frame: within the time the process was seen to run.
        Assert.InRange(root.GetProperty("firstFrameMs").GetDouble(), 1.0, lifetimeMs);
    }

    [Fact]
    public void SecondsCountGameTime()
    {
        var r = AppProcess.Run(["--headless", "--seconds", "2.5", "--report", "--data-dir", AppProcess.TempFolder("seconds")], Timeout);
        Assert.Equal(0, r.ExitCode);
        using var json = JsonDocument.Parse(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        // 2.5 seconds at 60 frames each is 150; a limit on wall-clock time would give a count that
        // varies by machine.
        Assert.Equal(150, json.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--at 2", "--at")]
    [InlineData("--screenshot x.png --at soon", "--at")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --runs 2", "--autoplay")]
    [InlineData("--headless --frames 5 --screenshot x.png", "--screenshot")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--fly", "--fly")]
    [InlineData("--safe-area 0,0,720", "--safe-area")]
    [InlineData("--safe-area 0,90,720,1300", "--safe-area")]
    [InlineData("--safe-area -5,0,10,10", "--safe-area")]
    [InlineData("--campaign", "--campaign")]
    [InlineData("--replay run.replay --campaign", "--campaign")]
    [InlineData("--headless --campaign", "--autoplay")]
    [InlineData("--headless --autoplay --campaign --frames 5", "--runs")]
    public void BadArgumentsExplainThemselvesAndExitWithTwo(string args, string named)
    {
        // Splitting on single spaces means a case can't hold an argument that itself contains a
        // space. The second value of each case is the option the message must name, which may be
        // one that is missing: --headless --runs 2 has to point to --autoplay.
        var r = AppProcess.Run(args.Split(' '), Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(named, r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

    [Theory]
    [InlineData("")]
    [InlineData("inside")]
    public void ADataFolderThatIsAFileIsRefusedWithAMessage(string below)
    {
        var file = Path.Combine(AppProcess.TempFolder("datafile"), "prefs-here");
        File.WriteAllText(file, "not a folder");
        // Combining with an empty string returns the file's own path, so the first case names the
        // file itself as the folder and the second a folder beneath it.
        var r = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(file, below)], Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("data folder", r.Stderr);
        // The refusal must leave the user's file as it was, neither replaced by a folder nor
        // overwritten.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void AWindowWithoutADisplayFailsWithAHintInsteadOfCrashing()
    {
        // Null values make AppProcess remove both variables from the child's environment, so the
        // test behaves the same on a desktop as on a server without a screen.
        var r = AppProcess.Run(["--frames", "5", "--data-dir", AppProcess.TempFolder("nodisplay")], Timeout,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.Stderr);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var r = AppProcess.Run(["--help"], Timeout);
        Assert.Equal(0, r.ExitCode);
        // Help that was asked for belongs on stdout, unlike the hint printed with a refusal.
        foreach (var option in new[] { "--headless", "--data-dir", "--seed", "--frames", "--seconds", "--screenshot", "--at", "--report", "--campaign" })
            Assert.Contains(option, r.Stdout);
    }
}
