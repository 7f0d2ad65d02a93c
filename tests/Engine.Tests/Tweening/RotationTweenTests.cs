/*
 * Tests rotation tweens by the turn they make and by the orientation they reach. Euler angles
 * alone cannot tell a full turn from none, so TurnedYaw adds up the change in each frame for the
 * mode comparison. The other tests look at the final orientation, about the object's own axes and
 * under a rotated parent.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class RotationTweenTests
{
    /// <summary>Sums the yaw turned frame by frame, so whole turns are not lost to wrapping.</summary>
    private static float TurnedYaw(EngineFixture f, Transform t, int frames)
    {
        var total = 0f;
        var last = t.localEulerAngles.Y;
        for (var i = 0; i < frames; i++)
        {
            f.Frame();
            var now = t.localEulerAngles.Y;
            // DeltaAngle gives the shorter signed difference, so the sum holds while a frame turns
            // less than 180 degrees. The fastest case, 720 degrees in 60 frames, turns 12.
            total += Mathf.DeltaAngle(last, now);
            last = now;
        }
        return total;
    }

    /// <summary>
    /// FastBeyond360 keeps whole turns. Fast takes the short way, so 270 becomes -90 and 720
    /// becomes no turn. LocalAxisAdd treats the angle as an amount to add, so starting at 90 still
    /// gives the full 450 and not 360.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 720f)]
    [InlineData(RotateMode.FastBeyond360, 0f, -360f, -360f)]
    [InlineData(RotateMode.Fast, 0f, 270f, -90f)]
    [InlineData(RotateMode.Fast, 0f, 720f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 90f, 450f, 450f)]
    public void TurnsTheWayTheModeSays(RotateMode mode, float startYaw, float euler, float expectedTurn)
    {
        using var f = new EngineFixture();
        var t = new GameObject("wheel").transform;
        t.localEulerAngles = new Vector3(0, startYaw, 0);
        Tweens.LocalRotate(t, new Vector3(0, euler, 0), 1f, mode).SetEase(Ease.Linear);

        var turned = TurnedYaw(f, t, 70);

        Assert.Equal(expectedTurn, turned, 1);
    }

    [Fact]
    public void LocalAxisAddTurnsAboutTheObjectsOwnAxes()
    {
        using var f = new EngineFixture();
        var t = new GameObject("barrel").transform;
        t.rotation = MathfEuler.FromEuler(0, 90, 0);
        Tweens.Rotate(t, new Vector3(90, 0, 0), 0.5f, RotateMode.LocalAxisAdd);

        f.Seconds(1f);

        // Pitching about its own x after a quarter yaw points its nose straight down.
        var forward = t.forward;
        Assert.Equal(0f, forward.X, 4);
        Assert.Equal(-1f, forward.Y, 4);
    }

    [Fact]
    public void WorldRotateUnderATurnedParentEndsAtTheWorldTarget()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("car").transform;
        parent.rotation = MathfEuler.FromEuler(0, 45, 0);
        var turret = new GameObject("turret").transform;
        turret.SetParent(parent, false);
        var target = MathfEuler.FromEuler(0, 180, 0);
        Tweens.Rotate(turret, new Vector3(0, 180, 0), 0.5f);

        f.Seconds(1f);

        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1. Had the target been applied as a local rotation, the turret would end
        // at 225 degrees in the world.
        Assert.True(MathF.Abs(Quaternion.Dot(target, turret.rotation)) > 0.99999f);
    }
}
