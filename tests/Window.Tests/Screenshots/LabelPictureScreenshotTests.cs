using WreckRoad.Desktop.UI;
using WreckRoad.Window.Tests.Ordering;
using Xunit;

namespace WreckRoad.Window.Tests.Screenshots;

[CollectionDefinition(Name), StartsFirst]
public sealed class LabelPictureScreenshotCollection
{
    public const string Name = "Window with labels kept as pictures";
}

[Collection(LabelPictureScreenshotCollection.Name)]
public class LabelPictureScreenshotTests
{
    [Fact]
    public async Task Labels_laid_from_their_pictures_match_labels_drawn_glyph_by_glyph()
    {
        var (kept, drawn) = await MidDriveShot.Both(UiRenderer.NoLabelPicturesVariable);
        // Rounding moves an edge pixel of a glyph by a step or two; a picture laid a pixel off, or blended
        // without its premultiplied alpha, would change every outlined label's edge.
        var differing = MidDriveShot.Differing(kept, drawn);
        Assert.True(differing == 0, $"{differing} pixels differ between labels from pictures and labels drawn glyph by glyph");
    }
}
