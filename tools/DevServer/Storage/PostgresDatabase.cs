using System.Data;
using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// A PostgreSQL database that any number of servers post into at once: each has its own writer, the
/// database orders their transactions. The schema version is kept in a table of its own, and a
/// server that starts upgrades it under a lock, so servers starting together do it once.
/// </summary>
public sealed class PostgresDatabase : StoreDatabase
{
    // Any fixed number: the servers of one database agree on it, nothing else takes it.
    private const long SchemaLock = 0x5752_4456_5345_5256;

    private readonly NpgsqlDataSource _source;

    /// <exception cref="InvalidOperationException">The connection string cannot be read; the message does not repeat it.</exception>
    public PostgresDatabase(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException)
        {
            // The message would quote the string, password and all.
            throw new InvalidOperationException(
                "the --store connection string cannot be read; write it as Host=...;Database=...;Username=...;Password=...");
        }
        if (string.IsNullOrEmpty(builder.ApplicationName))
            builder.ApplicationName = "wreck-road-devserver";
        Location = ConnectionStrings.Masked(builder);
        _source = NpgsqlDataSource.Create(builder);
    }

    public override string Kind => "PostgreSQL";

    public override string Location { get; }

    public override bool BatchesRows => true;

    public override DbConnection Open() => _source.OpenConnection();

    public override DbTransaction BeginRead(DbConnection connection) =>
        connection.BeginTransaction(IsolationLevel.RepeatableRead);

    // Text in PostgreSQL cannot hold U+0000; the session's body still has it as the post's escape.
    public override object StoredValue(object value) =>
        value is string s && s.Contains('\0') ? s.Replace('\0', '\uFFFD') : value;

    public override void EnsureSchema()
    {
        using var connection = Open();
        using var tx = connection.BeginTransaction();
        Scalar(connection, tx, $"SELECT pg_advisory_xact_lock({SchemaLock})");
        Run(connection, tx, "CREATE TABLE IF NOT EXISTS store_version (version INTEGER NOT NULL)");
        var found = Convert.ToInt32(Scalar(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM store_version"),
            CultureInfo.InvariantCulture);
        if (found > SessionSchema.Version)
        {
            throw new InvalidOperationException(
                $"it was written by a newer DevServer (store version {found}); use another database");
        }
        // No PostgreSQL store predates version 2: the first one was made at it.
        if (found < SessionSchema.Version)
        {
            Run(connection, tx, SessionSchema.CreatePostgres + "DELETE FROM store_version;" +
                                $"INSERT INTO store_version VALUES ({SessionSchema.Version});");
        }
        tx.Commit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _source.Dispose();
        base.Dispose(disposing);
    }
}
