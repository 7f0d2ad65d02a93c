using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace WreckRoad.Bench.DevServerLoad;

/// <summary>
/// The anchor: the smallest ASP.NET Core endpoint that keeps a session post, its body inserted as
/// one row into one SQLite table (WAL, as the server's store), a connection per request, no logs.
/// Run in a child process of its own, as the server is.
/// </summary>
public static class AnchorServer
{
    public static int Serve(string url, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "anchor.db") }.ToString();
        using (var setup = new SqliteConnection(connectionString))
        {
            setup.Open();
            using var create = setup.CreateCommand();
            create.CommandText = "PRAGMA journal_mode = WAL; " +
                                 "CREATE TABLE IF NOT EXISTS posts (id INTEGER PRIMARY KEY, received_utc TEXT NOT NULL, body TEXT NOT NULL)";
            create.ExecuteNonQuery();
        }

        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        var app = builder.Build();
        app.MapGet("/", () => "anchor");
        app.MapPost("/v6/analytics/session", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body);
            var body = await reader.ReadToEndAsync();
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO posts (received_utc, body) VALUES ($t, $b) RETURNING id";
            insert.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
            insert.Parameters.AddWithValue("$b", body);
            return Results.Json(new { id = (long)insert.ExecuteScalar()! });
        });
        app.Run();
        return 0;
    }
}
