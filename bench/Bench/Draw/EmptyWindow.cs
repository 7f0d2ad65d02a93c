using System.Diagnostics;
using Raylib_cs;

namespace WreckRoad.Bench.Draw;

/// <summary>
/// The start-up anchor: an empty Raylib window with the game's window settings, one frame shown.
/// Prints one JSON line with firstFrameMs measured as the game's report measures it, from the
/// process's start to the end of the first frame. Needs a display (xvfb-run). The bench is compiled at
/// start-up and carries the server bench's framework; bench/StartAnchor is the same window built and
/// started as the game is, the anchor `bench start` compares the game's start with.
/// </summary>
public sealed class EmptyWindow : IBenchmark
{
    public string Name => "empty-window";
    public string Description => "start-up anchor: an empty Raylib window's first frame, from the process's start";

    public int Run(string[] args)
    {
        if (!WreckRoad.Desktop.DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("empty-window: no display (try xvfb-run)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(720, 1280, "empty");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        var ms = SinceProcessStart();
        Raylib.CloseWindow();
        Console.WriteLine($"{{\"benchmark\":\"{Name}\",\"firstFrameMs\":{ms.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}");
        return 0;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
#pragma warning disable RS0030 // the process's start is kept on the wall clock; a start-up figure, never play
        return Math.Round((DateTime.Now - self.StartTime).TotalMilliseconds, 1);
#pragma warning restore RS0030
    }
}
