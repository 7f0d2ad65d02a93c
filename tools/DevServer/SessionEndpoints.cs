/*
 * Accepts the game's session posts and serves stored sessions as JSON. A post goes through the
 * cheap checks first (content type, declared length), then a bounded read and the parser, and is
 * then handed to SessionWriter, whose id goes into the reply. The listing route reads its paging
 * through TryReadPaging and asks SessionStore for the page and the summary. Refusals from both
 * routes share one shape, a JSON object with an error field.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Threading.Channels;
using WreckRoad.DevServer.Hosting;
using WreckRoad.DevServer.Sessions;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer;

/// <summary>The routes of the game's session post and the sessions as JSON; the pages are in <see cref="DashboardEndpoints"/>.</summary>
public static class SessionEndpoints
{
    // The SDK composes "{base ending in /v}{version}/analytics/session" with API version 6.
    public const string SessionPath = "/v6/analytics/session";

    /// <summary>
    /// The page builders leave limit out of their addresses when it equals this value, so an
    /// address without limit means this size.
    /// </summary>
    public const int DefaultPageSize = 50;
    public const int MaxPageSize = 200;

    /// <summary>Games, impressions and events the page shows of one session; its tallies count them all.</summary>
    public const int ShownPerSession = 24;

    public static void Map(WebApplication app)
    {
        // Created once and captured by the route's lambda, so requests share one logger.
        var postLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(PostLog.Category);
        app.MapPost(SessionPath, (HttpRequest request, SessionWriter writer) => PostSession(request, writer, postLog));
        app.MapGet("/api/sessions", (HttpRequest request, SessionStore store) =>
        {
            if (!TryReadPaging(request, out var before, out var limit, out var refusal))
                return refusal;
            // One number is passed for both lists, so the larger limit is used; the smaller could
            // fall short for the other list.
            var page = store.Page(before, limit, Math.Max(SessionLimits.MaxGames, SessionLimits.MaxAds));
            return Results.Json(new
            {
                summary = store.Summarise(),
                sessions = page.Sessions,
                paging = new { before, limit, older = page.Older },
            });
        });
    }

    /// <summary>
    /// On true, refusal is only a placeholder; on false, return refusal and ignore before and
    /// limit, which may hold a rejected value.
    /// </summary>
    internal static bool TryReadPaging(HttpRequest request, out long? before, out int limit, out IResult refusal)
    {
        before = null;
        limit = DefaultPageSize;
        refusal = Results.Empty;
        var query = request.Query;
        if (query.TryGetValue("before", out var b))
        {
            // NumberStyles.None admits digits only, so a sign, a space or an empty value is
            // refused. A repeated parameter is joined with a comma and fails too, as does a number
            // too large for a long.
            if (!long.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
            {
                refusal = Error(StatusCodes.Status400BadRequest, "before must be a session id (a whole number from 1)");
                return false;
            }
            before = id;
        }
        // Without the parameter the parse is skipped and the default stays. Values out of range,
        // such as 0 or 201, are refused, not clamped.
        if (query.TryGetValue("limit", out var l) &&
            (!int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxPageSize))
        {
            refusal = Error(StatusCodes.Status400BadRequest, $"limit must be a whole number from 1 to {MaxPageSize}");
            return false;
        }
        return true;
    }

    private static async Task<IResult> PostSession(HttpRequest request, SessionWriter writer, ILogger postLog)
    {
        if (!IsJson(request.ContentType))
            return Error(StatusCodes.Status415UnsupportedMediaType, "Content-Type must be application/json");
        // A chunked request has no length; comparing null gives false, so it passes here and is
        // measured while it is read.
        if (request.ContentLength > DevServerOptions.MaxBodyBytes)
            return TooLarge();

        byte[]? body;
        try
        {
            body = await ReadAtMost(request.Body, DevServerOptions.MaxBodyBytes, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // The web server can reject the body by its own size limit during the read; that gets
            // the same answer as the checks here.
            return e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge()
                : Error(StatusCodes.Status400BadRequest, "the body could not be read");
        }
        if (body is null)
            return TooLarge();

        SessionPost post;
        try
        {
            // The parser reports refusals as exceptions, and their messages go to the client: 413
            // for a session too large, 400 for a wrong format.
            post = SessionPostReader.Read(body);
        }
        catch (SessionTooLargeException e)
        {
            return Error(StatusCodes.Status413PayloadTooLarge, e.Message);
        }
        catch (SessionFormatException e)
        {
            return Error(StatusCodes.Status400BadRequest, e.Message);
        }

        // Valid JSON is valid UTF-8, so the text keeps exactly what was sent.
        long id;
        try
        {
            // The reply waits for the id, and the wait is cancelled if the client disconnects. A
            // closed channel is answered with 503, so the sender can tell it from a bad post.
            id = await writer.Add(new PendingPost(post, Encoding.UTF8.GetString(body), DateTime.UtcNow),
                request.HttpContext.RequestAborted);
        }
        catch (ChannelClosedException)
        {
            return Error(StatusCodes.Status503ServiceUnavailable, "the server is stopping; post again later");
        }
        PostLog.Stored(postLog, post.Session.Key, id, post.Session.Games.Count,
            post.Session.Ads.Count);
        return Results.Json(new { id, key = post.Session.Key });
    }

    /// <summary>
    /// Parameters are ignored, so "application/json; charset=utf-8" passes, as does a type ending
    /// in +json. A missing header does not parse and is refused.
    /// </summary>
    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media) &&
        (string.Equals(media.MediaType, "application/json", StringComparison.OrdinalIgnoreCase) ||
         media.MediaType?.EndsWith("+json", StringComparison.OrdinalIgnoreCase) == true);

    /// <summary>The whole body, or null when it runs past <paramref name="limit"/> bytes (a chunked body has no length to check first).</summary>
    private static async Task<byte[]?> ReadAtMost(Stream body, int limit, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before writing, so the buffer never grows past the limit; a body of exactly
            // the limit is accepted.
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// One answer for a declared length, a server rejection and a measured overrun, so the client
    /// sees the same message whichever check caught it.
    /// </summary>
    private static IResult TooLarge() =>
        Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {DevServerOptions.MaxBodyBytes} bytes");

    internal static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
