/*
 * Runs the game as a separate process to check that recording a bot's play neither alters it nor
 * loses what a replay needs. The first test earns some progress, plays the same seeded runs with
 * and without a recording from identical prefs, then replays the file; RunReports.Play reduces
 * each report to the fields that are compared. The second test gives recording paths that cannot
 * be used and expects an early exit.
 */
using WreckRoad.EndToEnd.Tests.CommandLine;
using WreckRoad.Play.Replays;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

public class RecordedRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    [Fact]
    public void A_recorded_bot_run_from_stored_progress_replays_headless_to_the_same_report_and_recording_changes_nothing()
    {
        var folder = AppProcess.TempFolder("recorded-bot");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Progress first, so the recording has to carry the settings it started from.
        AppProcess.Autoplay(1, ["--data-dir", data, "--seed", "5"], Timeout);
        var unrecorded = Path.Combine(folder, "unrecorded");
        Directory.CreateDirectory(unrecorded);
        // Copied before the recorded run plays on in data, so both runs start from the same
        // progress.
        File.Copy(Path.Combine(data, "prefs.json"), Path.Combine(unrecorded, "prefs.json"));
        var settingsBefore = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        var file = Path.Combine(folder, "bot.wrr");
        string[] options = ["--seed", "5", "--ads", "skip"];
        var recorded = RunReports.Play(AppProcess.Autoplay(2, ["--data-dir", data, "--record", file, .. options], Timeout));
        var plain = RunReports.Play(AppProcess.Autoplay(2, ["--data-dir", unrecorded, .. options], Timeout));
        Assert.Equal(plain, recorded);
        Assert.Contains("runs=2", recorded);

        var replay = ReplayFile.Load(file);
        Assert.Equal(Convert.ToBase64String(settingsBefore), replay.Header.Settings);
        Assert.True(replay.Header is { Seed: 5, Ads: "skip", Autoplay: true, Runs: 2 }, $"{replay.Header}");

        // The replay is given only the file, so its settings must come from the header and these
        // prefs must stay as the recorded run left them.
        var prefsAfterRun = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        Assert.Equal(recorded, RunReports.Play(RunReports.Replay(file)));
        Assert.Equal(prefsAfterRun, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
    }

    [Theory]
    [InlineData("no-such-folder/run.wrr", "does not exist")]
    [InlineData(".", "is a folder")]
    public void A_replay_that_cannot_be_written_there_is_refused_before_play(string where, string said)
    {
        // Joined to this folder, "." names the folder itself, while the other case names a file
        // under a folder that was not created.
        var folder = AppProcess.TempFolder("record-refused");
        var r = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", folder, "--record", Path.Combine(folder, where)], Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot record", r.Stderr);
        Assert.Contains(said, r.Stderr);
    }
}
