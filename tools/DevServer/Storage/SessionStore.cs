/*
 * Makes the store's schema ready on construction, then turns its rows back into session records
 * for callers. Page does the main work: inside one read transaction it picks a run of session ids,
 * loads the child rows and tallies for that id range, and joins them in memory by session id. Find
 * reuses Page for a single id and then fetches the body, while the totals and chart figures are
 * handed to DashboardQueries. Each read opens and closes its own connection, so calls share
 * nothing but the database object. Inserts are made elsewhere, through the object OpenInserts
 * returns.
 */
using System.Data.Common;
using System.Globalization;
using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// Every posted session with its games, paid advertisements and event counters, in SQLite or PostgreSQL.
/// Writes go through <see cref="SessionWriter"/> alone; reads run beside it, each in one snapshot.
/// Values always travel as parameters: everything in a post comes from outside.
/// </summary>
public sealed class SessionStore : IDisposable
{
    /// <summary>
    /// Owned by the store, even when the caller passed it in: disposing the store disposes it.
    /// </summary>
    private readonly StoreDatabase _db;

    /// <summary>The SQLite file at <paramref name="databasePath"/>.</summary>
    public SessionStore(string databasePath)
        : this(new SqliteDatabase(databasePath))
    {
    }

    /// <exception cref="InvalidOperationException">The store cannot be reached or made, or holds something else; it is left as it is.</exception>
    public SessionStore(StoreDatabase db)
    {
        _db = db;
        try
        {
            // Runs before the constructor returns, so no query or insert opened through this store
            // can meet missing or outdated tables.
            db.EnsureSchema();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException or TimeoutException)
        {
            // The caller gets no store to dispose when the constructor throws, so the database is
            // released here.
            db.Dispose();
            // Different database and file errors become one exception type for the caller; the
            // first error stays as the inner exception.
            throw new InvalidOperationException($"cannot use the store {db.Location}: {e.Message}", e);
        }
    }

    public StoreDatabase Database => _db;

    /// <summary>
    /// Each call makes a new object that the caller must dispose; SessionWriter takes one at its
    /// start and disposes it when its loop ends.
    /// </summary>
    internal SessionInserts OpenInserts() => new(_db);

    /// <summary>Totals over everything kept, counted by the database.</summary>
    public StoreSummary Summarise()
    {
        using var connection = _db.Open();
        return DashboardQueries.Summary(connection, null);
    }

    /// <summary>The totals and every chart's figures, from one snapshot, counted by the database.</summary>
    public DashboardFigures Dashboard()
    {
        using var connection = _db.Open();
        // Never committed, as nothing is written; being declared after the connection, it is
        // disposed before it.
        using var read = _db.BeginRead(connection);
        return DashboardQueries.Read(connection, read);
    }

    /// <summary>One session with every game, impression and event it was posted with, and its body, or null.</summary>
    public (StoredSession Session, SessionTally Tally, string Body)? Find(long id)
    {
        // Page looks for ids below its bound, so Find passes id + 1, which would overflow for the
        // largest long.
        if (id < 1 || id == long.MaxValue)
            return null;
        // Asks for the newest session at or below the id, with a child limit as large as the
        // biggest of the three post limits, so that one number serves all three tables.
        var page = Page(id + 1, 1, Math.Max(Math.Max(SessionLimits.MaxGames, SessionLimits.MaxAds), SessionLimits.MaxEvents));
        // When the id is missing, Page returns the next lower one: asking for 7 where only 5 and 9
        // exist yields 5, which must not pass for 7.
        if (page.Sessions is not [var found] || found.Id != id)
            return null;
        // A second connection, opened after Page's snapshot has ended; the page rows don't carry
        // the body.
        using var connection = _db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT body FROM sessions WHERE id = @id";
        Parameter(command, "@id", id);
        var body = command.ExecuteScalar() as string ?? "";
        return (found, page.Tallies.GetValueOrDefault(id) ?? new SessionTally(0, 0, 0, 0, 0, 0), body);
    }

