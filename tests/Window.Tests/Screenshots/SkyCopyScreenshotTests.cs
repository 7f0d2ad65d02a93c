using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

[CollectionDefinition(Name), StartsFirst]
public sealed class SkyCopyScreenshotCollection
{
    public const string Name = "Window with the sky read two ways";
}

[Collection(SkyCopyScreenshotCollection.Name)]
public class SkyCopyScreenshotTests
{
    [Fact]
    public async Task The_sky_read_from_its_copy_matches_the_sky_read_where_it_was_drawn()
    {
        // Mid-drive: the sky fills the top, the fog fades the far road into it.
        var (copied, drawn) = await MidDriveShot.Both("WRECKROAD_SKY_READ_WHERE_DRAWN");
        var differing = MidDriveShot.Differing(copied, drawn, tolerance: 0);
        // The copy holds the same texels, so not one pixel may differ; faces read back upside down or
        // out of order would change the sky and the fog across hundreds of thousands.
        Assert.True(differing == 0, $"{differing} pixels differ between the sky read from its copy and where it was drawn");
    }
}
