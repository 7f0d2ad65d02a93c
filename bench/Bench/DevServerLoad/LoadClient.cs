using System.Diagnostics;
using System.Net;
using System.Text;

namespace WreckRoad.Bench.DevServerLoad;

/// <summary>Figures of one load phase: completed posts, failures, and latency in milliseconds.</summary>
public sealed record LoadFigures(int Clients, int Posts, int Errors, double Seconds, double P50, double P99, double Max)
{
    public double PerSecond => Posts / Seconds;
}

/// <summary>
/// A bounded closed-loop client: N connections, each posting the same body as soon as its last post is
/// answered, for a fixed time or until a fixed number of posts, whichever comes first. Loopback only.
/// </summary>
public static class LoadClient
{
    public static async Task<LoadFigures> Run(Uri root, byte[] body, int clients, TimeSpan warmUp, TimeSpan length, int mostPosts)
    {
        if (!IPAddress.IsLoopback(IPAddress.Parse(root.Host)))
            throw new ArgumentException("the load client posts to loopback addresses only", nameof(root));
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { BaseAddress = root, Timeout = TimeSpan.FromSeconds(30) };

        await Phase(http, body, clients, warmUp, mostPosts, null);
        var latencies = new List<long>[clients];
        for (var i = 0; i < clients; i++)
            latencies[i] = new List<long>(4096);
        var clock = Stopwatch.StartNew();
        var errors = await Phase(http, body, clients, length, mostPosts, latencies);
        var seconds = clock.Elapsed.TotalSeconds;

        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        double At(double q) => all.Length == 0 ? double.NaN : Ms(all[Math.Min(all.Length - 1, (int)Math.Ceiling(q * all.Length) - 1)]);
        return new LoadFigures(clients, all.Length, errors, seconds, At(0.50), At(0.99), all.Length == 0 ? double.NaN : Ms(all[^1]));
    }

    private static async Task<int> Phase(HttpClient http, byte[] body, int clients, TimeSpan length, int mostPosts,
        List<long>[]? latencies)
    {
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var left = mostPosts;
        var errors = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            while (Stopwatch.GetTimestamp() < end && Interlocked.Decrement(ref left) >= 0)
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var content = new ByteArrayContent(body);
                    content.Headers.ContentType = new("application/json");
                    using var response = await http.PostAsync("v6/analytics/session", content);
                    await response.Content.ReadAsByteArrayAsync();
                    if (!response.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref errors);
                        continue;
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref errors);
                    continue;
                }
                latencies?[c].Add(Stopwatch.GetTimestamp() - started);
            }
        }));
        return errors;
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
