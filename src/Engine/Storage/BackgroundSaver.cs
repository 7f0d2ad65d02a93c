namespace WreckRoad.Engine;

/// <summary>
/// Writes the settings on a thread of its own, so no frame waits on a disk. The game thread hands
/// over a copy of the values (into a buffer kept from save to save, so a hand-over allocates
/// nothing once warm); the writer saves the latest copy it was given, in order, and a copy handed
/// over while one is being written waits its turn. Outcomes are numbered, so the store can tell
/// when what it handed over is on disk, or why it is not.
/// </summary>
internal sealed class BackgroundSaver
{
    private readonly IPrefsBackend _backend;
    private readonly object _gate = new();
    private Dictionary<string, PrefValue> _pending = new(StringComparer.Ordinal);
    private Dictionary<string, PrefValue> _writing = new(StringComparer.Ordinal);
    private bool _hasPending;
    private int _largestCopy;
    private long _handedOver;
    private long _finished;
    private Exception? _lastError;
    private Thread? _thread;
    private bool _stopping;

    public BackgroundSaver(IPrefsBackend backend) => _backend = backend;

    /// <summary>Hands a copy of <paramref name="values"/> to the writer; returns its number.</summary>
    public long HandOver(Dictionary<string, PrefValue> values)
    {
        lock (_gate)
        {
            _pending.Clear();
            // The concrete dictionary: its enumerator is a struct, so nothing is allocated here.
            foreach (var (key, value) in values) _pending[key] = value;
            _largestCopy = Math.Max(_largestCopy, values.Count);
            _hasPending = true;
            _handedOver++;
            _stopping = false;
            if (_thread is null)
            {
                // A background thread: a process that ends without the quit is not kept alive by it,
                // and the file on disk is then the old one or the new one, whole.
                _thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
            return _handedOver;
        }
    }

    /// <summary>The number of the last copy written or given up, and why it was given up (null when it was written).</summary>
    public (long Finished, Exception? Error) LastOutcome
    {
        get { lock (_gate) return (_finished, _lastError); }
    }

    /// <summary>Waits until every copy handed over so far is written or has failed.</summary>
    public void WaitForHandedOver()
    {
        lock (_gate)
            while (_finished < _handedOver) Monitor.Wait(_gate);
    }

    /// <summary>Lets the writer thread end once what was handed over is written.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            long number;
            lock (_gate)
            {
                while (!_hasPending && !_stopping) Monitor.Wait(_gate);
                if (!_hasPending)
                {
                    _thread = null;
                    return;
                }
                (_pending, _writing) = (_writing, _pending);
                // The copy the game fills next may be the one that has never held the settings (the
                // writer can be slow to start under load): it grows here, on this thread, so the
                // game's hand-over never allocates at a moment the thread timing picks.
                _pending.EnsureCapacity(_largestCopy);
                _hasPending = false;
                number = _handedOver;
            }
            Exception? error = null;
            try { _backend.Save(_writing); }
            catch (Exception e) { error = e; }
            lock (_gate)
            {
                _finished = number;
                _lastError = error;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
