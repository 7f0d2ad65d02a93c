using System.Data.Common;
using System.Globalization;
using WreckRoad.DevServer.Sessions;

namespace WreckRoad.DevServer.Storage;

/// <summary>A post waiting for the writer, with the time it arrived.</summary>
public sealed record PendingPost(SessionPost Post, string Body, DateTime ReceivedUtc);

/// <summary>
/// The writer's own connection, with one statement per table, reused (and in SQLite prepared) for every
/// row: a server has exactly one writer, so its posts never wait on each other's locks. Not thread-safe.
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

    private readonly StoreDatabase _db;
    private DbConnection _connection;
    private DbCommand _session;
    private DbCommand _game;
    private DbCommand _ad;
    private DbCommand _event;

    public SessionInserts(StoreDatabase db)
    {
        _db = db;
        (_connection, _session, _game, _ad, _event) = Connect();
    }

    /// <summary>Every post in one transaction; their row ids in the same order. All or none are kept.</summary>
    public long[] Add(IReadOnlyList<PendingPost> posts)
    {
        // A database server that restarted or dropped the connection fails the posts that were on it,
        // not every post after them.
        if (_connection.State != System.Data.ConnectionState.Open)
        {
            Dispose();
            (_connection, _session, _game, _ad, _event) = Connect();
        }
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
        var id = Convert.ToInt64(Run(_session, true, receivedUtc.ToString("O", CultureInfo.InvariantCulture), body,
            post.DeviceKey, post.DevicePlatform, post.DeviceAdvertisingId, post.DeviceModel, post.DeviceOsVersion,
            post.DeviceMemorySize, post.DeviceProcessorCount, post.DeviceProcessorFrequency,
            post.DeviceProcessorType, post.GameKey, post.GameVersion, post.GameAbTesting, post.SdkVersion,
            s.Key, s.IsFirst, s.IsConsentFlowShown, s.ConsentFlowStatus, s.NbStart, s.NbWin, s.NbLose,
            s.PlaytimeMs, s.TimeLoad, s.TimeNoAds, s.TimeAds, s.Fps, s.FpsNoAds, s.FpsAds,
            s.AppTrackingStatus, s.PushNotifStatus, s.AttributionKey, s.AttributionJson, s.BundleId, s.Mmp,
            s.Mediation, s.InstallerName), CultureInfo.InvariantCulture);

        // Over a network each row would be a round trip: the rows of a post go as one batch instead.
        using var batch = _db.BatchesRows ? _connection.CreateBatch() : null;
        if (batch is not null)
            batch.Transaction = _session.Transaction;
        for (var i = 0; i < s.Games.Count; i++)
        {
            var g = s.Games[i];
            Row(batch, _game, id, i, g.Level, g.Score, g.Status, g.PlaytimeMs);
        }
        for (var i = 0; i < s.Ads.Count; i++)
        {
            var a = s.Ads[i];
            Row(batch, _ad, id, i, a.Format, a.Revenue, a.CountryCode, a.NetworkName, a.AdUnitId,
                a.NetworkPlacement, a.Placement, a.CreativeId);
        }
        for (var i = 0; i < s.Events.Count; i++)
            Row(batch, _event, id, i, s.Events[i].Key, s.Events[i].Value);
        if (batch is { BatchCommands.Count: > 0 })
            batch.ExecuteNonQuery();
        return id;
    }

    private (DbConnection, DbCommand, DbCommand, DbCommand, DbCommand) Connect()
    {
        var connection = _db.Open();
        return (connection, Prepare(connection, "sessions", SessionColumns, " RETURNING id"),
            Prepare(connection, "games", GameColumns, ""), Prepare(connection, "ads", AdColumns, ""),
            Prepare(connection, "events", EventColumns, ""));
    }

    // Column names come from this file only; every value is a parameter.
    private DbCommand Prepare(DbConnection connection, string table, string[] columns, string tail)
    {
        var command = connection.CreateCommand();
        command.CommandText = $"INSERT INTO {table} ({string.Join(", ", columns)}) " +
                              $"VALUES ({string.Join(", ", columns.Select((_, i) => "@p" + i))}){tail}";
        for (var i = 0; i < columns.Length; i++)
            SessionStore.Parameter(command, "@p" + i, null);
        if (_db.PreparesInserts)
            command.Prepare();
        return command;
    }

    private void Row(DbBatch? batch, DbCommand command, params object?[] values)
    {
        if (batch is null)
        {
            Run(command, false, values);
            return;
        }
        var row = batch.CreateBatchCommand();
        row.CommandText = command.CommandText;
        for (var i = 0; i < values.Length; i++)
        {
            var p = row.CreateParameter();
            p.ParameterName = "@p" + i;
            p.Value = Stored(values[i]);
            row.Parameters.Add(p);
        }
        batch.BatchCommands.Add(row);
    }

    // Flags are kept as 0 and 1 in both databases, as SQLite keeps them anyway.
    private object Stored(object? value) => value switch
    {
        null => DBNull.Value,
        bool flag => flag ? 1 : 0,
        var v => _db.StoredValue(v),
    };

    private object? Run(DbCommand command, bool scalar, params object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = Stored(values[i]);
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
