namespace WreckRoad.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console by default, a list in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Every log line goes to stderr: stdout carries only what a command promises, such as the report.
#pragma warning disable RS0030 // the fallback log sink: logs go to stderr, never stdout
        Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
#pragma warning restore RS0030
    }
}

public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }
}

public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        var sink = EngineContext.HasCurrent ? EngineContext.Current.Log : ConsoleLogSinkInstance;
        sink.Write(level, message?.ToString() ?? "null");
    }

    private static readonly ConsoleLogSink ConsoleLogSinkInstance = new();
}
