/*
 * Drives the ad layer through an SdkWorld whose scripted mediation SDK logs each command as a
 * string in calls and lets a test raise the network's events by hand. The usual path is to build a
 * world, with configure editing the configuration and authorAds the component, then call Ready()
 * so the formats are set up, set a readiness flag, request a display and raise the displayed,
 * reward, hidden or failure event. Results are read from the call log, the callback's answers, the
 * stored counters and the analytics session. Time.timeScale is static engine state that the
 * full-screen displays change, so several tests set it themselves before the request.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Platform;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class AdsManagerTests
{
    [Fact]
    public void StartUpHandsTheMediationSdkItsKeyAndUserThenSetsUpEveryFormat()
    {
        using var w = new SdkWorld(developmentBuild: true);
        // Consent first: no player stands to be asked here, so the stored default (accepted) is passed on.
        Assert.Equal(new[] { "consent True", "key sdk-key", "user device-1", "verbose True", "init" }, w.Mediation.calls);
        Assert.False(w.Attribution.IsStarted);
        w.Ready();
        Assert.True(w.Attribution.IsStarted);
        Assert.Contains("age False", w.Mediation.calls);
        // Five commands were logged before Ready() and "age False" takes the sixth place, so
        // skipping six leaves just the format set-up. The list is compared in order and in full,
        // so an extra or moved command fails here too.
        Assert.Equal(new[] { "banner ban-1", "placement MY_BANNER_PLACEMENT", "load interstitial", "load rewarded" },
            w.Mediation.calls.Skip(6).ToArray());
        Assert.True(w.Mediation.bannerShown);
        Assert.True(w.Ads.iBanner!.gameObject.activeSelf);
        Assert.Equal(20f, w.Ads.delayInterstitial);
    }

    /// <summary>
    /// Blanking the three unit ids leaves nothing to serve. The mediation SDK must then get no
    /// command at all, not even the consent flag, while public calls still have to return and
    /// answer their callbacks.
    /// </summary>
    [Fact]
    public void WithNoAdUnitAtAllTheSdkIsNotStartedAndRewardedAnswersFalseAtOnce()
    {
        using var w = new SdkWorld(configure: c => { c.AndroidInterstitial = ""; c.AndroidRewarded = ""; c.AndroidBanner = ""; });
        Assert.Empty(w.Mediation.calls);
        Assert.Contains(w.Fixture.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "[Toolhaven][CONFIG][Ads] not init");
        var answers = new List<bool>();
        Assert.False(w.Ads.ShowRewarded(answers.Add));
        Assert.Equal(new[] { false }, answers);
        w.Ads.HideBanner(true);
        // The total of two covers start-up, the rewarded request and the banner call together, so
        // another warning on any of these paths breaks the count.
        Assert.Equal(2, w.Fixture.Log.Lines.Count(l => l.Message == "[Toolhaven][CONFIG][Ads] not init"));
    }

    [Fact]
    public void RewardedWithNothingLoadedAnswersFalseInsideTheCallAndCountsNothing()
    {
        using var w = new SdkWorld();
        w.Ready();
        // A scale of 0.5 tells three outcomes apart: a refusal that paused the game would leave 0,
        // one that reset it would leave 1, and only an untouched scale stays at 0.5.
        Time.timeScale = 0.5f;
        var answers = new List<bool>();
        Assert.False(w.Ads.ShowRewarded(answers.Add));
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(0, w.Data.GetRewardedsNb());
        Assert.Empty(w.Analytics.GetSession().events);
    }

    /// <summary>
    /// The callback is answered at the close, and the reward event only decides what the answer
    /// will be. With the reward first it gets true; with a close alone it gets false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ARewardedAdvertisementPaysOnlyWhenTheRewardCameBeforeTheClose(bool rewardFirst, bool paid)
    {
        using var w = new SdkWorld();
        w.Ready();
        w.Mediation.rewardedReady = true;
        Time.timeScale = 0.75f;
        var seen = new List<(bool Earned, float TimeScale)>();
        // The callback samples the time scale at the moment it runs, which shows that the game's
        // speed is restored before the game hears the answer. Code reacting to the reward
        // therefore doesn't run in a paused game.
        Assert.True(w.Ads.ShowRewarded(earned => seen.Add((earned, Time.timeScale))));
        Assert.Empty(seen);

        w.Mediation.Rewarded.RaiseDisplayed("rew-1");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(w.Ads.IsInterstitialOrRewardedVisible());
        // The stored counter and the session event both move on the displayed event, before it is
        // known whether a reward will come, so unpaid displays count as well.
        Assert.Equal((1, 1), (w.Data.GetRewardedsNb(), w.Analytics.GetSession().events["rewarded_show"]));
        // Whatever the game sets meanwhile is overwritten at the close.
        Time.timeScale = 1f;
        if (rewardFirst) w.Mediation.Rewarded.RaiseRewardReceived("rew-1");
        w.Mediation.Rewarded.RaiseHidden("rew-1");

        // The single entry holds 0.75, the scale from before the advertisement, and not the 1 set
        // during it. An answer given already at the reward event would have recorded 1.
        Assert.Equal(new[] { (paid, 0.75f) }, seen);
        Assert.False(w.Ads.rewardedVisible);
        // Set-up made the first load; the second follows the close, so that another advertisement
        // can be ready for the next request.
        Assert.Equal(2, w.Mediation.Count("load rewarded"));
    }

    [Fact]
    public void ADisplayFailureAnswersNotEarnedOnceAndLoadsAgain()
    {
        using var w = new SdkWorld();
        w.Ready();
        w.Mediation.rewardedReady = true;
        var seen = new List<bool>();
        Assert.True(w.Ads.ShowRewarded(seen.Add));
        // No displayed event comes first, so this is a display that was accepted but never
        // appeared.
        w.Mediation.Rewarded.RaiseDisplayFailed("rew-1", "broken");
        Assert.Equal(new[] { false }, seen);
        Assert.True(w.Ads.rewardedDisplayFailed);
        // Two loads mean the failure asked for a replacement, the counter at 0 means a failed
        // display is not counted, and the scale of 1 means the game is not left paused.
        Assert.Equal((2, 0, 1f), (w.Mediation.Count("load rewarded"), w.Data.GetRewardedsNb(), Time.timeScale));
        // A stray close or second failure afterwards answers nobody again.
        w.Mediation.Rewarded.RaiseDisplayFailed("rew-1", "broken");
        w.Mediation.Rewarded.RaiseHidden("rew-1");
        Assert.Single(seen);

        // The next request starts clean.
        w.Mediation.rewardedReady = true;
        Assert.True(w.Ads.ShowRewarded(seen.Add));
        Assert.False(w.Ads.rewardedDisplayFailed);
    }

    /// <summary>
    /// Either side of the delay is probed: after 1.9 s there is still one load, and after 1.9 + 0.2
    /// = 2.1 s there are two. The second failure shows that the retry arms itself again with the
    /// same delay, giving a third load.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")] // without the retry one no-fill would end rewarded ads for the process
    public void ALoadFailureIsRetriedAfterTwoSecondsOfGameTime(string format)
    {
        using var w = new SdkWorld();
        w.Ready();
        var events = format == "interstitial" ? w.Mediation.Interstitial : w.Mediation.Rewarded;
        var load = "load " + format;
        events.RaiseLoadFailed(format == "interstitial" ? "int-1" : "rew-1", "no fill");
        w.Fixture.Seconds(1.9f);
        Assert.Equal(1, w.Mediation.Count(load));
        w.Fixture.Seconds(0.2f);
        Assert.Equal(2, w.Mediation.Count(load));
        events.RaiseLoadFailed(format == "interstitial" ? "int-1" : "rew-1", "no fill");
        w.Fixture.Seconds(2.1f);
        Assert.Equal(3, w.Mediation.Count(load));
    }

    /// <summary>
    /// Each displayed event adds one to the stored count, and the newest attribution event is
    /// compared. With five displays the milestone for two has been sent earlier, so only the last
    /// entry is checked. Ready() is needed because an attribution SDK that hasn't started takes no
    /// events.
    /// </summary>
    [Theory]
    [InlineData(2, "2_rewardeds_watched")]
    [InlineData(5, "5_rewardeds_watched")]
    public void RewardedDisplaysReachTheirMilestones(int displays, string last)
    {
        using var w = new SdkWorld();
        w.Ready();
        for (var i = 0; i < displays; i++) w.Mediation.Rewarded.RaiseDisplayed("rew-1");
        Assert.Equal(last, w.Attribution.events[^1]);
    }

    /// <summary>
    /// The first request is turned down even with force set and an advertisement ready, but its
    /// callback still runs at once, so a game waiting on it can go on.
    /// </summary>
    [Fact]
    public void TheFirstInterstitialRequestOfARunIsRefusedAndOpensTheGate()
    {
        // An interval of 0 rules out the countdown as the reason for the refusal.
        using var w = new SdkWorld(authorAds: a => a.delayInterstitialOverride = 0f);
        w.Ready();
        w.Mediation.interstitialReady = true;
        var calls = 0;
        Assert.False(w.Ads.ShowInterstitial(() => calls++, 0f, force: true));
        Assert.Equal(1, calls);
        Assert.True(w.Ads.ShowInterstitial(() => calls++, 0f, force: false));
        // The accepted request leaves the count at 1, because its callback is held until the
        // advertisement closes; after the hidden event it reaches 2.
        Assert.Equal(1, calls);
        Assert.Equal(1, w.Mediation.Count("show interstitial"));
        w.Mediation.Interstitial.RaiseDisplayed("int-1");
        w.Mediation.Interstitial.RaiseHidden("int-1");
        Assert.Equal((2, 1), (calls, w.Data.GetInterstitialsNb()));
    }

    /// <summary>
    /// A delay of 0 raises the overlay and shows in the same call, a negative delay shows in the
    /// same call without the overlay, and 1.5 raises the overlay first and shows only once the wait
    /// is over.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1)]
    [InlineData(-1f, false, 1)]
    [InlineData(1.5f, true, 0)]
    public void TheOverlayAndTheShowFollowTheDelay(float delai, bool overlay, int shownAtOnce)
    {
        using var w = new SdkWorld(authorAds: a => a.delayInterstitialOverride = 0f);
        w.Ready();
        w.Mediation.interstitialReady = true;
        // Spends the first request of the run, which is always refused, so that the one under test
        // can be accepted.
        w.Ads.ShowInterstitial(null, 0f, false);
        w.Mediation.interstitialReady = true;
        Assert.True(w.Ads.ShowInterstitial(null, delai, false));
        Assert.Equal(overlay, w.Ads.iInterstitial!.gameObject.activeSelf);
        Assert.Equal(shownAtOnce, w.Mediation.Count("show interstitial"));
        // After 1.6 s the 1.5 s wait has run out and its show has happened. The two immediate rows
        // must still stand at one, so the delay may not cause a second show.
        w.Fixture.Seconds(1.6f);
        Assert.Equal(1, w.Mediation.Count("show interstitial"));
    }

    /// <summary>
    /// Zero is a real override meaning no interval, not a sign of "unset"; only a negative value
    /// falls back to the configured 20 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(-1f, 20f)]
    public void TheIntervalOverrideReplacesTheConfiguredOneWhenZeroOrMore(float overrideValue, float interval)
    {
        using var w = new SdkWorld(authorAds: a => a.delayInterstitialOverride = overrideValue);
        Assert.Equal(interval, w.Ads.GetInterstitialDelay());
    }

    [Fact]
    public void TheIntervalCountsRealTimeAndGatesUnforcedRequests()
    {
        using var w = new SdkWorld(configure: c => c.InterstitialInterval = 1f);
        w.Ready();
        w.Mediation.interstitialReady = true;
        w.Ads.ShowInterstitial(null, 0f, false);
        // With the scale at 0 game time stands still, so the gate can open 1.05 s later only if
        // the one-second countdown runs on real time. Force passes the countdown without waiting
        // for it.
        Time.timeScale = 0f;
        Assert.False(w.Ads.IsInterstitial(false));
        Assert.True(w.Ads.IsInterstitial(true));
        w.Fixture.Seconds(1.05f);
        Assert.True(w.Ads.IsInterstitial(false));
    }

    /// <summary>
    /// NoOverride lets the configuration decide; True and False win over it in both directions.
    /// </summary>
    [Theory]
    [InlineData(true, BooleanOverride.NoOverride, true)]
    [InlineData(true, BooleanOverride.True, true)]
    [InlineData(true, BooleanOverride.False, false)]
    [InlineData(false, BooleanOverride.NoOverride, false)]
    [InlineData(false, BooleanOverride.True, true)]
    [InlineData(false, BooleanOverride.False, false)]
    public void ClosingARewardedRestartsTheIntervalByConfigurationAndOverride(bool reset, BooleanOverride over, bool restarted)
    {
        using var w = new SdkWorld(configure: c => { c.rewardedResetDelay = reset; c.InterstitialInterval = 1f; },
            authorAds: a => a.rewardedResetDelayOverride = over);
        w.Ready();
        // Runs the one-second interval out first, so that a positive remainder after the close can
        // only come from a restart.
        w.Fixture.Seconds(1.1f);
        Assert.True(w.Ads.delayInterstitial <= 0f);
        w.Mediation.rewardedReady = true;
        w.Ads.ShowRewarded(_ => { });
        w.Mediation.Rewarded.RaiseDisplayed("rew-1");
        w.Mediation.Rewarded.RaiseHidden("rew-1");
        Assert.Equal(restarted, w.Ads.delayInterstitial > 0f);
    }

    /// <summary>
    /// All four colour channels move together: 1 gives opaque white and 0 a fully transparent
    /// image. The colour is checked at start, where the configuration rules, and again after the
    /// override is assigned.
    /// </summary>
    [Theory]
    [InlineData(false, BooleanOverride.NoOverride, 1f)]
    [InlineData(false, BooleanOverride.True, 0f)]
    [InlineData(false, BooleanOverride.False, 1f)]
    [InlineData(true, BooleanOverride.NoOverride, 0f)]
    [InlineData(true, BooleanOverride.True, 0f)]
    [InlineData(true, BooleanOverride.False, 1f)]
    public void TheBannerBackgroundFollowsTheConfigurationAndItsOverride(bool transparent, BooleanOverride over, float channel)
    {
        using var w = new SdkWorld(configure: c => c.TransparentBannerBackground = transparent);
        w.Ready();
        var atStart = transparent ? 0f : 1f;
        Assert.Equal(new Color(atStart, atStart, atStart, atStart), w.Ads.iBanner!.color);
        // The assignment recolours the image at once; no frame passes before the second check.
        w.Ads.bannerTransparencyOverride = over;
        Assert.Equal(new Color(channel, channel, channel, channel), w.Ads.iBanner.color);
    }

    [Fact]
    public void HidingTheBannerHidesItsBackgroundAndBannerEventsReachTheSession()
    {
        using var w = new SdkWorld();
        w.Ready();
        w.Ads.HideBanner(true);
        Assert.False(w.Mediation.bannerShown);
        Assert.False(w.Ads.iBanner!.gameObject.activeSelf);
        // The show event is counted when a banner has loaded, even though the banner is hidden at
        // this point.
        w.Mediation.Banner.RaiseLoaded("ban-1");
        w.Mediation.Banner.RaiseClicked("ban-1");
        w.Mediation.Banner.RaiseRevenuePaid("ban-1", new AdInfo("ban-1", "Net", "np", "MY_BANNER_PLACEMENT", "c1", 0.0012));
        var s = w.Analytics.GetSession();
        Assert.Equal((1, 1), (s.events["banner_show"], s.events["banner_click"]));
        var ad = Assert.Single(s.ads_banner);
        // The country isn't among the values given to AdInfo, so it has to come from elsewhere in
        // the SDK's state. The revenue goes in as a double and is kept as a float, hence 0.0012f.
        Assert.Equal((0.0012f, "FR", "Net", "ban-1", "np", "MY_BANNER_PLACEMENT", "c1"),
            (ad.revenue, ad.country_code, ad.network_name, ad.ad_unit_id, ad.network_placement, ad.placement, ad.creative_id));
    }

    [Theory]
    [InlineData(ConsentGeography.Other, "https://privacy.test", "")]
    [InlineData(ConsentGeography.Gdpr, "", "consent flow")]
    public void ThePrivacyActionOpensTheLinkOutsideTheGdprRegion(ConsentGeography geography, string opened, string flow)
    {
        using var w = new SdkWorld(configure: c => c.DATA_PRIVACY_URL = "https://privacy.test");
        var urls = new List<string>();
        // Replaces the opener, so the test collects addresses instead of launching a browser.
        w.Ads.openUrl = urls.Add;
        // Raised directly instead of through Ready(), because the row has to choose the region
        // that the mediation SDK reports.
        w.Mediation.RaiseInitialized("DE", geography);
        w.Root.settingManager!.OnClickPrivacy();
        Assert.Equal(opened, string.Join(",", urls));
        Assert.Equal(flow.Length > 0, w.Mediation.calls.Contains(flow));
    }
}
