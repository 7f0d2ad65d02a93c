using WreckRoad.Engine.Hosting;

namespace WreckRoad.Engine.Testing;

/// <summary>
/// A world for a test: an in-memory store, captured log, callback exceptions surfacing, a data
/// folder of its own (tests side by side must not share device ids or event logs), and a headless
/// host to step it. Build a scene with plain objects, then step frames or seconds.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int seed = 1, IPrefsBackend? prefs = null, bool rethrow = true)
    {
        Log = new MemoryLogSink();
#pragma warning disable RS0030 // a test world's scratch folder is named apart from its neighbours', not played
        DataPath = Path.Combine(Path.GetTempPath(), "wreck-road-tests", "world-" + Guid.NewGuid().ToString("N"));
#pragma warning restore RS0030
        Context = new EngineContext(new EngineOptions
        {
            DataPath = DataPath,
            Seed = seed,
            PrefsBackend = prefs,
            Log = Log,
            RethrowCallbackExceptions = rethrow,
        });
        Host = new HeadlessHost(Context);
    }

    public EngineContext Context { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }

    /// <summary>The world's data folder; made only when something writes there, removed with the world if it can be.</summary>
    public string DataPath { get; }

    public void Boot() => Host.Boot();
    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);
    public bool Until(Func<bool> condition, float maxSeconds = 10f) => Host.RunUntil(condition, maxSeconds);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write still finishing off the game thread (the advertising id); the system's temp cleaning takes the rest.
        }
    }
}
