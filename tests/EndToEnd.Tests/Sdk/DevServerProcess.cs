using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace WreckRoad.EndToEnd.Tests.Sdk;

/// <summary>
/// The real development server (tools/DevServer) as its own process, on a port the system picks
/// and over a store in a folder of its own, so tests side by side never share either.
/// </summary>
internal sealed partial class DevServerProcess : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly string _dataDir;
    private readonly HttpClient _client;

    private DevServerProcess(Process process, string dataDir, Uri root)
    {
        _process = process;
        _dataDir = dataDir;
        Root = root;
        _client = new HttpClient { BaseAddress = root, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Root { get; }

    /// <summary>The API base the game is pointed at: the SDK adds the version and the action.</summary>
    public string BaseUrl => Root + "v";

    /// <summary>Where the built server is, written into this assembly at build time.</summary>
    private static string ServerPath =>
        typeof(DevServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DevServerPath").Value
        ?? throw new InvalidOperationException("The tests were built without the development server's path.");

    public static DevServerProcess Start()
    {
        var dataDir = CommandLine.AppProcess.TempFolder("devserver");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ServerPath)!,
        };
        foreach (var a in new[] { ServerPath, "--urls", "http://127.0.0.1:0", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = psi };
        // Read to the end, so a chatty log never fills the pipe; the first address says the server is up.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && ListeningOn().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value + "/"));
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"the development server quit with {process.ExitCode} before listening"));
        process.EnableRaisingEvents = true;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!listening.Task.Wait(StartLimit)) throw new TimeoutException($"the development server did not listen within {StartLimit.TotalSeconds:0} s");
            return new DevServerProcess(process, dataDir, listening.Task.Result);
        }
        catch
        {
            Stop(process);
            throw;
        }
    }

    /// <summary>The sessions as the server's API gives them back.</summary>
    public JsonElement Sessions()
    {
        var text = _client.GetStringAsync("api/sessions").GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("sessions").Clone();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningOn();

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose()
    {
        _client.Dispose();
        Stop(_process);
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
