using System.Diagnostics;
using WreckRoad.Desktop;
using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.EndToEnd.Tests.Replays;
using WreckRoad.Play.Replays;
using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Replays;

[CollectionDefinition(Name), StartsFirst]
public sealed class WindowClockReplayCollection
{
    public const string Name = "Window on the wall clock";
}

[Collection(WindowClockReplayCollection.Name)]
public class WindowClockReplayTests
{
    /// <summary>
    /// The bot plays an attempt in a real window with the window's own clock, so every frame's step
    /// is whatever the machine took; played back headless, the report is the recorded run's. The
    /// clock runs at twice its speed, so the whole attempt, the watched advertisement too, takes half
    /// its time.
    /// </summary>
    [Fact]
    public void A_window_run_on_the_wall_clock_replays_headless_to_the_same_report()
    {
        var folder = AppProcess.TempFolder("window-replay");
        var file = Path.Combine(folder, "window.wrr");
        var watch = Stopwatch.StartNew();
        var run = AppProcess.Run(
            ["--autoplay", "--runs", "1", "--report", "--data-dir", Path.Combine(folder, "data"), "--record", file],
            WindowReplay.Timeout, wrapper: WindowReplay.Xvfb(), wrapperArgs: VirtualScreen.Args(),
            // On the wall clock the software renderer draws as many frames as it can, on every core.
            // One thread of it still steps unevenly, and leaves the machine to the tests that draw a
            // fixed number of frames.
            environment: new Dictionary<string, string?> { ["LP_NUM_THREADS"] = "1", [DesktopHost.ClockSpeedVariable] = "2" });
        var wallSeconds = watch.Elapsed.TotalSeconds;
        var recorded = RunReports.Play(run);

        var frames = WindowReplay.Frames(ReplayFile.Load(file));
        var steps = frames.Select(f => f.Step).Distinct().Count();
        Assert.True(steps > 10, $"the window's clock gave uneven steps ({steps} distinct)");
        // At twice the wall clock's speed the game's time outruns the whole process's, start and all.
        var gameSeconds = frames.Sum(f => (double)f.Step);
        Assert.True(gameSeconds > wallSeconds, $"{gameSeconds:F1} s of game time in {wallSeconds:F1} s of the wall clock");
        Assert.Equal(recorded, RunReports.Play(RunReports.Replay(file)));
    }
}
