/*
 * Launches the application as a separate process, lets it play by itself and checks the JSON
 * report it prints. The first test makes two launches on one data folder, so the second has to
 * pick up the progress the first one stored. Report turns a finished process into the JSON element
 * that the assertions read.
 */
using System.Text.Json;
using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests;

public class AutoplayAppTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [Fact]
    public void Five_autoplayed_attempts_finish_and_a_second_launch_continues_from_the_stored_progress()
    {
        // Both launches get this folder through args; with a folder each, the second would start
        // from nothing.
        var data = AppProcess.TempFolder("autoplay");
        string[] args = ["--data-dir", data];

        var first = Report(AppProcess.Autoplay(5, args, Timeout));
        Assert.Equal(5, first.GetProperty("runs").GetInt32());
        // An attempt counts as either completed or failed, so the two add up to the number of
        // runs.
        Assert.Equal(5, first.GetProperty("completed").GetInt32() + first.GetProperty("failed").GetInt32());
        var level = first.GetProperty("SelectedLevel").GetInt32();
        var balance = first.GetProperty("Balance").GetInt32();
        // The folder starts empty, so the stored level equals the number of levels completed, for
        // example 3 after 3 completed and 2 failed.
        Assert.Equal(first.GetProperty("completed").GetInt32(), level);
        Assert.True(balance > 0, "prizes were paid into the wallet");

        var second = Report(AppProcess.Autoplay(5, args, Timeout));
        Assert.Equal(5, second.GetProperty("runs").GetInt32());
        // Completed levels only ever add to the stored level, so the second launch starts where the first ended.
        Assert.Equal(level + second.GetProperty("completed").GetInt32(), second.GetProperty("SelectedLevel").GetInt32());
        Assert.True(second.GetProperty("SelectedLevel").GetInt32() >= level);
    }

    [Fact]
    public void Bad_run_counts_are_refused()
    {
        var r = AppProcess.Run(["--headless", "--runs", "0"], Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--runs", r.Stderr);
    }

    private static JsonElement Report(AppProcess.Result r)
    {
        // The exit code is checked first, so a crashed run shows its error output and not a
        // failure to find the report.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // Other output may come before the report, so the last line that opens with a brace is
        // taken.
        var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.TrimStart().StartsWith('{'));
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
