/*
 * Checks how RequestManager builds its addresses and hands back its answers. The address tests
 * compare whole URLs or split the query into its pairs, using the settings that SdkWorld installs.
 * The answer tests send through the scripted Http, answer or fail each request by hand, and then
 * step frames, because callbacks run on a frame and not at the moment of the answer.
 */
using Orvane.Toolhaven;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class RequestManagerTests
{
    [Theory]
    [InlineData(false, false, "https://prod.test/v6/analytics/session")]
    [InlineData(true, false, "http://dev.test/v6/analytics/session")]
    [InlineData(true, true, "https://prod.test/v6/analytics/session")]
    public void TheBaseIsProductionUnlessDevelopmentModeAsksOtherwise(bool devMode, bool prod, string url)
    {
        using var w = new SdkWorld();
        // Set once the world is up, because the boot leaves DEV_MODE matching the developmentBuild
        // argument.
        RequestManager.DEV_MODE = devMode;
        Assert.Equal(url, RequestManager.GetUrlEmptyStatic("analytics/session", prod));
        // GetUrlEmpty takes no production flag, so it can be compared only in the cases that do
        // not force one; it puts "analytics/" before the path itself.
        if (!prod) Assert.Equal(url, w.Analytics.GetUrlEmpty("session"));
    }

    [Fact]
    public void TheQueryCarriesTheGameAndDeviceValues()
    {
        using var w = new SdkWorld();
        // Values that are empty still appear with their names, and the caller's extra text follows
        // the fixed ones unchanged.
        Assert.Equal("https://prod.test/v6/ping?&game_key=game-1&game_version=2.3.4&game_ab_testing=&device_platform=2&device_key=device-1&device_advertising_id=&extra=1",
            w.Requests.GetUrl("ping", "&extra=1"));
    }

    [Theory]
    [InlineData("a&device_key=evil", "a%26device_key%3Devil")]
    [InlineData("with space", "with%20space")]
    [InlineData("x=y", "x%3Dy")]
    public void OutsideValuesCannotChangeTheQuery(string deviceKey, string encoded)
    {
        // The same text goes in as the forced sample and as the device key, so two places in the
        // query are tried at once; the sample comes out behind the version, as "1-" and the
        // encoded text.
        using var w = new SdkWorld(configure: c => { c.ABVersion = 1; c.ABForcedSample = deviceKey; }, developmentBuild: true);
        w.Device.DeviceKey = deviceKey;
        var url = w.Requests.GetUrl("ping", "");
        var query = new Uri(url).Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries);
        // Left unencoded, "a&device_key=evil" would add a second device_key to this list.
        Assert.Equal(new[] { "game_key", "game_version", "game_ab_testing", "device_platform", "device_key", "device_advertising_id" },
            query.Select(p => p.Split('=')[0]));
        Assert.Contains("device_key=" + encoded, query);
        Assert.Contains("game_ab_testing=1-" + encoded, query);
    }

    [Fact]
    public void AnswersReachTheirCallbacksOnePerFrameAndAFailureGivesNull()
    {
        using var w = new SdkWorld(developmentBuild: true);
        var answers = new List<string?>();
        w.Requests.SendGet("https://prod.test/v6/a", t => answers.Add(t));
        w.Requests.SendPost("https://prod.test/v6/b", "{\"n\":1}", t => answers.Add(t));
        w.Requests.SendPost("https://prod.test/v6/c", "{}", null);
        // The third request has no callback, so it does not count as pending.
        Assert.Equal(2, w.Requests.PendingCallbacks);
        var (a, b, c) = (w.Http.sent[0], w.Http.sent[1], w.Http.sent[2]);
        Assert.Equal(("GET", "POST", "application/json", "{\"n\":1}"), (a.method, b.method, b.contentType, b.body));

        // The second request is answered before the first fails, yet the first frame delivers the
        // first one's null: callbacks follow the order of sending.
        b.Answer("second");
        a.FailNetwork("refused");
        c.FailNetwork("ignored");
        w.Frames(1);
        Assert.Equal(new string?[] { null }, answers);
        Assert.Contains(w.Fixture.Log.Lines, l => l.Message.StartsWith("[Toolhaven - Request][Request][ERROR] https://prod.test/v6/a refused", StringComparison.Ordinal));
        w.Frames(1);
        Assert.Equal(new[] { null, "second" }, answers);
        Assert.Equal(0, w.Requests.PendingCallbacks);
    }

    [Fact]
    public void RequestLogsAreOffInAReleaseInstall()
    {
        using var w = new SdkWorld(developmentBuild: false);
        w.Requests.SendPost("https://prod.test/v6/b", "{}", null);
        Assert.DoesNotContain(w.Fixture.Log.Lines, l => l.Message.StartsWith("[Toolhaven - Request]", StringComparison.Ordinal));
    }
}
