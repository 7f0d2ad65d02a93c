namespace Orvane.Toolhaven;

/// <summary>
/// The consent choices. This build shows no consent screens; the stored choices (true until the
/// player answers) are what the rest of the SDK reads.
/// </summary>
public class GdprManager : BaseManager
{
    protected override void Awake()
    {
        if (ovManager != null) ovManager.gdprManager = this;
    }

    public bool AdsConsent => ovManager?.dataManager?.GetGdprAds() ?? true;

    public bool AnalyticsConsent => ovManager?.dataManager?.GetGdprAnalytics() ?? true;

    /// <summary>Stores both choices, as the consent panel does when accepted.</summary>
    public void Accept(bool ads, bool analytics)
    {
        var data = ovManager?.dataManager;
        if (data == null) return;
        data.SetGdprAds(ads);
        data.SetGdprAnalytics(analytics);
    }
}
