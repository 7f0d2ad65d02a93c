using System.Globalization;
using Microsoft.Data.Sqlite;
using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>A post waiting for the writer, with the time it arrived.</summary>
public sealed record PendingPost(SessionPost Post, string Body, DateTime ReceivedUtc);

/// <summary>
/// The writer's own connection, with one prepared statement per table, reused for every row: the
/// store has exactly one writer, so posts never wait on each other's locks. Not thread-safe.
/// </summary>
internal sealed class SessionInserts : IDisposable
{
    private static readonly string[] SessionColumns =
    [
        "received_utc", "body", "device_key", "device_platform", "device_advertising_id", "device_model",
        "device_os_version", "device_memory_size", "device_processor_count", "device_processor_frequency",
        "device_processor_type", "game_key", "game_version", "game_ab_testing", "sdk_version",
        "session_key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win",
        "nb_lose", "playtime_ms", "time_load_s", "time_no_ads_s", "time_ads_s", "fps", "fps_no_ads", "fps_ads",
        "app_tracking_status", "push_notif_status", "attribution_key", "attribution_json", "bundle_id", "mmp",
        "mediation", "installer_name",
    ];

    private static readonly string[] GameColumns = ["session_id", "position", "level", "score", "status", "playtime_ms"];

    private static readonly string[] AdColumns =
    [
        "session_id", "position", "format", "revenue", "country_code", "network_name", "ad_unit_id",
        "network_placement", "placement", "creative_id",
    ];

    private static readonly string[] EventColumns = ["session_id", "position", "name", "amount"];

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _session;
    private readonly SqliteCommand _game;
    private readonly SqliteCommand _ad;
    private readonly SqliteCommand _event;

    public SessionInserts(SqliteConnection connection)
    {
        _connection = connection;
        _session = Prepare("sessions", SessionColumns, " RETURNING id");
        _game = Prepare("games", GameColumns, "");
        _ad = Prepare("ads", AdColumns, "");
        _event = Prepare("events", EventColumns, "");
    }

    /// <summary>Every post in one transaction; their row ids in the same order. All or none are kept.</summary>
    public long[] Add(IReadOnlyList<PendingPost> posts)
    {
        using var tx = _connection.BeginTransaction();
        foreach (var command in new[] { _session, _game, _ad, _event })
            command.Transaction = tx;
        var ids = new long[posts.Count];
        for (var i = 0; i < posts.Count; i++)
            ids[i] = Add(posts[i]);
        tx.Commit();
        return ids;
    }

    private long Add(PendingPost pending)
    {
        var (post, body, receivedUtc) = pending;
        var s = post.Session;
        var id = (long)Run(_session, true, receivedUtc.ToString("O", CultureInfo.InvariantCulture), body,
            post.DeviceKey, post.DevicePlatform, post.DeviceAdvertisingId, post.DeviceModel, post.DeviceOsVersion,
            post.DeviceMemorySize, post.DeviceProcessorCount, post.DeviceProcessorFrequency,
            post.DeviceProcessorType, post.GameKey, post.GameVersion, post.GameAbTesting, post.SdkVersion,
            s.Key, s.IsFirst, s.IsConsentFlowShown, s.ConsentFlowStatus, s.NbStart, s.NbWin, s.NbLose,
            s.PlaytimeMs, s.TimeLoad, s.TimeNoAds, s.TimeAds, s.Fps, s.FpsNoAds, s.FpsAds,
            s.AppTrackingStatus, s.PushNotifStatus, s.AttributionKey, s.AttributionJson, s.BundleId, s.Mmp,
            s.Mediation, s.InstallerName)!;

        for (var i = 0; i < s.Games.Count; i++)
        {
            var g = s.Games[i];
            Run(_game, false, id, i, g.Level, g.Score, g.Status, g.PlaytimeMs);
        }
        for (var i = 0; i < s.Ads.Count; i++)
        {
            var a = s.Ads[i];
            Run(_ad, false, id, i, a.Format, a.Revenue, a.CountryCode, a.NetworkName, a.AdUnitId,
                a.NetworkPlacement, a.Placement, a.CreativeId);
        }
        for (var i = 0; i < s.Events.Count; i++)
            Run(_event, false, id, i, s.Events[i].Key, s.Events[i].Value);
        return id;
    }

    // Column names come from this file only; every value is a parameter.
    private SqliteCommand Prepare(string table, string[] columns, string tail)
    {
        var command = _connection.CreateCommand();
        command.CommandText = $"INSERT INTO {table} ({string.Join(", ", columns)}) " +
                              $"VALUES ({string.Join(", ", columns.Select((_, i) => "$p" + i))}){tail}";
        for (var i = 0; i < columns.Length; i++)
            command.Parameters.Add(new SqliteParameter("$p" + i, null));
        command.Prepare();
        return command;
    }

    private static object? Run(SqliteCommand command, bool scalar, params object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        if (scalar)
            return command.ExecuteScalar();
        command.ExecuteNonQuery();
        return null;
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
        _ad.Dispose();
        _event.Dispose();
        _connection.Dispose();
    }
}
