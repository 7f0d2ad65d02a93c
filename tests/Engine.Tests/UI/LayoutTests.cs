using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class LayoutTests
{
    // Reference 720x1280, matching width and height half and half.
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(1440, 2560, 2f)]
    [InlineData(1080, 1280, 1.2247449f)] // sqrt(1.5): half way, in log space, between 1.5 and 1
    public void CornerAndStretchedRectsFollowTheScreen(int width, int height, float scale)
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var root = canvas.transform;

        var corner = Ui.Rect(root, "corner", new Vector2(1f, 1f), new Vector2(-20f, -30f), new Vector2(100f, 50f));
        var stretched = (RectTransform)GameObject.WithTransform<RectTransform>("stretched").transform;
        stretched.SetParent(root, false);
        stretched.anchorMin = Vector2.Zero;
        stretched.anchorMax = Vector2.One;
        stretched.offsetMin = new Vector2(10f, 20f);
        stretched.offsetMax = new Vector2(-10f, -40f);

        canvas.Layout(width, height);

        Assert.Equal(scale, canvas.scaleFactor, 4);
        AssertRect(Rect.MinMaxRect(width - 120f * scale, height - 80f * scale, width - 20f * scale, height - 30f * scale), corner.screenRect);
        AssertRect(Rect.MinMaxRect(10f * scale, 20f * scale, width - 10f * scale, height - 40f * scale), stretched.screenRect);

        // The stretched rect's own size follows the canvas; the corner one keeps its size.
        Assert.Equal(width / scale - 20f, stretched.rect.width, 3);
        Assert.Equal(new Vector2(100f, 50f), corner.rect.size);
        // Overlay widgets stand at their screen position in the world, as screen-space code expects.
        var pivot = corner.transform.position;
        Assert.Equal(width - 20f * scale, pivot.X, 2);
        Assert.Equal(height - 30f * scale, pivot.Y, 2);
    }

    [Fact]
    public void ChildRectsComposeWithTheParentsScaleRotationAndMovedTransform()
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        var child = Ui.Rect(panel, "child", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(20f, 20f)); // on the panel's right edge

        panel.localScale = new Vector3(2f, 2f, 1f);
        panel.localEulerAngles = new Vector3(0f, 0f, 90f);
        canvas.Layout(720, 1280);
        var c = child.screenPosition;
        Assert.Equal(360f, c.X, 2);       // the right edge turned to the top
        Assert.Equal(640f + 400f, c.Y, 2); // 200 units out, doubled
        Assert.Equal(640f + 380f, child.screenCenter.Y, 2); // its centre sits 10 units inside

        // A tween or SetParent moves the transform directly; the anchored position takes that over.
        child.localPosition = new Vector3(150f, 10f, 0f);
        Assert.Equal(new Vector2(-50f, 10f), child.anchoredPosition);
        canvas.Layout(720, 1280);
        Assert.Equal(new Vector3(150f, 10f, 0f), child.localPosition);
    }

    [Fact]
    public void SafeAreaPanelFitsTheSafeRectangle()
    {
        using var f = new EngineFixture();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "safe", new Vector2(0.5f, 0.5f), new Vector2(33f, 44f), new Vector2(10f, 10f));
        panel.gameObject.AddComponent<SafeArea>();

        f.Frame();
        AssertRect(new Rect(0f, 0f, 720f, 1280f), panel.screenRect);

        f.Context.Input.safeArea = Rect.MinMaxRect(0f, 60f, 720f, 1200f);
        f.Frame();
        AssertRect(Rect.MinMaxRect(0f, 60f, 720f, 1200f), panel.screenRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.xMin, actual.xMin, 2);
        Assert.Equal(expected.yMin, actual.yMin, 2);
        Assert.Equal(expected.xMax, actual.xMax, 2);
        Assert.Equal(expected.yMax, actual.yMax, 2);
    }
}
