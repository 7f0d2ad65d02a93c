namespace WreckRoad.Window.Tests;

/// <summary>
/// xvfb-run's arguments for a game window on an X server of its own. Its own pick of a free display
/// (-a) races when two start at once: both take the same number and one game finds no display. Each
/// launch here takes a number no other launch of this process takes, past any server already running.
/// </summary>
internal static class VirtualScreen
{
    // Apart per process too, should two test runs share a machine.
    private static int s_last = 100 + Environment.ProcessId % 500 * 8;

    public static string[] Args(params string[] command)
    {
        int n;
        do n = Interlocked.Increment(ref s_last);
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"));
        return ["-n", n.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 720x1280x24", .. command];
    }
}
