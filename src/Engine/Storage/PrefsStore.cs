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

/// <summary>Typed key-value settings. Writes are kept in memory and made durable at the end of the frame.</summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefsBackend? _backend;
    private readonly Func<float>? _clock;
    private bool _dirty;
    private bool _saveFailing;

    // A failing save (disk full, folder gone) is tried again after a pause that doubles each time.
    public const float FirstRetryDelay = 0.1f;
    public const float MaxRetryDelay = 5f;
    private float _retryDelay = FirstRetryDelay;
    private float _retryAt;

    /// <param name="clock">Seconds on the engine's unscaled clock, which paces the retries of a failing
    /// save; without one every commit tries again.</param>
    public PrefsStore(IPrefsBackend? backend = null, Func<float>? clock = null)
    {
        _backend = backend;
        _clock = clock;
        _values = backend?.Load() ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    public bool IsDirty => _dirty;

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

    private void Commit(bool force)
    {
        if (!_dirty) return;
        if (_backend is null) { _dirty = false; return; }
        if (_saveFailing && !force && _clock is not null && _clock() < _retryAt) return;
        try
        {
            _backend.Save(_values);
        }
        catch (Exception e)
        {
            SaveProblem = $"{e.GetType().Name}: {e.Message}";
            if (!_saveFailing) Debug.LogError($"Stored settings could not be saved; they are kept in memory and saving is retried. {SaveProblem}");
            _saveFailing = true;
            _retryAt = (_clock?.Invoke() ?? 0f) + _retryDelay;
            _retryDelay = MathF.Min(_retryDelay * 2f, MaxRetryDelay);
            return;
        }
        _dirty = false;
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
