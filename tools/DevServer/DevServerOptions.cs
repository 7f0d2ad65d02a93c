namespace WreckRoad.DevServer;

/// <summary>Where the server listens and keeps its store, from the command line (or any ASP.NET Core configuration source).</summary>
public sealed record DevServerOptions(string Urls, string DatabasePath, IReadOnlyList<string> AllowedHosts,
    string? Store = null, int RefreshSeconds = DevServerOptions.DefaultRefreshSeconds)
{
    /// <summary>Names a request may address the server by: the loopback names, whatever the port.</summary>
    public static readonly IReadOnlyList<string> LoopbackHosts = ["localhost", "127.0.0.1", "[::1]"];

    // Loopback only unless told otherwise: the posts carry device identifiers.
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string DatabaseFileName = "sessions.db";

    /// <summary>The environment variable that may hold the --store connection string instead.</summary>
    public const string StoreVariable = "DEVSERVER_STORE";

    public const int DefaultRefreshSeconds = 10;
    public const int MaxRefreshSeconds = 3600;

    /// <summary>The largest post accepted; a real session is a few kilobytes.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    public const string Usage = """
        WreckRoad.DevServer: the development API server that the game's development builds post to.

          dotnet run --project tools/DevServer.Host -- [--urls URL] [--data-dir DIR | --store CONNECTION]
                                                       [--allowed-hosts NAMES] [--refresh SECONDS]

          --urls URL              where to listen (default http://127.0.0.1:5080)
          --data-dir DIR          folder of the SQLite store sessions.db
                                  (default $XDG_DATA_HOME/wreck-road/devserver, else ~/.local/share/wreck-road/devserver)
          --store CONNECTION      keep sessions in PostgreSQL instead, e.g.
                                  "Host=db;Database=wreckroad;Username=devserver;Password=..."
                                  (any number of servers may share one database; the password is never shown;
                                  $DEVSERVER_STORE may hold it instead, out of the process list)
          --allowed-hosts NAMES   host names a request may address the server by, separated by ";"
                                  (default localhost;127.0.0.1;[::1], any port; "*" allows every name)
          --refresh SECONDS       how often the open dashboard updates itself (default 10)

        Sessions are posted to {URL}/v6/analytics/session; the dashboard at {URL}/ charts and lists
        them, {URL}/sessions/ID shows one, {URL}/api/sessions gives the list as JSON
        (?before=ID&limit=N for older pages).
        A request naming any other host is refused: a web page that rebinds its own name to
        this machine cannot read the stored device identifiers.
        One log line per stored post: --Logging:LogLevel:WreckRoad.DevServer.Posts=Debug.
        """;

    /// <exception cref="InvalidOperationException">The options contradict each other or are out of range.</exception>
    public static DevServerOptions From(IConfiguration configuration)
    {
        var urls = configuration["urls"];
        var dataDir = configuration["data-dir"];
        // From the environment too, so that a password need not stand in the process list.
        var store = configuration["store"] is { Length: > 0 } given ? given : configuration[StoreVariable];
        var hosts = configuration["allowed-hosts"]?.Split([';', ','],
            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (!string.IsNullOrWhiteSpace(store) && !string.IsNullOrWhiteSpace(dataDir))
            throw new InvalidOperationException("give either --data-dir (an SQLite store) or --store (PostgreSQL), not both");
        var refresh = DefaultRefreshSeconds;
        if (configuration["refresh"] is { } r &&
            (!int.TryParse(r, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture,
                out refresh) || refresh < 1 || refresh > MaxRefreshSeconds))
        {
            throw new InvalidOperationException($"--refresh must be a whole number of seconds from 1 to {MaxRefreshSeconds}");
        }
        return new DevServerOptions(
            string.IsNullOrWhiteSpace(urls) ? DefaultUrls : urls,
            Path.Combine(string.IsNullOrWhiteSpace(dataDir) ? DefaultDataDir() : dataDir, DatabaseFileName),
            hosts is { Length: > 0 } ? hosts : LoopbackHosts,
            string.IsNullOrWhiteSpace(store) ? null : store,
            refresh);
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
