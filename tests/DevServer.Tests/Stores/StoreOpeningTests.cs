/*
 * Checks how startup fails: on a store with too high a version, on a database that cannot be
 * reached or a connection string that cannot be parsed, and on bad options. Each refusal must be
 * an InvalidOperationException whose message names the cause and leaves out the password. The
 * version test opens one store several times and uses SetVersion to change its recorded version
 * between servers. Masking is also tested directly, without a server.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using WreckRoad.DevServer.Storage;
using Xunit;

namespace WreckRoad.DevServer.Tests.Stores;

/// <summary>What a server does with a store it cannot use, and how it names a PostgreSQL one.</summary>
public sealed class StoreOpeningTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    [Theory]
    [MemberData(nameof(Store.Both), MemberType = typeof(Store))]
    public async Task A_store_written_by_a_newer_server_is_refused_and_left_as_it_is(string store)
    {
        // A place and not a ready server, because the same store is opened three times.
        var place = await Store.NewPlace(store, pg);
        try
        {
            // The first server is disposed at the end of this statement, before its store is
            // altered.
            await using (var first = await Store.StartAt(store, place))
                Assert.Equal(HttpStatusCode.OK, (await first.PostSession("""{"session":{"key":"kept"}}""")).StatusCode);
            SetVersion(store, place, 3);

            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => Store.StartAt(store, place));

            Assert.Contains("newer DevServer (store version 3)", refused.Message);
            Assert.DoesNotContain(pg.Password, refused.Message);
            // With a version the server accepts, the one session posted earlier must still be
            // there, which shows that the refused start changed nothing.
            SetVersion(store, place, 2);
            await using var again = await Store.StartAt(store, place);
            Assert.Equal(1, (await again.ReadSessions()).GetProperty("summary").GetProperty("sessions").GetInt32());
        }
        finally
        {
            Store.Remove(store, place);
        }
    }

    [Fact]
    public async Task A_database_that_cannot_be_reached_or_read_is_named_without_its_password()
    {
        var wrongPassword = pg.ConnectionString("postgres").Replace(pg.Password, "not-" + pg.Password);
        // Each case holds a connection string, the secret that must not appear, and a part of the
        // message that must. They fail at different points: at login, at connecting to a port
        // where nothing should listen, and at parsing, as Colour is not a known keyword.
        var cases = new[]
        {
            (wrongPassword, "not-" + pg.Password, "password authentication failed"),
            ("Host=127.0.0.1;Port=1;Database=x;Username=u;Password=hunter2-secret;Timeout=2", "hunter2-secret", "cannot use the store Host=127.0.0.1;Port=1"),
            ("Host=127.0.0.1;Password=hunter2-secret;Colour=blue", "hunter2-secret", "cannot be read"),
        };
        foreach (var (connectionString, secret, said) in cases)
        {
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningDevServer.StartOn(connectionString));
            Assert.Contains(said, refused.Message);
            Assert.DoesNotContain(secret, refused.Message);
        }
    }

    /// <summary>
    /// The quoted password contains a semicolon, so cutting the text at semicolons would leave
    /// "b=c'" showing. Without a password no mask is added.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=u;Password=p4ss;Database=w", "Host=db;Username=u;Password=***;Database=w")]
    [InlineData("Host=db;Password='a;b=c'", "Host=db;Password=***")]
    [InlineData("Host=db;SSL Password=k3y;Password=p4ss", "Host=db;SSL Password=***;Password=***")]
    [InlineData("Host=db;Username=u", "Host=db;Username=u")]
    public void Passwords_are_masked_wherever_the_store_is_named(string given, string shown) =>
        Assert.Equal(shown, ConnectionStrings.Masked(new NpgsqlConnectionStringBuilder(given)));

    /// <summary>
    /// 0 and 3601 lie just outside the range 1 to 3600. Build itself throws, so no server is
    /// started.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--store", "Host=db;Password=p4ss" }, "not both")]
    [InlineData(new[] { "--refresh", "0" }, "--refresh must be a whole number of seconds from 1 to 3600")]
    [InlineData(new[] { "--refresh", "3601" }, "--refresh must be")]
    [InlineData(new[] { "--refresh", "soon" }, "--refresh must be")]
    public void Options_that_contradict_or_make_no_sense_stop_the_start(string[] args, string said)
    {
        var refused = Assert.Throws<InvalidOperationException>(() => DevServerApp.Build(args));
        Assert.Contains(said, refused.Message);
        Assert.DoesNotContain("p4ss", refused.Message);
    }

    private void SetVersion(string store, string place, int version)
    {
        if (store == Store.Postgres)
        {
            using var connection = new NpgsqlConnection(place);
            connection.Open();
            using var command = new NpgsqlCommand($"UPDATE store_version SET version = {version}", connection);
            command.ExecuteNonQuery();
            return;
        }
        using (var file = new SqliteConnection($"Data Source={Path.Combine(place, DevServerOptions.DatabaseFileName)}"))
        {
            file.Open();
            using var command = file.CreateCommand();
            command.CommandText = $"PRAGMA user_version = {version}";
            command.ExecuteNonQuery();
        }
        // Runs after the block has handed its connection back to the pool, so that the file is
        // really closed before the next server opens it.
        SqliteConnection.ClearAllPools();
    }
}
