/*
 * Launches the server as a separate dotnet process, for tests that need real process boundaries,
 * command lines and environment variables. Start picks a port, launches the process, begins
 * collecting its output and then polls the API until it answers, so a caller gets a host that is
 * ready for requests. If the process exits or a minute passes first, Start cleans up and throws
 * with the collected output. Disposal kills whatever is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;

namespace WreckRoad.DevServer.Tests.Stores;

/// <summary>The server's own executable in a process of its own, on a free loopback port, with its output kept.</summary>
public sealed class HostProcess : IAsyncDisposable
{
    private readonly Process _process;
    /// <summary>
    /// The two output streams raise their events on pool threads, possibly at once, hence a
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _output;

    private HostProcess(Process process, ConcurrentQueue<string> output, Uri root)
    {
        _process = process;
        _output = output;
        Client = new HttpClient { BaseAddress = root, Timeout = TimeSpan.FromSeconds(60) };
    }

    public HttpClient Client { get; }

    /// <summary>Everything it wrote to its standard output and error so far.</summary>
    public string Output => string.Join('\n', _output);

    /// <summary>
    /// The path is read from this test assembly's metadata; Single throws if the entry is missing
    /// or doubled.
    /// </summary>
    public static string HostPath => typeof(HostProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DevServerHost").Value!;

    public static async Task<HostProcess> Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The host path must come first: dotnet takes it as the program to run and hands the rest
        // to it.
        foreach (var a in (string[])[HostPath, "--urls", $"http://127.0.0.1:{port}", .. args])
            start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        var output = new ConcurrentQueue<string>();
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        // Reading starts after the handlers are attached, so no line is missed, and goes on
        // throughout, since a full pipe would block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var host = new HostProcess(process, output, new Uri($"http://127.0.0.1:{port}/"));
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited)
                break;
            try
            {
                // A refused connection means it is not listening yet; that, like any status but
                // OK, leads to another try after 100 ms.
                if ((await host.Client.GetAsync("/api/sessions?limit=1")).StatusCode == HttpStatusCode.OK)
                    return host;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        var said = host.Output;
        await host.DisposeAsync();
        throw new InvalidOperationException("the server did not answer:\n" + said);
    }

    public Task<HttpResponseMessage> PostSession(string body) =>
        Client.PostAsync("v6/analytics/session", new StringContent(body, Encoding.UTF8, "application/json"));

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        // Unlike the async wait above, this overload also waits until the redirected streams have
        // been read to their end.
        _process.WaitForExit(); // the last lines of output
        _process.Dispose();
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port; the listener is closed on return so
    /// that the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
