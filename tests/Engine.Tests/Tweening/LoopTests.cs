/*
 * Covers how repeated tweens travel and when they count as complete. Finite loops are sampled
 * frame by frame and must end on an exact value with a single completion callback. Endless ones
 * are run for a long simulated time and must still sweep their range without completing.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class LoopTests
{
    [Fact]
    public void PingPongOnceGoesThereAndBackAndEndsExactlyAtTheStart()
    {
        using var f = new EngineFixture();
        var t = new GameObject("lamp").transform;
        t.localPosition = new Vector3(0, 1, 0);
        var done = 0;
        Tweens.LocalMoveY(t, 3f, 0.5f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);

        f.Frames(30); // the turn
        Assert.Equal(3f, t.localPosition.Y, 2);
        // 45 frames are 0.75 s, halfway through the return leg, so Y is near 2 and completion is
        // still to come. The next 20 frames pass the end at 60.
        f.Frames(15);
        Assert.InRange(t.localPosition.Y, 1.1f, 2.9f);
        Assert.Equal(0, done);
        f.Frames(20);

        Assert.Equal(new Vector3(0, 1, 0), t.localPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void RestartLoopsJumpBackToTheStartAndEndAtTheTarget()
    {
        using var f = new EngineFixture();
        var value = 0f;
        var done = 0;
        Tweens.Float(null, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => done++);

        var seen = new List<float>();
        // Three one-second loops take 180 frames; the extra 20 would reveal a further restart.
        for (var i = 0; i < 200; i++) { f.Frame(); seen.Add(value); }

        var restarts = 0;
        for (var i = 1; i < seen.Count; i++)
            if (seen[i] < seen[i - 1]) restarts++;
        // Three loops have two seams. The last loop stays at 10, so the value does not drop a
        // third time.
        Assert.Equal(2, restarts);
        Assert.Equal(10f, value);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void EndlessLoopsKeepRunningAndNeverComplete(LoopType type)
    {
        using var f = new EngineFixture();
        var value = 0f;
        var done = false;
        var tween = Tweens.Float(null, () => value, v => value = v, 1f, 0.25f)
            .SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => done = true);

        // 600 s are 2400 loops of 0.25 s, enough for accumulated timing errors to show. The
        // following 60 frames then span four more loops.
        f.Seconds(600f);
        // Both start at the opposite extreme, so the samples themselves must widen the range.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Frame();
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }

        Assert.True(tween.IsActive());
        Assert.False(done);
        Assert.True(min < 0.1f && max > 0.9f, $"range {min}..{max}");
    }
}
