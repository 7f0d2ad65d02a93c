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
    public sealed record Result(OVConfig Config, SdkPlatform Platform, HttpClientTransport Http);

    public static Result For(EngineContext context, AppOptions options)
    {
        var settings = SdkSettingsFile.Load();
        var config = settings.Config;
        if (options.ApiUrl is { } api)
        {
            config.URL_PROD = api;
            config.URL_DEV = api;
        }
        var http = context.AddSystem(new HttpTransportSystem(new HttpClientTransport())).Transport;
        var platform = SdkPlatforms.Desktop(context, settings, ParseMode(options.Ads), options.Seed, http);
        return new Result(config, platform, http);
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
