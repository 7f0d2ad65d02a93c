using Xunit;

namespace WreckRoad.EndToEnd.Tests.CommandLine;

public class RepeatRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Two processes playing the first level (whose road rises, falls and banks) with the bot end alike:
    /// same frames, same money, same stored progress. Physics on a slope once varied from process to process.
    /// </summary>
    [Fact]
    public void TheSameRunInTwoProcessesEndsAlike()
    {
        string Play(string name)
        {
            var r = AppProcess.Run(["--headless", "--autoplay", "--runs", "1", "--report", "--ads", "empty", "--data-dir", AppProcess.TempFolder(name)], Timeout);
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
