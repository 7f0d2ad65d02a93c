namespace Orvane.Toolhaven;

/// <summary>
/// The player's consent to analytics and to personalised advertisements. Until the player has
/// answered (in the panel, or by an answer given at start), nothing is posted and no advertising
/// identifier is read. The choices are stored under the SDK's keys and can be changed at any time;
/// a change takes effect at once for every manager that listens.
/// </summary>
public class GdprManager : BaseManager
{
    // What the sessions report as the consent flow's status.
    public const int StatusNotAsked = 0;
    public const int StatusAccepted = 1;
    public const int StatusAnalyticsOnly = 2;
    public const int StatusAdsOnly = 3;
    public const int StatusRefused = 4;

    /// <summary>Ask with the panel when no choice is stored. Off where nobody could answer: the stored defaults then apply, as before there was a panel.</summary>
    public bool askPlayer;

    /// <summary>An answer given at start; it is stored at creation and the panel is not shown.</summary>
    public ConsentAnswer answer;

    /// <summary>The three-step panel, shown at start when the player has to be asked.</summary>
    public ConsentPanel? panel;

    /// <summary>Raised after every stored change of either choice.</summary>
    public event Action? OnConsentChanged;

    private OVDataManager? Data => ovManager?.dataManager;

    protected override void Awake()
    {
        if (ovManager != null) ovManager.gdprManager = this;
        if (answer != ConsentAnswer.None) Store(answer == ConsentAnswer.Accept, answer == ConsentAnswer.Accept);
        Publish();
    }

    protected override void Start()
    {
        Publish();
        if (!IsResolved && panel != null) panel.Open(this);
    }

    /// <summary>The player has answered, or nobody is there to ask.</summary>
    public bool IsResolved => !askPlayer || (Data?.HasGdprChoices() ?? true);

    public bool AnalyticsConsent => IsResolved && (Data?.GetGdprAnalytics() ?? true);

    public bool AdsConsent => IsResolved && (Data?.GetGdprAds() ?? true);

    /// <summary>Both choices are stored: the consent flow was shown and answered.</summary>
    public bool IsConsentFlowShown => Data?.HasGdprChoices() ?? false;

    public int ConsentFlowStatus => !IsConsentFlowShown ? StatusNotAsked
        : AnalyticsConsent ? (AdsConsent ? StatusAccepted : StatusAnalyticsOnly)
        : (AdsConsent ? StatusAdsOnly : StatusRefused);

    public bool IsPanelOpen => panel != null && panel.isOpen;

    /// <summary>Stores both choices, as the panel's confirmation does.</summary>
    public void Accept(bool ads, bool analytics)
    {
        Store(ads, analytics);
        Changed();
    }

    /// <summary>Changes the analytics choice alone; the other keeps its stored value.</summary>
    public void SetAnalytics(bool analytics) => Accept(Data?.GetGdprAds() ?? true, analytics);

    /// <summary>Changes the advertising choice alone; the other keeps its stored value.</summary>
    public void SetAds(bool ads) => Accept(ads, Data?.GetGdprAnalytics() ?? true);

    private void Store(bool ads, bool analytics)
    {
        var data = Data;
        if (data == null) return;
        data.SetGdprAds(ads);
        data.SetGdprAnalytics(analytics);
        // A choice about privacy is kept at once, whatever happens next.
        data.ForceSave();
    }

    private void Changed()
    {
        Publish();
        OnConsentChanged?.Invoke();
    }

    // The ads manager's consent fields are what each analytics session reports.
    private void Publish()
    {
        var ads = ovManager?.adsManager;
        // Until an answer is stored the fields keep what they were authored with.
        if (ads == null || !IsConsentFlowShown) return;
        ads.isConsentFlowShown = IsConsentFlowShown;
        ads.consentFlowStatus = ConsentFlowStatus;
    }
}
