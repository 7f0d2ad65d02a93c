namespace WreckRoad.DevServer.Storage;

/// <summary>The tables of the store. A session row keeps the body it came in, so nothing the game sent is lost.</summary>
internal static class SessionSchema
{
    public const int Version = 2;

    public const string Create = """
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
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
            level INTEGER, score REAL, status TEXT, playtime_ms INTEGER
        );
        CREATE INDEX IF NOT EXISTS games_in_order ON games (session_id, position);
        CREATE TABLE IF NOT EXISTS ads (
            session_id INTEGER NOT NULL REFERENCES sessions (id),
            position INTEGER NOT NULL,
            format TEXT NOT NULL, revenue REAL, country_code TEXT, network_name TEXT, ad_unit_id TEXT,
            network_placement TEXT, placement TEXT, creative_id TEXT
        );
        CREATE INDEX IF NOT EXISTS ads_in_order ON ads (session_id, position);
        CREATE TABLE IF NOT EXISTS events (
            session_id INTEGER NOT NULL REFERENCES sessions (id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL, amount INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS events_in_order ON events (session_id, position);
        """;

    /// <summary>
    /// From version 1: children are read by session and position; nothing looks sessions up by key,
    /// and that index cost a third of every post's write; revenues past what a post may now carry
    /// (1.7e308 twice summed to infinity) are cleared, each row's body still holding what was sent.
    /// </summary>
    public static string MigrateFrom1 => $"""
        DROP INDEX IF EXISTS sessions_by_key;
        DROP INDEX IF EXISTS games_by_session;
        DROP INDEX IF EXISTS ads_by_session;
        DROP INDEX IF EXISTS events_by_session;
        UPDATE ads SET revenue = NULL WHERE NOT (revenue BETWEEN 0 AND {Sessions.SessionLimits.MaxRevenue.ToString(System.Globalization.CultureInfo.InvariantCulture)});
        """;
}
