namespace WreckRoad.Engine.Testing;

/// <summary>
/// Runs one body per thread, all at once, for tests that put worlds side by side. The barrier
/// lets the bodies meet between steps (build, then check), so each check runs while every other
/// world is alive on its own thread. The first failure on any thread is rethrown.
/// </summary>
public static class SideBySide
{
    public static void Run(int count, Action<int, Barrier> body)
    {
        using var barrier = new Barrier(count);
        var failures = new Exception?[count];
        var threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            threads[i] = new Thread(() =>
            {
                try { body(index, barrier); }
                catch (Exception e)
                {
                    failures[index] = e;
                    // The others must not wait for a thread that has given up.
                    barrier.RemoveParticipant();
                }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        foreach (var f in failures)
            if (f is not null) throw new AggregateException("A world failed beside the others.", f);
    }
}
