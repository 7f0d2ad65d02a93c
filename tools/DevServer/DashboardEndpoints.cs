using WreckRoad.DevServer.Pages;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer;

/// <summary>The pages: the dashboard, its live part for the refresh, its script, and one page per session.</summary>
public static class DashboardEndpoints
{
    private const string Html = "text/html; charset=utf-8";

    /// <summary>
    /// The dashboard's own policy: its one script, from this server, which fetches from this server
    /// alone; still no inline script, so a stored value that slipped through unencoded could not run.
    /// </summary>
    public const string DashboardPolicy =
        "default-src 'none'; script-src 'self'; connect-src 'self'; style-src 'unsafe-inline'; base-uri 'none'; " +
        "form-action 'none'; frame-ancestors 'none'";

    public static void Map(WebApplication app, int refreshSeconds)
    {
        app.MapGet("/", (HttpRequest request, SessionStore store) =>
        {
            request.HttpContext.Response.Headers.ContentSecurityPolicy = DashboardPolicy;
            if (!SessionEndpoints.TryReadPaging(request, out var before, out var limit, out var refusal))
                return refusal;
            var figures = store.Dashboard();
            var page = store.Page(before, limit, SessionEndpoints.ShownPerSession);
            return Results.Content(DashboardPage.Render(figures, page, before, limit, refreshSeconds,
                store.Database.Kind, store.Database.Location), Html);
        });
        app.MapGet(DashboardPage.LivePath, (HttpRequest request, SessionStore store) =>
        {
            if (!SessionEndpoints.TryReadPaging(request, out _, out var limit, out var refusal))
                return refusal;
            var figures = store.Dashboard();
            var page = store.Page(null, limit, SessionEndpoints.ShownPerSession);
            return Results.Content(DashboardPage.RenderLive(figures, page, limit), Html);
        });
        app.MapGet(DashboardPage.ScriptPath, () => Results.Text(LiveScript.Text, "text/javascript; charset=utf-8"));
        app.MapGet("/sessions/{id:long}", (long id, SessionStore store) =>
            store.Find(id) is var (session, tally, body)
                ? Results.Content(SessionDetailPage.Render(session, tally, body), Html)
                : Results.Content("<!DOCTYPE html><title>No such session</title><p>No session " + id +
                                  " is kept. <a href=\"/\">Back to the dashboard</a></p>", Html, statusCode: 404));
    }
}
