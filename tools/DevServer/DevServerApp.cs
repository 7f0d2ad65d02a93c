using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;
using WreckRoad.DevServer.Hosting;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer;

/// <summary>Builds the server; the tests start the same application on a free port.</summary>
public static class DevServerApp
{
    /// <summary>Every answer's policy: no script at all, styles only inline.</summary>
    public const string ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        LoggingDefaults.Apply(builder.Configuration);
        var options = DevServerOptions.From(builder.Configuration);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = DevServerOptions.MaxBodyBytes);
        builder.Services.AddSingleton(options);
        // Made here rather than on first use: a store that cannot be reached stops the start.
        var store = new SessionStore(StoreDatabase.From(options));
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddSingleton<SessionWriter>();
        builder.Services.AddHostedService(services => services.GetRequiredService<SessionWriter>());

        var app = builder.Build();
        app.UseExceptionHandler(failed => failed.Run(WriteFailure));
        app.Use(async (context, next) =>
        {
            // Stored values are shown on the page; even if one slipped through unencoded it could not run.
            context.Response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
            context.Response.Headers.XContentTypeOptions = "nosniff";
            await next();
        });
        HostCheck.Use(app, options.AllowedHosts);
        SessionEndpoints.Map(app);
        DashboardEndpoints.Map(app, options.RefreshSeconds);
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Sessions are kept in {Kind} {Location}; post them to {Urls}{SessionPath}; answering to {Hosts}",
            store.Database.Kind, store.Database.Location, string.Join(" ", app.Urls), SessionEndpoints.SessionPath,
            string.Join(", ", options.AllowedHosts)));
        return app;
    }

    // A fault of the server itself: say so in the same short JSON form, without the details.
    private static async Task WriteFailure(HttpContext context)
    {
        var failure = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        var status = failure is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError;
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new
        {
            error = status == StatusCodes.Status500InternalServerError ? "the server failed; see its log" : "bad request",
        }));
    }
}
