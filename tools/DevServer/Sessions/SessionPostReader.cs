/*
 * Turns the bytes of one analytics post into a SessionPost, or throws a SessionFormatException
 * that says what is wrong. The public Read checks the encoding, parses the JSON and keeps the
 * document open while the private Read walks it through JsonFields. ReadSession requires the key
 * and calls CheckSize before the list readers, so they run only on a post within SessionLimits.
 * The result holds strings, numbers and filled lists, nothing tied to the document, which is
 * disposed on return.
 */
using System.Text.Json;
using System.Text.Unicode;

namespace WreckRoad.DevServer.Sessions;

/// <summary>
/// Turns the body of an analytics post into a <see cref="SessionPost"/>. Only the session's key is
/// required; every other field may be missing, but a field that is present must have its kind.
/// </summary>
public static class SessionPostReader
{
    // The session's own keys; any other object-valued key is the attribution record, which is named
    // after whichever attribution provider the build uses.
    private static readonly HashSet<string> SessionKeys =
    [
        "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose",
        "playtime", "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads",
        "app_tracking_status", "push_notif_status", "bundleID", "mmp", "mediation", "installerName",
        "events", "games", "inApps", "ads_interstitial", "ads_rewarded", "ads_banner",
    ];

    /// <summary>
    /// CheckSize and ReadAds both loop over this table, so a list added here is counted and read
    /// alike. Its order is that of SessionPart.Ads, whose indexes SessionInserts stores as
    /// positions.
    /// </summary>
    private static readonly (string Key, string Format)[] AdLists =
    [
        ("ads_interstitial", "interstitial"), ("ads_rewarded", "rewarded"), ("ads_banner", "banner"),
    ];

    /// <summary>
    /// Deeper nesting makes the parse throw, which Read turns into a refusal. The games reach depth
    /// four (body, session, games, one game); an attribution record starts at depth three.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 16 };

