using System.Text.Json;
using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Determinism;

public class RepeatedLaunchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    /// <summary>Figures measured on the clock or the allocator, which may differ from launch to launch.</summary>
    private static bool IsTiming(string field) =>
        field.StartsWith("frameMs", StringComparison.Ordinal) || field.StartsWith("allocated", StringComparison.Ordinal) || field == "firstFrameMs";

    private static SortedDictionary<string, string> Launch()
    {
        // Each launch starts from an empty data folder of its own: the same stored settings.
        var data = AppProcess.TempFolder("repeat");
        var r = AppProcess.Autoplay(4, ["--seed", "5", "--data-dir", data], Timeout);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.TrimStart().StartsWith('{'));
        using var json = JsonDocument.Parse(line);
        var figures = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in json.RootElement.EnumerateObject())
            if (!IsTiming(p.Name)) figures[p.Name] = p.Value.GetRawText();
        return figures;
    }

    [Fact]
    public void Two_launches_with_the_same_seed_and_settings_report_the_same_play()
    {
        var first = Launch();
        var second = Launch();
        Assert.Equal("4", first["runs"]);
        Assert.Equal(first, second);
    }
}
