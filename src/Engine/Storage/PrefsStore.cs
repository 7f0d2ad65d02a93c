namespace WreckRoad.Engine;

public enum PrefKind { Int, Float, String }

/// <summary>One stored value with its type.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
}

/// <summary>Where stored settings live between runs (a file on the desktop; nothing in tests).</summary>
public interface IPrefsBackend
{
    /// <summary>Reads what was stored. Never throws: a bad store starts empty and says why in the log.</summary>
    Dictionary<string, PrefValue> Load();

    /// <summary>Makes the values durable before returning; throws if it could not.</summary>
    void Save(IReadOnlyDictionary<string, PrefValue> values);
}

/// <summary>
/// Typed key-value settings. Writes are kept in memory and saved at the end of the frame: in the
/// commit itself, or handed to a writer thread (the desktop game), so the frame never waits on a disk.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefsBackend? _backend;
    private readonly Func<float>? _clock;
    private readonly BackgroundSaver? _saver;
    private bool _dirty;
    private bool _saveFailing;

    // With a background writer: the number of the copy last handed over, while its outcome is unknown.
    private long _awaited;
    private bool _unconfirmed;

    // A failing save (disk full, folder gone) is tried again after a pause that doubles each time.
    public const float FirstRetryDelay = 0.1f;
    public const float MaxRetryDelay = 5f;
    private float _retryDelay = FirstRetryDelay;
    private float _retryAt;

    /// <param name="clock">Seconds on the engine's unscaled clock, which paces the retries of a failing
    /// save; without one every commit tries again.</param>
    /// <param name="saveInBackground">Saves run on a writer thread of their own instead of in the commit.</param>
    public PrefsStore(IPrefsBackend? backend = null, Func<float>? clock = null, bool saveInBackground = false)
    {
        _backend = backend;
        _clock = clock;
        _values = backend?.Load() ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (backend is not null && saveInBackground) _saver = new BackgroundSaver(backend);
    }

    /// <summary>Changes not yet known to be on disk: waiting for a commit, or being written in the background.</summary>
    public bool IsDirty => _dirty || _unconfirmed;

    /// <summary>Why the last save failed, while changes are waiting to be saved; null otherwise.</summary>
    public string? SaveProblem { get; private set; }

    public IReadOnlyDictionary<string, PrefValue> Values => _values;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? string.Empty));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes pending changes through to the backend (the end of every frame). A failed save never
    /// reaches the game: the values stay in memory, the store stays dirty and a later commit tries
    /// again, 0.1 s of unscaled time later at first, doubling up to 5 s; until then a commit costs
    /// nothing. The failure is logged once, not every time.
    /// </summary>
    public void Commit() => Commit(force: false);

    /// <summary>Writes pending changes through now, without waiting out the pause after a failed save (a save asked for, the quit).</summary>
    public void CommitNow() => Commit(force: true);

    /// <summary>
    /// Waits until what earlier commits handed to the background writer is on disk (or has failed);
    /// nothing new is handed over. The next attempt's scene waits here, so a finished run is kept
    /// before another starts; by then the writer is normally long done.
    /// </summary>
    public void WaitForSaves()
    {
        if (_saver is null) return;
        _saver.WaitForHandedOver();
        TakeOutcome();
    }

    /// <summary>Ends the background writer once what it was handed is on disk; a later commit starts it again.</summary>
    public void StopWriter() => _saver?.Stop();

    private void Commit(bool force)
    {
        if (_saver is not null)
        {
            CommitInBackground(force);
            return;
        }
        if (!_dirty) return;
        if (_backend is null) { _dirty = false; return; }
        if (_saveFailing && !force && _clock is not null && _clock() < _retryAt) return;
        try
        {
            _backend.Save(_values);
        }
        catch (Exception e)
        {
            Failed(e);
            return;
        }
        _dirty = false;
        Saved();
    }

    private void CommitInBackground(bool force)
    {
        TakeOutcome();
        if (_dirty && (force || !_saveFailing || _clock is null || _clock() >= _retryAt))
        {
            _awaited = _saver!.HandOver(_values);
            _unconfirmed = true;
            _dirty = false;
        }
        // The quit and a save asked for wait until the values are on disk.
        if (force) WaitForSaves();
    }

    /// <summary>Learns how the copy last handed over fared, once the writer is done with it.</summary>
    private void TakeOutcome()
    {
        if (!_unconfirmed) return;
        var (finished, error) = _saver!.LastOutcome;
        if (finished < _awaited) return;
        _unconfirmed = false;
        if (error is null) { Saved(); return; }
        // Kept in memory and handed over again after the pause.
        _dirty = true;
        Failed(error);
    }

    private void Failed(Exception e)
    {
        SaveProblem = $"{e.GetType().Name}: {e.Message}";
        if (!_saveFailing) Debug.LogError($"Stored settings could not be saved; they are kept in memory and saving is retried. {SaveProblem}");
        _saveFailing = true;
        _retryAt = (_clock?.Invoke() ?? 0f) + _retryDelay;
        _retryDelay = MathF.Min(_retryDelay * 2f, MaxRetryDelay);
    }

    private void Saved()
    {
        SaveProblem = null;
        _retryDelay = FirstRetryDelay;
        if (_saveFailing) Debug.Log("Stored settings are saved again.");
        _saveFailing = false;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }
}
