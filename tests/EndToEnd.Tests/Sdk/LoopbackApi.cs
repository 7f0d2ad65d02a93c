using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WreckRoad.EndToEnd.Tests.Sdk;

/// <summary>
/// A stand-in for the publisher's analytics server on loopback: it keeps every request it gets
/// and answers as the test says: normally, slowly, or with bytes that are not HTTP. The real
/// development server plays every other case; this one records the bytes exactly as sent.
/// </summary>
internal sealed class LoopbackApi : IDisposable
{
    public enum Behaviour { Ok, Slow, Garbage }

    public sealed record Received(string Method, string Path, string? ContentType, string Body);

    private readonly TcpListener _listener;
    private readonly Behaviour _behaviour;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Received> _received = new();
    private readonly Task _loop;

    public LoopbackApi(Behaviour behaviour = Behaviour.Ok)
    {
        _behaviour = behaviour;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The API base the game is pointed at.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/v";

    public IReadOnlyList<Received> Requests
    {
        get { lock (_received) return _received.ToArray(); }
    }

    /// <summary>A port nothing listens on: the server is down.</summary>
    public static string DownUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/v";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            if (_behaviour == Behaviour.Garbage)
            {
                await stream.WriteAsync("\u0001\u0002 not http at all \r\n\r\n"u8.ToArray());
                return;
            }
            var request = await ReadRequest(stream);
            if (request is null) return;
            lock (_received) _received.Add(request);
            if (_behaviour == Behaviour.Slow) await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token);
            const string body = "{\"ok\":true}";
            var answer = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(Encoding.UTF8.GetBytes(answer));
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private static async Task<Received?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        while ((headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray())) < 0)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var start = head[0].Split(' ');
        var headers = head.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        var bodyStart = headerEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0) break;
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
        }
        var body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, Math.Min(length, buffer.Count - bodyStart)).ToArray());
        return new Received(start[0], start[1], headers.GetValueOrDefault("Content-Type"), body);
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (var i = 0; i + pattern.Length <= data.Count; i++)
        {
            var match = true;
            for (var j = 0; j < pattern.Length && match; j++) match = data[i + j] == pattern[j];
            if (match) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
