namespace WreckRoad.Desktop.Window;

/// <summary>
/// Counts presses of the left button as the window system delivers them, so a press and its
/// release that both land between two frames (a quick click, a touchpad's tap) are not lost:
/// Raylib only keeps the button's state at the last event.
/// </summary>
internal interface IPressCounter : IDisposable
{
    /// <summary>Presses since the last call.</summary>
    int TakePresses();
}

internal static class PressCounter
{
    /// <summary>The counter this platform has, or null where none could be set up (the polled state alone then).</summary>
    public static IPressCounter? Open(IntPtr windowHandle)
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return X11RawPresses.Open();
            if (OperatingSystem.IsWindows()) return Win32Presses.Open(windowHandle);
            if (OperatingSystem.IsMacOS()) return CocoaPresses.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            WreckRoad.Engine.Debug.Log("Quick clicks may be missed (no press count on this system): " + e.Message);
        }
        return null;
    }
}
