using System.Diagnostics;
using System.Globalization;

namespace WreckRoad.Bench.DevServerLoad;

/// <summary>
/// The development server under load beside its anchor, in one run: each in a child process on a free
/// loopback port over a fresh folder, posted the game's session body by 1, 16 and 64 clients at a
/// time, the two taking turns in half-second slices. Prints posts a second, p50, p99, max and errors of
/// both, and the budgets: the server at least the anchor's posts a second, p99 at most 30 ms at 64
/// clients, no error. Args: [--seconds N a side and client count (default 5)] [--warmup N (default 1)].
/// </summary>
public sealed class DevServerBench : IBenchmark
{
    private static readonly int[] ClientCounts = [1, 16, 64];
    private const double BudgetP99Ms = 30;
    private const int MostPostsPerPhase = 200_000;
    private const int SlicesPerSecond = 2;

    public string Name => "devserver";
    public string Description => "tools/DevServer against a minimal ASP.NET Core + SQLite endpoint at 1, 16, 64 clients";

    public int Run(string[] args)
    {
        if (args is ["--serve-anchor", var url, var dir])
            return AnchorServer.Serve(url, dir);

        var seconds = 5;
        var warmup = 1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[++i], out seconds) && seconds is >= 1 and <= 60) continue;
            if (args[i] == "--warmup" && i + 1 < args.Length && int.TryParse(args[++i], out warmup) && warmup is >= 0 and <= 60) continue;
            Console.Error.WriteLine("usage: bench devserver [--seconds 1-60] [--warmup 0-60]");
            return 2;
        }
        return Measure(TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(warmup)).GetAwaiter().GetResult();
    }

    private static async Task<int> Measure(TimeSpan length, TimeSpan warmUp)
    {
        var repo = RepoRoot();
        // Run as its host runs it, built, not referenced: the bench takes no executable project in.
        var serverDll = Path.Combine(repo, "tools", "DevServer.Host", "bin", "Release", "net10.0", "WreckRoad.DevServer.Host.dll");
        Console.WriteLine("building tools/DevServer.Host (Release) ...");
        using (var build = Process.Start("dotnet", ["build", Path.Combine(repo, "tools", "DevServer.Host", "DevServer.Host.csproj"), "-c", "Release", "-v", "q", "-nologo"]))
        {
            await build.WaitForExitAsync();
            if (build.ExitCode != 0)
                return 1;
        }
        var body = System.Text.Encoding.UTF8.GetBytes(await File.ReadAllTextAsync(Path.Combine(repo, "tests", "DevServer.Tests", "Fixtures", "session.json")));

        var scratch = Path.Combine(Path.GetTempPath(), "wreck-road-devserver-bench", Guid.NewGuid().ToString("N"));
        var serverPort = ChildServer.FreeLoopbackPort();
        var anchorPort = ChildServer.FreeLoopbackPort();
        var (self, selfArgs) = Self();
        await using var server = await ChildServer.Start("dotnet",
            [serverDll, "--urls", $"http://127.0.0.1:{serverPort}", "--data-dir", Path.Combine(scratch, "server")],
            Path.Combine(scratch, "server"), serverPort);
        await using var anchor = await ChildServer.Start(self,
            [.. selfArgs, "devserver", "--serve-anchor", $"http://127.0.0.1:{anchorPort}", Path.Combine(scratch, "anchor")],
            Path.Combine(scratch, "anchor"), anchorPort);

        Console.WriteLine($"load before: {LoadAverage()}");
        Console.WriteLine($"body {body.Length} B; {warmUp.TotalSeconds:0} s warm-up, then {length.TotalSeconds:0} s or {MostPostsPerPhase} posts a side, in turns of {1.0 / SlicesPerSecond:0.0} s");
        Console.WriteLine($"{"",-8}{"clients",8}{"posts/s",10}{"p50 ms",9}{"p99 ms",9}{"max ms",9}{"errors",8}");
        var figures = new List<(LoadFigures Server, LoadFigures Anchor)>();
        foreach (var clients in ClientCounts)
        {
            var (s, a) = await LoadClient.Compare(server.Root, anchor.Root, body, clients, warmUp, length,
                (int)length.TotalSeconds * SlicesPerSecond, MostPostsPerPhase);
            Print("server", s);
            Print("anchor", a);
            figures.Add((s, a));
        }
        Console.WriteLine($"load after: {LoadAverage()}");

        var ok = true;
        foreach (var (s, a) in figures)
        {
            var ratio = s.PerSecond / a.PerSecond;
            ok &= Budget($"{s.Clients,2} clients: server/anchor posts a second {ratio:0.00} (budget >= 1.00)", ratio >= 1);
            ok &= Budget($"{s.Clients,2} clients: server errors {s.Errors} (budget 0)", s.Errors == 0);
        }
        var at64 = figures.Single(f => f.Server.Clients == 64).Server;
        ok &= Budget($"64 clients: server p99 {at64.P99:0.0} ms (budget <= {BudgetP99Ms:0} ms)", at64.P99 <= BudgetP99Ms);
        return ok ? 0 : 1;
    }

    private static void Print(string who, LoadFigures f) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{who,-8}{f.Clients,8}{f.PerSecond,10:0}{f.P50,9:0.00}{f.P99,9:0.00}{f.Max,9:0.00}{f.Errors,8}"));

    private static bool Budget(string line, bool met)
    {
        Console.WriteLine((met ? "  ok    " : "  OVER  ") + line);
        return met;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    // This bench again, as a child: through its apphost, or through dotnet when run as a dll.
    private static (string FileName, string[] Args) Self()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(path) == "dotnet"
            ? ("dotnet", [typeof(DevServerBench).Assembly.Location])
            : (path, []);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "WreckRoad.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("run the bench from inside the repository");
    }
}
