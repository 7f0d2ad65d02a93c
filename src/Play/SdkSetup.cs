using Orvane.Toolhaven;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Platform;

namespace WreckRoad.Play;

/// <summary>
/// The SDK's side of the command line: the shipped settings, the API base from --api-url, the
/// house network's mode from --ads, and HTTP through HttpClient (--dev goes to the SDK's root as it is installed).
/// </summary>
public static class SdkSetup
{
    public sealed record Result(OVConfig Config, SdkPlatform Platform, ConsentSetup Consent);

    /// <param name="readingSettings">The shipped settings file, when the caller began reading it ahead; read here otherwise.</param>
    public static Result For(EngineContext context, AppOptions options, Task<SdkSettingsFile>? readingSettings = null)
    {
        var settings = readingSettings is null ? SdkSettingsFile.Load() : readingSettings.GetAwaiter().GetResult();
        var config = settings.Config;
        if (options.ApiUrl is { } api)
        {
            config.URL_PROD = api;
            config.URL_DEV = api;
        }
        // A replay is a run played again, not a new session: it posts only where --api-url says.
        var http = options.ReplayPath is not null && options.ApiUrl is null
            ? null
            : context.AddSystem(new HttpTransportSystem(new HttpClientTransport())).Transport;
        var platform = SdkPlatforms.Desktop(context, settings, ParseMode(options.Ads), options.Seed, http, Locale(options));
        return new Result(config, platform, Consent(options));
    }

    /// <summary>The window asks the player; a headless run asks nobody. An answer on the command line is taken as given.</summary>
    public static ConsentSetup Consent(AppOptions options) => new(
        AskPlayer: options.AskConsent ?? !options.Headless,
        Answer: options.Consent switch { "accept" => ConsentAnswer.Accept, "refuse" => ConsentAnswer.Refuse, _ => ConsentAnswer.None });

    /// <summary>The locale the first language comes from: --locale, else the system's.</summary>
    public static string Locale(AppOptions options) => options.Locale ?? SystemLocale();

    /// <summary>The user's interface language, or LANG's when .NET knows none.</summary>
    public static string SystemLocale()
    {
        var ui = System.Globalization.CultureInfo.CurrentUICulture.Name;
        if (ui.Length > 0) return ui;
        return Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all
            : Environment.GetEnvironmentVariable("LANG") ?? "";
    }

    public static AdsMode ParseMode(string? ads) => ads switch
    {
        "skip" => AdsMode.Skip,
        "empty" => AdsMode.Empty,
        "fail" => AdsMode.Fail,
        _ => AdsMode.Watch,
    };

    /// <summary>At the quit: waits up to <paramref name="limit"/> for posts still in flight.</summary>
    public static void WaitForPosts(EngineContext context, TimeSpan limit)
    {
        var system = context.GetSystem<HttpTransportSystem>();
        if (system is null) return;
        system.Transport.WaitForInFlight(limit);
        system.Transport.Dispose();
    }

    /// <summary>Keeps the transport with the context, so the quit can find it.</summary>
    private sealed class HttpTransportSystem(HttpClientTransport transport) : IEngineSystem
    {
        public HttpClientTransport Transport { get; } = transport;
    }
}
