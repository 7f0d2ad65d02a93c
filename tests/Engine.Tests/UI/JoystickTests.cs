/*
 * Drives a DynamicJoystick with a simulated touch and checks its axes, its graphics and its place
 * among other controls. Build assembles the stick on a canvas; the tests then set the touch state
 * and step a frame so that it is read. The order matters: the press frame fixes the centre, and
 * later frames measure the offset from it.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// Stretches the area over the whole canvas, so a press can start the stick anywhere that no
    /// other control covers. The background is 200 wide, which sets the radius of 100 that offsets
    /// are divided by. The two child rects are returned so that tests can see where the stick puts
    /// them.
    /// </summary>
    private static (DynamicJoystick stick, RectTransform background, RectTransform handle) Build(Canvas canvas, float deadZone)
    {
        var area = (RectTransform)GameObject.WithTransform<RectTransform>("area").transform;
        area.SetParent(canvas.transform, false);
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        var background = Ui.Rect(area, "bg", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        background.gameObject.AddComponent<Image>().circle = true;
        var handle = Ui.Rect(background, "handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        handle.gameObject.AddComponent<Image>().circle = true;
        var stick = area.gameObject.AddComponent<DynamicJoystick>();
        stick.background = background;
        stick.handle = handle;
        stick.deadZone = deadZone;
        return (stick, background, handle);
    }

    // Background radius 100: an offset of 50 px is half way.
    [Theory]
    [InlineData(0.2f, 10f, 0f, 0f, 0f)]      // inside the dead zone
    [InlineData(0.2f, 19f, 0f, 0f, 0f)]
    [InlineData(0.2f, 25f, 0f, 0.25f, 0f)]   // just beyond it, not rescaled
    [InlineData(0f, -50f, 0f, -0.5f, 0f)]
    [InlineData(0.1f, 0f, 80f, 0f, 0.8f)]
    [InlineData(0.1f, 300f, 0f, 1f, 0f)]     // clipped to the rim
    [InlineData(0f, 60f, 80f, 0.6f, 0.8f)]
    public void AxesWithDeadZoneAndRange(float deadZone, float dx, float dy, float horizontal, float vertical)
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        DynamicJoystick stick;
        RectTransform background, handle;
        using (f.Context.Construct()) (stick, background, handle) = Build(canvas, deadZone); // as content builds it
        // The background must be hidden as soon as construction ends, before any frame runs.
        Assert.False(background.gameObject.activeSelf);

        var press = new Vector2(200f, 300f);
        touch.position = press;
        touch.held = true;
        f.Frame();
        Assert.True(background.gameObject.activeSelf);
        // The background moves to wherever the press landed, so offsets are measured from there
        // and not from its built position.
        AssertNear(press, background.screenCenter);
        Assert.False(f.Context.Input.touchConsumedByUI); // the drag of the car may read the same press

        touch.position = press + new Vector2(dx, dy);
        f.Frame();
        // With a dead zone of 0.2, 25 px reads as 25 / 100 = 0.25; rescaling the remaining range
        // would give about 0.06. An offset of (60, 80) is exactly 100 long and passes unclipped.
        Assert.Equal(horizontal, stick.Horizontal, 3);
        Assert.Equal(vertical, stick.Vertical, 3);
        // The handle shows the reported direction, not the raw finger: it stays centred inside the
        // dead zone and stops at the rim.
        AssertNear(new Vector2(horizontal, vertical) * 100f, handle.anchoredPosition);

        touch.held = false;
        f.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(background.gameObject.activeSelf);
    }

    [Fact]
    public void AButtonAboveTheStickKeepsItsPress()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var (stick, background, _) = Build(canvas, 0f);
        // Added to the canvas after the stick's area, so it lies on top where the two overlap.
        var button = Ui.Button(canvas.transform, "rocket", new Vector2(200f, 0f), new Vector2(100f, 100f)); // (560, 640)

        touch.position = new Vector2(560f, 640f);
        touch.held = true;
        f.Frame();
        // 100 px to the right leaves the button, which spans 510 to 610. A stick that had taken
        // the press would read 1 here, but the press stays with the button.
        touch.position = new Vector2(660f, 640f);
        f.Frame();
        Assert.False(background.gameObject.activeSelf);
        Assert.Equal(0f, stick.Horizontal);
        Assert.True(button.isPressed);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
