using System.Text.Json;

namespace WreckRoad.Play;

/// <summary>
/// Statistics of one run, printed as one JSON line at exit with --report. Whatever is put in
/// <see cref="Fields"/> (by the scene setup, the game) is printed after the standard figures.
/// </summary>
public sealed class RunReport
{
    // Fixed memory, however many frames a run has.
    private readonly FrameStatistics _frames = new();

    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs just before the report is printed, for figures that change too often to copy every frame.</summary>
    public event Action? BeforePrint;

    public int Frames => (int)Math.Min(_frames.Count, int.MaxValue);

    /// <summary>Host (unscaled) seconds and scaled game seconds at the end.</summary>
    public double GameSeconds { get; set; }
    public double ScaledSeconds { get; set; }

    public void Record(double frameMs, long allocatedBytes) => _frames.Record(frameMs, allocatedBytes);

    /// <summary>The first frames (start-up, first-time compilation) are left out of the figures when there are enough frames after them.</summary>
    public int WarmupFrames => _frames.WarmupFrames;

    public double FrameMsMedian => _frames.Percentile(0.5);
    public double FrameMsP99 => _frames.Percentile(0.99);

    public double AllocatedBytesPerFrame => _frames.AllocatedBytesPerFrame;

    public string ToJson()
    {
        BeforePrint?.Invoke();
        var all = new Dictionary<string, object?>
        {
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(GameSeconds, 4),
            ["scaledSeconds"] = Math.Round(ScaledSeconds, 4),
            ["frameMsMedian"] = Math.Round(FrameMsMedian, 4),
            ["frameMsP99"] = Math.Round(FrameMsP99, 4),
            ["allocatedBytesPerFrame"] = Math.Round(AllocatedBytesPerFrame, 1),
            ["warmupFrames"] = WarmupFrames,
        };
        foreach (var (k, v) in Fields) all.TryAdd(k, v);
        return JsonSerializer.Serialize(all);
    }
}
