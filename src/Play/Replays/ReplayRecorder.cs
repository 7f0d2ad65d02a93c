using WreckRoad.Engine;

namespace WreckRoad.Play.Replays;

/// <summary>
/// Records what the host sampled each frame and the step it advanced, into a buffer made once;
/// the buffer goes to the file at the end of each attempt (or when full), never mid-frame, so a
/// driving frame costs no allocation. <see cref="Finish"/> closes the file at the end of the run.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem, IDisposable
{
    private const int BufferBytes = 256 * 1024;

    private readonly EngineContext _context;
    private readonly ReplayWriter _writer;
    private readonly SampledFrame _now = new(), _before = new();
    private readonly byte[] _buffer = new byte[BufferBytes];
    private ReplayHeader _header;
    private int _used;
    private int _pauseNotices;
    private bool _attemptEnded;
    private bool _finished;

    /// <summary>Records <paramref name="context"/> into <paramref name="writer"/>; add it before the context boots.</summary>
    public ReplayRecorder(EngineContext context, ReplayHeader header, ReplayWriter writer)
    {
        _context = context;
        _header = header;
        _writer = writer;
        _pauseNotices = context.PauseNotices;
        // The window reports its screen before boot and the first layout reads it, so it goes in the header.
        context.AddStartupHook(() => Begin(context.Input));
    }

    public int Frames { get; private set; }

    private void Begin(InputState input)
    {
        _header = _header with
        {
            Screen = new ReplayHeader.BootScreen
            {
                Width = input.screenWidth,
                Height = input.screenHeight,
                SafeArea = input.safeArea is { } a ? [a.x, a.y, a.width, a.height] : null,
                FullScreen = input.fullScreen,
            },
        };
        _writer.Begin(_header);
    }

    void IEngineSystem.AfterInput()
    {
        _now.CaptureInput(_context.Input);
        _now.Pauses = _context.PauseNotices - _pauseNotices;
        _now.PausedAfter = _context.IsPaused;
        _pauseNotices = _context.PauseNotices;
    }

    void IEngineSystem.OnSceneUnloaded() => _attemptEnded = true;

    void IEngineSystem.EndOfFrame()
    {
        _now.Step = _context.Clock.hostDeltaTime;
        if (_used + FrameCodec.MaxSize(_now) > _buffer.Length) Drain();
        _used += FrameCodec.Encode(_now, _before, _buffer.AsSpan(_used));
        _now.CopyTo(_before);
        Frames++;
        if (!_attemptEnded) return;
        _attemptEnded = false;
        Drain();
        _writer.Flush();
    }

    /// <summary>Why the replay could not be written, once <see cref="Finish"/> failed.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Writes the rest and puts the replay under its name; once only, and by the context's end at
    /// the latest, so a run that stops on an error still leaves its replay. A failure is kept in
    /// <see cref="Problem"/> and the half file removed.
    /// </summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        try
        {
            if (!_writer.Begun) _writer.Begin(_header);
            Drain();
            _writer.Finish(Frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
            _writer.Dispose();
        }
    }

    private void Drain()
    {
        if (_used == 0) return;
        _writer.Frames(_buffer.AsSpan(0, _used));
        _used = 0;
    }

    public void Dispose() => Finish();
}
