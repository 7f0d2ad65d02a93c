/*
 * Drives a SteeringWheel through its pointer callbacks with made-up screen positions and checks
 * the angle, the normalised output, the drawn rotation and the spring back. Build returns the
 * fixture with the wheel, and the caller must dispose the fixture.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class SteeringWheelTests
{
    private static readonly Vector2 Centre = new(360f, 640f);

    private static (EngineFixture, SteeringWheel) Build(float maxAngle)
    {
        var f = new EngineFixture();
        f.Host.FrameTime = 0.02f;
        SteeringWheel wheel;
        // The components are created and their fields filled inside the construction scope, before
        // the first frame runs.
        using (f.Context.Construct())
        {
            var canvas = GameObject.WithTransform<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            var graphic = GameObject.WithTransform<RectTransform>("Wheel");
            graphic.transform.SetParent(canvas.transform, false);
            wheel = canvas.AddComponent<SteeringWheel>();
            wheel.Wheel = (RectTransform)graphic.transform;
            wheel.MaxSteerAngle = maxAngle;
            wheel.ReleaseSpeed = 300f;
        }
        f.Frame();
        return (f, wheel);
    }

    private static PointerEventData At(Vector2 offset) => new() { position = Centre + offset };

    /// <summary>
    /// Angles count from the press straight above the centre, clockwise positive. The offset (10,
    /// 10) would be 45 degrees but lies only about 14 pixels out, so the wheel stays at 0.
    /// </summary>
    [Theory]
    [InlineData(120f, 100f, 0f, 90f)]   // a quarter turn clockwise
    [InlineData(60f, 100f, 0f, 60f)]    // held at the largest angle
    [InlineData(120f, -100f, 0f, -90f)] // left of centre turns the other way
    [InlineData(120f, 10f, 10f, 0f)]    // too near the centre to count
    public void DraggingAroundTheCentreTurnsTheWheel(float maxAngle, float x, float y, float angle)
    {
        var (f, wheel) = Build(maxAngle);
        using var _ = f;
        wheel.OnPointerDown(At(new Vector2(0f, 100f)));
        wheel.OnDrag(At(new Vector2(x, y)));
        Assert.Equal(angle, wheel.WheelAngle, 2);
        f.Frames(2);
        Assert.Equal(angle / maxAngle, wheel.OutPut, 3);
        // Clockwise is negative about Z, and DeltaAngle folds a reading such as 270 back to -90.
        Assert.Equal(-angle, Mathf.DeltaAngle(0f, wheel.Wheel!.localEulerAngles.Z), 1);
    }

    [Fact]
    public void LetGoTheWheelSpringsBackToCentre()
    {
        var (f, wheel) = Build(120f);
        using var _ = f;
        wheel.OnPointerDown(At(new Vector2(0f, 100f)));
        // No drag came before, so the release position itself must turn the wheel to 90.
        wheel.OnPointerUp(At(new Vector2(100f, 0f)));
        Assert.False(wheel.Wheelbeingheld);
        Assert.Equal(90f, wheel.WheelAngle, 2);
        // Five frames of 0.02 s at 300 degrees per second take off 30 degrees.
        f.Frames(5);
        Assert.Equal(60f, wheel.WheelAngle, 2);
        f.Seconds(1f);
        Assert.Equal(0f, wheel.WheelAngle);
    }
}
