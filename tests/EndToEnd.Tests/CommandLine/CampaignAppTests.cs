/*
 * Runs the built game as a separate process in campaign mode and checks what it prints and how it
 * exits. One test plays a short campaign, reads each stdout line as JSON, compares the level lines
 * with the closing summary, then repeats the run and expects identical output. The other starts on
 * a data folder with saved progress and expects a refusal.
 */
using System.Text.Json;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

public class CampaignAppTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [Fact]
    public void A_campaign_cut_short_prints_a_line_per_level_reached_and_a_summary_and_repeats_exactly()
    {
        // A local function rather than a shared array, so each call makes a new data folder: the
        // second run must not find the progress saved by the first.
        string[] Args() => ["--headless", "--autoplay", "--campaign", "--runs", "3", "--data-dir", AppProcess.TempFolder("campaign")];

        var first = AppProcess.Run(Args(), Timeout);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stderr}");
        // Parsing every line also proves that stdout holds nothing but JSON; a stray log line
        // would throw here.
        var lines = first.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        var summary = lines[^1];
        Assert.True(summary.GetProperty("summary").GetBoolean());
        // Three first-go wins use up the three runs before the campaign is through, hence three
        // attempts with allWon false.
        Assert.Equal(3, summary.GetProperty("attempts").GetInt32());
        Assert.False(summary.GetProperty("allWon").GetBoolean());
        var levels = lines[..^1];
        // The first levels are won at the first go, in order, each with what was left at the finish line.
        Assert.Equal([1, 2, 3], levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.Equal((1, 1), (l.GetProperty("attempts").GetInt32(), l.GetProperty("wins").GetInt32())));
        Assert.All(levels, l => Assert.InRange(l.GetProperty("healthLeft").GetDouble(), 0.01, 1.0));
        Assert.All(levels, l => Assert.True(l.GetProperty("fuelLeft").GetDouble() > 0));
        Assert.All(levels, l => Assert.True(l.GetProperty("moneyEarned").GetInt32() > 0));
        // Prizes are spent in the shop between levels.
        Assert.True(levels.Sum(l => l.GetProperty("upgradesBought").GetInt32()) > 0);
        Assert.Equal(levels.Sum(l => l.GetProperty("upgradesBought").GetInt32()), summary.GetProperty("upgradesBought").GetInt32());
        Assert.Equal(levels.Sum(l => l.GetProperty("moneyEarned").GetInt32()), summary.GetProperty("moneyEarned").GetInt32());

        var again = AppProcess.Run(Args(), Timeout);
        Assert.Equal(first.Stdout, again.Stdout);
    }

    [Fact]
    public void A_campaign_refuses_a_data_folder_that_holds_progress()
    {
        var data = AppProcess.TempFolder("campaign-played");
        // A saved balance alone is enough to count as progress.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "values": {"Balance": {"int": 900}}}""");

        var r = AppProcess.Run(["--headless", "--autoplay", "--campaign", "--data-dir", data], Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("fresh install", r.Stderr);
        // Refused before any level is reported, so a script reading stdout gets nothing.
        Assert.Equal("", r.Stdout);
    }
}
