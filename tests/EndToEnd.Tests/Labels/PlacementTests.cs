/*
 * Checks how Placement.Of turns a label's layout matrix and the target's height into offset, scale
 * and angle, and when it reports the label as on the pixel grid.
 */
using System.Numerics;
using WreckRoad.Desktop.UI;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Labels;

public class PlacementTests
{
    /// <summary>
    /// The half turn and the mirrorings keep edges parallel to the pixel rows yet expect false, so
    /// being axis-aligned is not enough.
    /// </summary>
    public static TheoryData<string, Matrix3x2, bool> Layouts() => new()
    {
        { "moved", Matrix3x2.CreateTranslation(40.5f, 20f), true },
        { "scaled by a tween", Matrix3x2.CreateScale(1.2f, 0.8f), true },
        { "turned", Matrix3x2.CreateRotation(0.3f), false },
        { "turned half round", Matrix3x2.CreateRotation(MathF.PI), false },
        { "mirrored", Matrix3x2.CreateScale(-1f, 1f), false },
        { "flipped", Matrix3x2.CreateScale(1f, -1f), false },
        { "squashed to nothing", Matrix3x2.CreateScale(0f), false },
    };

    // Only a label that stays on the pixel grid can be laid from a picture drawn on that grid.
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_label_is_kept_as_a_picture_only_while_unturned_and_unmirrored(string layout, Matrix3x2 localToScreen, bool onGrid)
    {
        Assert.True(Placement.Of(localToScreen, 1280f).OnGrid == onGrid, layout);
    }

    [Fact]
    public void The_layouts_y_up_space_lands_on_the_targets_rows_from_the_top()
    {
        // The scale applies first, then the move, so the origin lands on (100, 300); counted from
        // the top that is 1280 - 300 = 980.
        var place = Placement.Of(Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(100f, 300f), 1280f);
        Assert.Equal(new Vector2(100f, 980f), place.Offset);
        Assert.Equal(new Vector2(2f, 2f), place.Scale);
        Assert.Equal(0f, place.Angle);
    }
}
