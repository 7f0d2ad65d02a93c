/*
 * Drives ParticleSystem through emission, ageing, motion, stopping and memory use. MakeSystem
 * gives a system that stays idle until a test calls Emit, which adds particles directly, or Play,
 * which runs the emission cycle. The tests then advance the fixture's clock and read
 * particleCount, isPlaying and the particles themselves. The allocation tests let the systems run
 * or idle first, then compare this thread's byte counter before and after the measured frames.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Rendering;

[Collection(ThreadBytes.Collection)]
public class ParticleSystemTests
{
    private static ParticleSystem MakeSystem(float lifetime = 1f, bool loop = false, float rate = 0f)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // Cleared before the first frame runs, so nothing is emitted until the test asks for it.
        ps.main.playOnAwake = false;
        ps.main.loop = loop;
        ps.main.duration = 1f;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 2f;
        // At the default rate of 0, particles come from Emit and bursts alone.
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void EmittedParticlesLiveForTheirLifetimeThenDie()
    {
        using var f = new EngineFixture();
        var ps = MakeSystem(lifetime: 0.5f);
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);

        // 0.4 seconds is inside the 0.5 second lifetime and the further 0.2 passes it, so the
        // count goes from all seven to none.
        f.Seconds(0.4f);
        Assert.Equal(7, ps.particleCount);
        Assert.All(ps.particles.ToArray(), p => Assert.True(p.velocity.Length() > 1.9f));

        f.Seconds(0.2f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ParticlesAgeOnScaledTimeUnlessToldOtherwise()
    {
        using var f = new EngineFixture();
        var scaled = MakeSystem(lifetime: 0.5f);
        var unscaled = MakeSystem(lifetime: 0.5f);
        unscaled.main.useUnscaledTime = true;
        scaled.Emit(3);
        unscaled.Emit(3);
        var start = scaled.particles[0].position;

        // At time scale 0 the scaled clock stands still while a full unscaled second passes, twice
        // the lifetime of these particles.
        Time.timeScale = 0f;
        f.Seconds(1f);

        Assert.Equal(3, scaled.particleCount);
        Assert.Equal(start, scaled.particles[0].position);
        Assert.Equal(0, unscaled.particleCount);
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        using var f = new EngineFixture();
        var ps = MakeSystem(lifetime: 5f);
        // Without a start speed, gravity alone accounts for the change in height.
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 1f;
        ps.Emit(1);
        var y0 = ps.particles[0].position.Y;

        f.Seconds(1f);

        // Free fall for one second: about 4.9 down (Euler steps land a little further).
        Assert.InRange(y0 - ps.particles[0].position.Y, 4.8f, 5.1f);
    }

    [Theory]
    [InlineData(1f / 120f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.25f)] // hitches, each as long as a frame may be
    public void DragSlowsParticlesAlikeAtAnyFrameRate(float frameTime)
    {
        using var f = new EngineFixture();
        // Set before the system is made, so the whole second is simulated in steps of this length.
        f.Host.FrameTime = frameTime;
        var ps = MakeSystem(lifetime: 5f);
        ps.main.drag = 2f;
        ps.Emit(1);

        f.Seconds(1f);

        // Exponential decay gives 2 * e^-2, about 0.271. Plain steps of v -= v * drag * dt would
        // fail at 0.25 seconds: the speed would halve four times, to 0.125.
        Assert.Equal(2f * MathF.Exp(-2f), ps.particles[0].velocity.Length(), 0.005f);
    }

    [Fact]
    public void ANonLoopingPlayEmitsItsBurstAndRateOnceThenStops()
    {
        using var f = new EngineFixture();
        var ps = MakeSystem(lifetime: 0.25f, rate: 20f);
        // The burst is due at time 0, so the first frame must already show its five particles.
        ps.emission.SetBursts([new Burst(0f, 5)]);
        ps.Play();
        f.Frame();
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount >= 5);

        // Emission is inferred from rises in the count. A birth in the same frame as a death does
        // not show, so the sum may come out a little low and the range below allows for that.
        var emitted = 0;
        var last = ps.particleCount;
        emitted += last;
        // isPlaying stays true until the last particle has died, not just until emission ends. The
        // time limit and the frame limit keep a system that never stops from hanging the test.
        for (var frame = 0; ps.isPlaying && Time.time < 3f; frame++)
        {
            Assert.True(frame < 10_000, "the game clock stood still");
            f.Frame();
            // Deaths only lower the count, so any rise is new particles.
            if (ps.particleCount > last) emitted += ps.particleCount - last;
            last = ps.particleCount;
        }

        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.InRange(Time.time, 1.2f, 1.35f);   // one-second cycle plus the last particles' lifetime
        Assert.InRange(emitted, 5 + 18, 5 + 20);  // the burst plus about 20 a second, counted per frame
    }

    [Fact]
    public void StopActionDestroyRemovesTheObjectOnlyAfterTheLastParticleDies()
    {
        using var f = new EngineFixture();
        // A looping system does not end by itself, so the object must still exist after two
        // seconds and goes away only because of Stop.
        var ps = MakeSystem(lifetime: 0.5f, loop: true, rate: 30f);
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        var go = ps.gameObject;
        ps.Play();
        f.Seconds(2f);
        Assert.True(go != null);

        // Stop ends emission at once but lets living particles finish. After 0.3 seconds the
        // newest of them are still within their 0.5 second life; after 0.6 none can be.
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        f.Seconds(0.3f);
        Assert.True(go != null);

        f.Seconds(0.3f);
        // The local still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null.
        Assert.True(go == null);
    }

    [Fact]
    public void EmitOnASystemThatNeverPlayedDoesNotTriggerItsStopAction()
    {
        using var f = new EngineFixture();
        var ps = MakeSystem(lifetime: 0.1f);
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        // The particles die after 0.1 seconds, but with no Play before it that is not the end of a
        // run, so Destroy must not fire.
        ps.Emit(3);
        f.Seconds(0.5f);
        Assert.True(ps.gameObject != null);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectIsActiveAndPlaysChildrenToo()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("fx");
        // Deactivated before the component is added, so waking, and with it the automatic start,
        // waits for SetActive(true).
        parent.SetActive(false);
        var ps = parent.AddComponent<ParticleSystem>();
        var child = new GameObject("sparks");
        child.transform.SetParent(parent.transform, false);
        var childPs = child.AddComponent<ParticleSystem>();
        childPs.main.playOnAwake = false;

        f.Frames(3);
        Assert.False(ps.isPlaying);

        parent.SetActive(true);
        f.Frame();
        Assert.True(ps.isPlaying);
        // Starting on awake concerns the system itself; the child, with its own flag off, stays
        // idle. The explicit Play further down does reach the children.
        Assert.False(childPs.isPlaying);

        ps.Stop();
        ps.Play();
        Assert.True(childPs.isPlaying);
    }

    [Fact]
    public void TwoColourStartColourStaysBetweenTheColours()
    {
        using var f = new EngineFixture();
        var ps = MakeSystem();
        var a = new Color(0.65f, 0.65f, 0.65f);
        var b = new Color(0.17f, 0.17f, 0.17f);
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.Emit(50);
        // The colours are greys, so the red channel stands for all three.
        var reds = ps.particles.ToArray().Select(p => p.startColor.r).ToArray();
        Assert.All(reds, r => Assert.InRange(r, 0.17f, 0.65f));
        // The two ends lie 0.48 apart, so 50 random picks should easily spread over 0.2, while one
        // fixed colour would give 0.
        Assert.True(reds.Max() - reds.Min() > 0.2f, "colours should vary between particles");
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheEmitter()
    {
        using var f = new EngineFixture();
        var local = MakeSystem(lifetime: 5f);
        var world = MakeSystem(lifetime: 5f);
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        foreach (var ps in new[] { local, world }) { ps.main.startSpeed = 0f; ps.Emit(1); }
        // The particles get one frame at the old place, so the move that follows happens to
        // particles already alive.
        f.Frame();

        local.transform.position += new Vector3(0f, 0f, 10f);
        world.transform.position += new Vector3(0f, 0f, 10f);
        f.Frame();

        // Positions read in world space in both modes: the local particle has been carried to
        // about 10, the world one stays near 0.
        Assert.InRange(local.particles[0].position.Z, 9.9f, 10.1f);
        Assert.InRange(world.particles[0].position.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        using var f = new EngineFixture();
        for (var i = 0; i < 20; i++)
        {
            var ps = MakeSystem(lifetime: 0.5f, loop: true, rate: 60f);
            ps.main.gravityModifier = 1f;
            ps.emission.SetBursts([new Burst(0.5f, 10)]);
            ps.Play();
        }
        // Warm-up: one-time costs and growing buffers fall before the first reading of the byte
        // counter.
        f.Frames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_system_is_sized_from_its_settings_so_its_first_bursts_allocate_nothing()
    {
        using var f = new EngineFixture();
        // One played first, so the first-run costs of the code itself are not counted.
        var warm = MakeSystem(lifetime: 0.8f);
        warm.emission.SetBursts([new Burst(0f, 40), new Burst(0.2f, new MinMaxCurve(10f, 30f))]);
        warm.Play();
        f.Frames(120);
        var ps = MakeSystem(lifetime: 0.8f);
        ps.emission.SetBursts([new Burst(0f, 40), new Burst(0.2f, new MinMaxCurve(10f, 30f))]);
        var capped = MakeSystem(lifetime: 0.8f);
        // The cap is below the burst of 40, so 35 particles are dropped and the count stays at
        // exactly 5.
        capped.main.maxParticles = 5;
        capped.emission.SetBursts([new Burst(0f, 40)]);
        // Switched off from the start, like a gun's flash before the gun is mounted.
        var holstered = MakeSystem(lifetime: 0.8f);
        holstered.emission.SetBursts([new Burst(0f, 40)]);
        holstered.gameObject.SetActive(false);
        // These idle frames come before the measurement, so whatever the systems allocate to size
        // themselves is not counted.
        f.Frames(10);

        ps.Play();
        capped.Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The fixed burst gives 40 and the random one 10 to 30, so 50 to 70 are alive.
        Assert.InRange(ps.particleCount, 50, 70);
        Assert.Equal(5, capped.particleCount);

        // Activation happens before the counter is read again, so the check covers Play and the
        // first frames, not the waking.
        holstered.gameObject.SetActive(true);
        before = GC.GetAllocatedBytesForCurrentThread();
        holstered.Play();
        f.Frames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, holstered.particleCount);
    }
}
