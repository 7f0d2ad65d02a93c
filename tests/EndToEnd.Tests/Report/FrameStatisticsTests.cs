using WreckRoad.Play;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Report;

[Collection(ThreadBytes.Collection)]
public class FrameStatisticsTests
{
    /// <summary>A run's frame times: a spread from 0.1 ms to about 20 ms with a rare long frame, repeatable.</summary>
    private static double FrameMs(int i)
    {
        var x = (uint)i * 2654435761u;
        x ^= x >> 15;
        return i % 997 == 0 ? 40 + x % 50 : 0.1 + (x % 20_000) / 1000.0;
    }

    private static long Bytes(int i) => i % 7 == 0 ? 4096 : i % 3;

    /// <summary>What a full record of every frame gives: the value at rank ceil(q·n) − 1 after the warm-up.</summary>
    private static double Exact(double[] all, int skip, double q)
    {
        var sorted = all[skip..];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 3)]
    [InlineData(119, 59)]
    [InlineData(120, 60)]
    [InlineData(4096, 60)]
    public void ARunThatFitsTheExactRecordReportsWhatAFullRecordWould(int frames, int warmup)
    {
        var report = new RunReport();
        var ms = Enumerable.Range(0, frames).Select(FrameMs).ToArray();
        for (var i = 0; i < frames; i++) report.Record(ms[i], Bytes(i));

        Assert.Equal(warmup, report.WarmupFrames);
        Assert.Equal(frames, report.Frames);
        if (frames - warmup == 0) return;
        Assert.Equal(Exact(ms, warmup, 0.5), report.FrameMsMedian);
        Assert.Equal(Exact(ms, warmup, 0.99), report.FrameMsP99);
        Assert.Equal(Enumerable.Range(warmup, frames - warmup).Average(i => (double)Bytes(i)), report.AllocatedBytesPerFrame, 9);
    }

    [Fact]
    public void AMillionFramesTakeNoMoreMemoryAndKeepTheirFigures()
    {
        const int frames = 1_000_000;
        var report = new RunReport();
        for (var i = 0; i < 10_000; i++) report.Record(FrameMs(i), Bytes(i));

        // Counted in stretches of 10,000 frames. A collection set off by another thread (a test
        // server or a reader left running by an earlier test) has been seen to move this thread's
        // count by up to an allocation quantum though it allocated nothing (96 bytes once, 7 KB
        // another time), so a stretch the collector worked in is not taken at its word, and a
        // stray quantum in a quiet stretch is let by. A real allocation in Record is at least 24
        // bytes a frame: 240 KB in every stretch.
        const int stretch = 10_000;
        const long quantum = ThreadBytes.StrayQuantum;
        var quiet = 0;
        var busy = 0;
        var quietWithBytes = new List<long>();
        long busyBytes = 0;
        for (var start = 10_000; start < frames; start += stretch)
        {
            var mark = ThreadBytes.CollectorMark();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = start; i < start + stretch; i++) report.Record(FrameMs(i), Bytes(i));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ThreadBytes.Unchanged(mark)) { quiet++; if (bytes != 0) quietWithBytes.Add(bytes); }
            else { busy++; busyBytes += bytes; }
        }
        Assert.True(quiet >= 9 * (quiet + busy) / 10, $"only {quiet} of {quiet + busy} stretches ran without the collector");
        Assert.True(quietWithBytes.Count <= quiet / 20 && quietWithBytes.All(b => b <= quantum),
            $"quiet stretches that allocated: {string.Join(", ", quietWithBytes)} bytes");
        // Nor did anything grow while a collection ran: that would be far more than a quantum.
        Assert.InRange(busyBytes, long.MinValue, 64 * 1024);

        var ms = Enumerable.Range(0, frames).Select(FrameMs).ToArray();
        Assert.Equal(frames, report.Frames);
        Assert.Equal(Exact(ms, 60, 0.5), report.FrameMsMedian, Exact(ms, 60, 0.5) * 5e-4);
        Assert.Equal(Exact(ms, 60, 0.99), report.FrameMsP99, Exact(ms, 60, 0.99) * 5e-4);
        Assert.Equal(Enumerable.Range(60, frames - 60).Average(i => (double)Bytes(i)), report.AllocatedBytesPerFrame, 9);
    }
}
