using System.Text.Json;

namespace WreckRoad.Platform;

/// <summary>
/// Stands in for the install-attribution SDK: nothing leaves the machine. It starts when asked,
/// appends every event it is sent as one JSON line to a file in the data folder, and delivers the
/// deferred deep-link data the settings give it, as if the install had come from that link.
/// </summary>
public sealed class JsonLinesAttribution : IAttributionSdk
{
    public const string FileName = "attribution-events.jsonl";

    private readonly string _path;
    private readonly IReadOnlyDictionary<string, string> _deepLink;
    private readonly Func<float> _clock;
    private readonly Action<string>? _warn;
    private string _user = "";

    /// <param name="clock">Game seconds stamped on each line, so the file of a repeated run repeats too.</param>
    /// <param name="warn">Where a line that could not be written is said (the game's log).</param>
    public JsonLinesAttribution(string dataFolder, IReadOnlyDictionary<string, string>? deepLink, Func<float> clock, Action<string>? warn = null)
    {
        _warn = warn;
        _path = Path.Combine(dataFolder, FileName);
        _deepLink = deepLink ?? new Dictionary<string, string>();
        _clock = clock;
    }

    public string ProviderName => "Linkwise";

    public bool IsStarted { get; private set; }

    public string FilePath => _path;

    public void Start(string apiKey, string customerUserId, Action<IReadOnlyDictionary<string, string>> onDeepLink)
    {
        if (IsStarted) return;
        IsStarted = true;
        _user = customerUserId;
        // Like the real SDK, it remembers the install's first start: that start is the one that
        // finds none logged before it.
        var firstStart = !HasLoggedStart();
        // The key itself stays out of the file: only whether one was given.
        Append("start", ("key_set", apiKey.Length > 0 ? "true" : "false"));
        if (_deepLink.Count > 0) onDeepLink(firstStart ? _deepLink : LaterSession(_deepLink));
    }

    public const string FirstSessionKey = "is_first_session";

    /// <summary>The link's data as a later launch hears it: the same install, no longer its first session.</summary>
    private static IReadOnlyDictionary<string, string> LaterSession(IReadOnlyDictionary<string, string> link)
    {
        if (!link.ContainsKey(FirstSessionKey)) return link;
        var later = new Dictionary<string, string>(link) { [FirstSessionKey] = "false" };
        return later;
    }

    // Every start writes a line before any event, so a log with anything in it holds a start.
    private bool HasLoggedStart()
    {
        try
        {
            var log = new FileInfo(_path);
            return log.Exists && log.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void SendEvent(string eventName)
    {
        if (!IsStarted) return;
        Append("event", ("name", eventName));
    }

    public void SetConsent(bool consent)
    {
        if (!IsStarted) return;
        Append("consent", ("consent", consent ? "true" : "false"));
    }

    private void Append(string kind, (string Key, string Value) extra)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("type", kind);
                w.WriteString(extra.Key, extra.Value);
                w.WriteString("user", _user);
                w.WriteNumber("time", Math.Round(_clock(), 3));
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Never through a link planted at the name: the events would land in its target.
            WreckRoad.Files.SafeFile.Append(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn?.Invoke("[Attribution] could not write " + _path + ": " + e.Message);
        }
    }
}
