/*
 * Connects the game to the platform's ad mediation. Awake starts the SDK, or waits for the consent
 * answer, and the Initialized event then sets up banner, interstitial and rewarded advertisements,
 * the last two only when their keys are configured. From there events drive the work: a failed
 * load is retried after a delay, and a full-screen advertisement freezes time when displayed, then
 * on closing restores it, loads the next one and answers the stored callback. Update counts down
 * the delay that paces unforced interstitials. Both full-screen formats share one saved time
 * scale, so their displays must not overlap.
 */
using System.Numerics;

using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;
using WreckRoad.Engine.UI;
using WreckRoad.Platform;

namespace Orvane.Toolhaven;

/// <summary>
/// Drives the ad-mediation SDK: keeps one interstitial and one rewarded advertisement loaded,
/// shows the banner, shows a rewarded advertisement on request and says through its callback
/// whether the reward was earned, paces interstitials, freezes the game while a full-screen
/// advertisement is on screen and restores the time scale it found, and counts displays.
/// </summary>
public class AdsManager : BaseManager
{
    public const string BannerPlacement = "MY_BANNER_PLACEMENT";
    public const string NotInit = "[Ads] not init";
    /// <summary>
    /// The same wait follows each failed load, with no limit on the number of attempts.
    /// </summary>
    public const float RetryDelay = 2f;

    /// <summary>The privacy page the consent flow links to, from the root's settings; per world.</summary>
    public static string DATA_PRIVACY_URL
    {
        get => SdkWorldValues.Read.dataPrivacyUrl;
        set => SdkWorldValues.Write(string.IsNullOrEmpty(value)).dataPrivacyUrl = value;
    }

    /// <summary>The mediation key, from the root's settings; per world.</summary>
    public static string SDK_KEY
    {
        get => SdkWorldValues.Read.sdkKey;
        set => SdkWorldValues.Write(string.IsNullOrEmpty(value)).sdkKey = value;
    }

    public bool isConsentFlowShown;
    public int consentFlowStatus;
    public Image? iInterstitial;
    public Image? iLoader;
    public Image? iBanner;

    public bool rewardedVisible { get; private set; }
    public bool interstitialVisible { get; private set; }

    public Action<bool>? aRewarded;
    public Action? aInterstitial;

    /// <summary>
    /// Set when the reward arrives, read when the advertisement closes, and cleared before each new
    /// show.
    /// </summary>
    protected bool _finishRewarded;
    /// <summary>
    /// Time left before an unforced interstitial is allowed. The countdown can end slightly below
    /// zero, which is why readiness is tested with &lt;= 0.
    /// </summary>
    protected float _delayInterstitial;
    public float delayInterstitial => _delayInterstitial;
    /// <summary>
    /// Any negative value means no override; 0 is a real override that removes the wait.
    /// </summary>
    public float delayInterstitialOverride = -1f;
    public BooleanOverride rewardedResetDelayOverride = BooleanOverride.NoOverride;
    protected BooleanOverride _bannerTransparencyOverride = BooleanOverride.NoOverride;
    protected bool _isEnableRewarded;
    protected bool _isEnableInterstitial;
    protected bool _isEnableBanner;
    protected bool _bannerHide = true;
    /// <summary>
    /// Stays false until ShowInterstitial has refused one request. Forcing does not get past it, so
    /// the first request after start-up is refused even with an advertisement loaded.
    /// </summary>
    protected bool _canDisplayInterstitial;
    protected MediationConfiguration? _sdkConfiguration;
    protected float _onDisplayTimeScale;
    protected Dictionary<string, double> _tooSmallRevenuesCB = new();

    /// <summary>Opens a link in the system browser; a test can watch it instead.</summary>
    public Action<string> openUrl = OpenInBrowser;

    private IAdMediation? Mediation => ovManager?.platform.Ads;
    /// <summary>
    /// Without a root this yields a fresh default configuration, so callers can read settings
    /// without a null check; anything written to it would be lost.
    /// </summary>
    private OVConfig Config => ovManager?.ovConfig ?? new OVConfig();

    public BooleanOverride bannerTransparencyOverride
    {
        get => _bannerTransparencyOverride;
        set
        {
            _bannerTransparencyOverride = value;
            var transparent = Config.TransparentBannerBackground;
            // The override beats the setting only when it says the opposite: a transparent setting
            // gives 0 unless overridden with False, an opaque one gives 1 unless overridden with
            // True. The value fills all four channels, so the backdrop is either opaque white or
            // fully clear.
            var v = (transparent && value != BooleanOverride.False) || (!transparent && value == BooleanOverride.True) ? 0f : 1f;
            if (iBanner != null) iBanner.color = new Color(v, v, v, v);
        }
    }

