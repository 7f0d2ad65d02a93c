using System.Numerics;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Game.Tests.Car;

public class KeySteeringTests
{
    private const int HeldFrames = 25;
    private const int RestFrames = 30;

    /// <summary>The car's sideways position and heading each frame while <paramref name="drive"/> steers, then rests.</summary>
    private static List<(float X, float Yaw)> Track(Action<CarScene, int> drive)
    {
        using var s = new CarScene(_ => JoystickRig.Build());
        s.Start();
        var track = new List<(float, float)>();
        for (var i = 0; i < HeldFrames + RestFrames; i++)
        {
            drive(s, i);
            s.Fixture.Frame();
            var r = s.Car.transform.rotation;
            track.Add((s.Body.position.X, 2f * MathF.Atan2(r.Y, r.W)));
        }
        return track;
    }

    /// <summary>A finger that goes down where the keys' finger does and moves as fast.</summary>
    private static List<(float X, float Yaw)> DragTrack(float direction, float speed = 1f) => Track((s, i) =>
    {
        var input = s.Fixture.Context.Input;
        var origin = new Vector2(input.screenWidth * 0.5f, input.screenHeight / 6f);
        var step = direction * speed * input.steerSpeed * input.screenWidth * s.Fixture.Host.FrameTime;
        s.Touch.held = i < HeldFrames;
        if (s.Touch.held) s.Touch.position = origin + new Vector2(step * i, 0f);
    });

    [Theory]
    [InlineData(KeyCodes.Right, 1f)]
    [InlineData(KeyCodes.D, 1f)]
    [InlineData(KeyCodes.Left, -1f)]
    [InlineData(KeyCodes.A, -1f)]
    public void AHeldKeyMovesTheCarAsADragOfTheSameSizeDoes(int key, float direction)
    {
        var byKey = Track((s, i) =>
        {
            if (i < HeldFrames) s.Touch.keys.Add(key);
            else s.Touch.keys.Clear();
        });
        var byDrag = DragTrack(direction);

        Assert.True(MathF.Abs(byKey[^1].X - 5f) > 1f, $"the car moved sideways: {byKey[^1].X}");
        Assert.Equal(direction > 0, byKey[^1].X > 5f);
        Assert.Contains(byKey, p => MathF.Abs(p.Yaw) > 0.01f); // the keys work the joystick too, so the car tilts
        for (var i = 0; i < byKey.Count; i++)
        {
            Assert.True(MathF.Abs(byKey[i].X - byDrag[i].X) < 1e-3f, $"frame {i}: key {byKey[i].X}, drag {byDrag[i].X}");
            Assert.True(MathF.Abs(byKey[i].Yaw - byDrag[i].Yaw) < 1e-3f, $"frame {i}: key yaw {byKey[i].Yaw}, drag {byDrag[i].Yaw}");
        }
    }

    [Fact]
    public void TheStickSteersInProportionBeyondItsDeadZone()
    {
        // Half tilt past the dead zone drives the finger at half speed.
        var tilt = InputState.StickDeadZone + 0.5f * (1f - InputState.StickDeadZone);
        var byStick = Track((s, i) => s.Touch.stick = i < HeldFrames ? new Vector2(tilt, 0f) : Vector2.Zero);
        var byDrag = DragTrack(1f, 0.5f);
        Assert.True(byStick[^1].X > 5.5f, $"{byStick[^1].X}");
        for (var i = 0; i < byStick.Count; i++)
            Assert.True(MathF.Abs(byStick[i].X - byDrag[i].X) < 1e-3f, $"frame {i}: stick {byStick[i].X}, drag {byDrag[i].X}");

        var resting = Track((s, _) => s.Touch.stick = new Vector2(InputState.StickDeadZone, 0.9f));
        Assert.Equal(5f, resting[^1].X, 4);
    }

    [Fact]
    public void ATouchTakesOverFromTheKeys()
    {
        using var s = new CarScene();
        s.Start();
        s.Touch.keys.Add(KeyCodes.Right);
        s.Fixture.Frames(10);
        Assert.True(s.Car.MoveByTouch);

        // The finger lands while the key is still held: the keys' finger lifts, then the touch drags from where it went down.
        s.Touch.held = true;
        s.Touch.position = new Vector2(100f, 300f);
        s.Fixture.Frame();
        Assert.False(s.Car.MoveByTouch);
        s.Fixture.Frame();
        Assert.True(s.Car.MoveByTouch);
        Assert.Equal(100f / 720f, s.Car._mouseStartPosX.X, 5);
    }
}
