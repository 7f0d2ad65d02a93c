/*
 * Checks how copies of a template marked recycle are put aside when destroyed and woken again by a
 * later Instantiate. The static templates count their builds, so a test can tell reuse from a
 * fresh build, and IdleCopies shows how many are waiting. WarmCopies fills that store before play,
 * and a scene load empties it. Several tests also count bytes, running the same kind of work once
 * beforehand so that only the steady cost is measured.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.Tweening;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

[Collection(ThreadBytes.Collection)]
public class RecyclingTests
{
    /// <summary>
    /// Shared by two templates and raised by whichever test builds a copy, so a test that relies on
    /// it sets it to 0 first.
    /// </summary>
    private static int s_built;

    /// <summary>A one-shot effect that removes itself, like the game's sparks and explosions.</summary>
    private static readonly Template Burst = new("Burst", () =>
    {
        s_built++;
        var go = new GameObject("Burst");
        // A scale other than 1, so that a reused copy can be seen to return to it.
        go.transform.localScale = new Vector3(2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxCurve(0.2f);
        ps.main.loop = false;
        // The effect destroys itself when it finishes, and because the template is marked recycle
        // that puts the copy aside.
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.SetBursts([new Burst(0f, new MinMaxCurve(5f))]);
        return go;
    })
    { recycle = true };

    [Fact]
    public void A_finished_copy_is_woken_again_at_the_templates_pose_instead_of_being_built_anew()
    {
        using var f = new EngineFixture();
        f.Boot();
        s_built = 0;
        var parent = new GameObject("Parent");
        var first = Object.Instantiate(Burst, new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), parent.transform);
        // Spoils the scale on purpose; the second Instantiate must restore the template's 2.
        first.transform.localScale = Vector3.One;
        var ps = first.GetComponent<ParticleSystem>()!;
        f.Frames(2);
        Assert.True(ps.isPlaying);
        // Longer than the 0.1 s duration plus the 0.2 s particle life, so the effect has ended by
        // itself.
        f.Seconds(0.5f);
        // Gone, to the game; put aside, to the engine.
        Assert.False(first.activeSelf);
        Assert.Equal(1, f.Context.IdleCopies(Burst));
        // Released from its parent, so an idle copy does not share the parent's fate.
        Assert.Null(first.transform.parent);

        var second = Object.Instantiate(Burst, new Vector3(7f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(1, s_built);
        Assert.True(second.activeSelf);
        // The position comes from this call, the scale from the template; nothing is left of the
        // first use.
        Assert.Equal(new Vector3(7f, 0f, 0f), second.transform.position);
        Assert.Equal(new Vector3(2f), second.transform.localScale);
        f.Frames(2);
        Assert.True(ps.isPlaying, "it plays again");
        Assert.True(ps.particleCount > 0);

        // Two at once need two copies.
        var third = Object.Instantiate(Burst);
        // The second copy is still in play and none is idle, so this one has to be built.
        Assert.NotSame(second, third);
        Assert.Equal(2, s_built);
    }

    [Fact]
    public void Destroying_a_copy_stops_its_tweens_and_its_pending_timed_destroy()
    {
        using var f = new EngineFixture();
        f.Boot();
        var copy = Object.Instantiate(Burst);
        // The tween runs for 5 s and the timer for 3 s. If either outlived the destroy, it would
        // act on the same object after its reuse.
        var moved = Tweens.MoveX(copy.transform, 10f, 5f);
        Object.Destroy(copy, 3f);
        Object.Destroy(copy);
        f.Frame();
        Assert.False(moved.IsActive());

        var again = Object.Instantiate(Burst);
        // Being the same object is what makes the check matter: a leftover timer would still point
        // at a live copy.
        Assert.Same(copy, again);
        f.Seconds(3.5f);
        Assert.False(again.activeSelf);  // by its own stop action, not the old timer: it has been idle
        Assert.True(f.Context.IdleCopies(Burst) >= 1);
    }

    [Fact]
    public void A_scene_load_really_destroys_the_copies_put_aside()
    {
        using var f = new EngineFixture();
        f.Context.Scenes.Add(() => _ = new GameObject("Scene"));
        f.Boot();
        var copy = Object.Instantiate(Burst);
        Object.Destroy(copy);
        f.Frame();
        Assert.Equal(1, f.Context.IdleCopies(Burst));
        SceneManager.LoadSceneAsync(0);
        f.Frames(2);
        Assert.Equal(0, f.Context.IdleCopies(Burst));
        // While it was only put aside the object still existed; after the load it reads as
        // destroyed.
        Assert.True(copy == null);
        Assert.NotSame(copy, Object.Instantiate(Burst));
    }

    [Fact]
    public void Making_and_finishing_effects_in_steady_play_allocates_nothing()
    {
        using var f = new EngineFixture();
        f.Boot();
        // Each effect ends in about 0.3 s, inside the 0.4 s step, so one copy can serve the whole
        // loop. This first round pays for the build and for list growth; the second is measured.
        for (var i = 0; i < 10; i++) { Object.Instantiate(Burst, new Vector3(i, 0f, 0f), Quaternion.Identity); f.Seconds(0.4f); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) { Object.Instantiate(Burst, new Vector3(i, 0f, 0f), Quaternion.Identity); f.Seconds(0.4f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static int s_woken;

    /// <summary>
    /// Counts Awake calls, to tell a copy that is merely built from one that has been woken.
    /// </summary>
    private sealed class CountsWakes : Behaviour
    {
        protected override void Awake() => s_woken++;
    }

    private static readonly Template Warmed = new("Warmed", () =>
    {
        s_built++;
        var go = new GameObject("Warmed");
        // A height of 3 that a copy instantiated without a position must keep.
        go.transform.localPosition = new Vector3(0f, 3f, 0f);
        go.AddComponent<CountsWakes>();
        return go;
    })
    { recycle = true, warm = 2 };

    [Fact]
    public void Warmed_copies_wait_asleep_and_the_first_instantiates_in_play_take_them_until_a_scene_load()
    {
        using var f = new EngineFixture();
        f.Context.Scenes.Add(() => _ = new GameObject("Scene"));
        f.Boot();
        s_built = 0;
        s_woken = 0;
        Object.WarmCopies(Warmed);
        Object.WarmCopies(Warmed);  // tops up, never adds beyond the count
        f.Frame();
        Assert.Equal(2, s_built);
        // The copies are built, but their components have not had Awake; that waits for the first
        // Instantiate.
        Assert.Equal(0, s_woken);
        Assert.Equal(2, f.Context.IdleCopies(Warmed));

        var first = Object.Instantiate(Warmed, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var second = Object.Instantiate(Warmed);
        Assert.Equal(2, s_built);  // nothing built in play
        Assert.Equal(2, s_woken);
        Assert.True(first.activeSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), first.transform.position);
        Assert.Equal(new Vector3(0f, 3f, 0f), second.transform.position);
        Assert.Equal(0, f.Context.IdleCopies(Warmed));
        // Both warmed copies are in play and the store is empty, so a third has to be built.
        Object.Instantiate(Warmed);
        Assert.Equal(3, s_built);

        // None is idle now, so two more are built; copies in play do not count towards the two.
        Object.WarmCopies(Warmed);
        var idle = f.Context.IdleCopies(Warmed);
        Assert.Equal(2, idle);
        SceneManager.LoadSceneAsync(0);
        f.Frames(2);
        Assert.Equal(0, f.Context.IdleCopies(Warmed));
        // Read after the load, so that only the next Instantiate can raise it. The idle copies
        // went with the old scene, which makes that one a fresh build.
        var built = s_built;
        Object.Instantiate(Warmed);
        Assert.Equal(built + 1, s_built);
    }

    /// <summary>A shot: a body with a trigger volume, thrown by whoever fires it.</summary>
    private static readonly Template WarmShot = new("WarmShot", () =>
    {
        var go = new GameObject("WarmShot");
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.AddComponent<Rigidbody>().useGravity = false;
        return go;
    })
    { recycle = true, warm = 2 };

    /// <summary>A pickup: a volume with no body of its own.</summary>
    private static readonly Template WarmPickup = new("WarmPickup", () =>
    {
        var go = new GameObject("WarmPickup");
        go.AddComponent<SphereCollider>().isTrigger = true;
        return go;
    })
    { recycle = true, warm = 2 };

    [Fact]
    public void Warmed_copies_with_bodies_and_volumes_join_the_simulation_in_play_allocating_nothing_outside_the_physics_library()
    {
        using var f = new EngineFixture();
        f.Boot();
        // A few go through play first (one put aside and taken again), so first-run costs of the code are not counted.
        var first = Object.Instantiate(WarmShot, new Vector3(-5f, 10f, 0f), Quaternion.Identity);
        first.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 20f), ForceMode.Impulse);
        var firstPickup = Object.Instantiate(WarmPickup, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        f.Frames(5);
        Object.Instantiate(WarmShot, new Vector3(-8f, 10f, 0f), Quaternion.Identity);
        f.Frames(2);
        // One shot and the only pickup go back to the store, so the code that puts bodies and
        // volumes aside has run once before the measure.
        Object.Destroy(first);
        Object.Destroy(firstPickup);
        f.Frames(3);
        // The number given here is used instead of the template's own 2. The copy already idle
        // counts towards it.
        Object.WarmCopies(WarmShot, 4);
        Object.WarmCopies(WarmPickup, 4);
        f.Frame();
        var physics = PhysicsWorld.For(f.Context);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The physics library's own allocations are counted separately and taken off below, which
        // leaves only the engine's share.
        var library = physics.LibraryAllocatedBytes;
        var shot = Object.Instantiate(WarmShot, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        var pickup = Object.Instantiate(WarmPickup, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        shot.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 20f), ForceMode.Impulse);
        f.Frames(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);

        Assert.True(shot.transform.position.Z > 1f, "the shot flies");
        // Single fails on no hit as well as on several, so the pickup's volume must be in the
        // simulation exactly once. The shot, 10 units up, is out of reach of the small sphere.
        Assert.Same(pickup.GetComponent<SphereCollider>(), WreckRoad.Engine.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f).Single());
        Assert.Equal(0, allocated);
    }

    private static readonly Template WarmBurst = new("WarmBurst", () =>
    {
        var go = new GameObject("WarmBurst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxCurve(0.2f);
        ps.main.loop = false;
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.SetBursts([new Burst(0f, new MinMaxCurve(40f))]);
        return go;
    })
    { recycle = true, warm = 3 };

    [Fact]
    public void Warmed_effects_play_their_first_time_in_play_without_allocating()
    {
        using var f = new EngineFixture();
        f.Boot();
        // Something else plays first, so the engine's own first-time room is not what is measured.
        Object.Instantiate(Burst);
        f.Seconds(0.4f);
        // Fills the store with the three copies the template asks for, as many as the loop below
        // takes.
        Object.WarmCopies(WarmBurst);
        f.Frame();
        // Allocated before the count starts, so the array is not part of the measure.
        var copies = new GameObject[3];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < copies.Length; i++) copies[i] = Object.Instantiate(WarmBurst, new Vector3(i, 0f, 0f), Quaternion.Identity);
        f.Frames(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checks the last copy, to show that the zero below was not reached by effects that failed
        // to play.
        Assert.True(copies[2].GetComponent<ParticleSystem>()!.particleCount > 0, "it plays");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_template_not_marked_for_reuse_is_built_every_time()
    {
        using var f = new EngineFixture();
        f.Boot();
        // With recycle left unset, destroying a copy is final: it reads as null after the frame,
        // and the next Instantiate runs the build function again.
        var plain = new Template("Plain", () => new GameObject("Plain"));
        var a = Object.Instantiate(plain);
        Object.Destroy(a);
        f.Frame();
        Assert.True(a == null);
        Assert.NotSame(a, Object.Instantiate(plain));
    }
}
