using System.Diagnostics;

namespace WreckRoad;

/// <summary>
/// Where the start-up goes: with WRECKROAD_START_TRACE set, each stage's time since the process's
/// start is noted and the list written to stderr once the first frame is done. Off, a mark costs a
/// field read. A figure for whoever tunes the start only; nothing in play reads it.
/// </summary>
public static class StartTrace
{
    public const string Variable = "WRECKROAD_START_TRACE";

    private static readonly List<(string Stage, double Ms, long Methods, double JitMs)>? Marks =
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } ? new() : null;

    private static bool _written;

    public static bool Enabled => Marks is not null;

    public static void Mark(string stage)
    {
        if (Marks is null || _written) return;
        Marks.Add((stage, StartupClock.MillisecondsSinceProcessStart(), System.Runtime.JitInfo.GetCompiledMethodCount(),
            System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
    }

    /// <summary>Writes the stages noted so far, each with its time since the process's start and since the stage before, and the JIT's work so far (all threads).</summary>
    public static void Write(TextWriter to)
    {
        if (Marks is null || _written) return;
        _written = true;
        var before = 0.0;
        foreach (var (stage, ms, methods, jit) in Marks)
        {
            to.WriteLine(FormattableString.Invariant($"start {ms,8:F1} ms  +{ms - before,7:F1}  {stage,-30} (compiled so far: {methods} methods, {jit:F0} ms)"));
            before = ms;
        }
    }
}
