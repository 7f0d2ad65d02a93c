/*
 * Plays a level on autoplay and prints what each driving frame cost in allocated bytes and
 * milliseconds, next to the cues raised in it. It is a measuring tool and asserts nothing: the
 * result is the printed list of the heaviest and slowest frames.
 */
using System.Numerics;
using WreckRoad.Game;
using Xunit;
using Xunit.Abstractions;
namespace WreckRoad.EndToEnd.Tests.Combat;
public class ScratchAlloc(ITestOutputHelper o) : IGameCueListener
{
    private readonly List<string> _frameCues = new(256);
    /// <summary>
    /// The cap of 200 keeps the list within its 256 slots, so it never grows during a measured
    /// frame.
    /// </summary>
    void IGameCueListener.OnCue(GameCue cue, Vector3 p, int v) { if (_frameCues.Count < 200) _frameCues.Add(cue.ToString()); }
    [Fact]
    public void Probe()
    {
        var prefs = new MemoryPrefs().With("SelectedLevel", 18).With("Weapon_0", 20).With("Fuel_0", 20).With("Armor_0", 20);
        using var w = new GameWorld(prefs, autoplay: true);
        GameCues.Add(this);
        var rows = new List<(long b, double ms, string cues)>();
        var sw = new System.Diagnostics.Stopwatch();
        try
        {
            for (var run = 1; run < 2; run++)
            {
                // At most 3600 frames, ending sooner if the end screen appears.
                for (var i = 0; i < 60 * 60 && !(w.EndScreenShown); i++)
                {
                    _frameCues.Clear();
                    // Read before the frame runs, so the frame in which the car stops is still
                    // counted.
                    var driving = w.Car.isStartCar;
                    // Counts this thread's allocations alone. The row is built after the second
                    // reading, so its own strings stay out of the figure.
                    var b = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    w.Fixture.Frame();
                    var ms = sw.Elapsed.TotalMilliseconds;
                    var d = GC.GetAllocatedBytesForCurrentThread() - b;
                    if (run == 1 && driving) rows.Add((d, ms, string.Join(",", _frameCues)));
                }
                if (run == 0) { w.Until(() => w.EndScreenShown, 60f); w.Fixture.Seconds(1f); }
            }
        }
        finally { GameCues.Remove(this); }
        o.WriteLine($"frames {rows.Count} bytes {rows.Sum(r => r.b)} ms-med {rows.Select(r=>r.ms).Order().ElementAt(rows.Count/2)}");
        foreach (var r in rows.OrderByDescending(r => r.b).Take(25)) o.WriteLine($"{r.b} B {r.ms:F2} ms : {r.cues}");
        o.WriteLine("slowest:");
        foreach (var r in rows.OrderByDescending(r => r.ms).Take(15)) o.WriteLine($"{r.b} B {r.ms:F2} ms : {r.cues}");
    }
}
