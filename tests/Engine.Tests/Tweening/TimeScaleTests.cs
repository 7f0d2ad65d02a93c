/*
 * Tests which clock tweens and delayed calls follow, and what happens while they wait.
 * Time.timeScale is set after the fixture is created, and Seconds then advances unscaled time, so
 * scaled tweens progress more slowly or not at all. Cancelling a waiting call and late reading of
 * the start value are covered too.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using Xunit;

namespace WreckRoad.Engine.Tests.Tweening;

public class TimeScaleTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void OnlyUnscaledTweensRunWhileTimeIsStopped(bool ignoreTimeScale, float expectedX)
    {
        using var f = new EngineFixture();
        var t = new GameObject("menu").transform;
        Time.timeScale = 0f;
        Tweens.MoveX(t, 10f, 0.5f).SetUpdate(ignoreTimeScale);

        f.Seconds(1f);

        Assert.Equal(expectedX, t.position.X);
    }

    /// <summary>
    /// At half speed a one-second delay needs two real seconds: 1.5 s count as 0.75 and do not
    /// fire, 2.5 s count as 1.25 and do.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 2f, false)]
    [InlineData(true, 0f, 2f, true)]
    [InlineData(false, 0.5f, 1.5f, false)]
    [InlineData(false, 0.5f, 2.5f, true)]
    public void DelayedCallsCountTheirOwnClock(bool ignoreTimeScale, float timeScale, float waitSeconds, bool expectFired)
    {
        using var f = new EngineFixture();
        Time.timeScale = timeScale;
        var fired = 0;
        Tweens.Delay(1f, () => fired++, ignoreTimeScale);

        f.Seconds(waitSeconds);

        Assert.Equal(expectFired ? 1 : 0, fired);
    }

    [Fact]
    public void KillingADelayedCallCancelsIt()
    {
        using var f = new EngineFixture();
        var fired = false;
        var call = Tweens.Delay(0.5f, () => fired = true);
        f.Seconds(0.25f);

        call.Kill();
        f.Seconds(1f);

        Assert.False(fired);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartValueWhenTheDelayEnds()
    {
        using var f = new EngineFixture();
        var t = new GameObject("pickup").transform;
        Tweens.MoveZ(t, 20f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        f.Seconds(0.5f);
        Assert.Equal(0f, t.position.Z);

        t.position = new Vector3(0, 0, 10); // moved by something else while it waited
        f.Seconds(1f); // the delay ends, then half the tween

        // Half of the way from 10 to 20 is 15. A start value read at creation would give 10
        // instead.
        Assert.Equal(15f, t.position.Z, 1);
    }
}
