using System.Numerics;
using WreckRoad.Content.Levels;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Game;
using WreckRoad.HouseAds;
using WreckRoad.Platform;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Combat;

[Collection(ThreadBytes.Collection)]
public class SteadyPlayAllocationTests
{
    // Minefield, barrel alley, horde, gate slalom and a police checkpoint: every kind of fight.
    private const int Level = 10;

    [Fact]
    public void A_second_attempt_at_a_shipped_level_allocates_nothing_in_game_or_engine_while_driving()
    {
        var prefs = new MemoryPrefs().With(Tags.SelectedLevel, Level).With("Tutor", 1);
        foreach (var item in new[] { Tags.Weapon, Tags.Fuel, Tags.Armor }) prefs.With(Tags.GetStrLvl(item, 0), ShopController.MaxLevel);
        HouseAdSimulator? ads = null;
        var cues = new CueCount();
        GameCues.Add(cues);
        try
        {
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

            // The first attempt finds its feet; the level is put back for the second.
            var first = GameController.Instance;
            Assert.True(w.Until(() => w.EndScreenShown, 300f), "the first attempt ended");
            PlayerPrefs.SetInt(Tags.SelectedLevel, Level);
            Assert.True(w.Until(() => GameController.Instance != null && !ReferenceEquals(GameController.Instance, first), 30f), "the level loaded again");
            Assert.True(w.Until(() => w.Car.isStartCar, 30f), "the bot started the second attempt");

            cues.Clear();
            long outside = 0, frames = 0;
            while (CarController.Instance is { isStartCar: true } && frames < 60 * 300)
            {
                bot.Bytes = 0;
                var library = physics.LibraryAllocatedBytes;
                var network = ads!.AllocatedBytes;
                var before = GC.GetAllocatedBytesForCurrentThread();
                w.Fixture.Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var theirs = bot.Bytes + (physics.LibraryAllocatedBytes - library) + (ads.AllocatedBytes - network);
                // The frame that ends the run is a scene change, not driving.
                if (CarController.Instance is { isStartCar: true }) outside += bytes - theirs;
                frames++;
            }

            Assert.True(cues.Shots > 50 && cues.Kills > 10 && cues.Explosions > 0 && cues.Gates > 0 && cues.Pickups > 0,
                $"a real fight: {cues.Shots} shots, {cues.Kills} kills, {cues.Explosions} explosions, {cues.Gates} gates, {cues.Pickups} pickups");
            Assert.Equal(0, outside);
        }
        finally { GameCues.Remove(cues); }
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

    private sealed class CueCount : IGameCueListener
    {
        public int Shots, Kills, Explosions, Gates, Pickups;

        public void Clear() => Shots = Kills = Explosions = Gates = Pickups = 0;

        public void OnCue(GameCue cue, Vector3 position, int value)
        {
            switch (cue)
            {
                case GameCue.Shot: Shots++; break;
                case GameCue.Kill: Kills++; break;
                case GameCue.Explosion: Explosions++; break;
                case GameCue.Gate: Gates++; break;
                case GameCue.Pickup: Pickups++; break;
            }
        }
    }
}
