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
}
