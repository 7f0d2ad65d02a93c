using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// An empty Raylib window with the game's window settings and size, one frame shown; prints one JSON
// line with firstFrameMs measured as the game's report measures it, from the process's start to the
// end of the first frame. Needs a display (xvfb-run).
#pragma warning disable RS0030 // a start-up figure: the process's start is kept on the wall clock

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
Raylib.InitWindow(720, 1280, "empty");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var now = DateTime.Now;
using (var self = Process.GetCurrentProcess())
{
    var ms = Math.Round((now - self.StartTime).TotalMilliseconds, 1);
    Raylib.CloseWindow();
    Console.WriteLine($"{{\"benchmark\":\"start-anchor\",\"firstFrameMs\":{ms.ToString(CultureInfo.InvariantCulture)}}}");
}
