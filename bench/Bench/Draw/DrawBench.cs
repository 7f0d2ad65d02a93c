using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using WreckRoad.Content;
using WreckRoad.Content.Levels;
using WreckRoad.Desktop.Drawing;
using WreckRoad.Desktop.UI;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;
using WreckRoad.Game;
using WreckRoad.Play;

namespace WreckRoad.Bench.Draw;

/// <summary>
/// The game's frame of a level (19 unless told), UI included, against two anchors in the same window
/// and run, in short alternating rounds so a machine that gets busier affects all alike:
/// (a) plain Raylib drawing exactly the meshes the game's frame drew (its buffers, transforms and
/// culling result, the blob quads included) through one per-pixel lit shader with fog, and the same UI
/// through Raylib's 2D batch, into the same render texture copied to the window; (b) an empty window. The auto player drives the level and the game steps one frame,
/// untimed, before each round of draws, so all sides see the same moving scene. Untimed frames then
/// count the triangles each side sends (the driver's own counter) and split the game's frame by pass,
/// waiting for the driver after each, with the pixels each pass hands to fragment shading; a last
/// frame counts the picture's pixels left below opaque as it is shown (budget 0). Needs a display (xvfb-run).
/// Args: [--level NUMBER] [--frames N per side, default 300] [--msaa].
/// </summary>
public sealed class DrawBench : IBenchmark
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Round = 20;
    private const int CountFrames = 30;
    private const int SplitFrames = 60;
    private const double RatioBudget = 1.0;
    private const double TriangleAgreementBudget = 0.02;

    public string Name => "draw";
    public string Description => "the game's frame vs plain Raylib drawing its triangles lit with fog, and an empty window; frame split by pass";

    public int Run(string[] args)
    {
        var levelNumber = 19;
        var frames = 300;
        var msaa = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l > 0:
                    levelNumber = l; i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0:
                    frames = f; i++; break;
                case "--msaa":
                    msaa = true; break;
                default:
                    Console.Error.WriteLine("usage: bench draw [--level NUMBER] [--frames N] [--msaa]");
                    return 2;
            }
        }
        // Raylib aborts the process rather than failing when there is no display, so look first.
        if (!WreckRoad.Desktop.DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("draw: no display to open a window on (try xvfb-run)");
            return 1;
        }

        var catalog = LevelCatalog.LoadShipped();
        if (levelNumber > catalog.Levels.Count)
        {
            Console.Error.WriteLine($"no level {levelNumber}: there are {catalog.Levels.Count}");
            return 2;
        }
        var context = new EngineContext(new EngineOptions { Seed = 7, Log = new MemoryLogSink() });
        foreach (var item in new[] { Tags.Weapon, Tags.Fuel, Tags.Armor })
            context.Prefs.SetInt(Tags.GetStrLvl(item, 0), ShopController.MaxLevel);
        context.Prefs.SetInt(Tags.SelectedLevel, levelNumber - 1);
        GameContent.Install(context, catalog);
        context.InputSource = new AutoPlayer();
        using var host = new HeadlessHost(context);
        host.Boot();
        // Into the drive: the bot taps start; a second on, the fight is on screen.
        for (var i = 0; i < 600 && !(CarController.Instance is { isStartCar: true }); i++) host.Frame();
        for (var i = 0; i < 60; i++) host.Frame();

        // As the game's window does: the software driver's per-draw buffers are reused instead of faulted in anew.
        WreckRoad.Desktop.Window.NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("draw: no window could be opened (is a display available? try xvfb-run)");
            return 1;
        }
        try
        {
            return Measure(context, host, levelNumber, frames, msaa);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Measure(EngineContext context, HeadlessHost host, int levelNumber, int frames, bool msaa)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var renderer = new SceneRenderer();
        renderer.Load();
        UiRenderer.Load();
        var world = RenderWorld.Of(context);
        var plain = new PlainLitDrawer();
        var drawn = new List<DrawnMesh>(1024);

        // The game's frame as the desktop host draws it, shown at once: the host shows it only after
        // the next frame is gathered, which cannot overlap here, where each side's frame is timed alone.
        var presenter = new FramePresenter(Width, Height) { AllowDirect = Environment.GetEnvironmentVariable("WRECKROAD_DRAW_VIA_PICTURE") != "1" };
        void Game() => GameFrame(null);
        // Before the picture ends, whatever is to be read of it as drawn.
        void GameFrame(Action? beforeEnd)
        {
            renderer.Prepare(world);
            presenter.BeginPicture();
            renderer.Draw(world, Width, Height);
            presenter.BeginOverlay();
            UiRenderer.Draw(context, Width, Height);
            beforeEnd?.Invoke();
            presenter.EndPicture();
            presenter.Show();
        }
        void Anchor()
        {
            Raylib.BeginTextureMode(target);
            plain.Draw(world, drawn, Width, Height);
            // The same 2D screens over it, drawn by Raylib's own batch: a lit shader means nothing to them.
            UiRenderer.Draw(context, Width, Height);
            Raylib.EndTextureMode();
            Present(target);
        }
        static void Empty()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        // The anchor draws what the game's frame of the same step drew.
        double TimeGame()
        {
            var ms = Time(Game);
            renderer.ListDrawn(world, drawn);
            return ms;
        }

        var gameTimes = new List<double>(frames);
        var anchorTimes = new List<double>(frames);
        var emptyTimes = new List<double>(frames);
        // Warm all up (the game's renderer bakes what keeps still in its first frames).
        for (var i = 0; i < 40; i++) { host.Frame(); TimeGame(); Time(Anchor); Time(Empty); }
        for (var done = 0; done < frames; done += Round)
        {
            for (var i = 0; i < Round; i++)
            {
                host.Frame();
                gameTimes.Add(TimeGame());
                anchorTimes.Add(Time(Anchor));
                emptyTimes.Add(Time(Empty));
            }
        }

        // Untimed: what each side sends the rasteriser, then the game's frame pass by pass.
        var gameTriangles = new List<long>(CountFrames);
        var anchorTriangles = new List<long>(CountFrames);
        var anchorDraws = 0;
        for (var i = 0; i < CountFrames; i++)
        {
            host.Frame();
            gameTriangles.Add(GlCounters.Triangles(Game));
            renderer.ListDrawn(world, drawn);
            anchorTriangles.Add(GlCounters.Triangles(Anchor));
            anchorDraws = plain.Draws;
        }
        var split = SplitByPass(host, renderer, world, context, presenter);

        // The picture is shown as it stands: a compositor would let the desktop through where its alpha is below opaque.
        host.Frame();
        long notOpaque = -1;
        GameFrame(() =>
        {
            Rlgl.DrawRenderBatchActive();
            notOpaque = GlCounters.NotOpaque(Width, Height);
        });
        var direct = presenter.Direct;
        presenter.Dispose();

        plain.Dispose();
        UiRenderer.Unload();
        renderer.Dispose();
        Raylib.UnloadRenderTexture(target);

        var game = Stats(gameTimes);
        var anchor = Stats(anchorTimes);
        var empty = Stats(emptyTimes);
        var gameTris = Median(gameTriangles);
        var anchorTris = Median(anchorTriangles);
        var agreement = gameTris > 0 ? Math.Abs(anchorTris - gameTris) / (double)gameTris : double.NaN;
        var ratio = anchor.Median / game.Median;
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["benchmark"] = Name,
            ["level"] = levelNumber,
            ["msaa"] = msaa,
            ["gameDrawsStraightIntoWindow"] = direct,
            ["frames"] = frames,
            ["loadAverage"] = LoadAverage(),
            ["gameMsMedian"] = Math.Round(game.Median, 3),
            ["gameMsP99"] = Math.Round(game.P99, 3),
            ["gameFps"] = Math.Round(1000.0 / game.Median, 1),
            ["anchorMsMedian"] = Math.Round(anchor.Median, 3),
            ["anchorMsP99"] = Math.Round(anchor.P99, 3),
            ["anchorFps"] = Math.Round(1000.0 / anchor.Median, 1),
            ["emptyMsMedian"] = Math.Round(empty.Median, 3),
            ["emptyFps"] = Math.Round(1000.0 / empty.Median, 1),
            ["gameTriangles"] = gameTris,
            ["anchorTriangles"] = anchorTris,
            ["anchorDraws"] = anchorDraws,
            ["triangleDifference"] = Math.Round(agreement, 4),
            ["triangleDifferenceBudget"] = TriangleAgreementBudget,
            ["frameRateRatio"] = Math.Round(ratio, 3),
            ["frameRateRatioBudget"] = RatioBudget,
            ["withinBudget"] = ratio >= RatioBudget && agreement <= TriangleAgreementBudget && notOpaque == 0,
            ["emptyWindowRatio"] = Math.Round(empty.Median / game.Median, 3),
            ["notOpaquePixels"] = notOpaque,
            ["notOpaquePixelsBudget"] = 0,
            ["passes"] = split,
        }));
        return 0;
    }

    /// <summary>
    /// The game's frame with a wait for the driver after each pass, the time from one pass's end to the
    /// next's (median over the frames). Waiting stops the passes overlapping, so the parts add up to more than a frame.
    /// </summary>
    private static Dictionary<string, Dictionary<string, double>> SplitByPass(HeadlessHost host, SceneRenderer renderer, RenderWorld world, EngineContext context, FramePresenter presenter)
    {
        var passes = new Dictionary<string, List<double>>();
        var triangles = new Dictionary<string, List<long>>();
        var fragments = new Dictionary<string, List<long>>();
        var watch = new Stopwatch();
        void Lap(string pass)
        {
            var n = GlCounters.StopCounting();
            if (!fragments.TryGetValue(pass, out var shaded)) fragments[pass] = shaded = new List<long>(SplitFrames);
            shaded.Add(GlCounters.LastFragments);
            GlCounters.Finish();
            if (!passes.TryGetValue(pass, out var list)) passes[pass] = list = new List<double>(SplitFrames);
            list.Add(watch.Elapsed.TotalMilliseconds);
            if (!triangles.TryGetValue(pass, out var counts)) triangles[pass] = counts = new List<long>(SplitFrames);
            counts.Add(n);
            watch.Restart();
            GlCounters.StartCounting();
        }
        renderer.PassDone = Lap;
        try
        {
            for (var i = 0; i < SplitFrames; i++)
            {
                host.Frame();
                GlCounters.Finish();
                watch.Restart();
                GlCounters.StartCounting();
                renderer.Prepare(world);
                presenter.BeginPicture();
                renderer.Draw(world, Width, Height);
                presenter.BeginOverlay();
                UiRenderer.Draw(context, Width, Height);
                Lap("ui");
                presenter.EndPicture();
                presenter.Show();
                Lap("copyAndPresent");
                GlCounters.StopCounting();
            }
        }
        finally
        {
            renderer.PassDone = null;
        }
        var ms = new Dictionary<string, double>();
        foreach (var (pass, times) in passes) ms[pass] = Math.Round(Stats(times).Median, 3);
        var tris = new Dictionary<string, double>();
        foreach (var (pass, counts) in triangles) tris[pass] = Median(counts);
        var frags = new Dictionary<string, double>();
        foreach (var (pass, counts) in fragments) frags[pass] = Median(counts);
        return new Dictionary<string, Dictionary<string, double>> { ["ms"] = ms, ["triangles"] = tris, ["fragments"] = frags };
    }

    private static double Time(Action draw)
    {
        var watch = Stopwatch.StartNew();
        draw();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The picture copied to the window and shown, as the desktop host does it.</summary>
    private static void Present(RenderTexture2D target)
    {
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    internal static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }

    private static long Median(List<long> values)
    {
        values.Sort();
        return values.Count == 0 ? -1 : values[values.Count / 2];
    }

    private static (double Median, double P99) Stats(List<double> times)
    {
        times.Sort();
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)]);
    }
}