    /// <exception cref="SessionFormatException">The body is not a session description.</exception>
    public static SessionPost Read(ReadOnlyMemory<byte> body)
    {
        // The JSON reader leaves string contents to be checked when they are read, too late for a clean refusal.
        if (!Utf8.IsValid(body.Span))
            throw new SessionFormatException("body is not valid UTF-8");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, ParseOptions);
        }
        catch (JsonException e)
        {
            throw new SessionFormatException("body is not valid JSON: " + e.Message);
        }

        using (doc)
        {
            // SessionFormatException derives straight from Exception, so a refusal thrown while
            // reading passes the catch below with its field path intact.
            try
            {
                return Read(new JsonFields(doc.RootElement, "body"));
            }
            catch (InvalidOperationException e)
            {
                // An escape of half a surrogate pair ("\udc00") parses, but its string cannot be read.
                throw new SessionFormatException("body holds a string that is not valid UTF-16: " + e.Message);
            }
        }
    }

    private static SessionPost Read(JsonFields app)
    {
        // Object gives null for an absent or null session, which is refused here; a session of
        // another kind is refused inside JsonFields.
        var session = app.Object("session") ?? throw new SessionFormatException("body.session is missing");
        // Arguments are positional and many neighbours share a type, so two swapped fields would
        // still compile. Count refuses negatives, Int lets them through.
        return new SessionPost(
            app.String("device_key"), app.Int("device_platform"), app.String("device_advertising_id"),
            app.String("device_model"), app.String("device_os_version"), app.Count("device_memory_size"),
            app.Count("device_processor_count"), app.Count("device_processor_frequency"),
            app.String("device_processor_type"), app.String("game_key"), app.String("game_version"),
            app.String("game_ab_testing"), app.String("sdk_version"),
            ReadSession(session));
    }

    private static SessionPart ReadSession(JsonFields s)
    {
        var key = s.String("key");
        if (string.IsNullOrWhiteSpace(key))
            throw new SessionFormatException(s.Path + ".key is missing");

        CheckSize(s);
        var (attributionKey, attributionJson) = FindAttribution(s);
        _ = s.Array("inApps").Count(); // always empty from the game; only its kind is checked

        return new SessionPart(
            key, s.Bool("is_first"), s.Bool("is_consent_flow_shown"), s.Int("consent_flow_status"),
            s.Count("nb_start"), s.Count("nb_win"), s.Count("nb_lose"), s.Count("playtime"),
            s.Count("time_load"), s.Count("time_no_ads"), s.Count("time_ads"),
            s.Count("fps"), s.Count("fps_no_ads"), s.Count("fps_ads"),
            s.String("app_tracking_status"), s.String("push_notif_status"),
            attributionKey, attributionJson,
            s.String("bundleID"), s.String("mmp"), s.String("mediation"), s.String("installerName"),
            ReadEvents(s.Object("events")), ReadGames(s), ReadAds(s));
    }

    // Counted before anything is read, so an oversized post costs no more than its parse.
    private static void CheckSize(JsonFields s)
    {
        var games = s.Length("games");
        if (games > SessionLimits.MaxGames)
            throw TooLarge($"{s.Path}.games holds {games} games", SessionLimits.MaxGames);
        // The three lists share one limit: 2,000, 2,000 and 1,500 impressions make 5,500 and are
        // refused, though each list alone would pass.
        var ads = AdLists.Sum(list => s.Length(list.Key));
        if (ads > SessionLimits.MaxAds)
            throw TooLarge($"{s.Path}.ads_interstitial, ads_rewarded and ads_banner hold {ads} impressions", SessionLimits.MaxAds);
        // Counts each property, including null ones that ReadEvents later skips, so 256 counters
        // and one null are refused.
        if (s.Object("events") is { } events && events.Element.EnumerateObject().Count() > SessionLimits.MaxEvents)
            throw TooLarge($"{events.Path} holds more than {SessionLimits.MaxEvents} counters", SessionLimits.MaxEvents);
    }

    private static SessionTooLargeException TooLarge(string what, int limit) =>
        new($"{what}; a post holds at most {limit}: send the session in several posts");

    /// <summary>
    /// Takes the first object-valued key in document order that SessionKeys does not list, with its
    /// JSON text as posted; unknown keys of other kinds are ignored. A new object-valued session
    /// field must join SessionKeys, or it could be taken for the attribution record.
    /// </summary>
    private static (string?, string?) FindAttribution(JsonFields s)
    {
        foreach (var p in s.Element.EnumerateObject())
        {
            if (!SessionKeys.Contains(p.Name) && p.Value.ValueKind == JsonValueKind.Object)
                return (p.Name, p.Value.GetRawText());
        }
        return (null, null);
    }

    /// <summary>
    /// Walks the properties because the counter names are not known beforehand. A name posted twice
    /// gives two entries, where a lookup by name would find only the last.
    /// </summary>
    private static List<KeyValuePair<string, int>> ReadEvents(JsonFields? events)
    {
        var list = new List<KeyValuePair<string, int>>();
        if (events is not { } e)
            return list;
        foreach (var p in e.Element.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
                continue;
            // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
            // non-number, which Read would report as bad UTF-16. It returns false for 1.5 or
            // 3000000000, so both are refused here.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var amount))
                throw new SessionFormatException($"{e.Path}.{p.Name} must be a whole number");
            if (amount < 0)
                throw new SessionFormatException($"{e.Path}.{p.Name} must be zero or more");
            list.Add(new(p.Name, amount));
        }
        return list;
    }

    private static List<GamePart> ReadGames(JsonFields s)
    {
        var list = new List<GamePart>();
        var i = 0;
        foreach (var element in s.Array("games"))
        {
            // The index is used before it grows, so the first game is games[0] in messages. A null
            // element is refused by the constructor, unlike a null field.
            var g = new JsonFields(element, $"{s.Path}.games[{i++}]");
            list.Add(new GamePart(g.Count("level"),
                g.Double("score", -SessionLimits.MaxScoreMagnitude, SessionLimits.MaxScoreMagnitude), g.String("status"),
                g.Count("playtime")));
        }
        return list;
    }

    private static List<AdPart> ReadAds(JsonFields s)
    {
        var list = new List<AdPart>();
        foreach (var (key, format) in AdLists)
        {
            // Restarts for each list so that messages match the post: after two interstitials, the
            // first rewarded impression is ads_rewarded[0] in a message but index 2 in the result.
            var i = 0;
            foreach (var element in s.Array(key))
            {
                var a = new JsonFields(element, $"{s.Path}.{key}[{i++}]");
                list.Add(new AdPart(format, a.Double("revenue", 0, SessionLimits.MaxRevenue), a.String("country_code"), a.String("network_name"),
                    a.String("ad_unit_id"), a.String("network_placement"), a.String("placement"), a.String("creative_id")));
            }
        }
        return list;
    }
}