    public bool isEnableRewarded => _isEnableRewarded;
    public bool isEnableInterstitial => _isEnableInterstitial;
    public bool isEnableBanner => _isEnableBanner;
    public bool bannerHidden => _bannerHide;
    public bool canDisplayInterstitial => _canDisplayInterstitial;
    public MediationConfiguration? sdkConfiguration => _sdkConfiguration;

    public string GetInterstitialKey() => Config.AndroidInterstitial;
    public string GetRewardedKey() => Config.AndroidRewarded;
    public string GetBannerKey() => Config.AndroidBanner;

    protected override void Awake()
    {
        var root = ovManager;
        if (root == null) return;
        root.adsManager = this;
        // Must be copied before StartMediation, which hands SDK_KEY to the network.
        SDK_KEY = root.ovConfig.SDK_KEY;
        DATA_PRIVACY_URL = root.ovConfig.DATA_PRIVACY_URL;
        if (iBanner != null) iBanner.gameObject.SetActive(false);
        if (iInterstitial != null) iInterstitial.gameObject.SetActive(false);

        var mediation = Mediation;
        // One configured key is enough to start; the formats without a key are skipped later, one
        // by one.
        if (mediation == null || (GetInterstitialKey().Length == 0 && GetRewardedKey().Length == 0 && GetBannerKey().Length == 0))
        {
            Config.LogWarning(NotInit);
            return;
        }
        // Nothing of the network starts before the player has answered the consent panel.
        var gdpr = root.gdprManager;
        if (gdpr != null && !gdpr.IsResolved)
        {
            gdpr.OnConsentChanged += StartWhenAnswered;
            return;
        }
        StartMediation(mediation);
    }

    private void StartWhenAnswered()
    {
        var gdpr = ovManager?.gdprManager;
        // A change that leaves the panel unresolved returns before unsubscribing, so the handler
        // keeps waiting for a real answer.
        if (gdpr == null || !gdpr.IsResolved || Mediation is not { } mediation) return;
        // Unsubscribing keeps a later change of consent from initializing the mediation a second
        // time.
        gdpr.OnConsentChanged -= StartWhenAnswered;
        StartMediation(mediation);
    }

    protected override void Start()
    {
        var gdpr = ovManager?.gdprManager;
        // Passes later changes of mind on to the network; StartMediation only sends the answer
        // known at that moment.
        if (gdpr != null) gdpr.OnConsentChanged += () => Mediation?.SetHasUserConsent(gdpr.AdsConsent);
    }

    private void StartMediation(IAdMediation mediation)
    {
        // Without a consent manager nobody can be asked, and consent counts as given. It is sent
        // before Initialize, so the network starts with the player's answer.
        mediation.SetHasUserConsent(ovManager?.gdprManager?.AdsConsent ?? true);
        // Subscribed before Initialize, so the event is not missed even if it is raised during
        // that call.
        mediation.Initialized += OnSdkInitialized;
        mediation.SetSdkKey(SDK_KEY);
        mediation.SetUserId(Config.deviceKey);
        // Only the bit of value 4 matters: activeLogs 6 turns verbose logging on, 3 leaves it off.
        mediation.SetVerboseLogging((Config.activeLogs & 4) != 0);
        mediation.Initialize();
    }

    private void OnSdkInitialized(MediationConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        ovManager?.mmpManager?.Init();
        var mediation = Mediation!;
        mediation.SetIsAgeRestrictedUser(false);
        _tooSmallRevenuesCB = ovManager?.dataManager?.GetCobaltRevenue() ?? new Dictionary<string, double>();
        // With banners switched off _isEnableBanner stays false, and HideBanner then only logs a
        // warning.
        if (Config.UseBanners) InitializeBannerAds(mediation);
        InitializeInterstitialAds(mediation);
        InitializeRewardedAds(mediation);
    }

    // ---- banner ------------------------------------------------------------------------

