using System.Collections.Concurrent;

namespace WreckRoad.Engine;

/// <summary>
/// Hands work finished on other threads (HTTP answers, the advertising identifier) back to the
/// game's main thread: anything posted here runs at the start of the next frame, in order.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs what is waiting; a callback that throws is logged and the rest still run.</summary>
    public void Drain()
    {
        while (_pending.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Debug.LogError("[Platform] main-thread callback failed: " + e); }
        }
    }

    void IEngineSystem.AfterInput() => Drain();
}
