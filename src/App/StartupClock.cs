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
        return Math.Round((DateTime.Now - self.StartTime).TotalMilliseconds, 1);
    }
}
