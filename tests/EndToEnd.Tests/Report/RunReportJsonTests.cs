using System.Text.Json;
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Report;

public class RunReportJsonTests
{
    /// <summary>The line readers have parsed all along: the serialiser's text for the same figures and fields, in that order.</summary>
    private static string SerialiserLine(RunReport report)
    {
        var all = new Dictionary<string, object?>
        {
            ["frames"] = report.Frames,
            ["gameSeconds"] = Math.Round(report.GameSeconds, 4),
            ["scaledSeconds"] = Math.Round(report.ScaledSeconds, 4),
            ["frameMsMedian"] = Math.Round(report.FrameMsMedian, 4),
            ["frameMsP99"] = Math.Round(report.FrameMsP99, 4),
            ["allocatedBytesPerFrame"] = Math.Round(report.AllocatedBytesPerFrame, 1),
            ["warmupFrames"] = report.WarmupFrames,
        };
        foreach (var (k, v) in report.Fields) all.TryAdd(k, v);
        return JsonSerializer.Serialize(all);
    }

    [Fact]
    public void The_line_is_the_serialisers_text_for_every_kind_of_field()
    {
        var report = new RunReport { GameSeconds = 25.699812, ScaledSeconds = 1.0 / 3 };
        for (var i = 0; i < 90; i++) report.Record(0.1 + i * 0.37, i % 4 == 0 ? 4096 : 3);
        var f = report.Fields;
        f["runs"] = 1;
        f["firstFrameMs"] = 279.33333333333331;
        f["big"] = long.MaxValue;
        f["tiny"] = 1e-7;
        f["half"] = 0.1f;
        f["allWon"] = false;
        f["none"] = null;
        f["name"] = "quote \" slash \\ <tag> & é 🚗\n";
        f["nested"] = new Dictionary<string, int[]> { ["a"] = [1, 2] };
        // A field named like a standard figure does not replace it.
        f["frames"] = 12345;
        // Figures changed just before printing are in the line.
        report.BeforePrint += () => f["kills"] = 4;

        var line = report.ToJson();
        Assert.Equal(SerialiserLine(report), line);
        Assert.Contains("\"frames\":90,", line);
        Assert.EndsWith("\"kills\":4}", line);
    }
}
