using WreckRoad.Platform;

namespace Orvane.Toolhaven;

/// <summary>
/// The wrapper around the install-attribution SDK: starts it with its key for this device, passes
/// events on once it is started, and fills the attribution record from the deferred deep-link data.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The SDK's names as given: the ProviderName constant and the providerName every attribution manager reports")]
public class AttributionManager : MmpBaseManager
{
    public const string ProviderName = "Linkwise";
    public const string ProviderKey = "linkwise";
    public const string ClickedLinkKey = "clicked_linkwise_link";

    public readonly AnalyticsManager.AttributionData attributionData = new();

    public string providerName => ProviderName;

    private IAttributionSdk? Sdk => ovManager?.platform.Attribution;

    public override void Init()
    {
        var sdk = Sdk;
        var root = ovManager;
        if (sdk == null || root == null) return;
        sdk.Start(root.ovConfig.MmpApiKey, root.ovConfig.deviceKey, OnDeepLink);
    }

    public override bool SendEvent(string eventName)
    {
        var sdk = Sdk;
        if (sdk == null || !sdk.IsStarted) return false;
        sdk.SendEvent(eventName);
        return true;
    }

    public override void SetConsent(bool consent)
    {
        var sdk = Sdk;
        if (sdk != null && sdk.IsStarted) sdk.SetConsent(consent);
    }

    /// <summary>The deferred deep-link data: each string takes its entry; the two flags read "true" in any case.</summary>
    public void OnDeepLink(IReadOnlyDictionary<string, string> data)
    {
        var a = attributionData;
        a.is_init = true;
        a.advertising_id = Take(data, "advertising_id", a.advertising_id);
        a.ad_network = Take(data, "ad_network", a.ad_network);
        a.campaign_id = Take(data, "campaign_id", a.campaign_id);
        a.campaign_name = Take(data, "campaign_name", a.campaign_name);
        a.site_id = Take(data, "site_id", a.site_id);
        a.referrer = Take(data, "referrer", a.referrer);
        a.deferred_deeplink_url = Take(data, "deferred_deeplink_url", a.deferred_deeplink_url);
        if (data.TryGetValue(ClickedLinkKey, out var clicked)) a.clicked_link = IsTrue(clicked);
        if (data.TryGetValue("is_first_session", out var first)) a.is_first_session = IsTrue(first);
    }

    private static string? Take(IReadOnlyDictionary<string, string> data, string key, string? current) =>
        data.TryGetValue(key, out var v) ? v : current;

    private static bool IsTrue(string? v) => string.Equals(v?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
