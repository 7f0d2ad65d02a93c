/*
 * Checks the totals a development server reports after posts at the upper bounds, and after it
 * opens an SQLite store laid out in older tables. Two tests run once for each store kind that
 * Store.Both supplies; the third fills a database file through WriteVersionOneStore and then
 * starts a server on that folder. They go through the running server: post a session, read the
 * sessions and their summary back as JSON, then look for the formatted text on the page. The old
 * store has to be complete before the server starts on it.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WreckRoad.DevServer.Tests.Stores;
using Xunit;

namespace WreckRoad.DevServer.Tests;

/// <summary>Totals stay finite numbers at every bound a post may reach, and over stores written before the bounds.</summary>
public sealed class TotalsTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task Posts_at_the_largest_revenue_and_counters_keep_finite_totals(string store)
    {
        // Disposed at the end of the test, so the two posts below are the whole content that the
        // summary counts.
        await using var server = await Store.Start(store, pg);
        var body = JsonNode.Parse(RunningDevServer.FixtureSession())!;
        // Only the first banner's revenue is replaced. The fixture's other amounts, 0.0125, 0.021
        // and 0.0195, stay and are part of the expected total.
        body["session"]!["ads_banner"]![0]!["revenue"] = 10_000;
        // Two of these add up to 4,294,967,294, which no longer fits an int, so a total kept in 32
        // bits would overflow on the second post.
        body["session"]!["playtime"] = int.MaxValue;
        body["session"]!["games"]![0]!["score"] = float.MaxValue;

        // One post would only store the bounds; the second makes the server add two of them
        // together.
        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostSession(body.ToJsonString())).StatusCode);

        var summary = (await server.ReadSessions()).GetProperty("summary");
        // One post is worth 10,000.053, so two make 20,000.106. The comparison rounds to 6
        // decimals because adding doubles leaves a tiny error.
        Assert.Equal(2 * (10_000 + 0.0125 + 0.021 + 0.0195), summary.GetProperty("revenue").GetDouble(), 6);
        Assert.Contains("$20000.1060", await server.ReadPage());
    }

    [Fact]
    public async Task A_store_written_by_the_first_version_is_carried_over_whole_with_finite_totals()
    {
        var dataDir = RunningDevServer.NewDataDir();
        try
        {
            // Each 1.7e308 is a finite double, but their sum of 3.4e308 is beyond the largest one,
            // about 1.8e308, and would become Infinity. The 0.5 shows that an ordinary revenue
            // beside them still counts.
            WriteVersionOneStore(Path.Combine(dataDir, DevServerOptions.DatabaseFileName), 1.7e308, 1.7e308, 0.5);

            await using var server = await RunningDevServer.Start(dataDir);

            var all = await server.ReadSessions();
            // The two huge revenues add nothing to the total, so what remains is exactly 0.5, and
            // no tolerance is needed.
            Assert.Equal(0.5, all.GetProperty("summary").GetProperty("revenue").GetDouble());
            Assert.Equal(3, all.GetProperty("summary").GetProperty("adImpressions").GetInt32());
            Assert.Equal(1, all.GetProperty("summary").GetProperty("gamesWon").GetInt32());
            var old = all.GetProperty("sessions")[0].GetProperty("post").GetProperty("session");
            // The stored body is '{}', so the key, games, events and ads checked from here on can
            // only come from the old table columns.
            Assert.Equal("old", old.GetProperty("key").GetString());
            Assert.Equal([7, 8], old.GetProperty("games").EnumerateArray().Select(g => g.GetProperty("level").GetInt32()));
            Assert.Equal("banner_show", old.GetProperty("events")[0].GetProperty("key").GetString());
            // The oversized revenues come back as JSON null, while their ads keep their places in
            // the list. Null is mapped by hand because GetDouble throws on it.
            Assert.Equal([null, null, 0.5], old.GetProperty("ads").EnumerateArray()
                .Select(a => a.GetProperty("revenue").ValueKind == System.Text.Json.JsonValueKind.Null ? (double?)null : a.GetProperty("revenue").GetDouble()));
            var page = await server.ReadPage();
            Assert.Contains("$0.5000", page);
            Assert.DoesNotContain("Infinity", page);

            // The carried-over session holds id 1, so a new post must continue with 2 and not
            // reuse or restart the numbering.
            var next = await server.PostSession(RunningDevServer.FixtureSession());
            Assert.Equal(HttpStatusCode.OK, next.StatusCode);
            Assert.Contains("\"id\":2,", await next.Content.ReadAsStringAsync());
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after they are disposed.
            // Clearing the pools releases it, as an open file can make the folder impossible to
            // delete on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task A_post_of_as_many_games_as_allowed_is_kept_whole_and_the_page_shows_a_few_with_the_count_of_the_rest(string store)
    {
        await using var server = await Store.Start(store, pg);
        // The levels run from 0 to 4,999 without repeats, so the comparison further down catches a
        // game that was lost, doubled or moved.
        var games = string.Join(",", Enumerable.Range(0, 5_000).Select(i => $$"""{"level":{{i}},"status":"WIN"}"""));

        var response = await server.PostSession("{\"session\":{\"key\":\"long\",\"games\":[" + games + "]}}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var all = await server.ReadSessions();
        Assert.Equal(5_000, all.GetProperty("summary").GetProperty("gamesWon").GetInt32());
        var kept = all.GetProperty("sessions")[0].GetProperty("post").GetProperty("session").GetProperty("games");
        Assert.Equal(Enumerable.Range(0, 5_000), kept.EnumerateArray().Select(g => g.GetProperty("level").GetInt32()));
        var page = await server.ReadPage();
        // The page lists levels 0 to 23, which is 24 games, and counts the other 5,000 - 24 =
        // 4,976 in words.
        Assert.Contains("L23 WIN", page);
        Assert.DoesNotContain("L24 WIN", page);
        Assert.Contains("and 4976 more games", page);
    }

    // The tables and indexes as the first store version made them, with one session holding these revenues.
    private static void WriteVersionOneStore(string path, params double[] revenues)
    {
        // SQLite creates a missing database file but not a missing folder. The call does nothing
        // when the folder is already there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var connection = new SqliteConnection($"Data Source={path}");
        connection.Open();
        using var command = connection.CreateCommand();
        // The session is the first row of a new table and so gets id 1, which the game, event and
        // ad rows name as their session_id. The user_version of 1 is stored in the file itself and
        // marks which layout it has.
        command.CommandText = """
            CREATE TABLE sessions (id INTEGER PRIMARY KEY AUTOINCREMENT, received_utc TEXT NOT NULL, body TEXT NOT NULL,
                device_key TEXT, device_platform INTEGER, device_advertising_id TEXT, device_model TEXT,
                device_os_version TEXT, device_memory_size INTEGER, device_processor_count INTEGER,
                device_processor_frequency INTEGER, device_processor_type TEXT,
                game_key TEXT, game_version TEXT, game_ab_testing TEXT, sdk_version TEXT,
                session_key TEXT NOT NULL, is_first INTEGER, is_consent_flow_shown INTEGER, consent_flow_status INTEGER,
                nb_start INTEGER, nb_win INTEGER, nb_lose INTEGER, playtime_ms INTEGER,
                time_load_s INTEGER, time_no_ads_s INTEGER, time_ads_s INTEGER,
                fps INTEGER, fps_no_ads INTEGER, fps_ads INTEGER, app_tracking_status TEXT, push_notif_status TEXT,
                attribution_key TEXT, attribution_json TEXT, bundle_id TEXT, mmp TEXT, mediation TEXT, installer_name TEXT);
            CREATE INDEX sessions_by_key ON sessions (session_key);
            CREATE TABLE games (session_id INTEGER NOT NULL REFERENCES sessions (id), position INTEGER NOT NULL,
                level INTEGER, score REAL, status TEXT, playtime_ms INTEGER);
            CREATE INDEX games_by_session ON games (session_id);
            CREATE TABLE ads (session_id INTEGER NOT NULL REFERENCES sessions (id), position INTEGER NOT NULL,
                format TEXT NOT NULL, revenue REAL, country_code TEXT, network_name TEXT, ad_unit_id TEXT,
                network_placement TEXT, placement TEXT, creative_id TEXT);
            CREATE INDEX ads_by_session ON ads (session_id);
            CREATE TABLE events (session_id INTEGER NOT NULL REFERENCES sessions (id), position INTEGER NOT NULL,
                name TEXT NOT NULL, amount INTEGER NOT NULL);
            CREATE INDEX events_by_session ON events (session_id);
            INSERT INTO sessions (received_utc, body, session_key) VALUES ('2026-01-02T03:04:05.0000000Z', '{}', 'old');
            INSERT INTO games VALUES (1, 0, 7, 0.0, 'WIN', 30000), (1, 1, 8, 0.0, 'LOSE', 12000);
            INSERT INTO events VALUES (1, 0, 'banner_show', 3);
            PRAGMA user_version = 1;
            """;
        // Runs the whole batch of statements, so the tables and session 1 exist before the ads are
        // inserted.
        command.ExecuteNonQuery();
        // The index becomes the ad's position, so the ads read back in the order of the revenues
        // argument.
        for (var i = 0; i < revenues.Length; i++)
        {
            using var ad = connection.CreateCommand();
            ad.CommandText = "INSERT INTO ads (session_id, position, format, revenue) VALUES (1, $i, 'banner', $r)";
            ad.Parameters.AddWithValue("$i", i);
            // Bound as a double and not written into the SQL text, so 1.7e308 arrives without
            // being formatted and parsed.
            ad.Parameters.AddWithValue("$r", revenues[i]);
            ad.ExecuteNonQuery();
        }
    }
}
