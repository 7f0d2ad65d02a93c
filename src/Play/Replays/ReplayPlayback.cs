using WreckRoad.Engine;

namespace WreckRoad.Play.Replays;

/// <summary>
/// Plays a replay's frames back in place of the host's input: the host asks <see cref="NextStep"/>
/// for the step of each frame, and the frame's sample then stands in for the mouse, keys and pad;
/// the pauses the host gave between frames are given again at the same places.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private readonly EngineContext _context;
    private readonly ReplayFile _replay;
    private readonly SampledFrame _frame = new();
    private int _at;

    public ReplayPlayback(EngineContext context, ReplayFile replay)
    {
        _context = context;
        _replay = replay;
        ApplyBootScreen(context.Input, replay.Header.Screen);
        // The window puts in its own input before boot; the replay takes its place then, as the bot does.
        context.AddStartupHook(() => context.InputSource = this);
    }

    public int FrameCount => _replay.FrameCount;

    public int Played { get; private set; }

    /// <summary>Moves to the next frame and returns its step; past the last frame the step is 0.</summary>
    public float NextStep()
    {
        if (Played >= _replay.FrameCount) return 0f;
        _at += FrameCodec.Decode(_replay.EncodedFrames.AsSpan(_at), _frame);
        Played++;
        return _frame.Step;
    }

    public void Sample(InputState state)
    {
        var n = _frame.Pauses;
        for (var i = 0; i < n; i++)
        {
            // The host alternates pause and resume; the last notice is the one recorded.
            var last = (n - 1 - i) % 2 == 0;
            _context.NotifyApplicationPause(last ? _frame.PausedAfter : !_frame.PausedAfter);
        }
        _frame.Pauses = 0;
        _frame.ApplyInput(state);
    }

    private static void ApplyBootScreen(InputState input, ReplayHeader.BootScreen screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0) return;
        input.screenWidth = screen.Width;
        input.screenHeight = screen.Height;
        input.safeArea = screen.SafeArea is [var x, var y, var w, var h] ? new Rect(x, y, w, h) : null;
        input.fullScreen = screen.FullScreen;
    }
}
