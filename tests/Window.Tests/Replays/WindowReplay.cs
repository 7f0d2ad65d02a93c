using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.Play.Replays;

namespace WreckRoad.Window.Tests.Replays;

/// <summary>
/// What the window replay tests share. Each plays in a window of its own for many seconds of wall
/// clock (the clock test a whole attempt, about half a minute), so each sits in a class of its own
/// and the two play side by side.
/// </summary>
internal static class WindowReplay
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    public static string Xvfb() => AppProcess.FindOnPath("xvfb-run")
        ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb xauth), or run .ci/run, which does.");

    public static List<SampledFrame> Frames(ReplayFile replay)
    {
        var frames = new List<SampledFrame>();
        var f = new SampledFrame();
        for (int i = 0, at = 0; i < replay.FrameCount; i++)
        {
            at += FrameCodec.Decode(replay.EncodedFrames.AsSpan(at), f);
            var copy = new SampledFrame();
            f.CopyTo(copy);
            frames.Add(copy);
        }
        return frames;
    }
}
