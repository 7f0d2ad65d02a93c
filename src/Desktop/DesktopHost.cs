using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using WreckRoad.Desktop.Drawing;
using WreckRoad.Desktop.UI;
using WreckRoad.Desktop.Window;
using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;

// The window's frame clock is the one wall clock play runs on (a fixed frame step when scripted).
#pragma warning disable RS0030
namespace WreckRoad.Desktop;

/// <summary>
/// The desktop host: a resizable window showing the game's portrait virtual screen letterboxed,
/// the engine's frame loop, mouse, keys and a game pad as input, sound when there is a device, F11
/// (or the game's request) for full screen.
/// </summary>
public sealed class DesktopHost
{
    private readonly EngineContext _context;
    private readonly DesktopRunOptions _options;

    public DesktopHost(EngineContext context, DesktopRunOptions? options = null)
    {
        _context = context;
        _options = options ?? new DesktopRunOptions();
    }

    private DesktopInput? _input;

    /// <summary>
    /// Boots the context on the calling thread (the setup's, while the window opens) with the host's
    /// input and screen in place, as <see cref="Run"/> would have just before its first frame: the
    /// boot builds the first scene, which needs neither the window nor the GPU. Call it before
    /// <see cref="Run"/> reaches the boot, that is from the setup <see cref="DesktopRunOptions.BeforeBoot"/> waits for.
    /// </summary>
    public void BootAhead()
    {
        PrepareInput();
        if (!_context.Booted) _context.Boot();
    }

    /// <summary>The host's input as the context's source, with the screen it reports: what the boot expects to find.</summary>
    private DesktopInput PrepareInput()
    {
        if (_input is not null) return _input;
        var o = _options;
        _input = new DesktopInput(o.VirtualWidth, o.VirtualHeight) { SafeArea = o.SafeArea };
        _context.InputSource = _input;
        // The screen belongs to the host, whoever supplies the touches (the auto player replaces the mouse).
        _input.ReportScreen(_context.Input);
        return _input;
    }

    /// <summary>Set when the screenshot was asked for and could not be written.</summary>
    public string? ScreenshotError { get; private set; }

    public bool ScreenshotWritten { get; private set; }

