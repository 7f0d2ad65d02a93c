using System.Globalization;
using System.Text.Json;
using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// Typed access to the stored settings under composed keys: prefix + key + version, so a new
/// version of the SDK can start its counters afresh without touching the old ones.
/// </summary>
public abstract class ADataManager : BaseManager
{
    protected readonly string _prefix;
    protected readonly int _version;
    private readonly string _versionText;

    protected ADataManager(string p, int v)
    {
        _prefix = p;
        _version = v;
        _versionText = v.ToString(CultureInfo.InvariantCulture);
    }

    public string GetKey(string key) => _prefix + key + _versionText;

    public bool HasKey(string key) => PlayerPrefs.HasKey(GetKey(key));

    public void DeleteKey(string key) => PlayerPrefs.DeleteKey(GetKey(key));

    /// <summary>Empties the whole store, the game's keys included, but only when forced.</summary>
    public void DeleteAll(bool forceDeletion)
    {
        if (forceDeletion) PlayerPrefs.DeleteAll();
    }

    public void ForceSave() => PlayerPrefs.Save();

    public int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(GetKey(key), defaultValue);

    public void SetInt(string key, int value) => PlayerPrefs.SetInt(GetKey(key), value);

    /// <summary>True exactly when the stored int is 1; any other number reads as false.</summary>
    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public float GetFloat(string key, float defaultValue) => PlayerPrefs.GetFloat(GetKey(key), defaultValue);

    public void SetFloat(string key, float value) => PlayerPrefs.SetFloat(GetKey(key), value);

    public string GetString(string key, string value) => PlayerPrefs.GetString(GetKey(key), value);

    public void SetString(string key, string value) => PlayerPrefs.SetString(GetKey(key), value);

    /// <summary>The stored JSON text (or <paramref name="value"/>) parsed into T; unreadable text reads as the default's value.</summary>
    public T? GetObject<T>(string key, string value)
    {
        var text = GetString(key, value);
        try
        {
            return JsonSerializer.Deserialize(text, SdkJson.Shape<T>());
        }
        catch (JsonException)
        {
            // Settings edited by hand or left by another build: fall back rather than break start-up.
            return JsonSerializer.Deserialize(value, SdkJson.Shape<T>());
        }
    }

    public void SetObject<T>(string key, T value) => SetString(key, JsonSerializer.Serialize(value, SdkJson.Shape<T>()));
}
