using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit;

namespace WreckRoad.DevServer.Tests.Stores;

/// <summary>Several servers in processes of their own, posting into one PostgreSQL database.</summary>
public sealed class SharedDatabaseTests(PostgresCluster pg) : IClassFixture<PostgresCluster>
{
    [Fact]
    public async Task Two_server_processes_on_one_database_both_take_posts_and_show_the_same_totals()
    {
        var store = await pg.NewDatabase();
        // Started together on an empty database, so both try to make the tables at once; one through
        // the command line, one through the environment.
        var started = await Task.WhenAll(
            HostProcess.Start(["--store", store]),
            HostProcess.Start([], new Dictionary<string, string> { [DevServerOptions.StoreVariable] = store }));
        await using var first = started[0];
        await using var second = started[1];

        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(i =>
        {
            var body = JsonNode.Parse(RunningDevServer.FixtureSession())!;
            body["session"]!["key"] = "shared-" + i;
            return (i % 2 == 0 ? first : second).PostSession(body.ToJsonString());
        }));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var ids = await Task.WhenAll(answers.Select(async a =>
            JsonDocument.Parse(await a.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetInt64()));
        Assert.Equal(60, ids.Distinct().Count());

        var totals = await Task.WhenAll(new[] { first, second }.Select(async s =>
            JsonDocument.Parse(await s.Client.GetStringAsync("api/sessions?limit=1")).RootElement.GetProperty("summary").GetRawText()));
        Assert.Equal(totals[0], totals[1]);
        Assert.Contains("\"sessions\":60,\"games\":240,\"gamesWon\":120,\"gamesLost\":60", totals[0]);
        var pages = await Task.WhenAll(new[] { first, second }.Select(s => s.Client.GetStringAsync("/")));
        var funnels = pages.Select(p => Regex.Match(p, "<table class=\"funnel\">.*?</table>").Value).ToList();
        Assert.Contains("<tr><td>4</td><td class=\"n\">60</td><td class=\"n\">120</td>", funnels[0]);
        Assert.Equal(funnels[0], funnels[1]);
        Assert.All(pages, p => Assert.Contains("<b>60</b>sessions", p));

        // Where the store is, said on the page and in the log, but never its password.
        foreach (var said in pages.Concat([first.Output, second.Output]))
        {
            Assert.Contains("Password=" + Storage.ConnectionStrings.Mask, said);
            Assert.DoesNotContain(pg.Password, said);
        }
    }

    [Fact]
    public async Task A_server_whose_database_connections_were_dropped_takes_posts_again()
    {
        var store = await pg.NewDatabase();
        await using var server = await RunningDevServer.StartOn(store);
        Assert.Equal(HttpStatusCode.OK, (await server.PostSession("""{"session":{"key":"before"}}""")).StatusCode);

        // As a database restart or a fail-over does to every connection of the server.
        await using (var admin = new Npgsql.NpgsqlConnection(pg.ConnectionString("postgres")))
        {
            await admin.OpenAsync();
            await using var drop = new Npgsql.NpgsqlCommand(
                "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @db", admin);
            drop.Parameters.AddWithValue("db", new Npgsql.NpgsqlConnectionStringBuilder(store).Database!);
            await drop.ExecuteNonQueryAsync();
        }

        // The post that meets the dropped connection may fail; the ones after it do not.
        await server.PostSession("""{"session":{"key":"on-the-dropped-connection"}}""");
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostSession("{\"session\":{\"key\":\"after-" + i + "\"}}")).StatusCode);
        var keys = (await server.ReadSessions()).GetProperty("sessions").EnumerateArray()
            .Select(s => s.GetProperty("post").GetProperty("session").GetProperty("key").GetString()).ToList();
        Assert.Equal(["after-2", "after-1", "after-0"], keys.Take(3));
        Assert.Equal("before", keys[^1]);
    }
}
