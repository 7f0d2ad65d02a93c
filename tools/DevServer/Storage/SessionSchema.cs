namespace WreckRoad.DevServer.Storage;

/// <summary>
/// The tables of the store. A session row keeps the body it came in, so nothing the game sent is lost.
/// A session's games, impressions and events are kept in order of their position, by that key alone:
/// one tree a table, the fewest pages each post's commit writes.
/// </summary>
internal static class SessionSchema
{
    public const int Version = 2;

    public const string Create = """
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY,
            received_utc TEXT NOT NULL,
            body TEXT NOT NULL,
            device_key TEXT, device_platform INTEGER, device_advertising_id TEXT, device_model TEXT,
            device_os_version TEXT, device_memory_size INTEGER, device_processor_count INTEGER,
            device_processor_frequency INTEGER, device_processor_type TEXT,
            game_key TEXT, game_version TEXT, game_ab_testing TEXT, sdk_version TEXT,
            session_key TEXT NOT NULL, is_first INTEGER, is_consent_flow_shown INTEGER, consent_flow_status INTEGER,
            nb_start INTEGER, nb_win INTEGER, nb_lose INTEGER, playtime_ms INTEGER,
            time_load_s INTEGER, time_no_ads_s INTEGER, time_ads_s INTEGER,
            fps INTEGER, fps_no_ads INTEGER, fps_ads INTEGER,
            app_tracking_status TEXT, push_notif_status TEXT,
            attribution_key TEXT, attribution_json TEXT,
            bundle_id TEXT, mmp TEXT, mediation TEXT, installer_name TEXT
        );
        CREATE TABLE IF NOT EXISTS games (
            session_id INTEGER NOT NULL REFERENCES sessions (id),
            position INTEGER NOT NULL,
            level INTEGER, score REAL, status TEXT, playtime_ms INTEGER,
            PRIMARY KEY (session_id, position)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS ads (
            session_id INTEGER NOT NULL REFERENCES sessions (id),
            position INTEGER NOT NULL,
            format TEXT NOT NULL, revenue REAL, country_code TEXT, network_name TEXT, ad_unit_id TEXT,
            network_placement TEXT, placement TEXT, creative_id TEXT,
            PRIMARY KEY (session_id, position)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS events (
            session_id INTEGER NOT NULL REFERENCES sessions (id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL, amount INTEGER NOT NULL,
            PRIMARY KEY (session_id, position)
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// From version 1, run with foreign keys off, before <see cref="Create"/>: the tables are set aside,
    /// made again and filled from them (session ids kept). Revenues past what a post may now carry
    /// (1.7e308 twice summed to infinity) are cleared; each session's body still holds what was sent.
    /// </summary>
    public const string SetVersion1Aside = """
        ALTER TABLE events RENAME TO events_v1;
        ALTER TABLE ads RENAME TO ads_v1;
        ALTER TABLE games RENAME TO games_v1;
        ALTER TABLE sessions RENAME TO sessions_v1;
        """;

    public static string FillFromVersion1 => $"""
        INSERT INTO sessions SELECT * FROM sessions_v1;
        INSERT OR IGNORE INTO games SELECT session_id, position, level, score, status, playtime_ms FROM games_v1;
        INSERT OR IGNORE INTO ads SELECT session_id, position, format, revenue, country_code, network_name, ad_unit_id,
            network_placement, placement, creative_id FROM ads_v1;
        INSERT OR IGNORE INTO events SELECT session_id, position, name, amount FROM events_v1;
        DROP TABLE events_v1;
        DROP TABLE ads_v1;
        DROP TABLE games_v1;
        DROP TABLE sessions_v1;
        UPDATE ads SET revenue = NULL WHERE NOT (revenue BETWEEN 0 AND {Sessions.SessionLimits.MaxRevenue.ToString(System.Globalization.CultureInfo.InvariantCulture)});
        """;
}
