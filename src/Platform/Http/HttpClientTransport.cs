using System.Net.Http.Headers;
using System.Text;

namespace WreckRoad.Platform;

/// <summary>
/// HTTP through <see cref="HttpClient"/>. Transfers run on the thread pool; their outcome is
/// written to the request object, which the SDK polls on the main thread. At the quit the host
/// waits a little for transfers still in flight, so the session posted at exit is not lost.
/// No redirect is followed: a post carries the device's identifiers, and a 3xx must not send them
/// to another address. An answer is read only up to <see cref="MaxAnswerBytes"/>, so a server
/// that never stops answering cannot fill the memory.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The longest answer read; a longer one fails the transfer.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    private readonly HttpClient _client;
    private readonly List<Task> _inFlight = new();

    public HttpClientTransport(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });
        _client.Timeout = timeout ?? DefaultTimeout;
    }

    public IHttpRequest Get(string url) => Start(url, HttpMethod.Get, null, null);

    public IHttpRequest Post(string url, string body, string contentType) => Start(url, HttpMethod.Post, body, contentType);

    private Request Start(string url, HttpMethod method, string? body, string? contentType)
    {
        var request = new Request(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail(network: true, "not an http(s) URL");
            return request;
        }
        var task = Task.Run(() => Transfer(request, uri, method, body, contentType));
        lock (_inFlight)
        {
            _inFlight.RemoveAll(static t => t.IsCompleted);
            _inFlight.Add(task);
        }
        return request;
    }

    private async Task Transfer(Request request, Uri uri, HttpMethod method, string? body, string? contentType)
    {
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (body is not null)
            {
                message.Content = new StringContent(body, new UTF8Encoding(false));
                message.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType ?? "text/plain");
            }
            // The client's timeout covers the headers; the same limit bounds reading the answer.
            using var timeout = new CancellationTokenSource(_client.Timeout);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                request.Fail(network: false, $"HTTP {status}: redirect to '{response.Headers.Location}' not followed");
                return;
            }
            var text = await ReadBounded(response.Content, timeout.Token).ConfigureAwait(false);
            if (text is null) request.Fail(network: true, $"the answer is longer than {MaxAnswerBytes} bytes");
            else if (status >= 400) request.Fail(network: false, "HTTP " + status, text);
            else request.Succeed(text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            request.Fail(network: true, e.Message);
        }
    }

    /// <summary>The answer as text, or null when it runs past <see cref="MaxAnswerBytes"/>.</summary>
    private static async Task<string?> ReadBounded(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is > MaxAnswerBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        if (length > MaxAnswerBytes) return null;
        var charset = content.Headers.ContentType?.CharSet;
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { /* an unknown charset reads as UTF-8 */ }
        }
        return encoding.GetString(buffer, 0, length);
    }

    /// <summary>Transfers not yet finished.</summary>
    public int InFlight
    {
        get { lock (_inFlight) return _inFlight.Count(static t => !t.IsCompleted); }
    }

    /// <summary>Waits up to <paramref name="limit"/> for the transfers in flight; true when all finished.</summary>
    public bool WaitForInFlight(TimeSpan limit)
    {
        Task[] pending;
        lock (_inFlight) pending = _inFlight.Where(static t => !t.IsCompleted).ToArray();
        if (pending.Length == 0) return true;
        try { return Task.WaitAll(pending, limit); }
        catch (AggregateException) { return true; }
    }

    public void Dispose() => _client.Dispose();

    private sealed class Request(string url) : IHttpRequest
    {
        private volatile bool _done;

        public string url { get; } = url;
        public bool isDone => _done;
        public bool isNetworkError { get; private set; }
        public bool isHttpError { get; private set; }
        public string? error { get; private set; }
        public string? text { get; private set; }

        public void Succeed(string answer)
        {
            text = answer;
            _done = true;
        }

        public void Fail(bool network, string message, string? answer = null)
        {
            isNetworkError = network;
            isHttpError = !network;
            error = message;
            text = answer;
            _done = true;
        }
    }
}
