using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>The SDK's configuration asset; its values arrive with the build.</summary>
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

    /// <summary>Logs whatever the log switches say.</summary>
    public void LogWarning(string msg) => Debug.LogWarning("[Toolhaven][CONFIG]" + msg);
}
