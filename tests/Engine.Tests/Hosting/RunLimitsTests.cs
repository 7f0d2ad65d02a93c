/*
 * Checks when a run ends: a null limit never ends it, and reaching either given limit exactly is
 * enough. Frames and clock are passed in, so no engine is needed.
 */
using WreckRoad.Engine.Hosting;
using Xunit;

namespace WreckRoad.Engine.Tests.Hosting;

public class RunLimitsTests
{
    [Theory]
    [InlineData(null, null, 1000, 1000f, false)]
    [InlineData(10, null, 9, 100f, false)]
    [InlineData(10, null, 10, 0f, true)]
    [InlineData(null, 2.5f, 0, 2.4f, false)]
    [InlineData(null, 2.5f, 0, 2.5f, true)]
    [InlineData(100, 2.5f, 1, 3f, true)]
    public void EitherLimitEndsTheRun(int? frames, float? seconds, int framesRun, float clock, bool reached) =>
        Assert.Equal(reached, new RunLimits(frames, seconds).Reached(framesRun, clock));

    [Fact]
    public void ASecondOfSixtiethsReachesOneSecondAndNotBefore()
    {
        // Summed in floats, the clock lands a hair off whole seconds; the run still stops on the frame.
        var limits = new RunLimits(null, 3f);
        var clock = 0f;
        var frames = 0;
        while (!limits.Reached(frames, clock))
        {
            clock += 1f / 60f;
            frames++;
        }
        // Three seconds at 1/60 s are 180 frames. If the float sum fell just short of 3, a bare
        // comparison would run to 181.
        Assert.Equal(180, frames);
    }
}
