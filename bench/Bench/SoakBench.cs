using System.Diagnostics;
using System.Text.Json;
using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using WreckRoad.Engine.Storage;
using WreckRoad.Play;

namespace WreckRoad.Bench;

/// <summary>
/// The game as `--headless --autoplay --runs N --report` runs it, attempt after attempt, with the
/// settings file in a fresh data folder: after every attempt (scene reload) the managed heap is
/// measured after a full collection, and the resident set of the process read. Prints one line of
/// JSON: heap and RSS at the start, once warm and at the end, and the growth per attempt after the
/// warm-up (least-squares slope), beside the budget of under 1 KB an attempt.
/// Args: [attempts (default 1000)] [--warmup N (default 100)].
/// </summary>
public sealed class SoakBench : IBenchmark
{
    private const double BudgetBytesPerAttempt = 1024;

    public string Name => "soak";
    public string Description => "1,000 autoplayed attempts headless; managed heap and RSS growth per attempt";

    public int Run(string[] args)
    {
        var attempts = 1000;
        var warmup = 100;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--warmup" && i + 1 < args.Length && int.TryParse(args[i + 1], out warmup) && warmup >= 1) { i++; continue; }
            if (i == 0 && int.TryParse(args[0], out attempts) && attempts > 1) continue;
            Console.Error.WriteLine("usage: bench soak [attempts (2 or more)] [--warmup N]");
            return 2;
        }
        warmup = Math.Min(warmup, attempts - 1);

        var folder = Path.Combine(Path.GetTempPath(), "wreck-road-soak", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Soak(folder, attempts, warmup);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private int Soak(string folder, int attempts, int warmup)
    {
        var options = AppOptions.Parse(["--headless", "--autoplay", "--runs", attempts.ToString(System.Globalization.CultureInfo.InvariantCulture)], out var error)
            ?? throw new InvalidOperationException(error);
        var log = new CountingLog();
        using var folderLock = DataFolderLock.TryTake(folder, out _);
        var context = new EngineContext(new EngineOptions
        {
            Seed = options.Seed,
            Log = log,
            DataPath = folder,
            PrefsBackend = new JsonFilePrefsBackend(folder, log),
        });
        var report = new RunReport();
        GameSetup.Register(context, report, options);
        var tracker = context.GetSystem<RunTracker>()!;

        var start = Measure();
        var heaps = new List<long>(attempts + 1);
        var rss = new List<long>(attempts + 1);
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        using (var host = new HeadlessHost(context))
        {
            host.Boot();
            var seen = 0;
            while (!context.QuitRequested)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                frame.Restart();
                host.Frame();
                report.Record(frame.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
                if (tracker.Runs == seen) continue;
                seen = tracker.Runs;
                var m = Measure();
                heaps.Add(m.Heap);
                rss.Add(m.Rss);
            }
            context.NotifyApplicationQuit();
        }
        report.GameSeconds = context.Clock.unscaledTime;
        report.ScaledSeconds = context.Clock.time;
        context.Dispose();

        var warm = heaps.Count > warmup ? warmup : heaps.Count - 1;
        var heapSlope = Slope(heaps, warm);
        var rssSlope = Slope(rss, warm);
        var result = new
        {
            benchmark = Name,
            attempts = tracker.Runs,
            completed = tracker.Completed,
            failed = tracker.Failed,
            frames = report.Frames,
            wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 1),
            warmupAttempts = warm,
            heapStartBytes = start.Heap,
            heapWarmBytes = heaps[warm],
            heapEndBytes = heaps[^1],
            heapGrowthPerAttempt = Math.Round(heapSlope, 1),
            heapEndMinusWarmPerAttempt = Math.Round((double)(heaps[^1] - heaps[warm]) / (heaps.Count - 1 - warm), 1),
            rssStartBytes = start.Rss,
            rssWarmBytes = rss[warm],
            rssEndBytes = rss[^1],
            rssGrowthPerAttempt = Math.Round(rssSlope, 1),
            budgetBytesPerAttempt = BudgetBytesPerAttempt,
            withinBudget = heapSlope < BudgetBytesPerAttempt,
            logLines = log.Count,
            report = JsonDocument.Parse(report.ToJson()).RootElement,
        };
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    private static (long Heap, long Rss) Measure()
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64);
    }

    /// <summary>Least-squares growth per attempt of the samples from <paramref name="from"/> on.</summary>
    private static double Slope(List<long> samples, int from)
    {
        var n = samples.Count - from;
        if (n < 2) return 0;
        double mx = 0, my = 0;
        for (var i = from; i < samples.Count; i++) { mx += i; my += samples[i]; }
        mx /= n;
        my /= n;
        double sxy = 0, sxx = 0;
        for (var i = from; i < samples.Count; i++)
        {
            sxy += (i - mx) * (samples[i] - my);
            sxx += (i - mx) * (i - mx);
        }
        return sxy / sxx;
    }

    /// <summary>Counts what the game logs without keeping it, so the log is no part of what grows.</summary>
    private sealed class CountingLog : ILogSink
    {
        public int Count;
        public void Write(LogLevel level, string message)
        {
            Count++;
            if (level >= LogLevel.Warning && Count <= 20) Console.Error.WriteLine($"{level}: {message}");
        }
    }
}
