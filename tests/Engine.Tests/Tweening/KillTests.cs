/*
 * Pins down what stopping a tween early does to its value, its callback and its neighbours. Tests
 * create tweens inside an EngineFixture, step some frames, kill by handle or by target, then
 * usually step well past the natural end to prove that nothing still runs. Frames last 1/60 s, so
 * 30 of them are half of a one-second tween. The last test does its killing and creating from
 * inside a completion callback, while the tweens are being updated.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class KillTests
{
    [Fact]
    public void KillWithoutCompletingLeavesTheValueAndFiresNothing()
    {
        using var f = new EngineFixture();
        var t = new GameObject("door").transform;
        var done = 0;
        var tween = Tweens.MoveX(t, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        f.Frames(30);
        var halfway = t.position;

        tween.Kill();
        // Runs past the tween's one-second end, so a tween that survived the kill would move the
        // door and fire.
        f.Frames(60);

        Assert.Equal(halfway, t.position);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void KillCompletingJumpsToTheEndAndFiresOnce()
    {
        using var f = new EngineFixture();
        var t = new GameObject("door").transform;
        var done = 0;
        // With three yoyo loops the last one runs forward, so completing must land on 3; an even
        // count would end back at the start scale.
        var tween = Tweens.Scale(t, 3f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => done++);
        f.Frames(10);

        tween.Kill(complete: true);
        // The second kill finds a finished tween and must not fire the callback again.
        tween.Kill(complete: true);
        f.Frames(200);

        Assert.Equal(new Vector3(3f), t.localScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void CompletingATweenStillInItsDelayStartsItFromTheCurrentValue()
    {
        using var f = new EngineFixture();
        var t = new GameObject("crate").transform;
        // Ten frames are about 0.17 s of the 5 s delay, so the jump has not begun when it is
        // killed. Completing has to set up its start first and then land on the end point.
        var tween = Tweens.Jump(t, new Vector3(4, 0, 0), 2f, 2, 1f).SetDelay(5f);
        f.Frames(10);

        tween.Kill(complete: true);

        Assert.Equal(new Vector3(4, 0, 0), t.position);
    }

    [Fact]
    public void KillByTargetStopsEveryTweenOnItAndNothingElse()
    {
        using var f = new EngineFixture();
        var car = new GameObject("car").transform;
        var other = new GameObject("other").transform;
        // A plain object serves as the target here: it is just the key that Kill matches, while
        // the setter writes a local variable.
        var owner = new object();
        var value = 0f;
        var fired = 0;
        Tweens.Move(car.transform, new Vector3(5, 0, 0), 1f);
        Tweens.Rotate(car.transform, new Vector3(0, 90, 0), 1f);
        Tweens.Move(other, new Vector3(5, 0, 0), 1f);
        Tweens.Float(owner, () => value, v => value = v, 1f, 1f);
        Tweens.Delay(0.5f, () => fired++, target: owner);
        f.Frames(5);
        var carAt = car.position;

        // Kill returns how many running tweens it stopped: Move and Rotate for the car, Float and
        // Delay for the owner. Asking again for the car gives 0, as its tweens are already gone.
        Assert.Equal(2, Tweens.Kill(car));
        Assert.Equal(2, Tweens.Kill(owner));
        Assert.Equal(0, Tweens.Kill(car));
        var valueAt = value;
        f.Frames(90);

        Assert.Equal(carAt, car.position);
        Assert.Equal(valueAt, value);
        Assert.Equal(0, fired);
        Assert.Equal(new Vector3(5, 0, 0), other.position);
    }

    [Fact]
    public void KillByTargetWithCompleteFinishesThem()
    {
        using var f = new EngineFixture();
        var t = new GameObject("coin").transform;
        var fired = 0;
        Tweens.Move(t, new Vector3(0, 2, 0), 1f);
        Tweens.Delay(3f, () => fired++, target: t);

        // No frame has run yet, so both are completed from their initial state; for the delayed
        // call, completing means running its callback now rather than after 3 s.
        Assert.Equal(2, Tweens.Kill(t, complete: true));

        Assert.Equal(new Vector3(0, 2, 0), t.position);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void TweensMadeAndKilledInsideCallbacksAreSafe()
    {
        using var f = new EngineFixture();
        var t = new GameObject("gate").transform;
        var victimValue = 0f;
        // Lasts 2 s and is linear, so it is visibly under way when the callback kills it at about
        // 0.1 s.
        var victim = Tweens.Float(null, () => victimValue, v => victimValue = v, 1f, 2f).SetEase(Ease.Linear);
        var chainDone = false;
        Tweens.MoveX(t, 1f, 0.1f).OnComplete(() =>
        {
            victim.Kill();
            Tweens.Kill(t); // the tween calling back is already finished: nothing to count
            Tweens.MoveX(t, 5f, 0.1f).OnComplete(() => chainDone = true);
        });

        // Six frames make 0.1 s, so the first move finishes and its callback runs within the last
        // of them.
        f.Frames(6);
        var victimAt = victimValue;
        Assert.Equal(1f, t.position.X); // the new tween waits for the next frame
        f.Frames(30);

        Assert.True(chainDone);
        Assert.Equal(5f, t.position.X);
        Assert.Equal(victimAt, victimValue);
    }
}
