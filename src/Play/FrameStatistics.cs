namespace WreckRoad.Play;

/// <summary>
/// Frame times and allocations of a run in fixed memory, however long it runs. The first
/// <see cref="ExactFrames"/> frames are kept as measured, so a run of that length reports exactly
/// what a full record would; every later frame time is counted in a histogram of buckets 0.1 %
/// wide, so a median or a 99th percentile is off by at most 0.05 % of itself. Allocations need only
/// their sum. The first frames (start-up, first-time compilation) are left out of the figures when
/// there are enough frames after them.
/// </summary>
public sealed class FrameStatistics
{
    public const int ExactFrames = 4096;
    public const int DefaultWarmupFrames = 60;

    // Buckets from 0.1 µs to 100 s, each 0.1 % wider than the one before; bucket 0 takes anything smaller.
    private const double SmallestMs = 1e-4;
    private const double BucketRatio = 1.001;
    private static readonly double LogRatio = Math.Log(BucketRatio);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(1e5 / SmallestMs) / LogRatio) + 2;

    private readonly double[] _firstMs = new double[ExactFrames];
    private readonly long[] _firstAllocated = new long[DefaultWarmupFrames * 2];
    private readonly long[] _laterMs = new long[BucketCount];
    private long _count;
    private double _laterAllocated;

    public long Count => _count;

    public int WarmupFrames => _count >= DefaultWarmupFrames * 2 ? DefaultWarmupFrames : (int)(_count / 2);

    public void Record(double frameMs, long allocatedBytes)
    {
        if (_count < ExactFrames) _firstMs[_count] = frameMs;
        else _laterMs[Bucket(frameMs)]++;
        if (_count < _firstAllocated.Length) _firstAllocated[_count] = allocatedBytes;
        else _laterAllocated += allocatedBytes;
        _count++;
    }

    public double AllocatedBytesPerFrame
    {
        get
        {
            var skip = WarmupFrames;
            var n = _count - skip;
            if (n <= 0) return 0;
            double sum = _laterAllocated;
            for (var i = skip; i < Math.Min(_count, _firstAllocated.Length); i++) sum += _firstAllocated[i];
            return sum / n;
        }
    }

    /// <summary>The frame time at quantile <paramref name="q"/> of the frames after the warm-up.</summary>
    public double Percentile(double q)
    {
        var skip = WarmupFrames;
        var n = _count - skip;
        if (n <= 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(q * n) - 1, 0, n - 1);
        if (_count <= ExactFrames)
        {
            var sorted = _firstMs.AsSpan(skip, (int)n).ToArray();
            Array.Sort(sorted);
            return sorted[rank];
        }

        var buckets = (long[])_laterMs.Clone();
        for (var i = skip; i < ExactFrames; i++) buckets[Bucket(_firstMs[i])]++;
        var seen = 0L;
        for (var b = 0; b < buckets.Length; b++)
        {
            seen += buckets[b];
            if (seen > rank) return Representative(b);
        }
        return Representative(buckets.Length - 1);
    }

    private static int Bucket(double ms)
    {
        if (!(ms > SmallestMs)) return 0;
        var b = (int)(Math.Log(ms / SmallestMs) / LogRatio) + 1;
        return Math.Min(b, BucketCount - 1);
    }

    /// <summary>The middle of a bucket on the log scale.</summary>
    private static double Representative(int bucket) =>
        bucket == 0 ? 0 : SmallestMs * Math.Exp((bucket - 0.5) * LogRatio);
}
