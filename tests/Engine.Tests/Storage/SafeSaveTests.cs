/*
 * Checks that saving the settings survives what else may be in the folder: a link or a directory
 * at a likely temporary name, remains of an interrupted save, and a second writer at the same
 * time. Each test saves through JsonFilePrefsBackend, then looks at the folder itself and loads
 * the balance with a fresh backend. Together they require that a save replaces prefs.json as a
 * whole and touches no file but its own.
 */
using System.Text.Json;
using WreckRoad.Engine.Storage;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

/// <summary>What other files, and other writers, in the data folder can do to a save.</summary>
public class SafeSaveTests
{
    private static readonly Dictionary<string, PrefValue> Progress = new() { ["Balance"] = PrefValue.Of(1200) };

    /// <summary>
    /// Loads anew from disk on each call; a refused file gives an empty store, so the lookup throws
    /// and the test fails.
    /// </summary>
    private static int StoredBalance(string folder) =>
        new JsonFilePrefsBackend(folder, new MemoryLogSink()).Load()["Balance"].Int;

    [Fact]
    public void ALinkPlantedAtTheTemporaryNameIsNotFollowed()
    {
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        var precious = elsewhere["precious.txt"];
        File.WriteAllText(precious, "keep me");
        // A save that opened prefs.json.tmp for writing would go through this link and overwrite
        // the file in the other folder.
        File.CreateSymbolicLink(dir["prefs.json.tmp"], precious);

        new JsonFilePrefsBackend(dir.Path).Save(Progress);

        Assert.Equal("keep me", File.ReadAllText(precious));
        Assert.Equal(1200, StoredBalance(dir.Path));
        // The link must still be there, so the save neither used that name nor cleared it away.
        Assert.Equal(precious, new FileInfo(dir["prefs.json.tmp"]).LinkTarget);
    }

    [Fact]
    public void AFolderAtTheTemporaryNameDoesNotBlockSaving()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir["prefs.json.tmp"]);

        new JsonFilePrefsBackend(dir.Path).Save(Progress);

        Assert.Equal(1200, StoredBalance(dir.Path));
    }

    [Fact]
    public void SavesLeaveNoTemporaryFileBehindAndLeftoversOfAKilledSaveAreCleared()
    {
        using var dir = new TempFolder();
        var prefs = new JsonFilePrefsBackend(dir.Path);
        for (var i = 0; i < 5; i++) prefs.Save(new Dictionary<string, PrefValue> { ["Balance"] = PrefValue.Of(i) });
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));

        // The middle part decides what counts as a leftover: sixteen hex digits mark a temporary
        // file of the backend, while "mine" does not and has to survive the cleanup.
        File.WriteAllText(dir["prefs.json.0123456789abcdef.tmp"], "{\"half");
        File.WriteAllText(dir["prefs.json.mine.tmp"], "not ours");
        prefs.RemoveLeftoverTemporaryFiles();
        Assert.Equal(new[] { "prefs.json", "prefs.json.mine.tmp" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TwoWritersOnOneFolderNeverBreakEachOtherAndAReaderAlwaysSeesAWholeFile()
    {
        using var dir = new TempFolder();
        // A first save before the threads start means the reader below finds a file from its very
        // first read.
        new JsonFilePrefsBackend(dir.Path).Save(Progress);
        var failures = new List<string>();
        var done = 0;

        // Runs on its own thread with its own backend, as a second game would. Exceptions are
        // collected because an unhandled one on a thread would end the whole test process, and the
        // counter rises in finally so the reading loop ends even after a failure.
        void Write(int writer)
        {
            var prefs = new JsonFilePrefsBackend(dir.Path);
            try
            {
                for (var i = 0; i < 300; i++)
                    prefs.Save(new Dictionary<string, PrefValue> { ["Balance"] = PrefValue.Of(writer * 1000 + i) });
            }
            catch (Exception e)
            {
                lock (failures) failures.Add($"writer {writer}: {e.Message}");
            }
            finally
            {
                Interlocked.Increment(ref done);
            }
        }

        var writers = new[] { new Thread(() => Write(1)), new Thread(() => Write(2)) };
        foreach (var t in writers) t.Start();
        var reads = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref done) < writers.Length)
        {
            // The time limit turns a stuck writer into a failure instead of an endless loop.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the writers were not done after {clock.Elapsed.TotalSeconds:0} s");
            var bytes = File.ReadAllBytes(dir["prefs.json"]);
            // Parsing is the test for wholeness: a file caught empty or half-written is not valid
            // JSON.
            try { JsonDocument.Parse(bytes).Dispose(); }
            catch (JsonException e) { failures.Add($"read {reads}: {bytes.Length} bytes, {e.Message}"); }
            reads++;
        }
        foreach (var t in writers) t.Join();

        Assert.Empty(failures);
        // Whichever writer finished last, its last save has i = 299, so only 1299 or 2299 can
        // remain.
        Assert.Contains(StoredBalance(dir.Path), new[] { 1299, 2299 });
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }
}
