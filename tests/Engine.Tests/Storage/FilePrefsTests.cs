/*
 * Follows PlayerPrefs values from game code to prefs.json and back. An EngineFixture runs frames
 * over a JsonFilePrefsBackend, a small behaviour makes the change inside Update, and ReadBack
 * loads the file through a separate backend, so the checks see the disk and not the store's
 * memory. The tests cover saving at the end of a frame, keeping each value's type, and recovering
 * after saves that fail.
 */
using WreckRoad.Engine.Storage;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

public class FilePrefsTests
{
    private sealed class WriteInUpdate : Behaviour
    {
        public Action? write;
        /// <summary>
        /// The action is cleared after it has run, so it happens in one frame only and later frames
        /// add no change of their own.
        /// </summary>
        protected override void Update() { write?.Invoke(); write = null; }
    }

    /// <summary>
    /// Loads with a fresh backend and insists on an empty log, so a file that was refused and set
    /// aside cannot pass for an empty store.
    /// </summary>
    private static Dictionary<string, PrefValue> ReadBack(string folder)
    {
        var log = new MemoryLogSink();
        var values = new JsonFilePrefsBackend(folder, log).Load();
        Assert.Empty(log.Lines);
        return values;
    }

    [Fact]
    public void AValueWrittenInAFrameIsOnDiskWhenTheFrameEnds()
    {
        using var dir = new TempFolder();
        using var f = new EngineFixture(prefs: new JsonFilePrefsBackend(dir.Path));
        var writer = new GameObject("w").AddComponent<WriteInUpdate>();

        writer.write = () => PlayerPrefs.SetInt("Balance", 1200);
        f.Frame();
        Assert.Equal(PrefValue.Of(1200), ReadBack(dir.Path)["Balance"]);

        writer.write = () => PlayerPrefs.DeleteKey("Balance");
        f.Frame();
        Assert.Empty(ReadBack(dir.Path));
        Assert.False(File.Exists(dir["prefs.json.tmp"]));
    }

    [Fact]
    public void ValuesKeepTheirTypeThroughTheFile()
    {
        using var dir = new TempFolder();
        // The entries are chosen where types could blur: 3f looks like an integer once written,
        // "42" is text that looks like a number, and NaN and infinity have no JSON number form.
        var written = new Dictionary<string, PrefValue>
        {
            ["Int"] = PrefValue.Of(-7),
            ["IntMax"] = PrefValue.Of(int.MaxValue),
            ["WholeFloat"] = PrefValue.Of(3f),
            ["Float"] = PrefValue.Of(0.1f),
            ["Tiny"] = PrefValue.Of(float.Epsilon),
            ["NaN"] = PrefValue.Of(float.NaN),
            ["Inf"] = PrefValue.Of(float.NegativeInfinity),
            ["Numeric"] = PrefValue.Of("42"),
            ["Text"] = PrefValue.Of("Zoë \"quoted\"\n\t\\ 🚗"),
            ["Empty"] = PrefValue.Of(""),
        };
        new JsonFilePrefsBackend(dir.Path).Save(written);

        // Sorting by key on both sides keeps dictionary order out of the comparison.
        Assert.Equal(written.OrderBy(p => p.Key), ReadBack(dir.Path).OrderBy(p => p.Key));

        using var f = new EngineFixture(prefs: new JsonFilePrefsBackend(dir.Path));
        Assert.Equal(-7, PlayerPrefs.GetInt("Int"));
        // Reading under another type converts nothing: the getter returns the caller's default, or
        // 0 when none is given, as for "42" read as an int.
        Assert.Equal("fallback", PlayerPrefs.GetString("Int", "fallback"));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("Int", -1f));
        Assert.Equal(0, PlayerPrefs.GetInt("WholeFloat"));
        Assert.Equal(0, PlayerPrefs.GetInt("Numeric"));
        Assert.Equal(3f, PlayerPrefs.GetFloat("WholeFloat"));
        Assert.Equal("42", PlayerPrefs.GetString("Numeric"));
    }

    [Fact]
    public void AFailedSaveKeepsTheValuesAndSucceedsOnALaterFrame()
    {
        using var dir = new TempFolder();
        // A plain file where the data folder should be: nothing can be written under it.
        File.WriteAllText(dir["blocked"], "");
        var folder = Path.Combine(dir["blocked"], "data");
        using var f = new EngineFixture(prefs: new JsonFilePrefsBackend(folder));
        var writer = new GameObject("w").AddComponent<WriteInUpdate>();

        writer.write = () => PlayerPrefs.SetInt("Balance", 500);
        // Several frames pass while saving is impossible, yet only one error may be logged, and
        // the value stays readable from memory.
        f.Frames(5);
        Assert.True(f.Context.Prefs.IsDirty);
        Assert.Equal(500, PlayerPrefs.GetInt("Balance"));
        var error = Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("could not be saved", error.Message);

        // Removing the plain file lets the backend create the folder, parents included, on its
        // next try.
        File.Delete(dir["blocked"]);
        // The next try comes after a pause that grows while saving fails.
        Assert.True(f.Until(() => !f.Context.Prefs.IsDirty, PrefsStore.MaxRetryDelay), "saved again once the folder could be made");
        Assert.Equal(PrefValue.Of(500), ReadBack(folder)["Balance"]);
        Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
