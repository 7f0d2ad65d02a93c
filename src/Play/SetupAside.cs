using System.Runtime.ExceptionServices;
using WreckRoad.Engine;

namespace WreckRoad.Play;

/// <summary>
/// The game's setup (content, levels, the SDK's root) run on a thread of its own while the window
/// opens: the window takes its thread about as long as the setup takes, and neither needs the other.
/// The world is current on that thread alone until <see cref="Wait"/>; the window's thread touches
/// it only after, so the world is built exactly as it would be inline, whatever the timing.
/// </summary>
public sealed class SetupAside
{
    private readonly Thread _thread;
    private SetupProblem? _problem;
    private ExceptionDispatchInfo? _failure;

    private SetupAside(EngineContext context, Func<SetupProblem?> setup)
    {
        _thread = new Thread(() =>
        {
            context.MakeCurrent();
            try { _problem = setup(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        })
        {
            IsBackground = true,
            Name = "setup",
        };
    }

    public static SetupAside Start(EngineContext context, Func<SetupProblem?> setup)
    {
        var aside = new SetupAside(context, setup);
        aside._thread.Start();
        return aside;
    }

    /// <summary>Waits for the setup; its problem if it refused, null when the world is ready. A crash in it is thrown here.</summary>
    public SetupProblem? Wait()
    {
        _thread.Join();
        _failure?.Throw();
        return _problem;
    }
}

/// <summary>Why the setup refused to play, and the exit code that says so.</summary>
public sealed record SetupProblem(int ExitCode, string Message);
