using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Xunit;

namespace WreckRoad.DevServer.Tests.Stores;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder, on a free loopback port, with a password
/// login, started for the tests and removed after them. Each class of tests that needs one has its
/// own (a fresh database per test within it), so the classes run side by side. PostgreSQL refuses to run as root, so as root
/// its programs run as the postgres user.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    public const string BinDir = "/usr/lib/postgresql/15/bin";
    public const string User = "devserver";

    // Made up per run: the tests look for it wherever it must not appear.
    public string Password { get; } = "pw-" + Guid.NewGuid().ToString("N")[..12];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "devserver-pg-" + Guid.NewGuid().ToString("N")[..8]);
    private bool _started;

    public int Port { get; private set; }

    private string DataDir => Path.Combine(_dir, "data");

    public async Task InitializeAsync()
    {
        if (!File.Exists(Path.Combine(BinDir, "initdb")))
            throw new InvalidOperationException($"PostgreSQL 15 is not installed ({BinDir}); apt-get install postgresql-15");
        Directory.CreateDirectory(_dir);
        var pwFile = Path.Combine(_dir, "pw");
        await File.WriteAllTextAsync(pwFile, Password);
        if (Environment.IsPrivilegedProcess)
            Run("chown", "-R", "postgres:", _dir);
        RunPostgres("initdb", "-D", DataDir, "-U", User, "--auth=scram-sha-256", $"--pwfile={pwFile}", "-E", "UTF8",
            "--no-locale", "--no-sync");
        Start();
        _started = true;
    }

    private string LogFile => Path.Combine(_dir, "log");

    /// <summary>
    /// Starts the server on a free port. A port found free can be taken by another test's server
    /// before this one binds it; then it starts again on another. Any other failure carries the
    /// server's log.
    /// </summary>
    private void Start()
    {
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            try
            {
                RunPostgres("pg_ctl", "-D", DataDir, "-l", LogFile, "-w", "-t", "60", "-o",
                    $"-p {Port} -k {_dir} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
                return;
            }
            catch (InvalidOperationException e)
            {
                var log = File.Exists(LogFile) ? File.ReadAllText(LogFile) : "(no log)";
                if (attempt < 3 && log.Contains("Address already in use", StringComparison.Ordinal)) continue;
                throw new InvalidOperationException($"{e.Message}\nserver log:\n{log}", e);
            }
        }
    }

    /// <summary>A connection string to a new, empty database.</summary>
    public async Task<string> NewDatabase()
    {
        var name = "t_" + Guid.NewGuid().ToString("N")[..12];
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        await create.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Database={database};Username={User};Password={Password}";

    public Task DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        if (_started)
            RunPostgres("pg_ctl", "-D", DataDir, "-m", "immediate", "-w", "stop");
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return Task.CompletedTask;
    }

    private static void RunPostgres(string program, params string[] args)
    {
        var path = Path.Combine(BinDir, program);
        if (Environment.IsPrivilegedProcess)
            Run("runuser", ["-u", "postgres", "--", path, .. args]);
        else
            Run(path, args);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish in 90 s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}{output.Result}");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
