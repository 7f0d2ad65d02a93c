using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

public class RepeatRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Two processes playing the sixth level (whose road rises, falls and banks) with the bot end alike:
    /// same frames, same money, same stored progress. Physics on a slope once varied from process to process.
    /// </summary>
    [Fact]
    public void TheSameRunInTwoProcessesEndsAlike()
    {
        string Play(string name)
        {
            var data = AppProcess.TempFolder(name);
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version": 1, "values": {"SelectedLevel": {"int": 5}}}""");
            var r = AppProcess.Autoplay(1, ["--ads", "empty", "--data-dir", data], Timeout);
            Assert.Equal(0, r.ExitCode);
            var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            // Wall-clock figures differ by nature; everything about the play must not.
            using var json = System.Text.Json.JsonDocument.Parse(line);
            return string.Join(";", new[] { "frames", "runs", "completed", "failed", "SelectedLevel", "Balance" }
                .Select(k => $"{k}={json.RootElement.GetProperty(k).GetRawText()}"));
        }

        Assert.Equal(Play("repeat-a"), Play("repeat-b"));
    }
}
