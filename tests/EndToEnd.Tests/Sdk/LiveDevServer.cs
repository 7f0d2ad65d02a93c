using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using WreckRoad.DevServer;

namespace WreckRoad.EndToEnd.Tests.Sdk;

/// <summary>
/// The real development server, the application its host runs, started in this process on a port
/// the system picks and over a store in a folder of its own, so tests side by side share neither.
/// </summary>
internal sealed class LiveDevServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;
    private readonly HttpClient _client;

    private LiveDevServer(WebApplication app, string dataDir)
    {
        _app = app;
        _dataDir = dataDir;
        Root = new Uri(app.Urls.Single() + "/");
        _client = new HttpClient { BaseAddress = Root, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Root { get; }

    /// <summary>The API base the game is pointed at: the SDK adds the version and the action.</summary>
    public string BaseUrl => Root + "v";

    public static LiveDevServer Start()
    {
        var dataDir = CommandLine.AppProcess.TempFolder("devserver");
        var app = DevServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Logging:LogLevel:Default=Warning"]);
        app.StartAsync().GetAwaiter().GetResult();
        return new LiveDevServer(app, dataDir);
    }

    /// <summary>The sessions as the server's API gives them back.</summary>
    public JsonElement Sessions()
    {
        using var doc = JsonDocument.Parse(_client.GetStringAsync("api/sessions").GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("sessions").Clone();
    }

    public void Dispose()
    {
        _client.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
