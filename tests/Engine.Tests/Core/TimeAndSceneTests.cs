/*
 * Pins down how the frame loop treats scaled time, coroutines, deferred destruction and scene
 * loads. Small behaviours count their callbacks or leave marks, and the tests step the fixture
 * frame by frame and read those traces. Objects are created without naming the fixture, so it has
 * to exist before them. Several checks depend on exact frame counts, so a change to the order of
 * work inside a frame shows up here.
 */
using System.Collections;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

public class TimeAndSceneTests
{
    private sealed class StepCounter : Behaviour
    {
        public int fixedSteps, updates;
        public float scaledSeen;
        protected override void FixedUpdate() => fixedSteps++;
        protected override void Update() { updates++; scaledSeen += Time.deltaTime; }
    }

    [Fact]
    public void NoFixedStepsWhileTimeScaleIsZeroButUpdateRuns()
    {
        using var f = new EngineFixture();
        var c = new GameObject("c").AddComponent<StepCounter>();
        Time.timeScale = 0f;
        f.Frames(60);
        Assert.Equal(0, c.fixedSteps);
        Assert.Equal(60, c.updates);
        Assert.Equal(0f, c.scaledSeen);
        // Sixty frames of 1/60 s make one second of unscaled time, even though scaled time stood
        // still.
        Assert.Equal(1f, Time.unscaledTime, 3);

        Time.timeScale = 1f;
        f.Frames(60); // one second of game time: 50 steps of 0.02 s
        // A frame (about 0.0167 s) is shorter than a step (0.02 s), so some frames run no step,
        // and rounding in the leftover time can shift the count by one.
        Assert.InRange(c.fixedSteps, 49, 51);
        Assert.Equal(1f, c.scaledSeen, 3);
    }

    private sealed class Routine : Behaviour
    {
        public readonly List<string> marks = new();
        public IEnumerator Run()
        {
            marks.Add($"start@{Time.frameCount}");
            yield return null;
            marks.Add($"next@{Time.frameCount}");
            yield return new WaitForSeconds(0.5f);
            marks.Add("waited");
            yield return Inner();
            marks.Add("done");
        }

        private IEnumerator Inner()
        {
            marks.Add("inner");
            yield return null;
        }
    }

    [Fact]
    public void CoroutinesRunAcrossFramesAndStopWithTheirObject()
    {
        using var f = new EngineFixture();
        var r = new GameObject("r").AddComponent<Routine>();
        r.StartCoroutine(r.Run());
        // StartCoroutine runs the routine at once up to its first yield, so this mark exists
        // before any frame has passed.
        Assert.Equal(new[] { "start@0" }, r.marks);
        f.Frame();
        Assert.Equal("next@1", r.marks[1]);
        // The wait takes 0.5 s; the remaining 0.1 s is about six frames, enough for Inner's own
        // yield and the return to Run.
        f.Seconds(0.6f);
        Assert.Equal(new[] { "start@0", "next@1", "waited", "inner", "done" }, r.marks);

        var r2 = new GameObject("r2").AddComponent<Routine>();
        r2.StartCoroutine(r2.Run());
        r2.gameObject.SetActive(false);
        f.Frames(5);
        // Only the mark made inside StartCoroutine is left: deactivating the object ended the
        // routine before its first resume.
        Assert.Single(r2.marks);
    }

    private sealed class Fragile : Behaviour
    {
        public int lateUpdates, steps;
        protected override void LateUpdate() => lateUpdates++;

        public IEnumerator Run()
        {
            steps++;
            yield return null;
            steps++;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void AThrowingCoroutineEndsAndTheFrameGoesOnWhenLogging()
    {
        // With rethrow off, an exception from a routine is logged instead of failing the test, so
        // the rest of the frame can be observed.
        using var f = new EngineFixture(rethrow: false);
        var r = new GameObject("r").AddComponent<Fragile>();
        r.StartCoroutine(r.Run());
        var doomed = new GameObject("doomed");
        Object.Destroy(doomed);

        f.Frame();
        Assert.Equal(1, r.lateUpdates);
        // The local still holds a reference; the comparison is true because a destroyed object
        // compares equal to null.
        Assert.True(doomed == null, "the end of the frame still ran");
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("routine broke"));
        Assert.Equal(0, f.Context.Coroutines.Count);

        f.Frames(3);
        // One step came from StartCoroutine and one from the resume that threw. A third would mean
        // the broken routine was resumed again.
        Assert.Equal(2, r.steps);
        Assert.Equal(4, r.lateUpdates);
    }

    [Fact]
    public void SceneReloadKeepsOnlyWhatIsKeptAcrossLoads()
    {
        using var f = new EngineFixture();
        var builds = 0;
        f.Context.Scenes.Add(() => { builds++; _ = new GameObject("level"); });
        GameObject? root = null;
        f.Context.AddStartupHook(() =>
        {
            root = new GameObject("sdk");
            Object.DontDestroyOnLoad(root);
        });
        f.Boot();
        var firstLevel = GameObject.Find("level");
        Assert.NotNull(firstLevel);

        var op = SceneManager.LoadSceneAsync(0);
        Assert.False(op.isDone);
        Assert.True(firstLevel != null, "the old scene lives until the load completes");
        f.Frame(); // requested this frame: completes on a later one
        f.Frame();
        Assert.True(op.isDone);
        // One build came from Boot and one from the reload.
        Assert.Equal(2, builds);
        Assert.True(firstLevel == null);
        Assert.True(root != null);
        Assert.NotNull(GameObject.Find("level"));
        // The two roots are the kept sdk object and the newly built level; a third would mean the
        // old level survived.
        Assert.Equal(2, f.Context.Roots.Count);
    }

    [Fact]
    public void ALoadAskedForWhileAnotherIsPendingCompletesBothCallersWithOneBuild()
    {
        using var f = new EngineFixture();
        var builds = new List<int>();
        f.Context.Scenes.Add(() => builds.Add(0));
        f.Context.Scenes.Add(() => builds.Add(1));
        f.Boot();

        var first = SceneManager.LoadSceneAsync(0);
        var second = SceneManager.LoadSceneAsync(1);
        Assert.False(first.isDone);
        f.Frame();
        Assert.True(first.isDone);
        Assert.True(second.isDone);
        // Boot built scene 0, and the two requests led to a single build of scene 1, the later
        // one. Running both would have given 0, 0, 1.
        Assert.Equal(new[] { 0, 1 }, builds);
        Assert.Equal(1, SceneManager.activeSceneBuildIndex);
    }
}
