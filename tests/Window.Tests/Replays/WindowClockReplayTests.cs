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
    /// is whatever the machine took; played back headless, the report is the recorded run's.
    /// </summary>
    [Fact]
    public void A_window_run_on_the_wall_clock_replays_headless_to_the_same_report()
    {
        var folder = AppProcess.TempFolder("window-replay");
        var file = Path.Combine(folder, "window.wrr");
        var recorded = RunReports.Play(AppProcess.Run(
            ["--autoplay", "--runs", "1", "--report", "--data-dir", Path.Combine(folder, "data"), "--record", file],
            WindowReplay.Timeout, wrapper: WindowReplay.Xvfb(), wrapperArgs: VirtualScreen.Args(),
            // On the wall clock the software renderer draws as many frames as it can, on every core, for
            // the whole half minute. One thread of it still steps unevenly, and leaves the machine to the
            // tests that draw a fixed number of frames.
            environment: new Dictionary<string, string?> { ["LP_NUM_THREADS"] = "1" }));

        var steps = WindowReplay.Frames(ReplayFile.Load(file)).Select(f => f.Step).Distinct().Count();
        Assert.True(steps > 10, $"the window's clock gave uneven steps ({steps} distinct)");
        Assert.Equal(recorded, RunReports.Play(RunReports.Replay(file)));
    }
}
