using WreckRoad.Engine;

namespace WreckRoad.EndToEnd.Tests;

/// <summary>A settings store that outlives the world using it, like the file on disk between two launches.</summary>
internal sealed class MemoryPrefs : IPrefsBackend
{
    private Dictionary<string, PrefValue> _saved = new();

    public int Saves { get; private set; }

    public MemoryPrefs With(string key, int value)
    {
        _saved[key] = PrefValue.Of(value);
        return this;
    }

    public MemoryPrefs With(string key, string value)
    {
        _saved[key] = PrefValue.Of(value);
        return this;
    }

    public int Int(string key) => _saved.TryGetValue(key, out var v) ? v.Int : 0;

    public Dictionary<string, PrefValue> Load() => new(_saved);

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        _saved = new Dictionary<string, PrefValue>(values);
        Saves++;
    }
}
