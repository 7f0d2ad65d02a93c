using System.Globalization;
using Microsoft.Data.Sqlite;
using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// Every posted session with its games, paid advertisements and event counters, in one SQLite file.
/// Values always travel as parameters: everything in a post comes from outside.
/// </summary>
public sealed class SessionStore
{
    private readonly string _connectionString;

    /// <exception cref="InvalidOperationException">The file cannot be created, or holds something else; it is left as it is.</exception>
    public SessionStore(string databasePath)
    {
        DatabasePath = databasePath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            _connectionString = ConnectionString(databasePath);
            EnsureSchema();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new InvalidOperationException($"cannot use the store {databasePath}: {e.Message}", e);
        }
    }

    public string DatabasePath { get; }

    private static string ConnectionString(string databasePath) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
        }.ToString();

    public long Add(SessionPost post, string body, DateTime receivedUtc)
    {
        using var connection = Open();
        using var tx = connection.BeginTransaction();
        var s = post.Session;
        var id = Insert(connection, tx, "sessions",
            ("received_utc", receivedUtc.ToString("O", CultureInfo.InvariantCulture)), ("body", body),
            ("device_key", post.DeviceKey), ("device_platform", post.DevicePlatform),
            ("device_advertising_id", post.DeviceAdvertisingId), ("device_model", post.DeviceModel),
            ("device_os_version", post.DeviceOsVersion), ("device_memory_size", post.DeviceMemorySize),
            ("device_processor_count", post.DeviceProcessorCount),
            ("device_processor_frequency", post.DeviceProcessorFrequency),
            ("device_processor_type", post.DeviceProcessorType), ("game_key", post.GameKey),
            ("game_version", post.GameVersion), ("game_ab_testing", post.GameAbTesting),
            ("sdk_version", post.SdkVersion),
            ("session_key", s.Key), ("is_first", s.IsFirst), ("is_consent_flow_shown", s.IsConsentFlowShown),
            ("consent_flow_status", s.ConsentFlowStatus), ("nb_start", s.NbStart), ("nb_win", s.NbWin),
            ("nb_lose", s.NbLose), ("playtime_ms", s.PlaytimeMs), ("time_load_s", s.TimeLoad),
            ("time_no_ads_s", s.TimeNoAds), ("time_ads_s", s.TimeAds), ("fps", s.Fps),
            ("fps_no_ads", s.FpsNoAds), ("fps_ads", s.FpsAds),
            ("app_tracking_status", s.AppTrackingStatus), ("push_notif_status", s.PushNotifStatus),
            ("attribution_key", s.AttributionKey), ("attribution_json", s.AttributionJson),
            ("bundle_id", s.BundleId), ("mmp", s.Mmp), ("mediation", s.Mediation),
            ("installer_name", s.InstallerName));

        for (var i = 0; i < s.Games.Count; i++)
        {
            var g = s.Games[i];
            Insert(connection, tx, "games", ("session_id", id), ("position", i), ("level", g.Level),
                ("score", g.Score), ("status", g.Status), ("playtime_ms", g.PlaytimeMs));
        }
        for (var i = 0; i < s.Ads.Count; i++)
        {
            var a = s.Ads[i];
            Insert(connection, tx, "ads", ("session_id", id), ("position", i), ("format", a.Format),
                ("revenue", a.Revenue), ("country_code", a.CountryCode), ("network_name", a.NetworkName),
                ("ad_unit_id", a.AdUnitId), ("network_placement", a.NetworkPlacement),
                ("placement", a.Placement), ("creative_id", a.CreativeId));
        }
        for (var i = 0; i < s.Events.Count; i++)
        {
            Insert(connection, tx, "events", ("session_id", id), ("position", i), ("name", s.Events[i].Key),
                ("amount", s.Events[i].Value));
        }
        tx.Commit();
        return id;
    }

    public StoreSummary Summarise()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT (SELECT COUNT(*) FROM sessions),
                   (SELECT COUNT(*) FROM games),
                   (SELECT COUNT(*) FROM games WHERE status = 'WIN'),
                   (SELECT COUNT(*) FROM games WHERE status = 'LOSE'),
                   (SELECT COUNT(*) FROM games WHERE status IS NULL OR status NOT IN ('WIN', 'LOSE')),
                   (SELECT COUNT(*) FROM ads),
                   (SELECT COALESCE(SUM(revenue), 0) FROM ads)
            """;
        using var r = command.ExecuteReader();
        r.Read();
        return new StoreSummary(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4),
            r.GetInt32(5), r.GetDouble(6));
    }

    /// <summary>The newest sessions first, each with its games, advertisements and events in posted order.</summary>
    public IReadOnlyList<StoredSession> Recent(int count)
    {
        using var connection = Open();
        var sessions = ReadSessions(connection, count);
        if (sessions.Count == 0)
            return sessions;

        // A session's children are written in its own transaction, so every session read above finds
        // all of them here; rows of sessions posted in between are simply not asked for.
        var oldest = sessions[^1].Id;
        var games = ReadChildren(connection, "games", oldest, r => new GamePart(
            NullableInt(r, "level"), NullableDouble(r, "score"), NullableString(r, "status"), NullableInt(r, "playtime_ms")));
        var ads = ReadChildren(connection, "ads", oldest, r => new AdPart(
            r.GetString(r.GetOrdinal("format")), NullableDouble(r, "revenue"), NullableString(r, "country_code"),
            NullableString(r, "network_name"), NullableString(r, "ad_unit_id"), NullableString(r, "network_placement"),
            NullableString(r, "placement"), NullableString(r, "creative_id")));
        var events = ReadChildren(connection, "events", oldest, r => new KeyValuePair<string, int>(
            r.GetString(r.GetOrdinal("name")), r.GetInt32(r.GetOrdinal("amount"))));

        return sessions.Select(stored => stored with
        {
            Post = stored.Post with
            {
                Session = stored.Post.Session with
                {
                    Events = events.GetValueOrDefault(stored.Id, []),
                    Games = games.GetValueOrDefault(stored.Id, []),
                    Ads = ads.GetValueOrDefault(stored.Id, []),
                },
            },
        }).ToList();
    }

    private static List<StoredSession> ReadSessions(SqliteConnection connection, int count)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM sessions ORDER BY id DESC LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        using var r = command.ExecuteReader();
        var list = new List<StoredSession>();
        while (r.Read())
        {
            var session = new SessionPart(
                r.GetString(r.GetOrdinal("session_key")), NullableBool(r, "is_first"),
                NullableBool(r, "is_consent_flow_shown"), NullableInt(r, "consent_flow_status"),
                NullableInt(r, "nb_start"), NullableInt(r, "nb_win"), NullableInt(r, "nb_lose"),
                NullableInt(r, "playtime_ms"), NullableInt(r, "time_load_s"), NullableInt(r, "time_no_ads_s"),
                NullableInt(r, "time_ads_s"), NullableInt(r, "fps"), NullableInt(r, "fps_no_ads"),
                NullableInt(r, "fps_ads"), NullableString(r, "app_tracking_status"),
                NullableString(r, "push_notif_status"), NullableString(r, "attribution_key"),
                NullableString(r, "attribution_json"), NullableString(r, "bundle_id"), NullableString(r, "mmp"),
                NullableString(r, "mediation"), NullableString(r, "installer_name"), [], [], []);
            var post = new SessionPost(
                NullableString(r, "device_key"), NullableInt(r, "device_platform"),
                NullableString(r, "device_advertising_id"), NullableString(r, "device_model"),
                NullableString(r, "device_os_version"), NullableInt(r, "device_memory_size"),
                NullableInt(r, "device_processor_count"), NullableInt(r, "device_processor_frequency"),
                NullableString(r, "device_processor_type"), NullableString(r, "game_key"),
                NullableString(r, "game_version"), NullableString(r, "game_ab_testing"),
                NullableString(r, "sdk_version"), session);
            var received = DateTime.Parse(r.GetString(r.GetOrdinal("received_utc")), CultureInfo.InvariantCulture,
                DateTimeStyles.RoundtripKind);
            list.Add(new StoredSession(r.GetInt64(r.GetOrdinal("id")), received, post));
        }
        return list;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private void EnsureSchema()
    {
        using var connection = Open();
        using var version = connection.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        var found = Convert.ToInt32(version.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (found > SessionSchema.Version)
        {
            throw new InvalidOperationException(
                $"it was written by a newer DevServer (store version {found}); use another --data-dir");
        }
        using var create = connection.CreateCommand();
        create.CommandText = "PRAGMA journal_mode = WAL;" + SessionSchema.Create +
                             $"PRAGMA user_version = {SessionSchema.Version};";
        create.ExecuteNonQuery();
    }

    // Column names come from this file only; every value is a parameter.
    private static long Insert(SqliteConnection connection, SqliteTransaction tx, string table,
        params (string Column, object? Value)[] values)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        var names = string.Join(", ", values.Select(v => v.Column));
        var slots = string.Join(", ", values.Select((_, i) => "$p" + i));
        command.CommandText = $"INSERT INTO {table} ({names}) VALUES ({slots}); SELECT last_insert_rowid();";
        for (var i = 0; i < values.Length; i++)
            command.Parameters.AddWithValue("$p" + i, values[i].Value ?? DBNull.Value);
        return (long)command.ExecuteScalar()!;
    }

    private static Dictionary<long, List<T>> ReadChildren<T>(SqliteConnection connection, string table, long oldest,
        Func<SqliteDataReader, T> read)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT * FROM {table} WHERE session_id >= $oldest ORDER BY session_id, position";
        command.Parameters.AddWithValue("$oldest", oldest);
        using var r = command.ExecuteReader();
        var byId = new Dictionary<long, List<T>>();
        var idColumn = r.GetOrdinal("session_id");
        while (r.Read())
        {
            var id = r.GetInt64(idColumn);
            if (!byId.TryGetValue(id, out var list))
                byId[id] = list = [];
            list.Add(read(r));
        }
        return byId;
    }

    private static string? NullableString(SqliteDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : r.GetString(i);
    }

    private static int? NullableInt(SqliteDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : r.GetInt32(i);
    }

    private static double? NullableDouble(SqliteDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : r.GetDouble(i);
    }

    private static bool? NullableBool(SqliteDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : r.GetInt64(i) != 0;
    }
}
