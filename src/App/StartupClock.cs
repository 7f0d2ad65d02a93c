using System.Diagnostics;

namespace WreckRoad;

/// <summary>
/// How long the player waited for the first picture: from the process's start (as the system
/// recorded it, so the runtime's own start-up counts) to the end of the first frame. A figure for
/// the report only; nothing in play reads it.
/// </summary>
public static class StartupClock
{
    private static DateTime? _processStart;

    public static double MillisecondsSinceProcessStart()
    {
        // The system keeps the process's start on the wall clock, so the wait is measured on it too;
        // the clock is read first so that looking the start up is not counted as waiting.
#pragma warning disable RS0030 // a start-up figure for the report, never read in play
        var now = DateTime.Now;
#pragma warning restore RS0030
        if (_processStart is null)
        {
            using var self = Process.GetCurrentProcess();
            _processStart = self.StartTime;
        }
        return Math.Round((now - _processStart.Value).TotalMilliseconds, 1);
    }
}
