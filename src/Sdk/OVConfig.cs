using WreckRoad.Engine;
using WreckRoad.Platform;

namespace Orvane.Toolhaven;

/// <summary>The SDK's configuration asset; its values arrive with the build (content/sdk/OVConfig.json).</summary>
public sealed class OVConfig
{
    public static readonly string VERSION = "1.45.2";

    public string gameOvId = string.Empty;
    public bool ABDebugLog = true;
    public bool UseBanners = true;
    public bool TransparentBannerBackground;
    public float InterstitialInterval = 20f;
    public bool rewardedResetDelay;

    /// <summary>Bit set: 1 resource-loader log, 2 request log, 4 verbose ad-mediation log.</summary>
    public int activeLogs;

    public bool MmpAttribution = true;
    public string AndroidInterstitial = string.Empty;
    public string AndroidRewarded = string.Empty;
    public string AndroidBanner = string.Empty;

    // Settings that live outside the code: the two API bases (each ending in "/v"), the keys of the
    // outside SDKs and the privacy link.
    public string URL_PROD = string.Empty;
    public string URL_DEV = string.Empty;
    public string SDK_KEY = string.Empty;
    public string MmpApiKey = string.Empty;
    public string DATA_PRIVACY_URL = string.Empty;

    // A/B samples: drawn once per install from "control" and these.
    public int ABVersion = 1;
    public List<string> ABSamples = new();
    public string ABForcedSample = string.Empty;

    /// <summary>Where the device's facts come from; set when the root is assembled.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public IDeviceInfo? device;

    /// <summary>The platform's unique device identifier ("" when there is no device to ask).</summary>
    public string deviceKey => device?.DeviceKey ?? string.Empty;

    /// <summary>Logs whatever the log switches say.</summary>
    public void LogWarning(string msg) => Debug.LogWarning("[Toolhaven][CONFIG]" + msg);
}
