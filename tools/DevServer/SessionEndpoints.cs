using System.Net.Http.Headers;
using System.Text;
using WreckRoad.DevServer.Pages;
using WreckRoad.DevServer.Sessions;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer;

/// <summary>The routes: the game's session post, the overview page and its JSON twin.</summary>
public static class SessionEndpoints
{
    // The SDK composes "{base ending in /v}{version}/analytics/session" with API version 6.
    public const string SessionPath = "/v6/analytics/session";

    private const int ShownAtMost = 200;

    public static void Map(WebApplication app)
    {
        app.MapPost(SessionPath, PostSession);
        app.MapGet("/", (SessionStore store) =>
            Results.Content(SessionsPage.Render(store.Summarise(), store.Recent(ShownAtMost), ShownAtMost),
                "text/html; charset=utf-8"));
        app.MapGet("/api/sessions", (SessionStore store) =>
            Results.Json(new { summary = store.Summarise(), sessions = store.Recent(ShownAtMost) }));
    }

    private static async Task<IResult> PostSession(HttpRequest request, SessionStore store, ILoggerFactory logs)
    {
        if (!IsJson(request.ContentType))
            return Error(StatusCodes.Status415UnsupportedMediaType, "Content-Type must be application/json");
        if (request.ContentLength > DevServerOptions.MaxBodyBytes)
            return TooLarge();

        byte[]? body;
        try
        {
            body = await ReadAtMost(request.Body, DevServerOptions.MaxBodyBytes, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge()
                : Error(StatusCodes.Status400BadRequest, "the body could not be read");
        }
        if (body is null)
            return TooLarge();

        SessionPost post;
        try
        {
            post = SessionPostReader.Read(body);
        }
        catch (SessionFormatException e)
        {
            return Error(StatusCodes.Status400BadRequest, e.Message);
        }

        // Valid JSON is valid UTF-8, so the text keeps exactly what was sent.
        var id = store.Add(post, Encoding.UTF8.GetString(body), DateTime.UtcNow);
        logs.CreateLogger("WreckRoad.DevServer").LogInformation(
            "Stored session {Key}: {Games} games, {Ads} paid ads", post.Session.Key, post.Session.Games.Count,
            post.Session.Ads.Count);
        return Results.Json(new { id, key = post.Session.Key });
    }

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
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static IResult TooLarge() =>
        Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {DevServerOptions.MaxBodyBytes} bytes");

    internal static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
