/*
 * Computes the dashboard's totals, level funnel, distributions and daily figures from the
 * sessions, games and ads tables. Read runs the queries one after another on one connection and
 * hands each the caller's transaction, which is what lets the figures agree with one another. Each
 * method passes its SQL and a row callback to Rows, then shapes what the callback collected. Range
 * bounds and row limits are written into the SQL from the constants here, so queries and labels
 * change together.
 */
using System.Data.Common;
using System.Globalization;
using static WreckRoad.DevServer.Storage.SessionStore;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// The dashboard's aggregates, each one query the database answers with its own grouping: the server
/// never reads the rows themselves. The SQL is what SQLite and PostgreSQL both speak.
/// </summary>
internal static class DashboardQueries
{
    /// <summary>The funnel shows this many levels, the lowest; the rest are counted.</summary>
    public const int MaxLevels = 100;

    /// <summary>Days of the charts over time, the latest that have sessions.</summary>
    public const int MaxDays = 30;

    /// <summary>
    /// FrameRateTop must stay a multiple of this step. 120 / 10 gives twelve closed ranges and one
    /// open one; with a top of 125, rates from 120 to 124 would land in the range labelled 125+.
    /// </summary>
    public const int FrameRateStep = 10;
    public const int FrameRateTop = 120;

    /// <summary>Upper bounds, in minutes, of the playtime ranges; the last range is open.</summary>
    public static readonly int[] PlaytimeMinutes = [1, 2, 5, 10, 20, 30, 60];

    public static DashboardFigures Read(DbConnection connection, DbTransaction read)
    {
        var (funnel, more) = Funnel(connection, read);
        return new DashboardFigures(Summary(connection, read), funnel, more, FrameRates(connection, read),
            Playtimes(connection, read), Days(connection, read));
    }

    /// <summary>
    /// The transaction may be null because this is a single statement, which sees one state of the
    /// tables by itself.
    /// </summary>
    public static StoreSummary Summary(DbConnection connection, DbTransaction? read)
    {
        StoreSummary? summary = null;
        // Each derived table yields exactly one row, so the cross join does too, even on an empty
        // store. COALESCE is needed because SUM over no rows is NULL.
        Rows(connection, read, """
            SELECT (SELECT COUNT(*) FROM sessions), g.total, g.won, g.lost, a.total, a.revenue
            FROM (SELECT COUNT(*) AS total, COALESCE(SUM(CASE WHEN status = 'WIN' THEN 1 ELSE 0 END), 0) AS won,
                         COALESCE(SUM(CASE WHEN status = 'LOSE' THEN 1 ELSE 0 END), 0) AS lost FROM games) AS g,
                 (SELECT COUNT(*) AS total, COALESCE(SUM(revenue), 0) AS revenue FROM ads) AS a
            """, r =>
        {
            var games = Long(r, 1);
            var won = Long(r, 2);
            var lost = Long(r, 3);
            // Games that are neither won nor lost, a null status included, are found by
            // subtraction: 10 games with 6 won and 3 lost leave 1.
            summary = new StoreSummary(Long(r, 0), games, won, lost, games - won - lost, Long(r, 4), Double(r, 5));
        });
        return summary!;
    }