    /// <summary>Opens the window, boots the context if needed, runs until closed or a limit is reached.</summary>
    public void Run()
    {
        var o = _options;
        // Raylib crashes instead of failing when it finds no display, so look first.
        if (!HasDisplay()) throw new InvalidOperationException("No display to open a window on (DISPLAY is unset or names no running display); run under xvfb-run, or use --headless.");
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("WRECKROAD_RAYLIB_LOG") is null ? TraceLogLevel.Error : TraceLogLevel.Info);
        // No multisampling: the scene is drawn into a picture of its own, so a multisampled window would only
        // smooth the copy of that picture to the screen, for about a tenth of the frame on a software renderer.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        // The font's rasterising needs no window, so it runs while the window opens.
        UiRenderer.BeginLoad();
        o.StageReached?.Invoke("window asked for");
        Raylib.InitWindow(o.VirtualWidth, o.VirtualHeight, o.Title);
        o.StageReached?.Invoke("window open");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is a display available?).");
        try
        {
            FitToMonitor(o);
            Raylib.SetWindowMinSize(o.VirtualWidth / 4, o.VirtualHeight / 4);
            Raylib.SetExitKey(KeyboardKey.Null);
            DesktopAudio.Open();
            o.StageReached?.Invoke("audio open");
            Loop(o);
        }
        finally
        {
            DesktopAudio.Close();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// WRECKROAD_CLOCK_SPEED=N (1 to 8) runs the window's clock N times as fast: each frame steps N
    /// times the time it took, so a whole attempt on the real, uneven clock plays in a fraction of its
    /// time (the tests watch one so). Anything else leaves the clock as it is.
    /// </summary>
    public const string ClockSpeedVariable = "WRECKROAD_CLOCK_SPEED";

    internal static float ClockSpeed(string? setting) =>
        float.TryParse(setting, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n is >= 1f and <= 8f ? n : 1f;

    private void Loop(DesktopRunOptions o)
    {
        // WRECKROAD_DRAW_VIA_PICTURE=1 keeps every frame in the picture of its own, to compare the two ways.
        var presenter = new FramePresenter(o.VirtualWidth, o.VirtualHeight)
        {
            AllowDirect = Environment.GetEnvironmentVariable("WRECKROAD_DRAW_VIA_PICTURE") != "1",
        };
        var scene = new SceneRenderer();
        scene.Load();
        o.StageReached?.Invoke("scene renderer loaded");
        UiRenderer.Load();
        o.StageReached?.Invoke("UI renderer loaded");
        if (o.BeforeBoot is { } ready && !ready())
        {
            UiRenderer.Unload();
            scene.Dispose();
            presenter.Dispose();
            return;
        }
        var bootedAhead = _context.Booted;
        var input = PrepareInput();
        input.OpenPressCounter();
        if (!_context.Booted) _context.Boot();
        o.StageReached?.Invoke(bootedAhead ? "booted (ahead, on the setup's thread)" : "booted");
        var world = RenderWorld.Of(_context);
        // Bodies are drawn between their physics steps; the camera has to follow them there too.
        world.Rig.followInterpolated = true;
        var clock = _context.Clock;
        var clockSpeed = ClockSpeed(Environment.GetEnvironmentVariable(ClockSpeedVariable));
        var watch = new Stopwatch();
        var frames = 0;
        var wasFocused = false;
        var paused = false;
        // A picture drawn and handed to the driver, not yet shown.
        var unshown = false;
        var pictureShown = false;
        bool ShowUnshown()
        {
            if (!unshown) return false;
            presenter.Show();
            unshown = false;
            return true;
        }
        try
        {
            while (!Raylib.WindowShouldClose() && !_context.QuitRequested)
            {
                watch.Restart();
                var toggleKey = Raylib.IsKeyPressed(KeyboardKey.F11);
                // A picture not yet shown goes up before the window changes size, which would drop it.
                var shown = (toggleKey || _context.Input.fullScreenRequest is not null) && ShowUnshown();
                if (toggleKey) Raylib.ToggleBorderlessWindowed();
                ApplyFullScreen(_context.Input);
                TrackFocus(ref wasFocused, ref paused);
                if (paused)
                {
                    // In the background the game stands still, as an app does on a phone; only the window's events are polled.
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    unshown = false;
                    Raylib.WaitTime(0.05);
                    continue;
                }

                _context.Frame(o.FrameStep?.Invoke() ?? o.FixedFrameTime ?? Raylib.GetFrameTime() * clockSpeed);
                DesktopAudio.Update(_context);
                frames++;
                var first = frames == 1 ? o.StageReached : null;
                first?.Invoke("first frame: played");

                // A scene that was replaced this frame has not started yet: the last whole picture stays up.
                var whole = !_context.Scenes.isHalfBuilt;
                // The last frame's picture is shown only now: until then the driver's threads were still
                // filling it, while this one played the frame and worked out what it will draw.
                if (whole) scene.Gather(world, o.VirtualWidth, o.VirtualHeight);
                shown |= ShowUnshown();
                if (whole)
                {
                    scene.Prepare(world);
                    first?.Invoke("first frame: scene prepared");
                    presenter.BeginPicture();
                    scene.Draw(world, o.VirtualWidth, o.VirtualHeight);
                    first?.Invoke("first frame: scene drawn");
                    presenter.BeginOverlay();
                    UiRenderer.Draw(_context, o.VirtualWidth, o.VirtualHeight);
                    first?.Invoke("first frame: UI drawn");
                    presenter.EndPicture();
                    GpuFlush.Now();
                }

                var shotDue = whole && o.ScreenshotPath is not null && !ScreenshotWritten && ScreenshotError is null &&
                              RunLimits.ClockReached(clock.unscaledTime, o.ScreenshotAt);
                if (shotDue) WriteScreenshot(presenter, o.ScreenshotPath!);

                if (whole && pictureShown) unshown = true;
                else if (whole)
                {
                    // The first picture goes up at once: there was none being filled before it.
                    presenter.Show();
                    pictureShown = true;
                }
                else if (!shown) presenter.ShowLast();
                o.FrameTimed?.Invoke(watch.Elapsed.TotalMilliseconds);

                if (shotDue && o.ExitAfterScreenshot) break;
                if (o.Limits.Reached(frames, clock.unscaledTime)) break;
            }
            _context.NotifyApplicationQuit();
        }
        finally
        {
            input.Close();
            UiRenderer.Unload();
            scene.Dispose();
            presenter.Dispose();
        }
    }

    /// <summary>Carries out the game's full-screen request and tells it how the window stands.</summary>
    private static void ApplyFullScreen(InputState input)
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (input.fullScreenRequest is { } want)
        {
            input.fullScreenRequest = null;
            if (want != full)
            {
                Raylib.ToggleBorderlessWindowed();
                full = want;
            }
        }
        input.fullScreen = full;
    }

    /// <summary>Minimising the window is going to the background (the application's pause); restoring it is the return.</summary>
    private void TrackFocus(ref bool wasFocused, ref bool paused)
    {
        // Only a window that was shown and then minimised counts: a virtual display may report odd states at first.
        var shown = !Raylib.IsWindowMinimized();
        if (shown) wasFocused = true;
        if (!wasFocused || shown == !paused) return;
        paused = !shown;
        _context.NotifyApplicationPause(paused);
    }

    private unsafe void WriteScreenshot(FramePresenter presenter, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = presenter.Capture();
            try
            {
                if (!Raylib.ExportImage(image, full)) ScreenshotError = $"could not write the screenshot to {full}";
                else ScreenshotWritten = true;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotError = $"could not write the screenshot to {path}: {e.Message}";
        }
    }

    /// <summary>On X11 or Wayland desktops a window needs DISPLAY or WAYLAND_DISPLAY; elsewhere assume a screen.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" listens on a socket we can look for; a remote one we take on trust.
        if (display[0] != ':') return true;
        var number = display[1..].Split('.')[0];
        const string sockets = "/tmp/.X11-unix";
        if (!int.TryParse(number, out _) || !Directory.Exists(sockets)) return true;
        return File.Exists(Path.Combine(sockets, "X" + number));
    }

    private static void FitToMonitor(DesktopRunOptions o)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        var mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0 || (mh >= o.VirtualHeight && mw >= o.VirtualWidth)) return;
        var scale = Math.Min(mh * 0.9f / o.VirtualHeight, mw * 0.9f / o.VirtualWidth);
        Raylib.SetWindowSize((int)(o.VirtualWidth * scale), (int)(o.VirtualHeight * scale));
        Raylib.SetWindowPosition((mw - (int)(o.VirtualWidth * scale)) / 2, (mh - (int)(o.VirtualHeight * scale)) / 2);
    }
}
