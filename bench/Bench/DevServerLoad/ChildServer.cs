/*
 * Runs a server program as a child process and hands it back only once it answers over HTTP. The
 * caller takes a port from FreeLoopbackPort, names it in the child's arguments and passes the same
 * number to Start, which polls the root address until it gets a 200. Disposing the result kills
 * the process and then deletes its data folder, so that folder should hold nothing worth keeping.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace WreckRoad.Bench.DevServerLoad;

/// <summary>A server under load in a process of its own, on a free loopback port, over a fresh folder.</summary>
public sealed class ChildServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataDir;

    private ChildServer(Process process, string dataDir, Uri root)
    {
        _process = process;
        _dataDir = dataDir;
        Root = root;
    }

    public Uri Root { get; }

    public static async Task<ChildServer> Start(string fileName, IEnumerable<string> args, string dataDir, int port)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // Both sides run as an ASP.NET Core server does by default.
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_TieredPGO"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + fileName);
        // Both streams are redirected, so both must be drained: a child that fills an unread pipe
        // blocks on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("  [child] " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var child = new ChildServer(process, dataDir, new Uri($"http://127.0.0.1:{port}/"));
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Looked at before each probe, so a child that dies early is reported with its exit
            // code instead of after 60 s.
            if (process.HasExited)
                throw new InvalidOperationException($"{fileName} exited with {process.ExitCode}");
            // A refused connection, a probe over 2 s or a status other than 200 all mean not ready
            // yet, and lead to another try after 100 ms.
            try
            {
                if ((await probe.GetAsync(child.Root)).StatusCode == HttpStatusCode.OK)
                    return child;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        await child.DisposeAsync();
        throw new TimeoutException($"{fileName} did not answer within 60 s");
    }

    /// <summary>
    /// Binding to port 0 lets the system choose; the listener is closed on return, which frees the
    /// port for the child.
    /// </summary>
    public static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // The process must have ended before the delete, as it may hold files there open.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
