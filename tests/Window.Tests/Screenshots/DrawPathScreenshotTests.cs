using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

[CollectionDefinition(Name), StartsFirst]
public sealed class DrawPathScreenshotCollection
{
    public const string Name = "Window drawn two ways";
}

[Collection(DrawPathScreenshotCollection.Name)]
public class DrawPathScreenshotTests
{
    [Fact]
    public async Task A_frame_drawn_straight_into_the_window_matches_one_drawn_into_a_picture_of_its_own()
    {
        var (direct, picture) = await MidDriveShot.Both("WRECKROAD_DRAW_VIA_PICTURE");
        var differing = MidDriveShot.Differing(direct, picture);
        // The rasteriser may split a far edge another way; a missing HUD or shadow would be tens of thousands of pixels.
        Assert.True(differing < direct.Width * direct.Height / 1000, $"{differing} pixels differ between the two ways of drawing the frame");
    }

    [Fact]
    public async Task A_frame_drawn_straight_into_the_window_is_opaque_as_drawn()
    {
        // Nothing makes the window opaque after the frame: the shadow mask, the see-through surfaces
        // and the screens over the scene must all leave alpha at 1, or a compositor shows the desktop through.
        var shot = await MidDriveShot.AsShipped();
        Assert.Equal(0, shot.SeeThrough);
    }
}
