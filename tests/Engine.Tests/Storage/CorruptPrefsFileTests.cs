/*
 * Feeds the JSON settings backend files it cannot use and checks that loading never loses them.
 * Each test writes a prefs.json into a temporary folder and loads it through JsonFilePrefsBackend,
 * either directly or by starting an EngineFixture on it. An unusable file must move to a stamped
 * prefs.json.corrupt name with its bytes unchanged, leave one warning and give an empty store. A
 * missing file also gives an empty store, but silently.
 */
using System.Text;
using WreckRoad.Engine.Storage;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Storage;

public class CorruptPrefsFileTests
{
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Pinning the clock lets the kept file's name be spelled out in full: 06:41:00 UTC on 23
    /// December 2026 becomes the stamp 20261223T064100Z.
    /// </summary>
    private static readonly FixedTime Dec23 = new(new DateTimeOffset(2026, 12, 23, 6, 41, 0, TimeSpan.Zero));

    /// <summary>
    /// The cases range from noise and cut-off JSON to well-formed JSON with a wrong version, shape
    /// or value. For instance 3000000000 is a valid JSON number but lies above int.MaxValue,
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\u0001\u0002garbage\u00ff")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"values\":{\"Balance\":{\"int\":12}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"version\":2,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":[]}")]
    [InlineData("{\"version\":1,\"values\":{\"Balance\":1200}}")]
    [InlineData("{\"version\":1,\"values\":{\"Balance\":{\"int\":\"1200\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Balance\":{\"int\":1.5}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Balance\":{\"int\":3000000000}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Balance\":{\"int\":1,\"float\":1}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Volume\":{\"float\":\"loud\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Name\":{\"text\":\"Ann\"}}}")]
    public void AnUnusableFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir["prefs.json"], original);

        using var f = new EngineFixture(prefs: new JsonFilePrefsBackend(dir.Path, time: Dec23));

        Assert.Empty(f.Context.Prefs.Values);
        var kept = dir["prefs.json.corrupt-20261223T064100Z"];
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.False(File.Exists(dir["prefs.json"]));
        var warning = Assert.Single(f.Log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The closing quote matters: the kept path begins with the same text, so without it this
        // check would pass on the kept path alone.
        Assert.Contains(dir["prefs.json"] + "'", warning.Message);
        Assert.Contains(kept, warning.Message);

        // The game goes on and saves a good file in its place.
        PlayerPrefs.SetInt("Balance", 1);
        f.Frame();
        Assert.Equal(1, new JsonFilePrefsBackend(dir.Path).Load()["Balance"].Int);
        Assert.Single(f.Log.Lines);
    }

    [Fact]
    public void AnOlderKeptFileIsNeverReplaced()
    {
        using var dir = new TempFolder();
        var contents = new[] { "first", "second", "third" };
        foreach (var content in contents)
        {
            File.WriteAllText(dir["prefs.json"], content);
            // The clock stands still, so all three loads arrive at the same stamp, and the backend
            // has to find a free name instead of replacing the earlier file.
            Assert.Empty(new JsonFilePrefsBackend(dir.Path, new MemoryLogSink(), Dec23).Load());
        }

        var kept = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(contents.Order(), kept);
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutWarning()
    {
        using var dir = new TempFolder();
        var log = new MemoryLogSink();
        // Here even the folder is absent, as on a first start.
        Assert.Empty(new JsonFilePrefsBackend(Path.Combine(dir.Path, "not-yet"), log).Load());
        Assert.Empty(log.Lines);
    }
}
