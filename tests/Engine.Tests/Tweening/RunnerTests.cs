/*
 * Checks the tween runner as a whole: its memory use per frame and its handling of exceptions. The
 * first test loads it with endless tweens of several kinds and compares the thread's allocated
 * bytes around a run of frames. The second mixes throwing callbacks with a healthy one.
 */
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class RunnerTests
{
    [Fact]
    public void SteadyTweeningAllocatesNothing()
    {
        using var f = new EngineFixture();
        var value = 0f;
        for (var i = 0; i < 100; i++)
        {
            var t = new GameObject($"t{i}").transform;
            Tweens.Move(t, new System.Numerics.Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBack);
            Tweens.LocalRotate(t, new System.Numerics.Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetLoops(-1);
            Tweens.Jump(t, new System.Numerics.Vector3(0, 0, 5), 1f, 3, 2f).SetLoops(-1).SetUpdate(true);
        }
        Tweens.Float(null, () => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // Warms up first, so that one-time allocations are made before the baseline is read.
        f.Frames(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOtherTweensCarryOn()
    {
        using var f = new EngineFixture(rethrow: false);
        var later = false;
        var value = 0f;
        Tweens.Delay(0.1f, () => throw new InvalidOperationException("boom"));
        var failing = Tweens.Float(null, () => value, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        Tweens.Delay(0.2f, () => later = true);

        f.Seconds(0.5f);

        Assert.True(later);
        Assert.False(failing.IsActive());
        // One error comes from the delayed call and one from the setter. A failing tween that
        // stayed active would log again in each later frame.
        Assert.Equal(2, f.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
