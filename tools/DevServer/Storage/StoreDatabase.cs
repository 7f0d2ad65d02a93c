using System.Data.Common;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// Where the tables live: an SQLite file on this machine, or a PostgreSQL database that several servers
/// share. The store's queries are the same on both; only opening, snapshots and schema upkeep differ.
/// </summary>
public abstract class StoreDatabase : IDisposable
{
    /// <summary>"SQLite" or "PostgreSQL".</summary>
    public abstract string Kind { get; }

    /// <summary>Where the store is, fit for a log line or the page: never a password.</summary>
    public abstract string Location { get; }

    public abstract DbConnection Open();

    /// <summary>A transaction that sees one snapshot for every query in it and blocks no writer.</summary>
    public abstract DbTransaction BeginRead(DbConnection connection);

    /// <summary>Makes the tables, or brings an older store's up to <see cref="SessionSchema.Version"/>.</summary>
    /// <exception cref="InvalidOperationException">A newer server wrote the store.</exception>
    public abstract void EnsureSchema();

    /// <summary>Whether a statement reused for every row is worth preparing once.</summary>
    public virtual bool PreparesInserts => false;

    /// <summary>Whether a post's rows go to the database as one batch rather than one statement each.</summary>
    public virtual bool BatchesRows => false;

    /// <summary>A value as this database can keep it.</summary>
    public virtual object StoredValue(object value) => value;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>The SQLite file in the data folder, unless a PostgreSQL connection string is given.</summary>
    public static StoreDatabase From(DevServerOptions options) =>
        options.Store is { } connectionString
            ? new PostgresDatabase(connectionString)
            : new SqliteDatabase(options.DatabasePath);

    internal static void Run(DbConnection connection, DbTransaction? tx, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    internal static object? Scalar(DbConnection connection, DbTransaction? tx, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
