/*
 * Checks that the shipped SDK settings load, that a price range is read as a pair, and that bad
 * values are refused with an InvalidDataException instead of an error from the JSON reader.
 */
using WreckRoad.Content.Scene;
using Xunit;

namespace WreckRoad.Game.Tests.Content;

public class SdkSettingsFileTests
{
    [Fact]
    public void TheShippedSettingsLoadAndAGoodRangeIsRead()
    {
        Assert.NotNull(SdkSettingsFile.Load().Config);
        // The JSON holds a single field, so settings that are left out must not stop the file from
        // loading.
        var file = SdkSettingsFile.Parse("""{ "AdSimulator": { "RewardedEcpm": [1.5, 3] } }""", "test");
        Assert.Equal((1.5f, 3f), file.AdSimulator.RewardedEcpm);
    }

    // A range of the wrong kind used to escape as an InvalidOperationException from the JSON reader.
    [Theory]
    [InlineData("""{ "AdSimulator": { "RewardedEcpm": ["a", 3] } }""", "RewardedEcpm")]
    [InlineData("""{ "AdSimulator": { "BannerEcpm": [1, null] } }""", "BannerEcpm")]
    [InlineData("""{ "AdSimulator": { "BannerEcpm": [3, 1] } }""", "BannerEcpm")]
    [InlineData("""{ "AdSimulator": { "FillRate": 2 } }""", "FillRate")]
    [InlineData("""{ "AdSimulator": [] }""", "AdSimulator")]
    [InlineData("""[1]""", "top level")]
    public void ABadFileIsRefusedWithAMessageNamingTheField(string json, string named)
    {
        // The second argument names the source and has to turn up in the message beside the faulty
        // field, so that a reader knows which file to open.
        var e = Assert.Throws<InvalidDataException>(() => SdkSettingsFile.Parse(json, "test.json"));
        Assert.Contains(named, e.Message);
        Assert.Contains("test.json", e.Message);
    }
}
