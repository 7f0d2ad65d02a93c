/*
 * Verifies that tweens end together with the object they are tied to, without calling back. The
 * targets are a transform, a child's transform and a GameObject, so destroying the one parent must
 * reach them all.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class TargetLifetimeTests
{
    [Fact]
    public void TweensOnADestroyedObjectDieSilently()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("enemy");
        var child = new GameObject("hat").transform;
        child.SetParent(parent.transform, false);
        var fired = 0;
        var move = Tweens.Move(parent.transform, new Vector3(0, 0, 5), 1f).OnComplete(() => fired++);
        var spin = Tweens.LocalRotate(child, new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).OnComplete(() => fired++);
        var flash = 0f;
        var glow = Tweens.Float(parent, () => flash, v => flash = v, 1f, 1f).OnComplete(() => fired++);
        var call = Tweens.Delay(0.5f, () => fired++, target: child);
        f.Frames(5);

        Object.Destroy(parent);
        f.Frames(1);
        Assert.False(move.IsActive() || spin.IsActive() || glow.IsActive() || call.IsActive());
        // Completing a handle whose target is gone must neither fire the callback nor revive the
        // tween.
        move.Kill(complete: true);
        f.Seconds(2f);

        Assert.Equal(0, fired);
        // The runner must also let go of the dead tweens, not just mark them inactive.
        Assert.Equal(0, f.Context.Tweens.Count);
    }
}
