using System.Diagnostics;
using System.Text.Json;
using Orvane.Toolhaven;
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using WreckRoad.Game;
using WreckRoad.HouseAds;
using WreckRoad.Platform;
using WreckRoad.Play;
using Object = WreckRoad.Engine.Object;

namespace WreckRoad.Bench;

/// <summary>
/// The real game, headless, on its heaviest level (the template that builds the most objects),
/// played by the auto player from the start tap to the reload after the end screen. The first
/// attempts warm the code up; the last one is measured. Prints one line of JSON: frames, game and
/// wall seconds, the simulation's frame time (median, 99th percentile) and the managed bytes per
/// frame while driving, with the auto player's own time and allocations taken out and shown apart
/// (bot), and what Jitter2 allocates inside the physics calls (jitter2) and the ad network's events
/// with the SDK's handling of them (adNetwork) shown on their own, each beside its budget where it has one.
/// Args: [--level INDEX] [--upgrades LEVEL] [--warmup-runs N].
/// </summary>
public sealed class GameBench : IBenchmark
{
    private const float MaxRunSeconds = 600f;

    public string Name => "game";
    public string Description => "plays the heaviest level headless with the auto player; frame time, allocations, wall/game time";

    public int Run(string[] args)
    {
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: bench game [--level INDEX] [--upgrades LEVEL] [--warmup-runs N]");
            return 2;
        }

        var catalog = LevelCatalog.LoadShipped();
        if (catalog.Levels.Count == 0)
        {
            Console.Error.WriteLine("no playable level");
            return 1;
        }
        var templates = LevelTemplates.CreateAll(catalog);
        var counts = templates.Select(CountObjects).ToArray();
        var level = options.Level ?? Array.IndexOf(counts, counts.Max());
        if (level < 0 || level >= templates.Count)
        {
            Console.Error.WriteLine($"no level {level}: there are {templates.Count}");
            return 2;
        }

        var log = new MemoryLogSink();
        var context = new EngineContext(new EngineOptions { Seed = 7, Log = log });
        // Upgraded far enough that the car reaches the finish and rams the walls, and the shop has nothing left to sell.
        foreach (var item in new[] { Tags.Weapon, Tags.Fuel, Tags.Armor })
            context.Prefs.SetInt(Tags.GetStrLvl(item, 0), options.Upgrades);
        context.Prefs.SetInt(Tags.SelectedLevel, level);
        var sdkSettings = SdkSettingsFile.Load();
        var sdkPlatform = SdkPlatforms.Desktop(context, sdkSettings, AdsMode.Watch, seed: 1, http: null);
        var ads = (HouseAdSimulator)sdkPlatform.Ads!;
        GameContent.Install(context, catalog, sdkSettings.Config, sdkPlatform);
        var player = new MeteredInput(new AutoPlayer());
        context.InputSource = player;

        using var host = new HeadlessHost(context);
        host.Boot();

        Attempt? measured = null;
        for (var run = 0; run <= options.WarmupRuns; run++)
        {
            var last = run == options.WarmupRuns;
            var attempt = PlayOnce(host, player, level, ads);
            if (attempt is null)
            {
                Console.Error.WriteLine($"attempt {run + 1} did not end within {MaxRunSeconds} s of game time");
                return 1;
            }
            if (last) measured = attempt;
        }

