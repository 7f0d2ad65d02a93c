namespace WreckRoad.Desktop;

/// <summary>How long the window runs and what it records.</summary>
public sealed class DesktopRunOptions
{
    public int VirtualWidth { get; init; } = 720;
    public int VirtualHeight { get; init; } = 1280;
    public string Title { get; init; } = "Wreck Road";

    /// <summary>Advance this much per frame instead of the measured frame time (repeatable runs and shots).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Stop once this much host time (unscaled game time) has passed.</summary>
    public float? MaxSeconds { get; init; }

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

    /// <summary>Told how long each whole frame took (simulation and drawing), in milliseconds.</summary>
    public Action<double>? FrameTimed { get; init; }
}
