using System.Diagnostics;

namespace WreckRoad;

/// <summary>
/// How long the player waited for the first picture: from the process's start (as the system
/// recorded it, so the runtime's own start-up counts) to the end of the first frame. A figure for
/// the report only; nothing in play reads it.
/// </summary>
public static class StartupClock
{
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        // The system keeps the process's start on the wall clock, so the wait is measured on it too.
#pragma warning disable RS0030 // a start-up figure for the report, never read in play
        var now = DateTime.Now;
#pragma warning restore RS0030
        return Math.Round((now - self.StartTime).TotalMilliseconds, 1);
    }
}
