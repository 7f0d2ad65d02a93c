/*
 * Posts one body to two HTTP servers in turn and reduces the answers to rates and latency
 * percentiles. Compare makes a client for each side, runs an unrecorded warm-up on both, then
 * alternates recorded slices between them. In a slice, parallel loops call PostOnce until time or
 * the post budget runs out; latencies, errors, budget and elapsed seconds add up over the slices.
 * Figures reads them without locking, so it must wait until the last slice has finished.
 */
using System.Diagnostics;
using System.Net;

namespace WreckRoad.Bench.DevServerLoad;

/// <summary>Figures of one side at one client count: completed posts, failures, and latency in milliseconds.</summary>
public sealed record LoadFigures(int Clients, int Posts, int Errors, double Seconds, double P50, double P99, double Max)
{
    /// <summary>
    /// Failed posts are left out of Posts, yet the time they took still counts in Seconds.
    /// </summary>
    public double PerSecond => Posts / Seconds;
}

/// <summary>
/// A bounded closed-loop client: N connections to each side, each posting the same body as soon as its
/// last post is answered. The two sides take turns in short slices (which one goes first alternates),
/// so that a change in the machine's load falls on both alike. Bounded in time and in posts; loopback only.
/// </summary>
public sealed class LoadClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly byte[] _body;
    private readonly int _clients;
    /// <summary>
    /// Stopwatch ticks, one list per loop: only loop c adds to list c, so no lock is needed.
    /// </summary>
    private readonly List<long>[] _latencies;
    private int _errors;
    private double _seconds;
    /// <summary>
    /// Budget claims, not completed posts: a loop that finds the budget spent has still added one,
    /// so this can end above the cap.
    /// </summary>
    private int _posts;

    private LoadClient(Uri root, byte[] body, int clients)
    {
        // The host must be a literal address, since Parse throws on a name such as localhost.
        if (!IPAddress.IsLoopback(IPAddress.Parse(root.Host)))
            throw new ArgumentException("the load client posts to loopback addresses only", nameof(root));
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = root,
            Timeout = TimeSpan.FromSeconds(30),
        };
        _body = body;
        _clients = clients;
        _latencies = Enumerable.Range(0, clients).Select(_ => new List<long>(4096)).ToArray();
    }

    public static async Task<(LoadFigures First, LoadFigures Second)> Compare(Uri first, Uri second, byte[] body, int clients,
        TimeSpan warmUp, TimeSpan length, int slices, int mostPosts)
    {
        using var a = new LoadClient(first, body, clients);
        using var b = new LoadClient(second, body, clients);
        await a.Slice(warmUp, mostPosts, record: false);
        await b.Slice(warmUp, mostPosts, record: false);
        // For example, 5 s in 10 slices gives each side ten turns of 0.5 s.
        var slice = length / slices;
        for (var i = 0; i < slices; i++)
        {
            var (one, other) = i % 2 == 0 ? (a, b) : (b, a);
            await one.Slice(slice, mostPosts, record: true);
            await other.Slice(slice, mostPosts, record: true);
        }
        return (a.Figures(), b.Figures());
    }

    private async Task Slice(TimeSpan length, int mostPosts, bool record)
    {
        var started = Stopwatch.GetTimestamp();
        var end = started + (long)(length.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, _clients).Select(async c =>
        {
            // The clock is tested first, so no budget is claimed once time is up; in warm-up the
            // claim is skipped and the whole budget is left for recorded slices.
            while (Stopwatch.GetTimestamp() < end && (!record || Interlocked.Increment(ref _posts) <= mostPosts))
            {
                var sent = Stopwatch.GetTimestamp();
                var ok = await PostOnce();
                if (!record)
                    continue;
                if (ok)
                    _latencies[c].Add(Stopwatch.GetTimestamp() - sent);
                else
                    Interlocked.Increment(ref _errors);
            }
        }));
        // Posts in flight at the end are awaited, so the time really taken is added rather than
        // the nominal length.
        if (record)
            _seconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>
    /// A failed connection, a timeout or a non-success status becomes false, so one bad post is
    /// counted and the loop goes on.
    /// </summary>
    private async Task<bool> PostOnce()
    {
        try
        {
            using var content = new ByteArrayContent(_body);
            content.Headers.ContentType = new("application/json");
            using var response = await _http.PostAsync("v6/analytics/session", content);
            await response.Content.ReadAsByteArrayAsync();
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private LoadFigures Figures()
    {
        var all = _latencies.SelectMany(l => l).Order().ToArray();
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // Nearest rank: with 150 latencies, 0.99 gives 148.5, rounded up to 149, so index 148 of
        // the sorted array. With no successful post the result is NaN.
        double At(double q) => all.Length == 0 ? double.NaN : Ms(all[Math.Min(all.Length - 1, (int)Math.Ceiling(q * all.Length) - 1)]);
        return new LoadFigures(_clients, all.Length, _errors, _seconds, At(0.50), At(0.99), all.Length == 0 ? double.NaN : Ms(all[^1]));
    }

    public void Dispose() => _http.Dispose();
}
