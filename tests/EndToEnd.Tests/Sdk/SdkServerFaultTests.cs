using System.Text.Json;
using WreckRoad.EndToEnd.Tests.CommandLine;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Sdk;

/// <summary>
/// The same two attempts against the real server, played once for every case: the run is seeded, so
/// its report is the one each faulty server's run must match.
/// </summary>
public sealed class GoodServerRun : IDisposable
{
    internal LiveDevServer Server { get; } = LiveDevServer.Start();

    public JsonElement Report { get; }

    public GoodServerRun() => Report = SdkAppTests.Report(SdkAppTests.Play(AppProcess.TempFolder("sdk-good"), Server.BaseUrl, 2));

    public void Dispose() => Server.Dispose();
}

public class SdkServerFaultTests(GoodServerRun good) : IClassFixture<GoodServerRun>
{
    private readonly GoodServerRun _good = good;

    [Theory]
    [InlineData("down")]
    [InlineData("slow")]
    [InlineData("error")]
    [InlineData("garbage")]
    public void A_server_that_is_down_slow_failing_or_talking_garbage_leaves_play_untouched(string server)
    {
        var (real, baseline) = (_good.Server, _good.Report);

        // Only a hand-made server can stall or answer with bytes that are not HTTP.
        using var api = server switch
        {
            "slow" => new LoopbackApi(LoopbackApi.Behaviour.Slow),
            "garbage" => new LoopbackApi(LoopbackApi.Behaviour.Garbage),
            _ => null,
        };
        var url = server switch
        {
            "down" => LoopbackApi.DownUrl(),
            // The real server refuses an API it does not serve.
            "error" => new Uri(real.Root, "no-such-api/v").ToString(),
            _ => api!.BaseUrl,
        };
        var result = SdkAppTests.Play(AppProcess.TempFolder("sdk-" + server), url, 2);
        var report = SdkAppTests.Report(result);
        foreach (var field in new[] { "frames", "runs", "completed", "failed", "SelectedLevel", "Balance" })
            Assert.Equal(baseline.GetProperty(field).GetInt32(), report.GetProperty(field).GetInt32());
        Assert.DoesNotContain("Exception", result.Stdout + result.Stderr);
    }
}
