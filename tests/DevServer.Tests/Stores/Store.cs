using Xunit;

namespace WreckRoad.DevServer.Tests.Stores;

/// <summary>The store cases run on both databases: the embedded SQLite file and a PostgreSQL database.</summary>
public static class Store
{
    public const string Sqlite = "SQLite";
    public const string Postgres = "PostgreSQL";

    public static TheoryData<string> Both => [Sqlite, Postgres];

    /// <summary>A server over a new, empty store of this kind.</summary>
    public static async Task<RunningDevServer> Start(string kind, PostgresCluster pg, params string[] more) =>
        kind == Postgres
            ? await RunningDevServer.StartOn(await pg.NewDatabase(), more)
            : await RunningDevServer.Start(null, more);

    /// <summary>Where a store of this kind may be made: a data folder, or a new database's connection string.</summary>
    public static async Task<string> NewPlace(string kind, PostgresCluster pg) =>
        kind == Postgres ? await pg.NewDatabase() : RunningDevServer.NewDataDir();

    /// <summary>A server over the store at <paramref name="place"/>, which outlives it.</summary>
    public static Task<RunningDevServer> StartAt(string kind, string place, params string[] more) =>
        kind == Postgres ? RunningDevServer.StartOn(place, more) : RunningDevServer.Start(place, more);

    /// <summary>Removes a place made by <see cref="NewPlace"/>; a database goes with the cluster.</summary>
    public static void Remove(string kind, string place)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (kind == Sqlite && Directory.Exists(place))
            Directory.Delete(place, recursive: true);
    }
}