    private void InitializeBannerAds(IAdMediation mediation)
    {
        var clear = Config.TransparentBannerBackground ? 0f : 1f;
        if (iBanner != null) iBanner.color = new Color(clear, clear, clear, clear);
        var key = GetBannerKey();
        if (key.Length == 0) return;
        _isEnableBanner = true;
        mediation.CreateBanner(key, BannerPosition.BottomCenter);
        mediation.SetBannerPlacement(key, BannerPlacement);
        mediation.Banner.Clicked += _ => Analytics?.BannerClick();
        mediation.Banner.Loaded += _ => Analytics?.BannerShow();
        mediation.Banner.RevenuePaid += (unit, info) => Analytics?.GetSession().ads_banner.Add(OnAdRevenuePaidEvent(unit, info));
        // Needs _isEnableBanner already set and the banner created, since HideBanner returns early
        // otherwise. It also switches on the backdrop that Awake turned off.
        HideBanner(false);
    }

    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner) { Config.LogWarning(NotInit); return; }
        _bannerHide = hide;
        var mediation = Mediation;
        if (mediation != null)
        {
            if (hide) mediation.HideBanner(GetBannerKey());
            else mediation.ShowBanner(GetBannerKey());
        }
        if (iBanner != null) iBanner.gameObject.SetActive(!hide);
    }

    // ---- interstitial ------------------------------------------------------------------

    private void InitializeInterstitialAds(IAdMediation mediation)
    {
        if (GetInterstitialKey().Length == 0) return;
        _isEnableInterstitial = true;
        // The wait starts full, so an unforced interstitial cannot appear until a whole interval
        // has passed since initialization.
        _delayInterstitial = GetInterstitialDelay();
        var e = mediation.Interstitial;
        e.LoadFailed += (_, _) => Tweens.Delay(RetryDelay, LoadInterstitial, target: this);
        e.DisplayFailed += (_, _) => LoadInterstitial();
        e.Displayed += _ =>
        {
            interstitialVisible = true;
            TimeScaleOff();
            Analytics?.InterstitialShow();
            ovManager?.dataManager?.IncrementInterstitialsNb();
        };
        e.Hidden += _ =>
        {
            interstitialVisible = false;
            TimeScaleOn();
            LoadInterstitial();
            if (iInterstitial != null) iInterstitial.gameObject.SetActive(false);
            // Runs after the time scale is restored, so the caller resumes in a moving game. The
            // pacing delay restarts after it, so an override set inside the callback already
            // counts.
            aInterstitial?.Invoke();
            _delayInterstitial = GetInterstitialDelay();
        };
        e.Clicked += _ => Analytics?.InterstitialClick();
        e.RevenuePaid += (unit, info) => Analytics?.GetSession().ads_interstitial.Add(OnAdRevenuePaidEvent(unit, info));
        LoadInterstitial();
    }

    public float GetInterstitialDelay() => delayInterstitialOverride >= 0f ? delayInterstitialOverride : Config.InterstitialInterval;

    /// <summary>
    /// Force skips only the pacing delay; the opened gate, a configured key and a loaded
    /// advertisement are still required.
    /// </summary>
    public bool IsInterstitial(bool force) =>
        _canDisplayInterstitial && _isEnableInterstitial && (_delayInterstitial <= 0f || force) &&
        Mediation is { } m && m.IsInterstitialReady(GetInterstitialKey());

    /// <summary>
    /// Returns whether an interstitial was accepted. A delai of -1 shows it at once without the
    /// iInterstitial overlay, 0 shows it at once with the overlay, and 1.5 puts the overlay up
    /// first and shows the advertisement after that delay. When refused, the action runs
    /// immediately, so the caller's flow goes on either way.
    /// </summary>
    public bool ShowInterstitial(Action? action, float delai, bool force)
    {
        var ok = IsInterstitial(force);
        if (ok)
        {
            if (iInterstitial != null) iInterstitial.gameObject.SetActive(delai >= 0f);
            aInterstitial = action;
            if (delai <= 0f) Mediation!.ShowInterstitial(GetInterstitialKey());
            else Tweens.Delay(delai, () => Mediation?.ShowInterstitial(GetInterstitialKey()), target: this);
        }
        else
        {
            // The first refused request of a run opens the gate for the later ones.
            _canDisplayInterstitial = true;
            action?.Invoke();
        }
        return ok;
    }

    public void LoadInterstitial()
    {
        if (_isEnableInterstitial) Mediation?.LoadInterstitial(GetInterstitialKey());
    }

    // ---- rewarded ----------------------------------------------------------------------

    private void InitializeRewardedAds(IAdMediation mediation)
    {
        if (GetRewardedKey().Length == 0) return;
        _isEnableRewarded = true;
        var e = mediation.Rewarded;
        // Only noted here; the caller hears of it when the advertisement closes and the time scale
        // is back.
        e.RewardReceived += _ => _finishRewarded = true;
        e.Hidden += _ =>
        {
            rewardedVisible = false;
            TimeScaleOn();
            LoadRewardedAd();
            AnswerRewarded(_finishRewarded);
            // With the setting on, closing a rewarded advertisement restarts the interstitial wait
            // unless the override is False; with it off, only True does so. This holds whether or
            // not the reward was earned.
            var reset = Config.rewardedResetDelay;
            if ((reset && rewardedResetDelayOverride != BooleanOverride.False) || (!reset && rewardedResetDelayOverride == BooleanOverride.True))
                _delayInterstitial = GetInterstitialDelay();
        };
        e.LoadFailed += (_, _) => Tweens.Delay(RetryDelay, LoadRewardedAd, target: this);
        // A promised advertisement that cannot be shown ends as an unwatched one: the caller waits on
        // this answer (the multiplier bar is frozen until it comes), so it must not be left without one.
        e.DisplayFailed += (_, _) =>
        {
            LoadRewardedAd();
            // Set before the answer, so the callback can tell a failed display from an
            // advertisement closed early.
            rewardedDisplayFailed = true;
            AnswerRewarded(false);
        };
        e.Displayed += _ =>
        {
            rewardedVisible = true;
            TimeScaleOff();
            Analytics?.RewardedShow();
            ovManager?.dataManager?.IncrementRewardedsNb();
        };
        e.Clicked += _ => Analytics?.RewardedClick();
        e.RevenuePaid += (unit, info) => Analytics?.GetSession().ads_rewarded.Add(OnAdRevenuePaidEvent(unit, info));
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        if (_isEnableRewarded) Mediation?.LoadRewardedAd(GetRewardedKey());
    }

    public virtual bool IsRewardBasedVideo() => _isEnableRewarded && Mediation is { } m && m.IsRewardedAdReady(GetRewardedKey());

    /// <summary>
    /// Shows a rewarded advertisement if one is ready and calls back once, at its close, with
    /// whether the reward was earned; with none ready it calls back false at once and returns false.
    /// </summary>
    public virtual bool ShowRewarded(Action<bool> action)
    {
        aRewarded = action;
        rewardedDisplayFailed = false;
        if (IsRewardBasedVideo())
        {
            // Cleared for each show, or a reward earned earlier would count for this one.
            _finishRewarded = false;
            Mediation!.ShowRewardedAd(GetRewardedKey());
            return true;
        }
        action(false);
        return false;
    }

    public bool IsInterstitialOrRewardedVisible() => rewardedVisible || interstitialVisible;

    /// <summary>The last rewarded advertisement asked for was ready but could not be shown.</summary>
    public bool rewardedDisplayFailed { get; protected set; }

    // Each request is answered once: by its close, or by its failure to show.
    private void AnswerRewarded(bool earned)
    {
        var callback = aRewarded;
        // Cleared before the call, because the callback may itself ask for another advertisement
        // and the new callback must survive.
        aRewarded = null;
        callback?.Invoke(earned);
    }

    // ---- shared ------------------------------------------------------------------------

    protected override void Update()
    {
        // Turns the loader by 270 degrees per second, a full circle in about 1.33 seconds.
        if (iLoader != null) iLoader.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -270f * MathF.PI / 180f * Time.deltaTime);
        // Counts unscaled time, so the wait also shrinks while the game is slowed or frozen.
        if (_delayInterstitial > 0f) _delayInterstitial -= Time.unscaledDeltaTime;
    }

    /// <summary>
    /// Must be paired with TimeScaleOn: a second call in between would save 0 as the scale to
    /// restore, and the game would stay frozen.
    /// </summary>
    public void TimeScaleOff()
    {
        _onDisplayTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void TimeScaleOn() => Time.timeScale = _onDisplayTimeScale;

    public string GetAppTrackingStatus() => "";

    public void DisplayGDPR()
    {
        // Before initialization the configuration is null, which also differs from Gdpr, so the
        // privacy page opens instead of the consent flow. With no address set, nothing happens.
        if (_sdkConfiguration?.ConsentFlowUserGeography != ConsentGeography.Gdpr)
        {
            if (DATA_PRIVACY_URL.Length > 0) openUrl(DATA_PRIVACY_URL);
            return;
        }
        Mediation?.ShowConsentFlowForExistingUser();
    }

    /// <summary>
    /// Builds the record that the RevenuePaid handlers add to the session's list for their format.
    /// The country comes from the SDK configuration, not from the impression.
    /// </summary>
    public AnalyticsManager.AdData OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => new()
    {
        revenue = (float)adInfo.Revenue,
        country_code = _sdkConfiguration?.CountryCode,
        network_name = adInfo.NetworkName,
        ad_unit_id = adInfo.AdUnitIdentifier,
        network_placement = adInfo.NetworkPlacement,
        placement = adInfo.Placement,
        creative_id = adInfo.CreativeIdentifier,
    };

    private AnalyticsManager? Analytics => ovManager?.analyticsManager;

    private static void OpenInBrowser(string url)
    {
        // The shell would also open files and other schemes, so anything but an absolute http or
        // https address is dropped silently.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return;
        try { System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning("[Ads] could not open the privacy page: " + e.Message);
        }
    }
}
