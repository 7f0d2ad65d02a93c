using System.Globalization;
using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.EndToEnd.Tests.Replays;
using WreckRoad.Engine;
using WreckRoad.Play.Replays;
using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Replays;

[CollectionDefinition(Name), StartsFirst]
public sealed class WindowInputReplayCollection
{
    public const string Name = "Window on real input";
}

[Collection(WindowInputReplayCollection.Name)]
public class WindowInputReplayTests
{
    /// <summary>Game seconds the window may run at most; the script quits long before, however fast the machine draws.</summary>
    private const int Cap = 60;

    /// <summary>
    /// Real key presses, clicks and a drag sent to the window by the X server (xdotool) land on
    /// whatever frames they land on; the recording holds them, and the headless replay ends alike,
    /// quitting from the pause menu on the frame the window did. The privacy answer is given on the
    /// command line, so the presses land on the road rather than on the privacy panel.
    /// </summary>
    [Fact]
    public void A_window_run_played_on_real_keys_and_clicks_replays_headless_to_the_same_report()
    {
        var xdotool = AppProcess.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is not installed (apt-get install xdotool), or run .ci/run, which does.");
        var folder = AppProcess.TempFolder("window-keys");
        var script = Path.Combine(folder, "play.sh");
        File.WriteAllText(script, """
            "$@" &
            game=$!
            w=""
            for i in $(seq 1 300); do w=$(xdotool search --name "Wreck Road" 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.1; done
            if [ -n "$w" ]; then
              sleep 1
              for round in 1 2 3 4; do
                xdotool mousemove --window "$w" 360 486 click 1
                sleep 0.3
                xdotool keydown d; sleep 0.4; xdotool keyup d
                xdotool keydown Left; sleep 0.3; xdotool keyup Left
                xdotool key space
                xdotool mousemove --window "$w" 360 1000 mousedown 1; sleep 0.1
                xdotool mousemove --window "$w" 200 1000; sleep 0.2; xdotool mousemove --window "$w" 500 1000; sleep 0.2
                xdotool mouseup 1
              done
              # Done: quit from the pause menu (up from its first row wraps to the last, Quit). A press
              # that lands under an advertisement opens no menu, so it goes again until the game is gone.
              for i in $(seq 1 20); do
                kill -0 $game 2>/dev/null || break
                xdotool key Escape; sleep 0.3; xdotool key Up; sleep 0.2; xdotool key Return; sleep 0.8
              done
            fi
            wait $game
            """);
        var file = Path.Combine(folder, "keys.wrr");
        var recorded = RunReports.Play(AppProcess.Run(
            ["--seconds", Cap.ToString(CultureInfo.InvariantCulture), "--report", "--consent", "refuse", "--data-dir", Path.Combine(folder, "data"), "--record", file],
            WindowReplay.Timeout, wrapper: WindowReplay.Xvfb(), wrapperArgs: VirtualScreen.Args("sh", script),
            // The script sets how long the window plays; drawing as fast as it can on every core for that
            // long would only take the machine from the other tests.
            environment: new Dictionary<string, string?> { ["LP_NUM_THREADS"] = "2" }));

        var frames = WindowReplay.Frames(ReplayFile.Load(file));
        bool Held(SampledFrame f, int key) => f.Held.AsSpan(0, f.HeldCount).Contains(key);
        Assert.True(frames.Any(f => Held(f, KeyCodes.D)) && frames.Any(f => Held(f, KeyCodes.Left)), "the keys reached the recording");
        Assert.True(frames.Sum(f => f.Step) < Cap - 1f, "the game quit from the pause menu before its time ran out");
        Assert.True(frames.Any(f => f.TouchDown) && frames.Any(f => f.TouchHeld && f.TouchPosition.X < 300f), "the clicks and the drag reached the recording");
        Assert.Equal(recorded, RunReports.Play(RunReports.Replay(file)));
    }
}
