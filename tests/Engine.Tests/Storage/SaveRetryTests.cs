/*
 * Checks how PrefsStore spaces its attempts when the backend cannot save. FailingBackend stands in
 * for the disk: it notes the time of each attempt and throws while Broken is set. Two tests drive
 * a bare store with a hand-moved clock, calling Commit as each frame would, and the last runs the
 * same backend inside an EngineFixture through recovery and quit.
 */
using WreckRoad.Engine.Testing;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

/// <summary>A store that cannot save (disk full, folder gone) tries again after a pause, not every frame.</summary>
[Collection(ThreadBytes.Collection)]
public class SaveRetryTests
{
    private sealed class FailingBackend : IPrefsBackend
    {
        public bool Broken = true;
        public readonly List<float> Tries = new();
        /// <summary>
        /// Replaceable, so that attempts are stamped with the same clock that the store under test
        /// goes by.
        /// </summary>
        public Func<float> Clock = () => 0f;
        public Dictionary<string, PrefValue>? Saved;

        public Dictionary<string, PrefValue> Load() => new();

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            // Noted before the throw, so failed attempts count as well.
            Tries.Add(Clock());
            if (Broken) throw new IOException("No space left on device");
            // A copy, so later changes in the store cannot alter what counts as saved.
            Saved = new Dictionary<string, PrefValue>(values);
        }
    }

    [Fact]
    public void TheRetriesOfAFailingSaveBackOffFromATenthOfASecondToFiveSeconds()
    {
        var now = 0f;
        var backend = new FailingBackend { Clock = () => now };
        var store = new PrefsStore(backend, () => now);
        store.SetInt("Balance", 100);
        // About 3000 commits, one per hundredth of a second. The pause doubles from 0.1 to 3.2 s,
        // and the next doubling, 6.4, is cut to 5. The first six gaps add up to 6.3 s and four of
        // 5 s bring that to 26.3 s; an eleventh gap would end at 31.3 s, past the loop, hence ten.
        for (; now < 30f; now += 0.01f) store.Commit();

        var gaps = backend.Tries.Zip(backend.Tries.Skip(1), (a, b) => b - a).ToArray();
        var expected = new[] { 0.1f, 0.2f, 0.4f, 0.8f, 1.6f, 3.2f, 5f, 5f, 5f, 5f };
        Assert.Equal(expected.Length, gaps.Length);
        // An attempt can fall only on a clock step, so it may come up to 0.01 s late; the extra
        // 0.001 s allows for float rounding.
        for (var i = 0; i < gaps.Length; i++) Assert.InRange(gaps[i], expected[i] - 0.001f, expected[i] + 0.011f);
        Assert.True(store.IsDirty);
        Assert.Contains("No space left", store.SaveProblem);
    }

    [Fact]
    public void WaitingForTheNextTryCostsNoAllocation()
    {
        var now = 0f;
        var store = new PrefsStore(new FailingBackend(), () => now);
        store.SetInt("Balance", 100);
        store.Commit();
        // Before the first retry is due at 0.1 s, so the commits measured below find unsaved
        // changes but make no attempt.
        now = 0.05f;
        store.Commit(); // warm
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) store.Commit();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheGameSavesAgainOnceItCanAndTriesOnceMoreAtTheQuit()
    {
        var backend = new FailingBackend();
        using var f = new EngineFixture(prefs: backend);
        // Set only now because the fixture, which owns the clock, needs the backend to be built
        // first.
        backend.Clock = () => f.Context.Clock.unscaledTime;
        f.Boot();
        PlayerPrefs.SetInt("Balance", 100);
        f.Seconds(2f);
        // One try when the frame ended, then 0.1, 0.3, 0.7 and 1.5 s later: not one a frame.
        Assert.Equal(5, backend.Tries.Count);
        Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Error);

        backend.Broken = false;
        Assert.True(f.Until(() => !f.Context.Prefs.IsDirty, PrefsStore.MaxRetryDelay));
        Assert.Equal(100, backend.Saved!["Balance"].Int);
        Assert.Null(f.Context.Prefs.SaveProblem);

        backend.Broken = true;
        PlayerPrefs.SetInt("Balance", 200);
        f.Frame();
        var tries = backend.Tries.Count;
        // No frame passes between the failed save and the quit, so this extra attempt shows that
        // quitting does not wait for the pause to run out.
        f.Context.NotifyApplicationQuit();
        Assert.Equal(tries + 1, backend.Tries.Count);
        Assert.True(f.Context.Prefs.IsDirty);
    }
}