    /// <summary>
    /// Up to <paramref name="limit"/> sessions, newest first, older than <paramref name="before"/> when it
    /// is given; each with its first <paramref name="childrenEach"/> games, impressions and events in
    /// posted order, and its tallies over all of them.
    /// </summary>
    public SessionPage Page(long? before, int limit, int childrenEach)
    {
        using var connection = _db.Open();
        using var read = _db.BeginRead(connection); // one snapshot for every query below
        // One row more than the page holds shows whether an older session exists without a count.
        // The limit must be at least 1, since the next line indexes limit - 1.
        var sessions = ReadSessions(connection, read, before, limit + 1);
        // The bound is the last session shown, not the extra one, because the next page asks for
        // ids strictly below it. With limit 2 and ids 9, 8, 7, Older is 8 and the next page starts
        // at 7.
        var older = sessions.Count > limit ? sessions[limit - 1].Id : (long?)null;
        if (older is not null)
            sessions.RemoveAt(limit);
        // An empty list has no first or last id to build the range from.
        if (sessions.Count == 0)
            return new SessionPage(sessions, new Dictionary<long, SessionTally>(), older);

        // Sessions are sorted newest first with no id skipped, so within this snapshot the range
        // from last to first covers exactly the sessions on the page. A further filter in
        // ReadSessions would break that.
        var (oldest, newest) = (sessions[^1].Id, sessions[0].Id);
        var games = ReadChildren(connection, read, "games", oldest, newest, childrenEach, r => new GamePart(
            NullableInt(r, "level"), NullableDouble(r, "score"), NullableString(r, "status"), NullableInt(r, "playtime_ms")));
        var ads = ReadChildren(connection, read, "ads", oldest, newest, childrenEach, r => new AdPart(
            r.GetString(r.GetOrdinal("format")), NullableDouble(r, "revenue"), NullableString(r, "country_code"),
            NullableString(r, "network_name"), NullableString(r, "ad_unit_id"), NullableString(r, "network_placement"),
            NullableString(r, "placement"), NullableString(r, "creative_id")));
        var events = ReadChildren(connection, read, "events", oldest, newest, childrenEach,
            r => new KeyValuePair<string, int>(r.GetString(r.GetOrdinal("name")), NullableInt(r, "amount") ?? 0));
        var tallies = ReadTallies(connection, read, oldest, newest);

        // ReadSessions leaves the three child lists empty; the records are copied with them
        // filled. A session without rows in a table has no dictionary entry and gets an empty
        // list.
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

    public void Dispose() => _db.Dispose();

    private static List<StoredSession> ReadSessions(DbConnection connection, DbTransaction read, long? before, int count)
    {
        using var command = connection.CreateCommand();
        // The SQLite provider refuses a command on a connection with an open transaction unless
        // the command names that transaction.
        command.Transaction = read;
        command.CommandText = "SELECT * FROM sessions WHERE id < @before ORDER BY id DESC LIMIT @count";
        // Without a bound, the largest long stands in, so one statement serves the first page and
        // later ones.
        Parameter(command, "@before", before ?? long.MaxValue);
        Parameter(command, "@count", count);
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
            // RoundtripKind keeps a time marked as UTC in UTC instead of converting it to the
            // server's local time.
            var received = DateTime.Parse(r.GetString(r.GetOrdinal("received_utc")), CultureInfo.InvariantCulture,
                DateTimeStyles.RoundtripKind);
            list.Add(new StoredSession(Convert.ToInt64(r.GetValue(r.GetOrdinal("id")), CultureInfo.InvariantCulture),
                received, post));
        }
        return list;
    }

    private static Dictionary<long, SessionTally> ReadTallies(DbConnection connection, DbTransaction read,
        long oldest, long newest)
    {
        using var command = connection.CreateCommand();
        command.Transaction = read;
        // Separate subqueries keep the counts independent: joining 3 games and 2 ads to a session
        // would give 6 rows and inflate both. A session without children still gets its row of
        // zeros. Revenue sums every ad, whatever its format, while the three format counts match
        // exact names.
        command.CommandText = """
            SELECT s.id,
                   (SELECT COUNT(*) FROM games WHERE session_id = s.id),
                   (SELECT COUNT(*) FROM ads WHERE session_id = s.id AND format = 'interstitial'),
                   (SELECT COUNT(*) FROM ads WHERE session_id = s.id AND format = 'rewarded'),
                   (SELECT COUNT(*) FROM ads WHERE session_id = s.id AND format = 'banner'),
                   (SELECT COALESCE(SUM(revenue), 0) FROM ads WHERE session_id = s.id),
                   (SELECT COUNT(*) FROM events WHERE session_id = s.id)
            FROM sessions AS s WHERE s.id BETWEEN @oldest AND @newest
            """;
        Parameter(command, "@oldest", oldest);
        Parameter(command, "@newest", newest);
        using var r = command.ExecuteReader();
        var byId = new Dictionary<long, SessionTally>();
        while (r.Read())
        {
            byId[Long(r, 0)] = new SessionTally(Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Double(r, 5), Long(r, 6));
        }
        return byId;
    }

    // Column names come from this file only; every value is a parameter.
    private static Dictionary<long, List<T>> ReadChildren<T>(DbConnection connection, DbTransaction read,
        string table, long oldest, long newest, int each, Func<DbDataReader, T> readRow)
    {
        using var command = connection.CreateCommand();
        command.Transaction = read;
        // A table name cannot be a parameter, so it must remain a literal, as in Page's three
        // calls. The position test limits rows per session, which a LIMIT over the whole range
        // could not: with each at 3, positions 0, 1 and 2 pass for every session.
        command.CommandText = $"SELECT * FROM {table} WHERE session_id BETWEEN @oldest AND @newest AND position < @each " +
                              "ORDER BY session_id, position";
        Parameter(command, "@oldest", oldest);
        Parameter(command, "@newest", newest);
        Parameter(command, "@each", each);
        using var r = command.ExecuteReader();
        var byId = new Dictionary<long, List<T>>();
        var idColumn = r.GetOrdinal("session_id");
        while (r.Read())
        {
            var id = Long(r, idColumn);
            // The list is made at a session's first row; later rows append, so the query's order
            // by position carries over.
            if (!byId.TryGetValue(id, out var list))
                byId[id] = list = [];
            list.Add(readRow(r));
        }
        return byId;
    }

    internal static void Parameter(DbCommand command, string name, object? value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        // ADO.NET expects DBNull for an SQL null, not a C# null.
        p.Value = value ?? DBNull.Value;
        command.Parameters.Add(p);
    }

    // Either database's integers and reals, whatever width it hands them back in.
    internal static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// Null reads as 0 here, which suits totals; columns where a missing value matters go through
    /// the nullable readers below.
    /// </summary>
    internal static double Double(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);

    private static string? NullableString(DbDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : r.GetString(i);
    }

    private static int? NullableInt(DbDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        // A stored value outside the int range throws an OverflowException rather than being cut
        // short.
        return r.IsDBNull(i) ? null : Convert.ToInt32(r.GetValue(i), CultureInfo.InvariantCulture);
    }

    private static double? NullableDouble(DbDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);
    }

    private static bool? NullableBool(DbDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        // The flag is stored as an integer: null stays unknown, 0 is false and any other number is
        // true.
        return r.IsDBNull(i) ? null : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture) != 0;
    }
}
