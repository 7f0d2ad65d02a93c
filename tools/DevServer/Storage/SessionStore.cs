using System.Globalization;
using Microsoft.Data.Sqlite;
using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// Every posted session with its games, paid advertisements and event counters, in one SQLite file.
/// Writes go through <see cref="SessionWriter"/> alone; reads run beside it (the journal is a WAL).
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
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = databasePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                ForeignKeys = true,
            }.ToString();
            EnsureSchema();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new InvalidOperationException($"cannot use the store {databasePath}: {e.Message}", e);
        }
    }

    public string DatabasePath { get; }

    internal SessionInserts OpenInserts() => new(Open());

    /// <summary>Totals over everything kept, counted by the database.</summary>
    public StoreSummary Summarise()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT (SELECT COUNT(*) FROM sessions), g.total, g.won, g.lost, a.total, a.revenue
            FROM (SELECT COUNT(*) AS total, COALESCE(SUM(status = 'WIN'), 0) AS won,
                         COALESCE(SUM(status = 'LOSE'), 0) AS lost FROM games) AS g,
                 (SELECT COUNT(*) AS total, COALESCE(SUM(revenue), 0) AS revenue FROM ads) AS a
            """;
        using var r = command.ExecuteReader();
        r.Read();
        var games = r.GetInt64(1);
        var won = r.GetInt64(2);
        var lost = r.GetInt64(3);
        return new StoreSummary(r.GetInt64(0), games, won, lost, games - won - lost, r.GetInt64(4), r.GetDouble(5));
    }

    /// <summary>
    /// Up to <paramref name="limit"/> sessions, newest first, older than <paramref name="before"/> when it
    /// is given; each with its first <paramref name="childrenEach"/> games, impressions and events in
    /// posted order, and its tallies over all of them.
    /// </summary>
    public SessionPage Page(long? before, int limit, int childrenEach)
    {
        using var connection = Open();
        using var read = connection.BeginTransaction(deferred: true); // one snapshot for every query below
        var sessions = ReadSessions(connection, read, before, limit + 1);
        var older = sessions.Count > limit ? sessions[limit - 1].Id : (long?)null;
        if (older is not null)
            sessions.RemoveAt(limit);
        if (sessions.Count == 0)
            return new SessionPage(sessions, new Dictionary<long, SessionTally>(), older);

        var (oldest, newest) = (sessions[^1].Id, sessions[0].Id);
        var games = ReadChildren(connection, read, "games", oldest, newest, childrenEach, r => new GamePart(
            NullableInt(r, "level"), NullableDouble(r, "score"), NullableString(r, "status"), NullableInt(r, "playtime_ms")));
        var ads = ReadChildren(connection, read, "ads", oldest, newest, childrenEach, r => new AdPart(
            r.GetString(r.GetOrdinal("format")), NullableDouble(r, "revenue"), NullableString(r, "country_code"),
            NullableString(r, "network_name"), NullableString(r, "ad_unit_id"), NullableString(r, "network_placement"),
            NullableString(r, "placement"), NullableString(r, "creative_id")));
        var events = ReadChildren(connection, read, "events", oldest, newest, childrenEach,
            r => new KeyValuePair<string, int>(r.GetString(r.GetOrdinal("name")), r.GetInt32(r.GetOrdinal("amount"))));
        var tallies = ReadTallies(connection, read, oldest, newest);

        var filled = sessions.Select(stored => stored with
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
        return new SessionPage(filled, tallies, older);
    }

    private static List<StoredSession> ReadSessions(SqliteConnection connection, SqliteTransaction read, long? before,
        int count)
    {
        using var command = connection.CreateCommand();
        command.Transaction = read;
        command.CommandText = "SELECT * FROM sessions WHERE id < $before ORDER BY id DESC LIMIT $count";
        command.Parameters.AddWithValue("$before", before ?? long.MaxValue);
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

    private static Dictionary<long, SessionTally> ReadTallies(SqliteConnection connection, SqliteTransaction read,
        long oldest, long newest)
    {
        using var command = connection.CreateCommand();
        command.Transaction = read;
        command.CommandText = """
            SELECT s.id,
                   (SELECT COUNT(*) FROM games WHERE session_id = s.id),
                   (SELECT COUNT(*) FROM ads WHERE session_id = s.id AND format = 'interstitial'),
                   (SELECT COUNT(*) FROM ads WHERE session_id = s.id AND format = 'rewarded'),
                   (SELECT COUNT(*) FROM ads WHERE session_id = s.id AND format = 'banner'),
                   (SELECT COALESCE(SUM(revenue), 0) FROM ads WHERE session_id = s.id),
                   (SELECT COUNT(*) FROM events WHERE session_id = s.id)
            FROM sessions AS s WHERE s.id BETWEEN $oldest AND $newest
            """;
        command.Parameters.AddWithValue("$oldest", oldest);
        command.Parameters.AddWithValue("$newest", newest);
        using var r = command.ExecuteReader();
        var byId = new Dictionary<long, SessionTally>();
        while (r.Read())
            byId[r.GetInt64(0)] = new SessionTally(r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetDouble(5), r.GetInt64(6));
        return byId;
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
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
        }
        // Tables are made again only with foreign keys off; the pragma has no effect inside a transaction.
        Run(connection, null, "PRAGMA foreign_keys = OFF");
        using (var tx = connection.BeginTransaction())
        {
            Run(connection, tx, (found == 1 ? SessionSchema.SetVersion1Aside : "") + SessionSchema.Create +
                                (found == 1 ? SessionSchema.FillFromVersion1 : "") +
                                $"PRAGMA user_version = {SessionSchema.Version};");
            tx.Commit();
        }
        Run(connection, null, "PRAGMA foreign_keys = ON");
    }

    private static void Run(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Column names come from this file only; every value is a parameter.
    private static Dictionary<long, List<T>> ReadChildren<T>(SqliteConnection connection, SqliteTransaction read,
        string table, long oldest, long newest, int each, Func<SqliteDataReader, T> readRow)
    {
        using var command = connection.CreateCommand();
        command.Transaction = read;
        command.CommandText = $"SELECT * FROM {table} WHERE session_id BETWEEN $oldest AND $newest AND position < $each " +
                              "ORDER BY session_id, position";
        command.Parameters.AddWithValue("$oldest", oldest);
        command.Parameters.AddWithValue("$newest", newest);
        command.Parameters.AddWithValue("$each", each);
        using var r = command.ExecuteReader();
        var byId = new Dictionary<long, List<T>>();
        var idColumn = r.GetOrdinal("session_id");
        while (r.Read())
        {
            var id = r.GetInt64(idColumn);
            if (!byId.TryGetValue(id, out var list))
                byId[id] = list = [];
            list.Add(readRow(r));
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
