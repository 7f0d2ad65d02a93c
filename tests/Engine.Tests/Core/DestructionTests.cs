/*
 * Checks when destruction takes effect and what it leaves behind. Recorder components write their
 * callbacks to a shared journal, the tests step frames by hand, and then they read both the
 * journal and the engine's own null comparison. Destroy only marks an object; the end of a frame
 * in the object's own world carries it out.
 */
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

public class DestructionTests
{
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndThenReadsAsNull()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var pr = parent.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        pr.journal = journal;
        cr.journal = journal;
        f.Frame();

        var aliveDuringFrame = false;
        pr.onUpdate = self =>
        {
            Object.Destroy(self.gameObject);
            Object.Destroy(self.gameObject); // a second call changes nothing
            aliveDuringFrame = self.gameObject != null;
        };
        journal.Clear();
        f.Frame();

        Assert.True(aliveDuringFrame, "still alive inside the frame that destroyed it");
        // The variables still hold references; the engine's comparison reports a destroyed object
        // as null. The child goes with its parent, though only the parent was passed to Destroy.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.False(pr);
        // Exactly one OnDestroy each, despite the two Destroy calls.
        Assert.Equal(1, journal.Count(j => j == "p.OnDestroy"));
        Assert.Equal(1, journal.Count(j => j == "c.OnDestroy"));
        Assert.True(journal.IndexOf("p.OnDisable") < journal.IndexOf("p.OnDestroy"));
        Assert.True(journal.IndexOf("c.OnDisable") < journal.IndexOf("c.OnDestroy"));
        Assert.DoesNotContain(parent, f.Context.Roots);

        journal.Clear();
        f.Frames(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledSeconds()
    {
        using var f = new EngineFixture();
        var go = new GameObject("fx");
        Object.Destroy(go, 1f);
        // At scale 0 the 3 s count for nothing. After that 0.9 s is short of the 1 s delay, and a
        // further 0.2 s brings it to 1.1 s.
        Time.timeScale = 0f;
        f.Seconds(3f);
        Assert.True(go != null);
        Time.timeScale = 1f;
        f.Seconds(0.9f);
        Assert.True(go != null);
        f.Seconds(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using var f = new EngineFixture();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        Object.Destroy(r);
        f.Frame();
        Assert.True(go != null);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(r == null);
    }

    [Fact]
    public void AnObjectIsDestroyedAndSwitchedInItsOwnWorldWhicheverIsCurrent()
    {
        using var first = new EngineFixture();
        var journal = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>();
        r.journal = journal;
        first.Frame();

        using var second = new EngineFixture(); // now the current world on this thread
        // The second world is current here, yet the switch calls OnDisable and OnEnable on the
        // first world's component at once.
        r.enabled = false;
        r.enabled = true;
        Object.Destroy(r.gameObject);
        second.Frame();
        Assert.True(r.gameObject != null, "another world's frame leaves it alone");

        first.Frame();
        Assert.True(r.gameObject == null);
        // Skips everything up to the first frame's LateUpdate and drops fixed steps, whose number
        // depends on frame time. What remains is the switch off and on, then one last full frame
        // before destruction.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" },
            journal.SkipWhile(j => j != "a.LateUpdate").Skip(1).Where(j => !j.EndsWith("FixedUpdate")).ToArray());
    }
}
