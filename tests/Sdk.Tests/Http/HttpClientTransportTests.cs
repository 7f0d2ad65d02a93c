/*
 * Posts through HttpClientTransport to a loopback RawHttpServer and checks how redirects,
 * oversized answers and an answer exactly at the size limit are reported. Each test supplies the
 * raw bytes of the answer, waits in PostAndWait until the request is done, then reads its flags,
 * error and text. The failure cases also measure a side effect: connections made to a second
 * server, or bytes allocated.
 */
using System.Net.Sockets;
using WreckRoad.Platform;
using Xunit;

namespace WreckRoad.Sdk.Tests.Http;

/// <summary>What the analytics client does with answers it should not trust.</summary>
public class HttpClientTransportTests
{
    private const string Session = "{\"device_key\":\"k\",\"device_advertising_id\":\"a\"}";

    /// <summary>
    /// Blocks by polling isDone. The 15 s limit is longer than the 10 s given to the transport, so
    /// a stalled transfer can end as a failed request first.
    /// </summary>
    private static IHttpRequest PostAndWait(HttpClientTransport http, string url)
    {
        var request = http.Post(url, Session, "application/json");
        Assert.True(SpinWait.SpinUntil(() => request.isDone, TimeSpan.FromSeconds(15)), "the post never finished");
        return request;
    }

    /// <summary>
    /// 307 and 308 ask a client to repeat the POST with its body, while 301, 302 and 303 are
    /// commonly followed with a GET. Either way, following would open a connection to the other
    /// server.
    /// </summary>
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void ARedirectIsAFailedPostAndNothingGoesToTheOtherAddress(int status)
    {
        // Created first because the redirect needs its address. It would answer 200, so a followed
        // redirect would look like a success.
        using var elsewhere = new RawHttpServer((s, c) => RawHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\n{}", c));
        using var api = new RawHttpServer((s, c) => RawHttpServer.Write(s,
            $"HTTP/1.1 {status} Moved\r\nLocation: {elsewhere.Url}\r\nContent-Length: 0\r\n\r\n", c));
        using var http = new HttpClientTransport(TimeSpan.FromSeconds(10));

        var request = PostAndWait(http, api.Url);

        Assert.True(request.isHttpError || request.isNetworkError, "a redirect counts as a failure");
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.error);
        // Connections are counted on a background task, so a late one gets time to show up before
        // the check.
        Thread.Sleep(100);
        Assert.Equal(0, elsewhere.Connections);
    }

    /// <summary>
    /// Chunked data announces no total, so the bound has to act while reading; the second case
    /// declares its size in the header.
    /// </summary>
    public static TheoryData<string, Func<NetworkStream, CancellationToken, Task>> HugeAnswers => new()
    {
        { "endless chunks", Endless },
        { "50 MB with its length", FiftyMegabytes },
    };

    [Theory]
    [MemberData(nameof(HugeAnswers))]
    public void AnAnswerPastTheBoundFailsWithoutGrowingTheMemory(string name, Func<NetworkStream, CancellationToken, Task> answer)
    {
        using var api = new RawHttpServer(answer);
        using var http = new HttpClientTransport(TimeSpan.FromSeconds(10));
        // Counts allocations by the whole process over time. Collected memory is not subtracted,
        // so buffers that were read and then dropped still show.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        var request = PostAndWait(http, api.Url);

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.True(request.isNetworkError, $"{name}: {request.error}");
        Assert.Contains("longer than", request.error);
        // The bound is 64 KB; a few MB leave room for the runtime and the test's own server.
        Assert.True(allocated < 8 * 1024 * 1024, $"{name}: {allocated:N0} bytes allocated");
    }

    [Fact]
    public void AnAnswerWithinTheBoundIsReadWhole()
    {
        // Exactly the limit, which must still pass. The letters are ASCII, so characters equal
        // bytes, and the chunk header gives the length in hexadecimal: 65536 is written 10000.
        var body = new string('x', HttpClientTransport.MaxAnswerBytes);
        using var api = new RawHttpServer((s, c) => RawHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nTransfer-Encoding: chunked\r\n\r\n{body.Length:x}\r\n{body}\r\n0\r\n\r\n", c));
        using var http = new HttpClientTransport(TimeSpan.FromSeconds(10));

        var request = PostAndWait(http, api.Url);

        Assert.False(request.isNetworkError || request.isHttpError, request.error);
        Assert.Equal(body, request.text);
    }

    private static async Task Endless(NetworkStream stream, CancellationToken cancel)
    {
        await RawHttpServer.Write(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", cancel);
        // The header 4000 is hexadecimal for the 16384 letters that follow. No zero-length chunk
        // is ever sent, so the answer has no proper end.
        var chunk = System.Text.Encoding.ASCII.GetBytes("4000\r\n" + new string('a', 0x4000) + "\r\n");
        // Bounded for the test's sake only: a client that reads all of it has allocated gigabytes.
        for (var i = 0; i < 200_000 && !cancel.IsCancellationRequested; i++) await stream.WriteAsync(chunk, cancel);
    }

    private static async Task FiftyMegabytes(NetworkStream stream, CancellationToken cancel)
    {
        const int size = 50 * 1024 * 1024;
        await RawHttpServer.Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\n\r\n", cancel);
        var block = new byte[64 * 1024];
        // 50 MB is exactly 800 blocks of 64 KB, so the bytes sent match the declared length.
        for (var sent = 0; sent < size; sent += block.Length) await stream.WriteAsync(block, cancel);
    }
}
