using Orvane.Toolhaven;

namespace WreckRoad.Game;

/// <summary>A full-screen advertisement is showing: it holds time and takes the screen, so the keys leave the game alone.</summary>
public static class AdsOnScreen
{
    public static bool Now()
    {
        var ads = OVManager.instance?.adsManager;
        return ads != null && ads.IsInterstitialOrRewardedVisible();
    }
}
