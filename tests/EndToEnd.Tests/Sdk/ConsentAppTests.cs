using System.Text.Json;
using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Sdk;

/// <summary>The consent answer given to the app, seen from the analytics server's side.</summary>
public class ConsentAppTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    private static (string Data, JsonElement Report) Play(LoopbackApi api, string consent)
    {
        var data = AppProcess.TempFolder("consent-" + consent);
        var r = AppProcess.Run(["--headless", "--autoplay", "--runs", "3", "--data-dir", data, "--report", "--api-url", api.BaseUrl,
            "--consent", consent], Timeout);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.TrimStart().StartsWith("{\"frames\"", StringComparison.Ordinal));
        return (data, JsonDocument.Parse(line).RootElement.Clone());
    }

    [Fact]
    public void Refused_three_levels_are_played_and_nothing_is_posted_or_read()
    {
        using var api = new LoopbackApi();
        var (data, report) = Play(api, "refuse");
        Assert.Equal(3, report.GetProperty("runs").GetInt32());
        Assert.Empty(api.Requests);
        Assert.False(File.Exists(Path.Combine(data, "advertising-id")), "the advertising identifier was read");
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.DoesNotContain("ADVERTISING_ID1", prefs);
        Assert.Contains("GDPR_ANALYTICS1", prefs);
    }

    [Fact]
    public void Accepted_the_session_says_the_flow_was_answered_and_carries_the_identifier()
    {
        using var api = new LoopbackApi();
        var (data, _) = Play(api, "accept");
        var post = Assert.Single(api.Requests);
        var app = JsonDocument.Parse(post.Body).RootElement;
        var s = app.GetProperty("session");
        Assert.True(s.GetProperty("is_consent_flow_shown").GetBoolean());
        Assert.Equal(1, s.GetProperty("consent_flow_status").GetInt32());
        Assert.Equal(3, s.GetProperty("games").GetArrayLength());
        Assert.Equal(File.ReadAllText(Path.Combine(data, "advertising-id")).Trim(), app.GetProperty("device_advertising_id").GetString());
    }
}