        var a = measured!;
        var driving = a.Driving.ToArray();
        var sim = driving.Select(f => f.SimMs).Order().ToArray();
        var bot = driving.Select(f => f.PlayerMs).Order().ToArray();
        var drivingBytes = driving.Sum(f => f.Bytes);
        var libraryBytes = driving.Sum(f => f.LibraryBytes);
        var result = new
        {
            benchmark = Name,
            level = templates[level].Name,
            objects = counts[level],
            upgrades = options.Upgrades,
            outcome = a.Outcome,
            frames = a.Frames,
            gameSeconds = Math.Round(a.GameSeconds, 3),
            wallSeconds = Math.Round(a.WallSeconds, 3),
            wallPerGame = Math.Round(a.WallSeconds / a.GameSeconds, 4),
            drivingFrames = driving.Length,
            simMsMedian = Math.Round(Percentile(sim, 0.5), 4),
            simMsMedianBudget = 0.3,
            simMsP99 = Math.Round(Percentile(sim, 0.99), 4),
            simMsP99Budget = 1.0,
            botMsMedian = Math.Round(Percentile(bot, 0.5), 4),
            botMsP99 = Math.Round(Percentile(bot, 0.99), 4),
            bytesPerFrame = driving.Length == 0 ? 0 : Math.Round((double)drivingBytes / driving.Length, 1),
            bytesPerFrameBudget = 0,
            allocatingFrames = driving.Count(f => f.Bytes > 0),
            drivingBytes,
            jitter2BytesPerFrame = driving.Length == 0 ? 0 : Math.Round((double)libraryBytes / driving.Length, 1),
            jitter2AllocatingFrames = driving.Count(f => f.LibraryBytes > 0),
            jitter2DrivingBytes = libraryBytes,
            adNetworkDrivingBytes = driving.Sum(f => f.SdkBytes),
            botBytesPerFrame = driving.Length == 0 ? 0 : Math.Round((double)driving.Sum(f => f.PlayerBytes) / driving.Length, 1),
            botBytesPerFrameBudget = 0,
            logLines = log.Lines.Count,
        };
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>
    /// One attempt, from the first frame of a freshly loaded scene to the frame that loads the next.
    /// The stored level is put back once the run ends, so the next attempt plays the same level.
    /// </summary>
    private static Attempt? PlayOnce(HeadlessHost host, MeteredInput player, int level, HouseAdSimulator ads)
    {
        var context = host.Context;
        var scene = GameController.Instance;
        var physics = PhysicsWorld.For(context);
        var attempt = new Attempt();
        var startTime = context.Clock.unscaledTime;
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var levelRestored = false;
        while (context.Clock.unscaledTime - startTime < MaxRunSeconds)
        {
            var car = CarController.Instance;
            var drivingBefore = car != null && car.isStartCar;
            player.Reset();
            var libraryBefore = physics.LibraryAllocatedBytes;
            var sdkBefore = ads.AllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            host.Frame();
            var ms = frame.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var libraryBytes = physics.LibraryAllocatedBytes - libraryBefore;
            var sdkBytes = ads.AllocatedBytes - sdkBefore;
            attempt.Frames++;

            var game = GameController.Instance;
            if (game != null && !ReferenceEquals(game, scene))
            {
                attempt.WallSeconds = wall.Elapsed.TotalSeconds;
                attempt.GameSeconds = context.Clock.unscaledTime - startTime;
                return attempt;
            }
            // The frame that starts the car and the one that stops it are scene changes, not driving.
            if (drivingBefore && car != null && car.isStartCar)
                attempt.Driving.Add(new FrameFigures(ms - player.Ms, bytes - player.Bytes - libraryBytes - sdkBytes, player.Bytes, player.Ms, libraryBytes, sdkBytes));

            if (!levelRestored && game != null && game.canvasMenu != null && game.canvasMenu.activeInHierarchy)
            {
                attempt.Outcome = game.iconSmileCompleted != null && game.iconSmileCompleted.activeSelf ? "completed" : "failed";
                PlayerPrefs.SetInt(Tags.SelectedLevel, level);
                levelRestored = true;
            }
        }
        return null;
    }

    /// <summary>How many objects the template builds, counted in a world of its own.</summary>
    private static int CountObjects(Template template)
    {
        using var scratch = new EngineContext(new EngineOptions { Log = new MemoryLogSink() });
        return Count(Object.Instantiate(template).transform);

        static int Count(Transform t)
        {
            var n = 1;
            for (var i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
            return n;
        }
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Bytes: game and engine, with the player's, Jitter2's and the ad network's (with the SDK's handling of its events) taken out.</summary>
    private readonly record struct FrameFigures(double SimMs, long Bytes, long PlayerBytes, double PlayerMs, long LibraryBytes, long SdkBytes);

    private sealed class Attempt
    {
        public int Frames;
        public double GameSeconds;
        public double WallSeconds;
        public string Outcome = "none";
        public readonly List<FrameFigures> Driving = new(1 << 16);
    }

    /// <summary>Wraps the player to take its own time and allocations out of the game's figures.</summary>
    private sealed class MeteredInput(IInputSource inner) : IInputSource
    {
        private readonly Stopwatch _watch = new();

        public double Ms { get; private set; }
        public long Bytes { get; private set; }

        public void Reset()
        {
            Ms = 0;
            Bytes = 0;
        }

        public void Sample(InputState state)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _watch.Restart();
            inner.Sample(state);
            Ms += _watch.Elapsed.TotalMilliseconds;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private sealed record Options(int? Level, int Upgrades, int WarmupRuns)
    {
        public static Options? Parse(string[] args)
        {
            int? level = null;
            var upgrades = ShopController.MaxLevel;
            var warmup = 1;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], out var l):
                        level = l; i++; break;
                    case "--upgrades" when i + 1 < args.Length && int.TryParse(args[i + 1], out var u) && u >= 0:
                        upgrades = u; i++; break;
                    case "--warmup-runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 0:
                        warmup = w; i++; break;
                    default:
                        return null;
                }
            }
            return new Options(level, upgrades, warmup);
        }
    }
}
