/*
 * Runs the web application inside the test process and wraps it with an HTTP client pointed at it.
 * Both static start methods turn their arguments into a command line for DevServerApp.Build and
 * start the app; one uses a data folder, the other a connection string. Tests then talk to it
 * through the client helpers or take objects from its service container. Disposal closes the
 * client, stops the app and only then clears up on disk.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace WreckRoad.DevServer.Tests;

/// <summary>The real server, in this process, on a free loopback port, over a store in a folder of its own.</summary>
public sealed class RunningDevServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// True only when Start got no folder and made up a name; a folder named by the caller stays on
    /// disk so that another server can open it.
    /// </summary>
    private readonly bool _ownsDataDir;

    private RunningDevServer(WebApplication app, string dataDir, bool ownsDataDir, Uri root)
    {
        _app = app;
        _ownsDataDir = ownsDataDir;
        DataDir = dataDir;
        Client = new HttpClient { BaseAddress = root };
    }

    public string DataDir { get; }

    public HttpClient Client { get; }

    /// <summary>The game's session URL: the development base ending in "/v", the API version, the action.</summary>
    public string SessionUrl => Client.BaseAddress + "v" + 6 + "/analytics/session";

    public static async Task<RunningDevServer> Start(string? dataDir = null, params string[] more)
    {
        var owns = dataDir is null;
        dataDir ??= NewDataDir();
        var app = DevServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir,
            "--Logging:LogLevel:Default=Warning", .. more]);
        await app.StartAsync();
        // Port 0 leaves the choice to the system, so the address is known only after StartAsync;
        // Single requires exactly one bound URL.
        return new RunningDevServer(app, dataDir, owns, new Uri(app.Urls.Single() + "/"));
    }

    /// <summary>A server keeping its sessions in the PostgreSQL database of <paramref name="connectionString"/>.</summary>
    public static async Task<RunningDevServer> StartOn(string connectionString, params string[] more)
    {
        var app = DevServerApp.Build(["--urls", "http://127.0.0.1:0", "--store", connectionString,
            "--Logging:LogLevel:Default=Warning", .. more]);
        await app.StartAsync();
        // The empty DataDir and false mean disposal has no folder to delete.
        return new RunningDevServer(app, "", false, new Uri(app.Urls.Single() + "/"));
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "devserver-tests-" + Guid.NewGuid().ToString("N"));

    public IServiceProvider Services => _app.Services;

    public Task<HttpResponseMessage> PostSession(string body, string contentType = "application/json") =>
        Client.PostAsync(SessionUrl, new StringContent(body, Encoding.UTF8, contentType));

    public async Task<JsonElement> ReadSessions(string query = "")
    {
        using var doc = JsonDocument.Parse(await Client.GetStringAsync("api/sessions" + query));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    public Task<string> ReadPage(string query = "") => Client.GetStringAsync("/" + query);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections can keep the database file open after the app is gone, so they are
        // closed before the folder is deleted.
        SqliteConnection.ClearAllPools();
        if (_ownsDataDir && DataDir.Length > 0 && Directory.Exists(DataDir))
            Directory.Delete(DataDir, recursive: true);
    }

    public static string FixtureSession() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "session.json"));
}
