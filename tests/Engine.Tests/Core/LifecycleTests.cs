/*
 * Checks the order and timing of component callbacks: Awake, OnEnable, Start, the updates and
 * OnDisable. Recorder components write to a journal that the tests compare with the expected
 * sequence. Awake normally runs inside AddComponent, so tests that need to see it, or to set
 * values before it, hold it back with an inactive parent, a Construct scope or a Template.
 */
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CallbacksRunInFrameOrder()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        // Awake and OnEnable ran at creation, before the journal was swapped in.
        Assert.True(r.isActiveAndEnabled);

        f.Host.FrameTime = 0.02f; // exactly one fixed step a frame
        f.Frame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void AwakeWaitsForFirstActivationAndStartForEveryAwakeOfTheFrame()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        // Made under an inactive parent, the child gets no Awake, which leaves time to put the
        // journal in place.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.journal = journal;
        Assert.Empty(journal);

        f.Frame();
        Assert.Empty(journal);

        // Awake waits until this scope closes, so the journal is already set when other.Awake is
        // written.
        using (f.Context.Construct())
        {
            var other = new GameObject("other").AddComponent<Recorder>();
            other.journal = journal;
        }
        parent.SetActive(true);
        f.Frame();
        // Both awoke before either started.
        Assert.Equal(new[] { "other.Awake", "other.OnEnable", "child.Awake", "child.OnEnable", "other.Start", "child.Start" },
            journal.Where(j => !j.EndsWith("Update")).ToArray()[..6]);

        // Later switches act at once, with no frame between, and repeat neither Awake nor Start.
        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, journal);
    }

    [Fact]
    public void TemplateComponentsWakeAfterTheirAuthoredValuesAreSet()
    {
        using var f = new EngineFixture();
        var seen = new List<string>();
        var template = new Template("crate", () =>
        {
            var root = new GameObject("crate");
            var rec = root.AddComponent<Recorder>();
            // Records the child count and tag, both set after this component is added. Seeing 1
            // and Box proves that Awake ran after the build function returned.
            rec.onAwake = x => seen.Add($"{x.name}:{x.transform.childCount}:{x.tag}");
            var lid = new GameObject("lid");
            lid.transform.SetParent(root.transform);
            root.tag = "Box";
            return root;
        });

        var copy = Object.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "crate:1:Box" }, seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
    }

    [Fact]
    public void DisabledBehaviourStillAwakesButGetsNoUpdatesOrStart()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        GameObject go;
        Recorder r;
        // The scope lets enabled be cleared before Awake; otherwise OnEnable would already have
        // run inside AddComponent.
        using (f.Context.Construct())
        {
            go = new GameObject("d");
            r = go.AddComponent<Recorder>();
            r.journal = journal;
            r.enabled = false;
        }
        f.Frames(3);
        Assert.Equal(new[] { "d.Awake" }, journal);

        // Enabling brings the held-back OnEnable and Start, but not a second Awake.
        r.enabled = true;
        f.Frame();
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" },
            journal.Where(j => !j.EndsWith("FixedUpdate")).ToArray());
    }

    [Fact]
    public void AnExceptionInOneComponentDoesNotStopTheOthersWhenLogging()
    {
        // With rethrow off, the exception goes to the log instead of out of Frames, so the test
        // can go on to the next frame.
        using var f = new EngineFixture(rethrow: false);
        var journal = new List<string>();
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Recorder>();
        good.journal = journal;
        f.Frames(2);
        // One update in each of the two frames: the failing component costs the other one nothing.
        Assert.Equal(2, journal.Count(j => j == "good.Update"));
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }
}
