/*
 * Plays the game in a real window on a virtual X display, records it, and checks that a headless
 * replay gives the same report. One test lets the bot play on the window's own clock; the other
 * sends key presses, clicks and a drag from outside with xdotool. Each also decodes the recording,
 * to prove that the uneven steps or the input really reached it before the reports are compared.
 */
using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.Engine;
using WreckRoad.Play.Replays;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

public class WindowReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Throws when the tool is missing, so the tests fail with a reason and are not passed over.
    /// </summary>
    private static string Xvfb() => AppProcess.FindOnPath("xvfb-run")
        ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb xauth), or run .ci/run, which does.");

    private static List<SampledFrame> Frames(ReplayFile replay)
    {
        var frames = new List<SampledFrame>();
        var f = new SampledFrame();
        for (int i = 0, at = 0; i < replay.FrameCount; i++)
        {
            // Decode returns how many bytes it used, which is where the next frame starts.
            at += FrameCodec.Decode(replay.EncodedFrames.AsSpan(at), f);
            // The same f is filled again on each pass, so a copy is kept; adding f itself would
            // leave the list holding the last frame over and over.
            var copy = new SampledFrame();
            f.CopyTo(copy);
            frames.Add(copy);
        }
        return frames;
    }

    /// <summary>
    /// The bot plays an attempt in a real window with the window's own clock, so every frame's step
    /// is whatever the machine took; played back headless, the report is the recorded run's.
    /// </summary>
    [Fact]
    public void A_window_run_on_the_wall_clock_replays_headless_to_the_same_report()
    {
        var folder = AppProcess.TempFolder("window-replay");
        var file = Path.Combine(folder, "window.wrr");
        var recorded = RecordedRunTests.Play(AppProcess.Run(
            ["--autoplay", "--runs", "1", "--report", "--data-dir", Path.Combine(folder, "data"), "--record", file],
            Timeout, wrapper: Xvfb(), wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24"]));

        // A fixed step would give a single distinct value, and the test would then prove nothing
        // about the wall clock.
        var steps = Frames(ReplayFile.Load(file)).Select(f => f.Step).Distinct().Count();
        Assert.True(steps > 10, $"the window's clock gave uneven steps ({steps} distinct)");
        Assert.Equal(recorded, RecordedRunTests.Play(RecordedRunTests.Replay(file)));
    }

    /// <summary>
    /// Real key presses, clicks and a drag sent to the window by the X server (xdotool) land on
    /// whatever frames they land on; the recording holds them, and the headless replay ends alike.
    /// </summary>
    [Fact]
    public void A_window_run_played_on_real_keys_and_clicks_replays_headless_to_the_same_report()
    {
        var xdotool = AppProcess.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is not installed (apt-get install xdotool), or run .ci/run, which does.");
        var folder = AppProcess.TempFolder("window-keys");
        var script = Path.Combine(folder, "play.sh");
        // The game's command follows the script's path, so "$@" starts it in the background. The
        // search for its window tries 300 times, 0.1 seconds apart, for at least 30 seconds. The
        // sleeps in the rounds add up to 1 + 4 × 1.5 = 7 seconds, half of --seconds 14. Ending on
        // wait hands back the game's exit code.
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
            fi
            wait $game
            """);
        var file = Path.Combine(folder, "keys.wrr");
        var recorded = RecordedRunTests.Play(AppProcess.Run(
            ["--seconds", "14", "--report", "--data-dir", Path.Combine(folder, "data"), "--record", file],
            Timeout, wrapper: Xvfb(), wrapperArgs: ["-a", "-s", "-screen 0 720x1280x24", "sh", script]));

        var frames = Frames(ReplayFile.Load(file));
        // Only the first HeldCount entries of Held are read as keys held in that frame.
        bool Held(SampledFrame f, int key) => f.Held.AsSpan(0, f.HeldCount).Contains(key);
        Assert.True(frames.Any(f => Held(f, KeyCodes.D)) && frames.Any(f => Held(f, KeyCodes.Left)), "the keys reached the recording");
        // The clicks land at x 360 and the drag passes through 200, so a held touch left of 300
        // comes from the drag.
        Assert.True(frames.Any(f => f.TouchDown) && frames.Any(f => f.TouchHeld && f.TouchPosition.X < 300f), "the clicks and the drag reached the recording");
        Assert.Equal(recorded, RecordedRunTests.Play(RecordedRunTests.Replay(file)));
    }
}
