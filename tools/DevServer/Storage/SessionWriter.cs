using System.Threading.Channels;
namespace WreckRoad.DevServer.Storage;

/// <summary>
/// The store's only writer. Posts queue here and are written in the order they came; whatever has
/// queued while a transaction was being written goes into the next one, so many clients cost one
/// commit instead of one each, and none of them meets a locked database.
/// </summary>
public sealed class SessionWriter : IHostedService, IAsyncDisposable
{
    /// <summary>Posts that may wait; a client past them waits for room rather than being refused.</summary>
    public const int QueueCapacity = 1024;

    public const int MaxPostsPerTransaction = 256;

    private readonly Channel<Queued> _queue = Channel.CreateBounded<Queued>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly SessionStore _store;
    private readonly ILogger<SessionWriter> _log;
    private SessionInserts? _inserts;
    private Task? _loop;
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
        await _queue.Writer.WriteAsync(queued, cancel);
        // Once queued it is written even if the client goes away: it may have been sent in full.
        return await queued.Done.Task;
    }

    public Task StartAsync(CancellationToken cancel)
    {
        if (_loop is not null)
            return Task.CompletedTask;
        // Opened here so that a store the writer cannot use stops the start, not the first post.
        _inserts = _store.OpenInserts();
        _loop = Task.Run(() => WriteAll(_inserts), CancellationToken.None);
        return Task.CompletedTask;
    }

    /// <summary>Takes no more posts and waits until every queued one is written.</summary>
    public async Task StopAsync(CancellationToken cancel)
    {
        _queue.Writer.TryComplete();
        if (_loop is not null)
            await _loop.WaitAsync(cancel);
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    private async Task WriteAll(SessionInserts inserts)
    {
        using var _ = inserts;
        var batch = new List<Queued>(MaxPostsPerTransaction);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxPostsPerTransaction && reader.TryRead(out var next))
                batch.Add(next);
            Write(inserts, batch);
        }
    }

    private void Write(SessionInserts inserts, List<Queued> batch)
    {
        try
        {
            var ids = inserts.Add(batch.ConvertAll(q => q.Post));
            Interlocked.Increment(ref _transactions);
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
