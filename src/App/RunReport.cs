using System.Text.Json;

namespace WreckRoad;

/// <summary>
/// Statistics of one run, printed as one JSON line at exit with --report. Whatever is put in
/// <see cref="Fields"/> (by the scene setup, the game) is printed after the standard figures.
/// </summary>
public sealed class RunReport
{
    private const int DefaultWarmupFrames = 60;

    private double[] _frameMs = new double[4096];
    private long[] _allocated = new long[4096];
    private int _count;

    public Dictionary<string, object?> Fields { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs just before the report is printed, for figures that change too often to copy every frame.</summary>
    public event Action? BeforePrint;

    public int Frames => _count;

    /// <summary>Host (unscaled) seconds and scaled game seconds at the end.</summary>
    public double GameSeconds { get; set; }
    public double ScaledSeconds { get; set; }

    public void Record(double frameMs, long allocatedBytes)
    {
        if (_count == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, _count * 2);
            Array.Resize(ref _allocated, _count * 2);
        }
        _frameMs[_count] = frameMs;
        _allocated[_count] = allocatedBytes;
        _count++;
    }

    /// <summary>The first frames (start-up, first-time compilation) are left out of the figures when there are enough frames after them.</summary>
    public int WarmupFrames => _count >= DefaultWarmupFrames * 2 ? DefaultWarmupFrames : _count / 2;

    public double FrameMsMedian => Percentile(0.5);
    public double FrameMsP99 => Percentile(0.99);

    public double AllocatedBytesPerFrame
    {
        get
        {
            var skip = WarmupFrames;
            if (_count - skip <= 0) return 0;
            double sum = 0;
            for (var i = skip; i < _count; i++) sum += _allocated[i];
            return sum / (_count - skip);
        }
    }

    private double Percentile(double q)
    {
        var skip = WarmupFrames;
        var n = _count - skip;
        if (n <= 0) return 0;
        var sorted = new double[n];
        Array.Copy(_frameMs, skip, sorted, 0, n);
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(q * n) - 1;
        return sorted[Math.Clamp(rank, 0, n - 1)];
    }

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
