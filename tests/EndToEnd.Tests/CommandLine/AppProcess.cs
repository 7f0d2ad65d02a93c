using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

/// <summary>Runs the built game (WreckRoad.dll, built with the tests) as its own process.</summary>
internal static class AppProcess
{
    public static string AppPath { get; } = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameAssembly").Value!;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs <c>dotnet WreckRoad.dll args</c>, or the same under <paramref name="wrapper"/> (xvfb-run).</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, string? wrapper = null, IEnumerable<string>? wrapperArgs = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (wrapper is not null)
        {
            foreach (var a in wrapperArgs ?? []) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // The start-up profile the game keeps in the user's cache goes to one of the tests' own.
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "wreck-road-tests", "cache");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not finish within {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Game seconds an autoplayed attempt may take before it counts as stuck: a few times the longest level.</summary>
    public const int GameSecondsPerAttempt = 120;

    /// <summary>
    /// Autoplays <paramref name="runs"/> attempts headless, with the report. The game time is capped
    /// besides the attempts, so an attempt that never ends (the time scale left at 0, say) stops the
    /// game at the cap and fails here within seconds, not at the wall-clock timeout minutes later.
    /// </summary>
    public static Result Autoplay(int runs, IEnumerable<string> more, TimeSpan timeout)
    {
        var cap = runs * GameSecondsPerAttempt;
        var r = Run(["--headless", "--autoplay", "--runs", runs.ToString(CultureInfo.InvariantCulture),
            "--seconds", cap.ToString(CultureInfo.InvariantCulture), "--report", .. more], timeout);
        var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.TrimStart().StartsWith("{\"frames\"", StringComparison.Ordinal));
        if (line is null) return r;
        using var report = JsonDocument.Parse(line);
        var ended = report.RootElement.TryGetProperty("runs", out var n) ? n.GetInt32() : 0;
        Assert.True(ended == runs, $"only {ended} of {runs} attempts ended within {cap} s of game time: an attempt never ended\n{r.Stderr}");
        return r;
    }

    /// <summary>A fresh folder for one run's settings, so tests never touch the user's data.</summary>
    public static string TempFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wreck-road-tests", $"{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
