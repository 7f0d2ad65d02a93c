using Xunit;

namespace WreckRoad.Tests.Shared;

/// <summary>
/// The tests that count a thread's bytes run alone, after the rest: a test allocating hard on
/// another thread sets off collections, and those have been seen to charge a few kilobytes to a
/// thread that allocated nothing, which would fail a count of 0 for a fault it does not have.
/// </summary>
[CollectionDefinition(ThreadBytes.Collection, DisableParallelization = true)]
public sealed class ThreadBytesCollection;

internal static class ThreadBytes
{
    public const string Collection = "Counts a thread's bytes";

    /// <summary>
    /// A mark of the collector's work so far: any collection of any generation, background ones
    /// included, or any pause since the mark makes a later <see cref="Unchanged"/> false.
    /// </summary>
    public static (int, int, int, TimeSpan) CollectorMark() =>
        (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

    public static bool Unchanged((int, int, int, TimeSpan) mark) => CollectorMark() == mark;

    /// <summary>
    /// The most a collection has been seen to charge a thread that allocated nothing: when the
    /// collector takes back the thread's unfilled allocation quantum, the thread's count takes all of it.
    /// </summary>
    public const long StrayQuantum = 8 * 1024;

    /// <summary>
    /// What this thread allocates in a round of steady play, which can be played again: a round the
    /// collector worked in that was charged no more than a stray quantum is played once more, twice at most.
    /// </summary>
    public static long SteadyRound(Action round)
    {
        long bytes = 0;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var mark = CollectorMark();
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Unchanged(mark) || bytes is 0 or > StrayQuantum) return bytes;
        }
        return bytes;
    }
}
