namespace WreckRoad.Platform;

/// <summary>Where the player's consent rules come from, as the mediation SDK reports it.</summary>
public enum ConsentGeography { Unknown, Gdpr, Other }

/// <summary>What the mediation SDK reports once it is initialised.</summary>
public sealed record MediationConfiguration(string CountryCode, ConsentGeography ConsentFlowUserGeography);

/// <summary>One paid impression, as the mediation SDK describes it.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string NetworkPlacement, string Placement,
    string CreativeIdentifier, double Revenue);

public enum BannerPosition { BottomCenter }

/// <summary>The events of one advertisement format; every one is raised on the main thread.</summary>
public sealed class AdFormatEvents
{
    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, string>? DisplayFailed;
    public event Action<string>? Hidden;
    public event Action<string>? Clicked;
    public event Action<string>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string adUnitId) => Loaded?.Invoke(adUnitId);
    public void RaiseLoadFailed(string adUnitId, string error) => LoadFailed?.Invoke(adUnitId, error);
    public void RaiseDisplayed(string adUnitId) => Displayed?.Invoke(adUnitId);
    public void RaiseDisplayFailed(string adUnitId, string error) => DisplayFailed?.Invoke(adUnitId, error);
    public void RaiseHidden(string adUnitId) => Hidden?.Invoke(adUnitId);
    public void RaiseClicked(string adUnitId) => Clicked?.Invoke(adUnitId);
    public void RaiseRewardReceived(string adUnitId) => RewardReceived?.Invoke(adUnitId);
    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => RevenuePaid?.Invoke(adUnitId, info);
}

/// <summary>The ad-mediation SDK as the ads manager drives it.</summary>
public interface IAdMediation
{
    /// <summary>The provider's name, as analytics reports it.</summary>
    string ProviderName { get; }

    event Action<MediationConfiguration>? Initialized;

    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents Banner { get; }

    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void SetVerboseLogging(bool enabled);
    void Initialize();
    void SetIsAgeRestrictedUser(bool restricted);

    /// <summary>The player's consent to personalised advertisements; without it the network serves unpersonalised ones.</summary>
    void SetHasUserConsent(bool consent);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerPlacement(string adUnitId, string placement);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>The consent-management flow for a player who has already been asked once.</summary>
    void ShowConsentFlowForExistingUser();
}
