using Orvane.Toolhaven;

namespace WreckRoad.Game;

/// <summary>
/// A full-screen advertisement, or the consent panel, is showing: it takes the screen, so the keys
/// leave the game alone.
/// </summary>
public static class AdsOnScreen
{
    public static bool Now()
    {
        var root = OVManager.instance;
        if (root == null) return false;
        var ads = root.adsManager;
        return (ads != null && ads.IsInterstitialOrRewardedVisible()) || (root.gdprManager != null && root.gdprManager.IsPanelOpen);
    }
}
