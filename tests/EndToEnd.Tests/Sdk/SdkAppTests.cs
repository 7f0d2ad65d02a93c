using System.Text.Json;
using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Sdk;

public class SdkAppTests
{
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    internal static JsonElement Report(AppProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.TrimStart().StartsWith("{\"frames\"", StringComparison.Ordinal));
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    internal static AppProcess.Result Play(string data, string apiUrl, int runs, string ads = "watch", params string[] more) =>
        AppProcess.Autoplay(runs, ["--data-dir", data, "--api-url", apiUrl, "--ads", ads, .. more], Timeout);

    private static int StoredInt(string data, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetProperty("int").GetInt32() : 0;
    }

    // The raw server records the post's bytes as sent, so this one checks the session's exact shape.
    [Fact]
    public void Three_runs_then_the_quit_post_one_session_with_a_game_record_per_run()
    {
        using var api = new LoopbackApi();
        var data = AppProcess.TempFolder("sdk-session");
        var report = Report(Play(data, api.BaseUrl, 3));

        var post = Assert.Single(api.Requests);
        Assert.Equal(("POST", "/v6/analytics/session"), (post.Method, post.Path));
        Assert.StartsWith("application/json", post.ContentType);
        var app = JsonDocument.Parse(post.Body).RootElement;
        Assert.Equal(new[]
        {
            "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
            "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
            "game_ab_testing", "sdk_version", "session",
        }, app.EnumerateObject().Select(p => p.Name));
        var s = app.GetProperty("session");
        Assert.Equal(new[]
        {
            "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
            "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
            "linkwise", "bundleID", "mmp", "mediation", "installerName", "events", "games", "inApps", "ads_interstitial",
            "ads_rewarded", "ads_banner",
        }, s.EnumerateObject().Select(p => p.Name));

        var games = s.GetProperty("games").EnumerateArray().ToArray();
        var completed = report.GetProperty("completed").GetInt32();
        var failed = report.GetProperty("failed").GetInt32();
        // The quit comes as the third reload begins, so every run's game is closed with its result.
        Assert.Equal(3, games.Length);
        Assert.Equal(completed, games.Count(g => g.GetProperty("status").GetString() == "WIN"));
        Assert.Equal(failed, games.Count(g => g.GetProperty("status").GetString() == "LOSE"));
        Assert.Equal((0, completed, failed), (s.GetProperty("nb_start").GetInt32(), s.GetProperty("nb_win").GetInt32(), s.GetProperty("nb_lose").GetInt32()));
        Assert.True(s.GetProperty("is_first").GetBoolean());
        Assert.All(games, g => Assert.True(g.GetProperty("playtime").GetInt32() > 0));
        Assert.Equal(3, StoredInt(data, "OV_PLAYER_GAME_COUNT1"));
        Assert.Equal(3, StoredInt(data, "LEVEL_PLAYED1"));
        // Every rewarded display the bot watched is in the session, with its paid impression.
        var shows = s.GetProperty("events").TryGetProperty("rewarded_show", out var n) ? n.GetInt32() : 0;
        Assert.Equal(StoredInt(data, "REWARDEDS_NB1"), shows);
        Assert.Equal(shows, s.GetProperty("ads_rewarded").GetArrayLength());
        Assert.True(File.Exists(Path.Combine(data, "attribution-events.jsonl")));
    }

    [Fact]
    public void The_stored_launch_count_rises_by_one_per_process()
    {
        using var server = LiveDevServer.Start();
        var data = AppProcess.TempFolder("sdk-launches");
        for (var launch = 1; launch <= 2; launch++)
        {
            Report(AppProcess.Run(["--headless", "--frames", "30", "--data-dir", data, "--report", "--api-url", server.BaseUrl], Timeout));
            Assert.Equal(launch, StoredInt(data, "OV_PLAYER_LAUNCH_COUNT1"));
        }
        var sessions = server.Sessions().EnumerateArray().OrderBy(s => s.GetProperty("id").GetInt64())
            .Select(s => s.GetProperty("post").GetProperty("session")).ToList();
        Assert.Equal(new[] { true, false }, sessions.Select(s => s.GetProperty("isFirst").GetBoolean()));
        // The attribution's word on the first session agrees with the launch count.
        Assert.Equal(new[] { true, false }, sessions.Select(s =>
            JsonDocument.Parse(s.GetProperty("attributionJson").GetString()!).RootElement.GetProperty("is_first_session").GetBoolean()));
    }

    [Fact]
    public void A_watched_advertisement_pays_the_multiplied_prize_and_none_the_plain_one()
    {
        using var server = LiveDevServer.Start();
        var plain = Report(Play(AppProcess.TempFolder("sdk-empty"), server.BaseUrl, 1, ads: "empty"));
        var watched = Report(Play(AppProcess.TempFolder("sdk-watch"), server.BaseUrl, 1, ads: "watch"));
        Assert.Equal((1, 1), (plain.GetProperty("completed").GetInt32(), watched.GetProperty("completed").GetInt32()));

        var prize = plain.GetProperty("Balance").GetInt32();
        var paid = watched.GetProperty("Balance").GetInt32();
        Assert.True(prize > 0);
        Assert.Contains(paid, new[] { 2 * prize, 3 * prize, 5 * prize });
    }
}
