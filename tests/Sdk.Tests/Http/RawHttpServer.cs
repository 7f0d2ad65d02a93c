using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WreckRoad.Sdk.Tests.Http;

/// <summary>
/// A loopback server that reads one request head per connection and answers with whatever the test
/// writes: a redirect, an answer without end, a huge one. It counts the connections it took.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<NetworkStream, CancellationToken, Task> _answer;
    private int _connections;

    public RawHttpServer(Func<NetworkStream, CancellationToken, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/v6/analytics/session";

    public int Connections => Volatile.Read(ref _connections);

    public static Task Write(NetworkStream stream, string text, CancellationToken cancel) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), cancel).AsTask();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _connections);
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        await ReadHead(stream, _stop.Token);
                        await _answer(stream, _stop.Token);
                    }
                    catch (Exception) { /* the client hung up, as it should on a bad answer */ }
                }
            });
        }
    }

    // Up to the blank line; a body the client sends after it is left unread.
    private static async Task ReadHead(NetworkStream stream, CancellationToken cancel)
    {
        var seen = new StringBuilder();
        var one = new byte[1];
        while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, cancel) == 0) return;
            seen.Append((char)one[0]);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
