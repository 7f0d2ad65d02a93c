namespace WreckRoad.DevServer;

/// <summary>Where the server listens and keeps its store, from the command line (or any ASP.NET Core configuration source).</summary>
public sealed record DevServerOptions(string Urls, string DatabasePath, IReadOnlyList<string> AllowedHosts)
{
    /// <summary>Names a request may address the server by: the loopback names, whatever the port.</summary>
    public static readonly IReadOnlyList<string> LoopbackHosts = ["localhost", "127.0.0.1", "[::1]"];

    // Loopback only unless told otherwise: the posts carry device identifiers.
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string DatabaseFileName = "sessions.db";

    /// <summary>The largest post accepted; a real session is a few kilobytes.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    public const string Usage = """
        WreckRoad.DevServer: the development API server that the game's development builds post to.

          dotnet run --project tools/DevServer.Host -- [--urls URL] [--data-dir DIR] [--allowed-hosts NAMES]

          --urls URL              where to listen (default http://127.0.0.1:5080)
          --data-dir DIR          folder of the SQLite store sessions.db
                                  (default $XDG_DATA_HOME/wreck-road/devserver, else ~/.local/share/wreck-road/devserver)
          --allowed-hosts NAMES   host names a request may address the server by, separated by ";"
                                  (default localhost;127.0.0.1;[::1], any port; "*" allows every name)

        Sessions are posted to {URL}/v6/analytics/session; the page at {URL}/ lists them,
        {URL}/api/sessions gives the same as JSON (?before=ID&limit=N for older pages).
        A request naming any other host is refused: a web page that rebinds its own name to
        this machine cannot read the stored device identifiers.
        One log line per stored post: --Logging:LogLevel:WreckRoad.DevServer.Posts=Debug.
        """;

    public static DevServerOptions From(IConfiguration configuration)
    {
        var urls = configuration["urls"];
        var dataDir = configuration["data-dir"];
        var hosts = configuration["allowed-hosts"]?.Split([';', ','],
            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new DevServerOptions(
            string.IsNullOrWhiteSpace(urls) ? DefaultUrls : urls,
            Path.Combine(string.IsNullOrWhiteSpace(dataDir) ? DefaultDataDir() : dataDir, DatabaseFileName),
            hosts is { Length: > 0 } ? hosts : LoopbackHosts);
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "wreck-road", "devserver");
    }
}