    private static (List<LevelFunnelRow> Rows, long More) Funnel(DbConnection connection, DbTransaction read)
    {
        var rows = new List<LevelFunnelRow>();
        // A session that tries a level three times adds one to its sessions and three to its games
        // played.
        Rows(connection, read, $"""
            SELECT level, COUNT(DISTINCT session_id), COUNT(*),
                   SUM(CASE WHEN status = 'WIN' THEN 1 ELSE 0 END), SUM(CASE WHEN status = 'LOSE' THEN 1 ELSE 0 END)
            FROM games WHERE level IS NOT NULL GROUP BY level ORDER BY level LIMIT {MaxLevels}
            """, r => rows.Add(new LevelFunnelRow((int)Long(r, 0), Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4))));
        long levels = 0;
        Rows(connection, read, "SELECT COUNT(DISTINCT level) FROM games WHERE level IS NOT NULL", r => levels = Long(r, 0));
        // With 130 distinct levels, 100 rows are returned and 30 reported as not shown. Both
        // queries must see the same data for this to hold.
        return (rows, levels - rows.Count);
    }

    private static List<Bucket> FrameRates(DbConnection connection, DbTransaction read)
    {
        var top = FrameRateTop / FrameRateStep;
        var counts = new long[top + 1];
        // Integer division picks the range: 57 / 10 is 5, labelled 50–59. Clamp would put a
        // negative rate in the first range, and += keeps counts that it merges. Ranges without
        // sessions stay at zero.
        Rows(connection, read, $"""
            SELECT CASE WHEN fps >= {FrameRateTop} THEN {top} ELSE fps / {FrameRateStep} END AS bucket, COUNT(*)
            FROM sessions WHERE fps IS NOT NULL GROUP BY bucket
            """, r => counts[Math.Clamp(Long(r, 0), 0, top)] += Long(r, 1));
        return counts.Select((n, i) => new Bucket(
            i == top ? FrameRateTop.ToString(CultureInfo.InvariantCulture) + "+" :
                (i * FrameRateStep).ToString(CultureInfo.InvariantCulture) + "–" +
                ((i + 1) * FrameRateStep - 1).ToString(CultureInfo.InvariantCulture), n)).ToList();
    }

    private static List<Bucket> Playtimes(DbConnection connection, DbTransaction read)
    {
        // CASE takes the first match, so PlaytimeMinutes must ascend. Three minutes, 180,000 ms,
        // first passes the 5-minute test and gets index 2, labelled 2–5 min; exactly two minutes
        // lands there too.
        var cases = string.Concat(PlaytimeMinutes.Select((m, i) =>
            $"WHEN playtime_ms < {m * 60_000} THEN {i} "));
        var counts = new long[PlaytimeMinutes.Length + 1];
        Rows(connection, read, $"""
            SELECT CASE {cases}ELSE {PlaytimeMinutes.Length} END AS bucket, COUNT(*)
            FROM sessions WHERE playtime_ms IS NOT NULL GROUP BY bucket
            """, r => counts[Long(r, 0)] = Long(r, 1));
        return counts.Select((n, i) => new Bucket(i switch
        {
            0 => "<" + PlaytimeMinutes[0] + " min",
            _ when i == PlaytimeMinutes.Length => PlaytimeMinutes[^1] + "+ min",
            _ => PlaytimeMinutes[i - 1] + "–" + PlaytimeMinutes[i] + " min",
        }, n)).ToList();
    }

    // Days are the first ten characters of the stored ISO 8601 receipt times.
    private static List<DayFigures> Days(DbConnection connection, DbTransaction read)
    {
        var days = new List<DayFigures>();
        // Ads are summed per day before the join. Joined row by row, a 60,000 ms session with
        // three ads would count as 180,000 ms. The LEFT JOIN keeps days without ads, with zeros
        // from COALESCE.
        Rows(connection, read, $"""
            SELECT d.day, d.sessions, d.playtime, COALESCE(a.inter, 0), COALESCE(a.reward, 0), COALESCE(a.banner, 0),
                   COALESCE(a.revenue, 0)
            FROM (SELECT substr(received_utc, 1, 10) AS day, COUNT(*) AS sessions,
                         COALESCE(SUM(playtime_ms), 0) AS playtime
                  FROM sessions GROUP BY substr(received_utc, 1, 10)) AS d
            LEFT JOIN (SELECT substr(s.received_utc, 1, 10) AS day,
                              SUM(CASE WHEN ads.format = 'interstitial' THEN 1 ELSE 0 END) AS inter,
                              SUM(CASE WHEN ads.format = 'rewarded' THEN 1 ELSE 0 END) AS reward,
                              SUM(CASE WHEN ads.format = 'banner' THEN 1 ELSE 0 END) AS banner,
                              COALESCE(SUM(ads.revenue), 0) AS revenue
                       FROM ads JOIN sessions AS s ON s.id = ads.session_id
                       GROUP BY substr(s.received_utc, 1, 10)) AS a ON a.day = d.day
            ORDER BY d.day DESC LIMIT {MaxDays}
            """, r => days.Add(new DayFigures(r.GetString(0), Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5),
            Double(r, 6))));
        // The query sorts newest first so that LIMIT keeps the latest days; the charts get them
        // oldest first.
        days.Reverse();
        return days;
    }

    /// <summary>
    /// The callback runs while the reader is open, so it should only take values from the current
    /// row and not start another command on this connection.
    /// </summary>
    private static void Rows(DbConnection connection, DbTransaction? read, string sql, Action<DbDataReader> each)
    {
        using var command = connection.CreateCommand();
        command.Transaction = read;
        command.CommandText = sql;
        using var r = command.ExecuteReader();
        while (r.Read())
            each(r);
    }
}
