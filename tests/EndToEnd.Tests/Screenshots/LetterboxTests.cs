using System.Numerics;
using WreckRoad.Desktop.Window;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Screenshots;

public class LetterboxTests
{
    [Theory]
    // window size, a window point (top-left origin), the expected game point (bottom-left origin)
    [InlineData(720, 1280, 0f, 0f, 0f, 1280f)]
    [InlineData(720, 1280, 360f, 640f, 360f, 640f)]
    [InlineData(1440, 1280, 360f, 0f, 0f, 1280f)]        // wide window: bars left and right
    [InlineData(1440, 1280, 720f, 1280f, 360f, 0f)]
    [InlineData(360, 1280, 0f, 320f, 0f, 1280f)]          // tall window: bars above and below, half scale
    [InlineData(360, 1280, 180f, 640f, 360f, 640f)]
    [InlineData(1440, 1280, 10f, 640f, 0f, 640f)]         // a click on a bar lands on the nearest edge
    public void WindowPointsMapIntoTheGameScreen(int w, int h, float wx, float wy, float gx, float gy)
    {
        var box = new Letterbox(720, 1280, w, h);
        var p = box.ToVirtual(new Vector2(wx, wy));
        Assert.Equal(gx, p.X, 2);
        Assert.Equal(gy, p.Y, 2);
    }
}
