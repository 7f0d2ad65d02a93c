using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace WreckRoad.DevServer.Storage;

/// <summary>
/// One SQLite file, the embedded default. The journal is a WAL, so the page reads beside the writer;
/// the schema version is the file's user_version.
/// </summary>
public sealed class SqliteDatabase : StoreDatabase
{
    private readonly string _connectionString;

    public SqliteDatabase(string databasePath)
    {
        DatabasePath = databasePath;
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
        }.ToString();
    }

    public string DatabasePath { get; }

    public override string Kind => "SQLite";

    public override string Location => DatabasePath;

    public override bool PreparesInserts => true;

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    // Deferred: a read takes no lock until it reads, and then only the WAL snapshot.
    public override DbTransaction BeginRead(DbConnection connection) =>
        ((SqliteConnection)connection).BeginTransaction(deferred: true);

    public override void EnsureSchema()
    {
        using var connection = Open();
        var found = Convert.ToInt32(Scalar(connection, null, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (found > SessionSchema.Version)
        {
            throw new InvalidOperationException(
                $"it was written by a newer DevServer (store version {found}); use another --data-dir");
        }
        Run(connection, null, "PRAGMA journal_mode = WAL");
        // Tables are made again only with foreign keys off; the pragma has no effect inside a transaction.
        Run(connection, null, "PRAGMA foreign_keys = OFF");
        using (var tx = connection.BeginTransaction())
        {
            Run(connection, tx, (found == 1 ? SessionSchema.SetVersion1Aside : "") + SessionSchema.CreateSqlite +
                                (found == 1 ? SessionSchema.FillFromVersion1 : "") +
                                $"PRAGMA user_version = {SessionSchema.Version};");
            tx.Commit();
        }
        Run(connection, null, "PRAGMA foreign_keys = ON");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            SqliteConnection.ClearAllPools();
        base.Dispose(disposing);
    }
}
