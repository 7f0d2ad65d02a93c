/*
 * Checks ContextLocal, a static slot whose value belongs to the current world. The tests run
 * worlds on separate threads, switch between two worlds on one thread, and read the slot in a loop
 * while counting bytes. Creating a fixture makes its world current, so the order in which fixtures
 * are opened decides which value is seen.
 */
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

[Collection(ThreadBytes.Collection)]
public class ContextLocalTests
{
    private sealed class Marker(string name)
    {
        public string Name { get; } = name;
    }

    private static readonly ContextLocal<Marker> s_marker = new();

    [Fact]
    public void Each_world_keeps_its_own_value_on_its_own_thread()
    {
        var seen = new string?[2];
        SideBySide.Run(2, (i, barrier) =>
        {
            using var f = new EngineFixture();
            Assert.Null(s_marker.Value);
            s_marker.Value = new Marker("world " + i);
            // Without this wait one world could finish before the other began, and a slot shared
            // by both would go unnoticed.
            barrier.SignalAndWait(); // both worlds hold a value now
            seen[i] = s_marker.Value?.Name;
        });
        Assert.Equal(new string?[] { "world 0", "world 1" }, seen);
    }

    [Fact]
    public void The_value_follows_the_current_world_and_goes_with_it()
    {
        using var a = new EngineFixture();
        s_marker.Value = new Marker("a");
        using (var b = new EngineFixture())
        {
            Assert.Null(s_marker.Value);
            Assert.Same(s_marker.GetOrCreate(() => new Marker("b")), s_marker.Value);
            a.Context.MakeCurrent();
            Assert.Equal("a", s_marker.Value?.Name);
            b.Context.MakeCurrent();
            Assert.Equal("b", s_marker.Value?.Name);
        }
        // Disposing the current world leaves none current: nothing to read, nothing to lose.
        Assert.Null(s_marker.Value);
        // With no current world, clearing is allowed but storing a value throws.
        s_marker.Value = null;
        Assert.Throws<InvalidOperationException>(() => s_marker.Value = new Marker("lost"));
    }

    [Fact]
    public void Reading_allocates_nothing()
    {
        using var f = new EngineFixture();
        s_marker.Value = new Marker("x");
        // One read before counting keeps first-call costs out of the measure.
        _ = s_marker.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) _ = s_marker.Value;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
