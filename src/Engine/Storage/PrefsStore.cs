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
    private bool _dirty;
    private bool _saveFailing;

    public PrefsStore(IPrefsBackend? backend = null)
    {
        _backend = backend;
        _values = backend?.Load() ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    public bool IsDirty => _dirty;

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
    /// Writes pending changes through to the backend now. A failed save (disk full, folder gone)
    /// never reaches the game: the values stay in memory, the store stays dirty and the next
    /// commit tries again. The failure is logged once, not every frame.
    /// </summary>
    public void Commit()
    {
        if (!_dirty) return;
        if (_backend is null) { _dirty = false; return; }
        try
        {
            _backend.Save(_values);
        }
        catch (Exception e)
        {
            if (!_saveFailing) Debug.LogError($"Stored settings could not be saved; they are kept in memory and saving is retried. {e.GetType().Name}: {e.Message}");
            _saveFailing = true;
            return;
        }
        _dirty = false;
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
