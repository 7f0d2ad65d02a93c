using WreckRoad.Content.Levels;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.HouseAds;
using WreckRoad.Platform;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

/// <summary>
/// After a level's first attempt, its second drives without allocating: neither game and engine
/// code nor Jitter2, which by then has every body, table and pool the level needs, nor the bot that plays it.
/// </summary>
[Collection(ThreadBytes.Collection)]
public class SecondAttemptAllocationTests
{
    // Level 1 is the first a player meets; 29 kills a horde at once (more kill pops alive together
    // than any other level), piles many bodies into islands and drops more loot at once than the bot's
    // first look found; 17 moves more boxes in the broad phase in one step than its first attempt did.
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(28)]
    public void A_second_attempt_allocates_nothing_while_driving_in_game_engine_Jitter2_or_the_bot(int level)
    {
        var prefs = new MemoryPrefs().With(Tags.SelectedLevel, level).With("Tutor", 1);
        foreach (var item in new[] { Tags.Weapon, Tags.Fuel, Tags.Armor }) prefs.With(Tags.GetStrLvl(item, 0), ShopController.MaxLevel);
        HouseAdSimulator? ads = null;
        using var w = new GameWorld(prefs, autoplay: true, sdkPlatform: context =>
        {
            var settings = SdkSettingsFile.Load();
            var platform = SdkPlatforms.Desktop(context, settings, AdsMode.Watch, seed: 1, http: null);
            ads = (HouseAdSimulator)platform.Ads!;
            return (settings.Config, platform);
        });
        var bot = new MeteredPlayer(w.Player!);
        w.Fixture.Context.InputSource = bot;
        var physics = PhysicsWorld.For(w.Fixture.Context);
        w.AwaitAdvertisingId();

        var first = GameController.Instance;
        Assert.True(w.Until(() => w.EndScreenShown, 300f), "the first attempt ended");
        PlayerPrefs.SetInt(Tags.SelectedLevel, level);
        Assert.True(w.Until(() => GameController.Instance != null && !ReferenceEquals(GameController.Instance, first), 30f), "the level loaded again");
        Assert.True(w.Until(() => w.Car.isStartCar, 30f), "the bot started the second attempt");

        long game = 0, jitter = 0, player = 0, frames = 0;
        var kills = w.Tracker.Kills;
        while (CarController.Instance is { isStartCar: true } && frames < 60 * 300)
        {
            bot.Bytes = 0;
            var library = physics.LibraryAllocatedBytes;
            var network = ads!.AllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Fixture.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var inJitter = physics.LibraryAllocatedBytes - library;
            // The frame that ends the run is a scene change, not driving.
            if (CarController.Instance is { isStartCar: true })
            {
                game += bytes - bot.Bytes - inJitter - (ads.AllocatedBytes - network);
                jitter += inJitter;
                player += bot.Bytes;
            }
            frames++;
        }

        Assert.True(w.Tracker.Kills - kills > 0, $"a fight: {w.Tracker.Kills - kills} kills");
        Assert.Equal((0L, 0L, 0L), (game, jitter, player));
    }

    private sealed class MeteredPlayer(IInputSource inner) : IInputSource
    {
        public long Bytes;

        public void Sample(InputState state)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Sample(state);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
