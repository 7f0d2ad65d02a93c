using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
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
/// Every thread's bytes count: the calling thread's as above, the rest as otherThread.
/// `--all-levels` measures each shipped level's second attempt in a world of its own, one line a level and a line of totals.
/// Args: [--level INDEX | --all-levels] [--upgrades LEVEL] [--warmup-runs N].
/// </summary>
public sealed class GameBench : IBenchmark
{
    private const float MaxRunSeconds = 600f;

    /// <summary>
    /// One list of frame figures for every attempt of the run. A list of its own each attempt was
    /// 3.6 MB on the large-object heap twice a level, enough to start a full collection as a level
    /// loaded, whose end (and the runtime's work after one) then fell in the measured frames.
    /// </summary>
    private readonly List<FrameFigures> _frames = new(1 << 16);

    public string Name => "game";
    public string Description => "plays the heaviest level headless with the auto player; frame time, allocations, wall/game time";

    public int Run(string[] args)
    {
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: bench game [--level INDEX | --all-levels] [--upgrades LEVEL] [--warmup-runs N]");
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
        if (options.AllLevels)
        {
            // Each level in a world of its own, its second attempt measured: one line a level, then the totals.
            var failed = 0;
            long gameBytes = 0, jitterBytes = 0, botBytes = 0, otherThreadBytes = 0;
            for (var level = 0; level < templates.Count; level++)
            {
                var r = MeasureLevel(catalog, templates, counts, level, options);
                if (r is null) return 1;
                Console.WriteLine(JsonSerializer.Serialize(r));
                gameBytes += r.drivingBytes;
                jitterBytes += r.jitter2DrivingBytes;
                botBytes += r.botDrivingBytes;
                otherThreadBytes += r.otherThreadDrivingBytes;
                if (r.drivingBytes + r.botDrivingBytes + r.jitter2DrivingBytes + r.otherThreadDrivingBytes > 0) failed++;
            }
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                benchmark = Name,
                levels = templates.Count,
                warmupRuns = options.WarmupRuns,
                drivingBytes = gameBytes,
                drivingBytesBudget = 0,
                botDrivingBytes = botBytes,
                botDrivingBytesBudget = 0,
                jitter2DrivingBytes = jitterBytes,
                jitter2DrivingBytesBudget = 0,
                otherThreadDrivingBytes = otherThreadBytes,
                otherThreadDrivingBytesBudget = 0,
                levelsAllocating = failed,
                levelsAllocatingBudget = 0,
            }));
            return 0;
        }

        var chosen = options.Level ?? Array.IndexOf(counts, counts.Max());
        if (chosen < 0 || chosen >= templates.Count)
        {
            Console.Error.WriteLine($"no level {chosen}: there are {templates.Count}");
            return 2;
        }
        var result = MeasureLevel(catalog, templates, counts, chosen, options);
        if (result is null) return 1;
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>One level in a fresh world: the warm-up attempts, then the measured one.</summary>
    private LevelResult? MeasureLevel(LevelCatalog catalog, List<Template> templates, int[] counts, int level, Options options)
    {
        var log = new MemoryLogSink();
        using var context = new EngineContext(new EngineOptions { Seed = 7, Log = log });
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
            // What earlier worlds left for the finaliser is finalised now, not on its thread mid-drive.
            if (run == options.WarmupRuns)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            var attempt = PlayOnce(host, player, level, ads, _frames);
            if (attempt is null)
            {
                Console.Error.WriteLine($"level {level}: attempt {run + 1} did not end within {MaxRunSeconds} s of game time");
                return null;
            }
            measured = attempt;
        }

        var a = measured!;
        var driving = CollectionsMarshal.AsSpan(a.Driving);
        var sim = new double[driving.Length];
        var bot = new double[driving.Length];
        long drivingBytes = 0, libraryBytes = 0, botBytes = 0, sdkBytes = 0, otherBytes = 0;
        int allocating = 0, libraryAllocating = 0, otherAllocating = 0;
        for (var i = 0; i < driving.Length; i++)
        {
            var f = driving[i];
            sim[i] = f.SimMs;
            bot[i] = f.PlayerMs;
            drivingBytes += f.Bytes;
            libraryBytes += f.LibraryBytes;
            botBytes += f.PlayerBytes;
            sdkBytes += f.SdkBytes;
            otherBytes += f.OtherThreadBytes;
            if (f.Bytes > 0) allocating++;
            if (f.LibraryBytes > 0) libraryAllocating++;
            if (f.OtherThreadBytes > 0) otherAllocating++;
        }
        Array.Sort(sim);
        Array.Sort(bot);
        return new LevelResult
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
            simMsP99 = Math.Round(Percentile(sim, 0.99), 4),
            botMsMedian = Math.Round(Percentile(bot, 0.5), 4),
            botMsP99 = Math.Round(Percentile(bot, 0.99), 4),
            bytesPerFrame = driving.Length == 0 ? 0 : Math.Round((double)drivingBytes / driving.Length, 1),
            allocatingFrames = allocating,
            drivingBytes = drivingBytes,
            jitter2BytesPerFrame = driving.Length == 0 ? 0 : Math.Round((double)libraryBytes / driving.Length, 1),
            jitter2AllocatingFrames = libraryAllocating,
            jitter2DrivingBytes = libraryBytes,
            jitter2AttemptBytes = a.LibraryBytes,
            adNetworkDrivingBytes = sdkBytes,
            botBytesPerFrame = driving.Length == 0 ? 0 : Math.Round((double)botBytes / driving.Length, 1),
            botDrivingBytes = botBytes,
            otherThreadDrivingBytes = otherBytes,
            otherThreadAllocatingFrames = otherAllocating,
            logLines = log.Lines.Count,
        };
    }

    /// <summary>One level's figures, each beside its budget where it has one.</summary>
    private sealed class LevelResult
    {
        public string benchmark { get; init; } = "";
        public string level { get; init; } = "";
        public int objects { get; init; }
        public int upgrades { get; init; }
        public string outcome { get; init; } = "";
        public int frames { get; init; }
        public double gameSeconds { get; init; }
        public double wallSeconds { get; init; }
        public double wallPerGame { get; init; }
        public int drivingFrames { get; init; }
        public double simMsMedian { get; init; }
        public double simMsMedianBudget => 0.3;
        public double simMsP99 { get; init; }
        public double simMsP99Budget => 1.0;
        public double botMsMedian { get; init; }
        public double botMsP99 { get; init; }
        /// <summary>Game and engine on the main thread, the bot, Jitter2 and the ad network taken out.</summary>
        public double bytesPerFrame { get; init; }
        public int bytesPerFrameBudget => 0;
        public int allocatingFrames { get; init; }
        public long drivingBytes { get; init; }
        public int drivingBytesBudget => 0;
        public double jitter2BytesPerFrame { get; init; }
        public int jitter2AllocatingFrames { get; init; }
        public long jitter2DrivingBytes { get; init; }
        /// <summary>Nothing after the first attempt of a level: its pools and tables are grown by then.</summary>
        public int jitter2DrivingBytesBudget => 0;
        /// <summary>Jitter2's bytes over the whole measured attempt, the scene's building included.</summary>
        public long jitter2AttemptBytes { get; init; }
        public long adNetworkDrivingBytes { get; init; }
        public double botBytesPerFrame { get; init; }
        public int botBytesPerFrameBudget => 0;
        public long botDrivingBytes { get; init; }
        /// <summary>What every other thread allocated during the driving frames (the settings writer, the thread pool).</summary>
        public long otherThreadDrivingBytes { get; init; }
        public int otherThreadDrivingBytesBudget => 0;
        public int otherThreadAllocatingFrames { get; init; }
        public int logLines { get; init; }
    }

    /// <summary>
    /// One attempt, from the first frame of a freshly loaded scene to the frame that loads the next.
    /// The stored level is put back once the run ends, so the next attempt plays the same level.
    /// </summary>
    private static Attempt? PlayOnce(HeadlessHost host, MeteredInput player, int level, HouseAdSimulator ads, List<FrameFigures> frames)
    {
        var context = host.Context;
        var scene = GameController.Instance;
        var physics = PhysicsWorld.For(context);
        frames.Clear();
        var attempt = new Attempt(frames);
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
            if (attempt.Frames == 0) attempt.LibraryBytesAtStart = libraryBefore;
            var sdkBefore = ads.AllocatedBytes;
            // Every thread's bytes, and the calling thread's apart, so work handed to another thread still counts.
            var allBefore = GC.GetTotalAllocatedBytes(precise: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            host.Frame();
            var ms = frame.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var otherThreads = GC.GetTotalAllocatedBytes(precise: true) - allBefore - bytes;
            var libraryBytes = physics.LibraryAllocatedBytes - libraryBefore;
            var sdkBytes = ads.AllocatedBytes - sdkBefore;
            attempt.Frames++;

            var game = GameController.Instance;
            if (game != null && !ReferenceEquals(game, scene))
            {
                attempt.WallSeconds = wall.Elapsed.TotalSeconds;
                attempt.GameSeconds = context.Clock.unscaledTime - startTime;
                attempt.LibraryBytes = physics.LibraryAllocatedBytes - attempt.LibraryBytesAtStart;
                return attempt;
            }
            // The frame that starts the car and the one that stops it are scene changes, not driving.
            if (drivingBefore && car != null && car.isStartCar)
                attempt.Driving.Add(new FrameFigures(ms - player.Ms, bytes - player.Bytes - libraryBytes - sdkBytes, player.Bytes, player.Ms, libraryBytes, sdkBytes, otherThreads));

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
    private readonly record struct FrameFigures(double SimMs, long Bytes, long PlayerBytes, double PlayerMs, long LibraryBytes, long SdkBytes, long OtherThreadBytes);

    private sealed class Attempt(List<FrameFigures> driving)
    {
        public int Frames;
        public double GameSeconds;
        public double WallSeconds;
        public string Outcome = "none";
        public long LibraryBytesAtStart;
        public long LibraryBytes;
        public readonly List<FrameFigures> Driving = driving;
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

    private sealed record Options(int? Level, bool AllLevels, int Upgrades, int WarmupRuns)
    {
        public static Options? Parse(string[] args)
        {
            int? level = null;
            var upgrades = ShopController.MaxLevel;
            var warmup = 1;
            var all = false;
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], out var l):
                        level = l; i++; break;
                    case "--all-levels":
                        all = true; break;
                    case "--upgrades" when i + 1 < args.Length && int.TryParse(args[i + 1], out var u) && u >= 0:
                        upgrades = u; i++; break;
                    case "--warmup-runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 0:
                        warmup = w; i++; break;
                    default:
                        return null;
                }
            }
            if (all && level is not null) return null;
            return new Options(level, all, upgrades, warmup);
        }
    }
}
