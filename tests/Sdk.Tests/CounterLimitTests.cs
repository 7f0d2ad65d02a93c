/*
 * Seeds the stored counters at or just under int.MaxValue and checks that an increment stops at
 * the limit, where plain int arithmetic would wrap to a negative number. The seeds are written
 * before the world starts, because start-up itself raises the launch count.
 */
using Orvane.Toolhaven;
using WreckRoad.Engine;
using Xunit;

namespace WreckRoad.Sdk.Tests;

public class CounterLimitTests
{
    private static readonly string[] Counters =
    [
        OVDataManager.PLAYER_LAUNCH_COUNT, OVDataManager.PLAYER_GAME_COUNT, OVDataManager.INTERSTITIALS_NB,
        OVDataManager.REWARDEDS_NB, OVDataManager.LEVEL_PLAYED, OVDataManager.LEVEL_WON,
    ];

    [Fact]
    public void ACounterAtTheLimitStaysThereInsteadOfWrapping()
    {
        // The launch at the world's start is the first increment; the rest follow by hand.
        using var w = new SdkWorld(storedBefore: () =>
        {
            // PlayerPrefs is written directly here, so the suffix "1" is added by hand; GetInt
            // below adds it itself.
            foreach (var key in Counters) PlayerPrefs.SetInt(key + "1", int.MaxValue);
        });
        var d = w.Data;
        d.IncrementPlayerLaunchCount();
        d.IncrementPlayerGameCount();
        d.IncrementInterstitialsNb();
        d.IncrementRewardedsNb();
        d.IncrementLevelPlayed(win: true);

        foreach (var key in Counters) Assert.Equal((key, int.MaxValue), (key, d.GetInt(key, 0)));
    }

    [Fact]
    public void BelowTheLimitACounterStillCountsOne()
    {
        // The first win reaches the limit and the second stays there, while the played count, not
        // seeded, goes from 0 to 2.
        using var w = new SdkWorld(storedBefore: () => PlayerPrefs.SetInt(OVDataManager.LEVEL_WON + "1", int.MaxValue - 1));
        w.Data.IncrementLevelPlayed(win: true);
        w.Data.IncrementLevelPlayed(win: true);
        Assert.Equal((2, int.MaxValue), (w.Data.GetLevelPlayed(), w.Data.GetLevelWon()));
    }
}
