/*
 * Tests the position and scale tweens: where they start, the path they take and which axes and
 * space they write to. Tests step the EngineFixture at 1/60 s per frame, check points along the
 * way where the path matters, and run a little past the duration before comparing the end value.
 * End values are mostly compared exactly, as a finished tween must write its target and not the
 * last interpolated value.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class MoveTweenTests
{
    [Fact]
    public void MoveStartsFromTheCurrentPositionAndEndsExactly()
    {
        using var f = new EngineFixture();
        var t = new GameObject("box").transform;
        t.position = new Vector3(1, 2, 3);
        var done = 0;
        var tween = Tweens.Move(t, new Vector3(11, 2, 3), 1f).SetEase(Ease.Linear).OnComplete(() => done++);

        // Half of the way from 1 to 11 is 6, which proves the start was read from the transform
        // and not taken as zero.
        f.Frames(30);
        Assert.Equal(6f, t.position.X, 3);
        f.Frames(40);

        Assert.Equal(new Vector3(11, 2, 3), t.position);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void JumpArcsUpAndDownEachHopAndLandsOnTheEndPoint()
    {
        using var f = new EngineFixture();
        var t = new GameObject("coin").transform;
        t.position = new Vector3(0, 1, 0);
        var end = new Vector3(6, 3, 0);
        // Two hops in one second give 30 frames to each. The height of 2 is added on top of the
        // straight line from (0, 1) to (6, 3), whose Y is 1.5, 2 and 2.5 at the three checks
        // below.
        Tweens.Jump(t, end, 2f, 2, 1f).SetEase(Ease.Linear);

        f.Frames(15); // top of the first hop: a quarter of the way, 2 above the path
        Assert.Equal(1.5f, t.position.X, 2);
        Assert.Equal(1.5f + 2f, t.position.Y, 2);
        f.Frames(15); // touchdown between the hops
        Assert.Equal(2f, t.position.Y, 2);
        f.Frames(15); // top of the second
        Assert.Equal(2.5f + 2f, t.position.Y, 2);
        f.Frames(20);

        Assert.Equal(end, t.position);
    }

    [Fact]
    public void SingleAxisMovesLeaveTheOtherAxesToOthers()
    {
        using var f = new EngineFixture();
        var t = new GameObject("car").transform;
        Tweens.MoveX(t, 4f, 1f);

        for (var i = 0; i < 70; i++)
        {
            // 70 steps of 0.1 make 7. If MoveX wrote back a whole position remembered from its
            // start, it would undo these steps for as long as it ran.
            t.position += new Vector3(0, 0, 0.1f); // driven forward every frame
            f.Frame();
        }

        Assert.Equal(4f, t.position.X);
        Assert.Equal(7f, t.position.Z, 3);
    }

    [Fact]
    public void LocalMoveAndScaleWorkInTheParentsSpace()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("ui").transform;
        parent.position = new Vector3(100, 0, 0);
        parent.localScale = new Vector3(2f);
        var child = new GameObject("badge").transform;
        child.SetParent(parent, false);
        Tweens.LocalMove(child, new Vector3(1, 2, 3), 0.5f);
        // OutBack goes beyond the target before settling, so the exact check below also covers the
        // return from the overshoot.
        Tweens.Scale(child, new Vector3(1, 2, 3), 0.5f).SetEase(Ease.OutBack);

        f.Seconds(1f);

        Assert.Equal(new Vector3(1, 2, 3), child.localPosition);
        // The parent's offset and scale apply on top of the local target: 100 + 2 * 1, 2 * 2 and 2
        // * 3.
        Assert.Equal(new Vector3(102, 4, 6), child.position);
        Assert.Equal(new Vector3(1, 2, 3), child.localScale);
    }
}
