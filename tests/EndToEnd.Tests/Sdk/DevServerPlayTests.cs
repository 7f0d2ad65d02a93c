using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Sdk;

/// <summary>The game and the development server against each other, each as it ships.</summary>
public class DevServerPlayTests
{
    [Fact]
    public void A_development_build_playing_headless_posts_its_session_and_the_server_gives_it_back()
    {
        using var server = LiveDevServer.Start();
        var data = AppProcess.TempFolder("devserver-play");
        var report = SdkAppTests.Report(SdkAppTests.Play(data, server.BaseUrl, 2, more: "--dev"));

        var stored = Assert.Single(server.Sessions().EnumerateArray());
        var session = stored.GetProperty("post").GetProperty("session");
        var statuses = session.GetProperty("games").EnumerateArray().Select(g => g.GetProperty("status").GetString()).ToArray();
        Assert.Equal(2, statuses.Length);
        Assert.Equal((report.GetProperty("completed").GetInt32(), report.GetProperty("failed").GetInt32()),
            (statuses.Count(s => s == "WIN"), statuses.Count(s => s == "LOSE")));
        Assert.True(session.GetProperty("isFirst").GetBoolean());
    }
}
