namespace WreckRoad.DevServer.Hosting;

/// <summary>
/// Answers only requests addressed to an allowed host name. Listening on loopback is not enough: a
/// web page whose name is re-pointed at 127.0.0.1 (DNS rebinding) reaches this server as its own
/// origin, and its requests then carry that foreign name in Host.
/// </summary>
public static class HostCheck
{
    public static void Use(WebApplication app, IReadOnlyList<string> allowed)
    {
        var any = allowed.Contains("*");
        var names = new HashSet<string>(allowed, StringComparer.OrdinalIgnoreCase);
        app.Use(async (context, next) =>
        {
            // The name without its port; an IPv6 literal keeps its brackets.
            var host = context.Request.Host.Host;
            if (any || names.Contains(host.TrimEnd('.')))
            {
                await next();
                return;
            }
            await SessionEndpoints.Error(StatusCodes.Status400BadRequest,
                    $"this server answers only to {string.Join(", ", allowed)} (see --allowed-hosts); " +
                    $"the request was addressed to '{host}'")
                .ExecuteAsync(context);
        });
    }
}
