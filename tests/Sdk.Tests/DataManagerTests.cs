/*
 * Checks the player data kept in PlayerPrefs: defaults, key names, JSON values, milestone events
 * and the A/B sample. The data manager takes a bare key and adds the suffix "1", so tests that
 * touch the store directly write the full name. Raising a counter may send a milestone to the
 * attribution SDK, and a flag under MMP_EVENT_ keeps it from being sent twice; tests that expect
 * an event call Ready() first so that the SDK has started. Seeds that start-up must find go
 * through storedBefore.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class DataManagerTests
{
    [Fact]
    public void AFreshInstallationReadsItsDefaultsAndWritesTheFirstRunTimeOnce()
    {
        using var w = new SdkWorld();
        var d = w.Data;
        Assert.True(PlayerPrefs.HasKey("TIMESTAMP1"));
        var first = PlayerPrefs.GetInt("TIMESTAMP1");
        // A small range instead of 0, because the clock may move on between the world's start and
        // this read.
        Assert.InRange(d.GetDiffTimestamp(), 0, 5);
        Assert.Equal((0, 0, 0, 0, 0), (d.GetPlayerGameCount(), d.GetInterstitialsNb(), d.GetRewardedsNb(), d.GetLevelPlayed(), d.GetLevelWon()));
        Assert.Equal(("EN", true, true, "", false), (d.GetLanguage(), d.GetGdprAds(), d.GetGdprAnalytics(), d.GetAdvertisingId(), d.GetIosConsentFlowShown()));
        Assert.Empty(d.GetCobaltRevenue());

        PlayerPrefs.SetInt("TIMESTAMP1", first - 1000);
        // The second world finds a first-run time already stored and must leave the 42 alone.
        using var later = new SdkWorld(storedBefore: () => PlayerPrefs.SetInt("TIMESTAMP1", 42));
        Assert.Equal(42, PlayerPrefs.GetInt("TIMESTAMP1"));
    }

    [Theory]
    [InlineData("TIMESTAMP", "TIMESTAMP1")]
    [InlineData("LEVEL_WON", "LEVEL_WON1")]
    [InlineData("MMP_EVENT_10_interstitials_watched", "MMP_EVENT_10_interstitials_watched1")]
    public void EveryKeyGetsTheVersionSuffixAndNoPrefix(string key, string stored)
    {
        using var w = new SdkWorld();
        Assert.Equal(stored, w.Data.GetKey(key));
    }

    /// <summary>
    /// The value 9 sits under the bare name while the getter looks under LEVEL_WON1, finds nothing
    /// and returns its default.
    /// </summary>
    [Fact]
    public void AKeyWrittenWithoutTheSuffixIsInvisible()
    {
        using var w = new SdkWorld();
        PlayerPrefs.SetInt("LEVEL_WON", 9);
        Assert.Equal(0, w.Data.GetLevelWon());
    }

    /// <summary>
    /// The getter compares with 1 and doesn't test for non-zero, so 2 and -1 read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneReadsAsTrue(int stored, bool expected)
    {
        using var w = new SdkWorld();
        PlayerPrefs.SetInt("GDPR_ADS1", stored);
        Assert.Equal(expected, w.Data.GetGdprAds());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void DeleteAllEmptiesTheWholeStoreOnlyWhenForced(bool force, int keysLeftOfTwo)
    {
        using var w = new SdkWorld();
        // Balance is stored by its bare name, outside the manager's suffixed keys, so its loss
        // shows that a forced delete clears the whole store. Without force both keys survive.
        PlayerPrefs.SetInt("Balance", 500);
        w.Data.SetLanguage("FR");
        w.Data.DeleteAll(force);
        Assert.Equal(keysLeftOfTwo, (PlayerPrefs.HasKey("Balance") ? 1 : 0) + (w.Data.HasLanguage() ? 1 : 0));
    }

    [Fact]
    public void ObjectsAreStoredAsJsonAndUnreadableTextFallsBackToTheDefault()
    {
        using var w = new SdkWorld();
        w.Data.SetCobaltRevenue(new Dictionary<string, double> { ["US"] = 0.5 });
        Assert.Equal("{\"US\":0.5}", PlayerPrefs.GetString("COBALT_REVENUE1"));
        Assert.Equal(0.5, w.Data.GetCobaltRevenue()["US"]);
        // Text that can't be parsed yields an empty dictionary, as a missing key does, instead of
        // an exception.
        PlayerPrefs.SetString("COBALT_REVENUE1", "not json");
        Assert.Empty(w.Data.GetCobaltRevenue());
    }

    /// <summary>
    /// An event goes out when the count lands on a milestone: nothing at 9, one at 10, and no
    /// repeat at 11. Seven rewarded displays pass 2, 5 and 7, in that order.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 9, new string[0])]
    [InlineData("interstitial", 10, new[] { "10_interstitials_watched" })]
    [InlineData("interstitial", 11, new[] { "10_interstitials_watched" })]
    [InlineData("interstitial", 15, new[] { "10_interstitials_watched", "15_interstitials_watched" })]
    [InlineData("rewarded", 7, new[] { "2_rewardeds_watched", "5_rewardeds_watched", "7_rewardeds_watched" })]
    [InlineData("rewarded", 9, new[] { "2_rewardeds_watched", "5_rewardeds_watched", "7_rewardeds_watched" })]
    public void DisplayMilestonesAreSentOnceEach(string format, int displays, string[] expected)
    {
        using var w = new SdkWorld();
        w.Ready();
        for (var i = 0; i < displays; i++)
            if (format == "interstitial") w.Data.IncrementInterstitialsNb(); else w.Data.IncrementRewardedsNb();
        Assert.Equal(expected, w.Attribution.events);
    }

    [Fact]
    public void LevelMilestonesFollowPlayedAndWonGames()
    {
        using var w = new SdkWorld();
        w.Ready();
        // A lost game counts as played only. The three wins that follow bring played to 4 and won
        // to 3, so the second event comes from the number of wins, not of games.
        w.Data.IncrementLevelPlayed(false);
        Assert.Equal(new[] { "1_level_played" }, w.Attribution.events);
        w.Data.IncrementLevelPlayed(true);
        w.Data.IncrementLevelPlayed(true);
        w.Data.IncrementLevelPlayed(true);
        Assert.Equal(new[] { "1_level_played", "3_level_reached" }, w.Attribution.events);
        Assert.Equal((4, 3), (w.Data.GetLevelPlayed(), w.Data.GetLevelWon()));
        Assert.True(w.Data.IsMmpEventSent("3_level_reached"));
        Assert.Equal(1, PlayerPrefs.GetInt("MMP_EVENT_3_level_reached1"));
    }

    [Fact]
    public void AMilestoneAlreadyFlaggedOrJumpedOverIsNotSent()
    {
        using var w = new SdkWorld(storedBefore: () => PlayerPrefs.SetInt("MMP_EVENT_1_level_played1", 1));
        w.Ready();
        w.Data.IncrementLevelPlayed(false);
        // Sets the count to 5 by hand, so the next increment lands on 6. Values passed over by the
        // jump are not made up for, and the milestone for 1 was kept back by its stored flag.
        w.Data.SetInt(OVDataManager.LEVEL_PLAYED, 5);
        w.Data.IncrementLevelPlayed(false);
        Assert.Empty(w.Attribution.events);
    }

    /// <summary>
    /// The flag is written only once an SDK has accepted the event. Neither row calls Ready(), so
    /// even with attribution on nothing can take it yet.
    /// </summary>
    [Theory]
    [InlineData(true)]   // the attribution SDK not started yet
    [InlineData(false)]  // none registered: attribution switched off
    public void AMilestoneNoAttributionSdkTookIsNotFlaggedAsSent(bool attributionOn)
    {
        using var w = new SdkWorld(configure: c => c.MmpAttribution = attributionOn);
        w.Data.IncrementLevelPlayed(false);
        Assert.Empty(w.Attribution.events);
        Assert.False(w.Data.IsMmpEventSent("1_level_played"));
        Assert.False(PlayerPrefs.HasKey("MMP_EVENT_1_level_played1"));
    }

    /// <summary>
    /// Without samples the result is empty. With one sample the draw picks it or the control,
    /// prefixed with the version, 3. A stored sample is kept as it is, even when it carries the
    /// older prefix 2.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "", "", false)]
    [InlineData(new[] { "fast" }, "", "", true)]
    [InlineData(new[] { "fast" }, "2-stored", "2-stored", false)]
    public void TheABSampleIsDrawnOnceAndKept(string[] samples, string stored, string expected, bool drawn)
    {
        using var w = new SdkWorld(configure: c => { c.ABVersion = 3; c.ABSamples.AddRange(samples); },
            storedBefore: () => { if (stored.Length > 0) PlayerPrefs.SetString("OV_PLAYER_SAMPLE1", stored); });
        var sample = w.Root.abTestingManager!.GetPlayerSample();
        if (drawn) Assert.Contains(sample, new[] { "3-control", "3-fast" });
        else Assert.Equal(expected, sample);
        Assert.Equal(sample, w.Data.GetPlayerSample());
        Assert.Equal(sample, w.Requests.GetGameAbTesting());
    }

    [Fact]
    public void TheDrawCoversControlAndEverySample()
    {
        var seen = new HashSet<string>();
        // Goes through fixed seeds and stops early once all three outcomes have turned up. It
        // depends on each new world starting without a stored sample, since a stored one would be
        // kept and not drawn again.
        for (var seed = 1; seed <= 40 && seen.Count < 3; seed++)
        {
            using var w = new SdkWorld(seed: seed, configure: c => c.ABSamples.AddRange(["a", "b"]));
            seen.Add(w.Root.abTestingManager!.GetPlayerSample());
        }
        Assert.Equal(new[] { "1-a", "1-b", "1-control" }, seen.Order());
    }
}
