using WreckRoad.Engine.Hosting;

namespace WreckRoad.Engine.Testing;

/// <summary>
/// A world for a test: an in-memory store, captured log, callback exceptions surfacing, and a
/// headless host to step it. Build a scene with plain objects, then step frames or seconds.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int seed = 1, IPrefsBackend? prefs = null, bool rethrow = true)
    {
        Log = new MemoryLogSink();
        Context = new EngineContext(new EngineOptions
        {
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

    public void Boot() => Host.Boot();
    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);
    public bool Until(Func<bool> condition, float maxSeconds = 10f) => Host.RunUntil(condition, maxSeconds);

    public void Dispose() => Host.Dispose();
}
