using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.HouseAds;
using WreckRoad.Platform;

namespace WreckRoad.Content.Scene;

/// <summary>What the SDK talks to on the desktop: the house network, the attribution stand-in, the machine and HTTP.</summary>
public static class SdkPlatforms
{
    public const string AppIdentifier = "com.wreckroad.game";

    /// <param name="http">Null sends nothing anywhere: posts are dropped as if the network were off.</param>
    /// <param name="locale">The system's language and region, as the SDK picks its first language from it.</param>
    public static SdkPlatform Desktop(EngineContext context, SdkSettingsFile settings, AdsMode mode, int seed, IHttpTransport? http, string locale = "")
    {
        var mainThread = context.GetSystem<MainThreadQueue>() ?? context.AddSystem(new MainThreadQueue());
        var clock = context.Clock;
        return new SdkPlatform
        {
            Ads = new HouseAdSimulator(settings.AdSimulator with { Mode = mode, Seed = seed })
            {
                Say = static (key, english) => OVManager.instance?.i18nManager?.Get(key) ?? english,
            },
            Attribution = new JsonLinesAttribution(context.DataPath, settings.DeepLink, () => clock.unscaledTime, Debug.LogWarning),
            Device = new MachineDeviceInfo(context.DataPath, mainThread.Post, context.Version, AppIdentifier),
            Http = http,
            Locale = locale,
        };
    }
}
