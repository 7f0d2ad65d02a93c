using System.Text.Json;
using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

/// <summary>A run's report line held to its play, and the headless replay of a recording, for the tests that replay runs.</summary>
internal static class RunReports
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    /// <summary>Everything about the play; the frame timings and bytes are the machine's.</summary>
    private static readonly string[] PlayFields =
        ["frames", "gameSeconds", "scaledSeconds", "runs", "completed", "failed", "SelectedLevel", "Balance", "ShopCar", "shots", "kills", "explosions", "pickups"];

    public static string Play(AppProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        return string.Join(" ", PlayFields.Select(k => $"{k}={json.RootElement.GetProperty(k).GetRawText()}"));
    }

    public static AppProcess.Result Replay(string file) => AppProcess.Run(["--replay", file, "--headless", "--report"], Timeout);
}
