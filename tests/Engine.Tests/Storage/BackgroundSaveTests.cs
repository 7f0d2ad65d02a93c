/*
 * Tests PrefsStore with saveInBackground on, where Commit hands a copy of the settings to a writer
 * thread and CommitNow waits for the result. GatedBackend plays the disk: a save blocks until the
 * test opens the gate, and can be made to fail. Holding the gate shut shows which calls wait and
 * which return; opening it lets CommitNow, WaitForSaves or a scene reload finish. The allocation
 * tests read the byte counter of the calling thread, so work done on the writer is left out.
 */
using WreckRoad.Engine.Hosting;
using WreckRoad.Tests.Shared;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

/// <summary>Saves on the writer thread: the frame never waits on the disk, the next attempt and the quit do.</summary>
[Collection(ThreadBytes.Collection)]
public class BackgroundSaveTests
{
    /// <summary>
    /// An upper limit for waits that should end much sooner; it is reached only when something is
    /// stuck.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A disk that takes as long as the test says: each save waits for the gate.</summary>
    private sealed class GatedBackend : IPrefsBackend, IDisposable
    {
        public readonly ManualResetEventSlim Gate = new(false);

        public void Dispose() => Gate.Dispose();
        public readonly List<int> Threads = new();
        public volatile bool Broken;
        /// <summary>
        /// -1 means nothing has been saved yet. It is written on the saving thread and read from
        /// the test's, hence the volatile access.
        /// </summary>
        private int _balance = -1;

        public int SavedBalance => Volatile.Read(ref _balance);

