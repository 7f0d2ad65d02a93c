/*
 * Checks the root manager's life cycle and its bookkeeping of games and launches. Each test builds
 * an SdkWorld, drives OVManager through game events, reloads, pauses or quit, and reads the
 * outcome from the data manager, the analytics session, the attribution events or the log. Ready
 * is a separate step: attribution has not started before it, which the launch event test depends
 * on. Other tests leave out the platform services or the root template to check that start-up
 * copes.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class OVManagerTests
{
    [Fact]
    public void AFinishWithoutAStartIsIgnored()
    {
        using var w = new SdkWorld();
        w.Root.OnGameFinished(true, 0f);
        // Both records must stay untouched: the analytics session and the stored played and won
        // counters.
        Assert.Empty(w.Analytics.GetSession().games);
        Assert.Equal((0, 0), (w.Data.GetLevelPlayed(), w.Data.GetLevelWon()));
        Assert.False(w.Root.HasGameStarted);
    }

    [Fact]
    public void ASecondStartIsIgnoredAndOneFinishClosesTheGame()
    {
        using var w = new SdkWorld();
        w.Root.OnGameStarted(3);
        w.Root.OnGameStarted(4);
        // Level 4 is dropped rather than replacing level 3, and the player's game count stays at
        // 1.
        Assert.Equal(new[] { 3 }, w.Analytics.GetSession().games.Select(g => g.level));
        Assert.Equal(1, w.Data.GetPlayerGameCount());

        w.Root.OnGameFinished(false, 0f);
        // The game is already closed. Had this win counted, the totals below would be two played
        // and one won, not one and none.
        w.Root.OnGameFinished(true, 0f);
        Assert.Equal(new[] { "LOSE" }, w.Analytics.GetSession().games.Select(g => g.status));
        Assert.Equal((1, 0), (w.Data.GetLevelPlayed(), w.Data.GetLevelWon()));
        Assert.False(w.Root.HasGameStarted);

        // Ignoring a start lasts as long as a game is open; after the finish a new one counts
        // again.
        w.Root.OnGameStarted(4);
        Assert.Equal(2, w.Data.GetPlayerGameCount());
    }

    [Fact]
    public void EveryManagerRegistersOnTheRootWithItsOwnType()
    {
        using var w = new SdkWorld();
        var r = w.Root;
        Assert.All(new object?[]
        {
            r.abTestingManager, r.adsManager, r.analyticsManager, r.socialManager, r.gdprManager, r.i18nManager,
            r.mmpManager, r.noInternetManager, r.requestManager, r.settingManager, r.dataManager, BaseManager.CROSSPROMO,
        }, Assert.NotNull);
        // Being non-null is not enough: the property must hold the very component attached to the
        // root.
        Assert.Same(r.GetComponent<OVDataManager>(), r.dataManager);
    }

    [Fact]
    public void WithoutPlatformServicesTheGameEventsStillWorkAndNothingIsShown()
    {
        using var w = new SdkWorld(withPlatform: false);
        w.Root.OnGameStarted(1);
        w.Root.OnGameFinished(true, 0f);
        Assert.False(w.Root.HasGameStarted);
        var answers = new List<bool>();
        // Refusal is reported twice, by the return value and by one immediate call with false, so
        // a caller waiting on the callback is not left hanging.
        Assert.False(w.Ads.ShowRewarded(answers.Add));
        Assert.Equal(new[] { false }, answers);
        Assert.Contains(w.Fixture.Log.Lines, l => l.Message == "[Toolhaven][CONFIG][Ads] not init");
    }

    [Fact]
    public void TheRootSurvivesAReloadWithItsGameInProgress()
    {
        using var w = new SdkWorld();
        var root = w.Root;
        w.Root.OnGameStarted(1);
        w.Reload();
        Assert.True(root != null);
        Assert.Same(root, OVManager.instance);
        Assert.True(root.HasGameStarted);
        // A reload keeps the same root, so it must not count as another launch.
        Assert.Equal(1, w.Data.GetPlayerLaunchCount());
    }

    [Fact]
    public void ASecondRootDestroysItselfAtOnce()
    {
        using var w = new SdkWorld();
        var first = w.Root;
        var second = WreckRoad.Engine.Object.Instantiate(w.Fixture.Context.Templates.Get(OVManager.TemplateName)!);
        // No frame runs between Instantiate and this check, so destruction cannot be left to the
        // next frame. The two static references must still point to the first root.
        Assert.True(second == null);
        Assert.Same(first, OVManager.instance);
        Assert.Same(first, BaseManager.OVMANAGER);
    }

    [Fact]
    public void TheLaunchIsCountedOnceAndTheFirstOneIsRecognised()
    {
        using var w = new SdkWorld();
        Assert.Equal(1, w.Root.GetPlayerLaunchCount());
        Assert.True(w.Root.IsFirstTimeAppLaunched());
        w.Reload();
        // Going to the background and back belongs to the same launch, as does the reload before
        // it.
        w.Fixture.Context.NotifyApplicationPause(true);
        w.Fixture.Context.NotifyApplicationPause(false);
        Assert.Equal(1, w.Root.GetPlayerLaunchCount());

        // One stored launch makes this the second, so the count becomes 2 and the first-time check
        // is false.
        using var later = new SdkWorld(storedLaunches: 1);
        Assert.False(later.Root.IsFirstTimeAppLaunched());
        Assert.Equal(2, later.Root.GetPlayerLaunchCount());
    }

    /// <summary>
    /// The stored count excludes the current launch: 19 makes this the 20th and sends the event. 18
    /// and 20 make it the 19th and 21st, which send nothing, so the match is exact and not a
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(19, new[] { OVManager.LaunchEvent20 })]
    [InlineData(20, new string[0])]
    [InlineData(18, new string[0])]
    public void TheTwentiethLaunchIsSentOnceTheAttributionSdksAreUp(int storedLaunches, string[] expected)
    {
        using var w = new SdkWorld(storedLaunches: storedLaunches);
        // Guards the order: the event has to wait until attribution has started in Ready.
        Assert.False(w.Attribution.IsStarted);
        w.Ready();
        Assert.True(w.Attribution.IsStarted);
        Assert.Equal(expected, w.Attribution.events);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 7, true)]
    public void AReleaseInstallSwitchesTheDebugOutputOff(bool developmentBuild, int activeLogs, bool abDebugLog)
    {
        // A sample is configured so that there is something to log; without it, the missing AB
        // line in a release build would prove nothing.
        using var w = new SdkWorld(developmentBuild: developmentBuild, configure: c => c.ABSamples.Add("fast"));
        Assert.Equal(developmentBuild, w.Root.IsTestBuild());
        Assert.Equal((activeLogs, abDebugLog), (w.Root.ovConfig.activeLogs, w.Root.ovConfig.ABDebugLog));
        // Expected in both builds, which shows that the log itself works when the AB line is
        // absent.
        Assert.Contains(w.Fixture.Log.Lines, l => l.Message == "[Toolhaven] OVManager : Initialize !");
        Assert.Equal(abDebugLog, w.Fixture.Log.Lines.Any(l => l.Message.StartsWith("[Toolhaven] AB sample", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMissingRootTemplateIsReportedNotThrown()
    {
        using var w = new SdkWorld(withTemplate: false);
        Assert.Null(OVManager.instance);
        Assert.Contains(w.Fixture.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OVManager"));
    }

    [Fact]
    public void AManagerDestroyedWhileRunningUnregistersButNotAtQuit()
    {
        using var w = new SdkWorld();
        var running = w.Root.gameObject.AddComponent<DestroyProbe>();
        var atQuit = w.Root.gameObject.AddComponent<DestroyProbe>();
        // Gives both probes a frame in the running application before either is destroyed.
        w.Fixture.Frame();

        WreckRoad.Engine.Object.Destroy(running);
        w.Fixture.Frame();
        w.Fixture.Context.NotifyApplicationQuit();
        // Destroyed after the quit notice, so the hook must stay silent: one call for the first
        // probe, none for this one.
        WreckRoad.Engine.Object.Destroy(atQuit);
        w.Fixture.Frame();

        Assert.Equal((1, 0), (running.calls, atQuit.calls));
    }

    /// <summary>
    /// Derives from BaseManager to receive its OnDestroyNotQuitting hook, and counts the calls so
    /// that a repeated one would show too.
    /// </summary>
    private sealed class DestroyProbe : BaseManager
    {
        public int calls;
        public override void OnDestroyNotQuitting() => calls++;
    }
}
