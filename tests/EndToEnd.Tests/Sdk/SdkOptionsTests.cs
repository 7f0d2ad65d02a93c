using WreckRoad.Platform;
using WreckRoad.Play;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Sdk;

public class SdkOptionsTests
{
    [Theory]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:5080/v" }, null)]
    [InlineData(new[] { "--api-url", "https://api.example/v" }, null)]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:5080/v6" }, "--api-url")]
    [InlineData(new[] { "--api-url", "ftp://host/v" }, "--api-url")]
    [InlineData(new[] { "--api-url", "not a url/v" }, "--api-url")]
    [InlineData(new[] { "--api-url", " http://127.0.0.1:5080/v" }, "spaces")]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:5080/v " }, "spaces")]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:0/v" }, "port 0")]
    [InlineData(new[] { "--api-url", "http://user:secret@127.0.0.1:5080/v" }, "password")]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:5080/v\r\nX-Injected: 1\r\n/v" }, "line breaks")]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:5\n080/v" }, "line breaks")]
    [InlineData(new[] { "--api-url", "file:///etc/v" }, "scheme")]
    [InlineData(new[] { "--api-url", "javascript://x/v" }, "scheme")]
    [InlineData(new[] { "--api-url", "http://127.0.0.1:5080/?a=/v" }, "/v")]
    [InlineData(new[] { "--ads", "watch" }, null)]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads")]
    [InlineData(new[] { "--ads" }, "--ads")]
    [InlineData(new[] { "--dev" }, null)]
    public void TheSdkOptionsAreCheckedAsTheyAreRead(string[] args, string? complaint)
    {
        var options = AppOptions.Parse(args, out var error);
        if (complaint is null) Assert.NotNull(options);
        else
        {
            Assert.Null(options);
            Assert.Contains(complaint, error);
        }
    }

    [Theory]
    [InlineData(null, AdsMode.Watch)]
    [InlineData("watch", AdsMode.Watch)]
    [InlineData("skip", AdsMode.Skip)]
    [InlineData("empty", AdsMode.Empty)]
    [InlineData("fail", AdsMode.Fail)]
    public void TheAdsOptionPicksTheNetworksMode(string? ads, AdsMode mode) => Assert.Equal(mode, SdkSetup.ParseMode(ads));
}