        public Dictionary<string, PrefValue> Load() => new();

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            // Recorded before the wait, so a test can see that a save has begun while it is still
            // held at the gate. The list doubles as its own lock.
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            if (!Gate.Wait(Patience)) throw new TimeoutException("the test never opened the gate");
            if (Broken) throw new IOException("No space left on device");
            Volatile.Write(ref _balance, values["Balance"].Int);
        }
    }

    /// <summary>
    /// Runs the action on a pool thread so that a blocked call fails the test instead of hanging
    /// it. False means the time ran out; an exception in the action comes out of Wait as an
    /// AggregateException.
    /// </summary>
    private static bool Within(Action action)
    {
        var task = Task.Run(action);
        return task.Wait(Patience) && task.IsCompletedSuccessfully;
    }

    [Fact]
    public void ACommitHandsTheSaveToTheWriterAndASaveAskedForWaitsUntilItIsOnDisk()
    {
        var backend = new GatedBackend();
        var store = new PrefsStore(backend, () => 0f, saveInBackground: true);
        var committer = -1;

        // The disk is stuck: a commit on the calling thread would never return.
        store.SetInt("Balance", 1);
        Assert.True(Within(() => { committer = Environment.CurrentManagedThreadId; store.Commit(); }), "the commit waited on the disk");
        // The gate is still shut, so these commits come while the first save cannot finish. The
        // value that must end up on disk is the newest, 5.
        for (var i = 2; i <= 5; i++)
        {
            store.SetInt("Balance", i);
            Assert.True(Within(store.Commit), "the commit waited on the disk");
        }
        Assert.True(store.IsDirty, "nothing is on disk yet");

        backend.Gate.Set();
        store.CommitNow();

        Assert.False(store.IsDirty);
        Assert.Equal(5, backend.SavedBalance);
        lock (backend.Threads) Assert.DoesNotContain(committer, backend.Threads);
        // The copies handed over while the disk was stuck were folded into one save.
        lock (backend.Threads) Assert.InRange(backend.Threads.Count, 1, 2);
    }

    [Fact]
    public void AFailedBackgroundSaveIsKeptInMemoryAndRetriedAfterThePause()
    {
        var now = 0f;
        var backend = new GatedBackend { Broken = true };
        // The gate is open from the start: here a save fails at once instead of blocking.
        backend.Gate.Set();
        var store = new PrefsStore(backend, () => now, saveInBackground: true);
        store.SetInt("Balance", 7);

        // A failed save does not throw to the caller; it shows in IsDirty and SaveProblem.
        store.CommitNow();
        Assert.True(store.IsDirty);
        Assert.Contains("No space left", store.SaveProblem);

        // The disk works again, but the store's clock still reads 0, so this commit must not try
        // yet.
        backend.Broken = false;
        store.Commit();
        store.WaitForSaves();
        Assert.True(store.IsDirty, "retried before the pause was over");

        // The clock lands exactly on the delay, which must already be enough for a retry.
        now = PrefsStore.FirstRetryDelay;
        store.Commit();
        store.WaitForSaves();
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveProblem);
        Assert.Equal(7, backend.SavedBalance);
    }

    [Fact]
    public async Task TheNextAttemptsSceneIsBuiltOnlyOnceTheFinishedRunIsOnDisk()
    {
        var backend = new GatedBackend();
        var context = new EngineContext(new EngineOptions { PrefsBackend = backend, SaveSettingsInBackground = true, Log = new MemoryLogSink() });
        var seenOnDisk = new List<int>();
        // The scene builder notes what is on disk at the moment it runs, once for the boot and
        // once for the reload.
        context.Scenes.Add(() => seenOnDisk.Add(backend.SavedBalance));
        using var host = new HeadlessHost(context);
        host.Boot();

        PlayerPrefs.SetInt("Balance", 1200);
        // The test never calls Commit, so getting the value to the writer is left to the engine.
        host.Frame();
        SceneManager.LoadSceneAsync(0);
        // The reload is expected to block, so it runs on a pool thread, which must make the
        // context its own before stepping frames.
        var reload = Task.Run(() => { context.MakeCurrent(); host.Frame(); host.Frame(); });
        Assert.True(await Task.WhenAny(reload, Task.Delay(300)) != reload, "the scene was rebuilt while the save was still on its way");

        backend.Gate.Set();
        Assert.True(await Task.WhenAny(reload, Task.Delay(Patience)) == reload, "the reload never finished");
        await reload;
        // The boot saw an empty disk, -1; the rebuilt scene saw the finished run's 1200.
        Assert.Equal(new[] { -1, 1200 }, seenOnDisk);
    }

    [Fact]
    public void HandingASaveOverAllocatesNothingOnceWarm()
    {
        var backend = new GatedBackend();
        backend.Gate.Set();
        var store = new PrefsStore(backend, () => 0f, saveInBackground: true);
        // Ten complete round trips, each waited for, so first-use costs are paid before the
        // measurement.
        for (var i = 0; i < 10; i++) { store.SetInt("Balance", i); store.SetFloat("Volume", i); store.Commit(); store.WaitForSaves(); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // No waiting between these hundred commits: they may overtake the writer, and handing over
        // must still cost nothing.
        for (var i = 10; i < 110; i++) { store.SetInt("Balance", i); store.Commit(); }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        store.CommitNow();
        Assert.Equal(109, backend.SavedBalance);
    }

    [Fact]
    public void TheCopyTheWriterHandsBackIsSizedOnItsThreadNotOnTheGames()
    {
        using var backend = new GatedBackend();
        var store = new PrefsStore(backend, () => 0f, saveInBackground: true);
        // With Balance this makes 41 entries, enough that filling a copy without room for them
        // would have to allocate.
        for (var k = 0; k < 40; k++) store.SetInt("Key" + k, k);
        store.SetInt("Balance", 0);
        store.Commit();
        // The writer has taken the first copy and is stuck on the disk: the copy it left for the game
        // has never held the settings.
        Assert.True(SpinWait.SpinUntil(() => { lock (backend.Threads) return backend.Threads.Count == 1; }, Patience), "the writer never started");

        store.SetInt("Balance", 1);
        // Read after SetInt, so the commit's hand-over is measured on its own.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.Commit();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The gate must open before CommitNow, which waits for the writer.
        backend.Gate.Set();
        store.CommitNow();
        Assert.Equal(1, backend.SavedBalance);
    }
}
