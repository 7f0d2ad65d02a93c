using System.Threading.Channels;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// The store's only writer: one transaction at a time, so no post ever meets a locked database. Posts
/// queue, and whatever has queued while a transaction was being written goes into the next one, so
/// many clients cost one commit instead of one each. While posts come one at a time, one that finds
/// the writer idle is written at once on its own thread.
/// </summary>
public sealed class SessionWriter : IHostedService, IAsyncDisposable
{
    /// <summary>Posts that may wait; a client past them waits for room rather than being refused.</summary>
    public const int QueueCapacity = 1024;

    public const int MaxPostsPerTransaction = 256;

    private readonly Channel<Queued> _queue = Channel.CreateBounded<Queued>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    // Held by whoever writes; held from the start until the writer has started.
    private readonly SemaphoreSlim _writing = new(0, 1);
    private readonly SessionStore _store;
    private readonly ILogger<SessionWriter> _log;
    private SessionInserts? _inserts;
    private Task? _loop;
    private volatile bool _stopping;
    private volatile int _lastBatch;
    private long _transactions;

    public SessionWriter(SessionStore store, ILogger<SessionWriter> log)
    {
        _store = store;
        _log = log;
    }

    /// <summary>Transactions committed so far.</summary>
    public long Transactions => Interlocked.Read(ref _transactions);

    /// <summary>The stored post's row id, once its transaction is committed.</summary>
    /// <exception cref="ChannelClosedException">The server is stopping and takes no more posts.</exception>
    public async Task<long> Add(PendingPost post, CancellationToken cancel)
    {
        var queued = new Queued(post, new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (_lastBatch <= 1 && _queue.Reader.Count == 0 && _writing.Wait(0, CancellationToken.None))
        {
            // Posts come one at a time and none is waiting: no hand-over to another thread and back.
            // Once they come together, they queue, so that each transaction takes all that waited.
            try
            {
                if (_stopping)
                    throw new ChannelClosedException();
                Write(_inserts!, [queued]);
            }
            finally
            {
                _writing.Release();
            }
            return await queued.Done.Task;
        }
        await _queue.Writer.WriteAsync(queued, cancel);
        // Once queued it is written even if the client goes away: it may have been sent in full.
        return await queued.Done.Task;
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (_loop is not null)
            return Task.CompletedTask;
        // Opened here so that a store the writer cannot use stops the start, not the first post.
        _inserts = _store.OpenInserts();
        _loop = Task.Run(() => WriteQueued(_inserts), CancellationToken.None);
        _writing.Release();
        return Task.CompletedTask;
    }

    /// <summary>Takes no more posts and waits until every queued one is written.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _stopping = true;
        _queue.Writer.TryComplete();
        if (_loop is not null)
            await _loop.WaitAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    private async Task WriteQueued(SessionInserts inserts)
    {
        var batch = new List<Queued>(MaxPostsPerTransaction);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            await _writing.WaitAsync();
            try
            {
                while (true)
                {
                    batch.Clear();
                    while (batch.Count < MaxPostsPerTransaction && reader.TryRead(out var next))
                        batch.Add(next);
                    if (batch.Count == 0)
                        break;
                    Write(inserts, batch);
                }
            }
            finally
            {
                _writing.Release();
            }
        }
        // Stopped: wait out a post being written on its own thread, then close.
        await _writing.WaitAsync();
        inserts.Dispose();
    }

    private void Write(SessionInserts inserts, List<Queued> batch)
    {
        try
        {
            var ids = inserts.Add(batch.ConvertAll(q => q.Post));
            Interlocked.Increment(ref _transactions);
            _lastBatch = batch.Count;
            for (var i = 0; i < batch.Count; i++)
                batch[i].Done.SetResult(ids[i]);
        }
        catch (Exception) when (batch.Count > 1)
        {
            // Nothing of the batch was kept; alone, each post fails or is kept on its own.
            foreach (var one in batch)
                Write(inserts, [one]);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the client hears of it rather than waiting for ever.
            _log.LogError(e, "A session could not be stored");
            batch[0].Done.SetException(e);
        }
    }

    private sealed record Queued(PendingPost Post, TaskCompletionSource<long> Done);
}
