using WreckRoad.Engine;
using WreckRoad.Engine.Hosting;

namespace WreckRoad.Desktop;

/// <summary>How long the window runs and what it records.</summary>
public sealed class DesktopRunOptions
{
    public int VirtualWidth { get; init; } = ReferenceScreen.Width;
    public int VirtualHeight { get; init; } = ReferenceScreen.Height;
    public string Title { get; init; } = "";

    /// <summary>Advance this much per frame instead of the measured frame time (repeatable runs and shots).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Asked for each frame's step, in place of the clock and <see cref="FixedFrameTime"/> (a replay's recorded steps).</summary>
    public Func<float>? FrameStep { get; init; }

    /// <summary>Stop after so many frames or so much host time (unscaled game time).</summary>
    public RunLimits Limits { get; init; }

    /// <summary>Write the picture to this PNG once <see cref="ScreenshotAt"/> seconds of host time have passed.</summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; }

    /// <summary>Stop right after the screenshot is written.</summary>
    public bool ExitAfterScreenshot { get; init; }

    /// <summary>
    /// The safe area to report instead of the whole picture, in virtual-screen pixels from the top
    /// left (x, y, width, height), to try a notched phone's layout.
    /// </summary>
    public (int X, int Y, int Width, int Height)? SafeArea { get; init; }

    /// <summary>
    /// Waited for once the window and its renderers are ready, just before the game boots (the game's
    /// setup, done meanwhile on another thread); false ends the run without a frame.
    /// </summary>
    public Func<bool>? BeforeBoot { get; init; }

    /// <summary>Told as each stage of the start is reached (window open, renderers loaded, booted, the first frame's parts), to trace the start.</summary>
    public Action<string>? StageReached { get; init; }

    /// <summary>Told how long each whole frame took (simulation and drawing), in milliseconds.</summary>
    public Action<double>? FrameTimed { get; init; }
}
