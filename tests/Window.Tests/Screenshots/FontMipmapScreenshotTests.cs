using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

[CollectionDefinition(Name), StartsFirst]
public sealed class FontMipmapScreenshotCollection
{
    public const string Name = "Window with two fonts";
}

[Collection(FontMipmapScreenshotCollection.Name)]
public class FontMipmapScreenshotTests
{
    [Fact]
    public async Task Text_drawn_from_the_font_atlas_mipmapped_ahead_matches_text_from_the_drivers_mipmaps()
    {
        var (ahead, driver) = await MidDriveShot.Both("WRECKROAD_FONT_MIPMAPS_BY_DRIVER");
        // Rounding may move a text pixel by a step; a level left unfilled would smear every label drawn small.
        var differing = MidDriveShot.Differing(ahead, driver);
        Assert.True(differing < ahead.Width * ahead.Height / 1000, $"{differing} pixels differ between the two fonts");
    }
}
