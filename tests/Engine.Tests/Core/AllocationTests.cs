/*
 * Holds the frame loop to zero managed bytes once it has warmed up. 200 objects run fixed, normal
 * and late updates, 20 of them with an endless coroutine too, and the count of bytes allocated on
 * this thread must not move over 600 frames.
 */
using System.Collections;
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

[Collection(ThreadBytes.Collection)]
public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        public float acc;
        protected override void FixedUpdate() => acc += Time.deltaTime;
        protected override void Update() => transform.localPosition += new System.Numerics.Vector3(0, 0, Time.deltaTime);
        protected override void LateUpdate() => acc -= Time.unscaledDeltaTime;

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void TheFrameLoopAllocatesNothingInSteadyState()
    {
        using var f = new EngineFixture();
        for (var i = 0; i < 200; i++)
        {
            var b = new GameObject($"b{i}").AddComponent<Busy>();
            // Every tenth object also resumes a coroutine each frame, so the scheduler is measured
            // too.
            if (i % 10 == 0) b.StartCoroutine(b.Forever());
        }
        f.Frames(120); // warm up: starts, list growth, JIT

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
