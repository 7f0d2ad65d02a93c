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
/// A shipped level played by the bot with every upgrade bought, through its first attempt and on
/// into the start of its second, where what a driving frame allocates is measured: the bot's own
/// bytes and the ad network's apart from the rest.
/// </summary>
internal sealed class SecondAttemptWorld : IDisposable
{
    private HouseAdSimulator? _ads;

    public SecondAttemptWorld(int level)
    {
        var prefs = new MemoryPrefs().With(Tags.SelectedLevel, level).With("Tutor", 1);
        foreach (var item in new[] { Tags.Weapon, Tags.Fuel, Tags.Armor }) prefs.With(Tags.GetStrLvl(item, 0), ShopController.MaxLevel);
        World = new GameWorld(prefs, autoplay: true, sdkPlatform: context =>
        {
            var settings = SdkSettingsFile.Load();
            var platform = SdkPlatforms.Desktop(context, settings, AdsMode.Watch, seed: 1, http: null);
            _ads = (HouseAdSimulator)platform.Ads!;
            return (settings.Config, platform);
        });
        Bot = new MeteredPlayer(World.Player!);
        World.Fixture.Context.InputSource = Bot;
        Physics = PhysicsWorld.For(World.Fixture.Context);
        World.AwaitAdvertisingId();

        // The first attempt finds its feet; the level is put back for the second.
        var first = GameController.Instance;
        Assert.True(World.Until(() => World.EndScreenShown, 300f), "the first attempt ended");
        PlayerPrefs.SetInt(Tags.SelectedLevel, level);
        Assert.True(World.Until(() => GameController.Instance != null && !ReferenceEquals(GameController.Instance, first), 30f), "the level loaded again");
        Assert.True(World.Until(() => World.Car.isStartCar, 30f), "the bot started the second attempt");
    }

    public GameWorld World { get; }

    private MeteredPlayer Bot { get; }

    private PhysicsWorld Physics { get; }

    /// <summary>What the ad network and the SDK's handling of its events have allocated so far.</summary>
    private long AdBytes => _ads!.AllocatedBytes;

    /// <summary>
    /// Drives the second attempt to its end: the bytes game and engine code, Jitter2 (inside the
    /// physics calls) and the bot allocated on this thread in its driving frames.
    /// </summary>
    public (long Game, long Jitter, long Bot) Drive()
    {
        long game = 0, jitter = 0, bot = 0, frames = 0;
        var strays = new List<long>();
        while (CarController.Instance is { isStartCar: true } && frames < 60 * 300)
        {
            Bot.Bytes = 0;
            var library = Physics.LibraryAllocatedBytes;
            var network = AdBytes;
            var mark = ThreadBytes.CollectorMark();
            var before = GC.GetAllocatedBytesForCurrentThread();
            World.Fixture.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var inJitter = Physics.LibraryAllocatedBytes - library;
            // A collection set off by another thread of the test process charges this one the rest of
            // its allocation quantum (seen: 1.9 to 7.5 KB in one frame, in whichever call was running);
            // such a frame is not taken at its word, and there may only be a few.
            var stray = !ThreadBytes.Unchanged(mark) && bytes is > 0 and <= ThreadBytes.StrayQuantum;
            if (stray) strays.Add(bytes);
            // The frame that ends the run is a scene change, not driving.
            else if (CarController.Instance is { isStartCar: true })
            {
                game += bytes - Bot.Bytes - inJitter - (AdBytes - network);
                jitter += inJitter;
                bot += Bot.Bytes;
            }
            frames++;
        }
        Assert.True(strays.Count <= 3, $"frames a collection charged: {string.Join(", ", strays)} bytes");
        return (game, jitter, bot);
    }

    public void Dispose() => World.Dispose();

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
