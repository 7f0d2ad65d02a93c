using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// The bench times processes from the outside, on the wall clock; nothing here is play.
#pragma warning disable RS0030

namespace WreckRoad.Bench;

/// <summary>
/// Start-up side by side: two programs launched in turn, N times each, and the medians compared.
/// "window": the game's first frame (--frames 1 under xvfb-run) against an anchor's (bench/StartAnchor,
/// an empty Raylib window), both firstFrameMs from the process's start. "headless": the game's headless
/// start against another build's, as the time from launch to its first line of output and, where a
/// program reports it, firstFrameMs. Prints the load average before and after.
/// </summary>
public sealed partial class StartBench : IBenchmark
{
    public string Name => "start";
    public string Description => "start-up side by side: window|headless --game EXE (--anchor EXE | --other EXE) [--runs N] [--cold]";

    private sealed record Sample(double FirstLineMs, double? FirstFrameMs);

    public int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("window" or "headless"))
        {
            Console.Error.WriteLine("start: window|headless --game EXE (--anchor EXE | --other EXE) [--runs N]");
            return 2;
        }
        var window = args[0] == "window";
        string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        var game = Option("--game");
        var other = Option(window ? "--anchor" : "--other");
        var runs = int.Parse(Option("--runs") ?? "7", CultureInfo.InvariantCulture);
        // --cold: every launch without the start-up profile the launch before left, as a first launch: it reads the one shipped beside
        // the executable, if any (the rest of the cache, the GL driver's shaders, stays).
        var cold = args.Contains("--cold");
        if (game is null || other is null)
        {
            Console.Error.WriteLine($"start: needs --game and {(window ? "--anchor" : "--other")}");
            return 2;
        }

        Console.WriteLine($"load before: {LoadAverage()}");
        var samples = new Dictionary<string, List<Sample>> { ["game"] = [], [window ? "anchor" : "other"] = [] };
        for (var run = 0; run < runs; run++)
        {
            // In turn, so a change in the machine's load falls on both sides alike.
            samples["game"].Add(Launch(game, GameArgs(window), window, cold));
            samples[window ? "anchor" : "other"].Add(Launch(other, window ? [] : GameArgs(false), window, cold));
        }
        Console.WriteLine($"load after: {LoadAverage()}");

        foreach (var (side, list) in samples)
        {
            var frames = list.Where(s => s.FirstFrameMs is not null).Select(s => s.FirstFrameMs!.Value).ToList();
            Console.WriteLine(FormattableString.Invariant(
                $"{{\"benchmark\":\"start\",\"mode\":\"{args[0]}\",\"side\":\"{side}\",\"runs\":{list.Count},\"firstLineMsMedian\":{Median(list.Select(s => s.FirstLineMs).ToList()):F1},\"firstFrameMsMedian\":{(frames.Count > 0 ? Median(frames).ToString("F1", CultureInfo.InvariantCulture) : "null")},\"firstFrameMs\":[{string.Join(",", frames.Select(f => f.ToString("F0", CultureInfo.InvariantCulture)))}]}}"));
        }
        var g = samples["game"].Where(s => s.FirstFrameMs is not null).Select(s => s.FirstFrameMs!.Value).ToList();
        var o = samples[window ? "anchor" : "other"].Where(s => s.FirstFrameMs is not null).Select(s => s.FirstFrameMs!.Value).ToList();
        if (g.Count > 0 && o.Count > 0) Console.WriteLine(FormattableString.Invariant($"first frame, game / {(window ? "anchor" : "other")}: {Median(g) / Median(o):F2}"));
        var gl = Median(samples["game"].Select(s => s.FirstLineMs).ToList());
        var ol = Median(samples[window ? "anchor" : "other"].Select(s => s.FirstLineMs).ToList());
        Console.WriteLine(FormattableString.Invariant($"first line, game / {(window ? "anchor" : "other")}: {gl / ol:F2}"));
        return 0;
    }

    private static string[] GameArgs(bool window) =>
        window ? ["--autoplay", "--frames", "1", "--report"] : ["--headless", "--autoplay", "--runs", "1", "--report"];

    private static Sample Launch(string exe, string[] args, bool window, bool cold)
    {
        var data = Path.Combine(Path.GetTempPath(), "wreck-road-start-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo(window ? "xvfb-run" : exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 720x1280x24", exe }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (cold) ForgetStartupProfiles();
        if (args.Length > 0)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
        }

        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {exe}");
        double? firstLine = null;
        double? firstFrame = null;
        var gate = new object();
        void Seen(string? line)
        {
            if (line is null) return;
            lock (gate)
            {
                firstLine ??= watch.Elapsed.TotalMilliseconds;
                if (firstFrame is null && FirstFrame().Match(line) is { Success: true } m)
                    firstFrame = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        p.OutputDataReceived += (_, e) => Seen(e.Data);
        p.ErrorDataReceived += (_, e) => Seen(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        lock (gate) return new Sample(firstLine ?? double.NaN, firstFrame);
    }

    private static void ForgetStartupProfiles()
    {
        var home = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var folder = Path.Combine(home, "wreck-road");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "start-*.jitprofile")) File.Delete(file);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }

    [GeneratedRegex("firstFrameMs\"?[:=]([0-9.]+)")]
    private static partial Regex FirstFrame();
}
