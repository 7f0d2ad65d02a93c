using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;
using WreckRoad.DevServer.Hosting;
using WreckRoad.DevServer.Storage;

namespace WreckRoad.DevServer;

/// <summary>Builds the server; the tests start the same application on a free port.</summary>
public static class DevServerApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        LoggingDefaults.Apply(builder.Configuration);
        var options = DevServerOptions.From(builder.Configuration);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = DevServerOptions.MaxBodyBytes);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new SessionStore(options.DatabasePath));
        builder.Services.AddSingleton<SessionWriter>();
        builder.Services.AddHostedService(services => services.GetRequiredService<SessionWriter>());

        var app = builder.Build();
        app.UseExceptionHandler(failed => failed.Run(WriteFailure));
        app.Use(async (context, next) =>
        {
            // Stored values are shown on the page; even if one slipped through unencoded it could not run.
            context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
            context.Response.Headers.XContentTypeOptions = "nosniff";
            await next();
        });
        HostCheck.Use(app, options.AllowedHosts);
        SessionEndpoints.Map(app);
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Sessions are kept in {Path}; post them to {Urls}{SessionPath}; answering to {Hosts}", options.DatabasePath,
            string.Join(" ", app.Urls), SessionEndpoints.SessionPath, string.Join(", ", options.AllowedHosts)));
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
