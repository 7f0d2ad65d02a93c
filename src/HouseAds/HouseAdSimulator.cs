using WreckRoad.Engine;
using WreckRoad.Platform;

namespace WreckRoad.HouseAds;

/// <summary>
/// The ad-mediation SDK on the desktop: a house network that fills loads after a latency with a
/// set fill rate, fails loads and displays at set rates, and shows its advertisements in the
/// window. Everything runs on the main thread from the engine's unscaled clock and a seeded
/// random source, so the same run repeats exactly.
/// </summary>
public sealed class HouseAdSimulator : IAdMediation
{
    public const string NetworkName = "HouseAds";

    private readonly AdSimulatorSettings _settings;
    private readonly RandomSource _random;
    private readonly List<(float Due, Action Run)> _schedule = new();
    private readonly Slot _interstitial = new();
    private readonly Slot _rewarded = new();
    private HouseAdScreens? _screens;
    private float _now;
    private bool _initialized;

    // The full-screen advertisement on screen, if any.
    private bool _showing;
    private bool _showingRewarded;
    private string _showingUnit = "";
    private float _shownFor;
    private bool _rewardGiven;

    private string? _bannerUnit;
    private bool _bannerWanted;
    private bool _bannerLoaded;
    private float _bannerRefreshAt;

    public HouseAdSimulator(AdSimulatorSettings? settings = null)
    {
        _settings = settings ?? new AdSimulatorSettings();
        _random = new RandomSource(_settings.Seed);
    }

    public string ProviderName => "HouseAds";

    public event Action<MediationConfiguration>? Initialized;

    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents Banner { get; } = new();

    public AdSimulatorSettings Settings => _settings;

    /// <summary>The SDK key and user it was given; kept for the logs, which show only their length.</summary>
    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public bool Verbose { get; private set; }
    public bool? AgeRestricted { get; private set; }

    public int Shows { get; private set; }
    public int Clicks { get; private set; }
    public int BannerClicks { get; private set; }
    public bool FullScreenOnScreen => _showing;
    public bool BannerOnScreen => _screens?.BannerVisible ?? (_bannerWanted && _bannerLoaded);

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";
    public void SetUserId(string userId) => UserId = userId ?? "";
    public void SetVerboseLogging(bool enabled) => Verbose = enabled;
    public void SetIsAgeRestrictedUser(bool restricted) => AgeRestricted = restricted;

    /// <summary>Without consent the network picks its advertisements for nobody in particular.</summary>
    public void SetHasUserConsent(bool consent)
    {
        Personalised = consent;
        _screens?.SetPersonalised(consent);
    }

    /// <summary>Whether advertisements are chosen for this player; true until told otherwise.</summary>
    public bool Personalised { get; private set; } = true;

    /// <summary>Says a translated text (key, English words); the card's words come through it.</summary>
    public Func<string, string, string> Say { get; set; } = static (_, english) => english;

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (EngineContext.HasCurrent && Application.isPlaying)
        {
            var host = new GameObject("HouseAds");
            host.AddComponent<HouseAdDriver>().simulator = this;
            WreckRoad.Engine.Object.DontDestroyOnLoad(host);
            _screens = new HouseAdScreens(host, ClickCard, CloseByViewer, ClickBanner, (key, english) => Say(key, english));
            _screens.SetPersonalised(Personalised);
        }
        Log("initialising (SDK key of " + SdkKey.Length + " characters)");
        After(_settings.InitLatency, () => Initialized?.Invoke(new MediationConfiguration(_settings.CountryCode, ConsentGeography.Other)));
    }

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => _interstitial.ready && _interstitial.unit == adUnitId;
    public void ShowInterstitial(string adUnitId) => Show(_interstitial, Interstitial, adUnitId, rewarded: false);

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => _rewarded.ready && _rewarded.unit == adUnitId;
    public void ShowRewardedAd(string adUnitId) => Show(_rewarded, Rewarded, adUnitId, rewarded: true);

    public void CreateBanner(string adUnitId, BannerPosition position) => _bannerUnit = adUnitId;
    public void SetBannerPlacement(string adUnitId, string placement) { }

    public void ShowBanner(string adUnitId)
    {
        if (_bannerUnit != adUnitId) return;
        _bannerWanted = true;
        if (!_bannerLoaded) _bannerRefreshAt = _now + Latency();
        _screens?.SetBannerVisible(_bannerLoaded);
    }

    public void HideBanner(string adUnitId)
    {
        if (_bannerUnit != adUnitId) return;
        _bannerWanted = false;
        _screens?.SetBannerVisible(false);
    }

    public void ShowConsentFlowForExistingUser() => Log("consent flow: nothing to ask on this network");

    /// <summary>Advances the network by one frame of unscaled time.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _now += unscaledDeltaTime;
        RunDue();
        if (_showing) AdvanceShow(unscaledDeltaTime);
        if (_bannerWanted && _bannerUnit is { } unit && _now >= _bannerRefreshAt) RefreshBanner(unit);
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Managed bytes allocated while the network ran its events, with what the SDK did on hearing them
    /// (a banner's new impression is a record it keeps for its session), so a benchmark can show the
    /// publisher's share apart from the game's.
    /// </summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>The viewer presses the close button: before the reward, it pays nothing.</summary>
    public void CloseByViewer()
    {
        if (!_showing) return;
        _showing = false;
        _screens?.HideFullScreen();
        (_showingRewarded ? Rewarded : Interstitial).RaiseHidden(_showingUnit);
    }

    public void ClickCard()
    {
        if (!_showing) return;
        Clicks++;
        (_showingRewarded ? Rewarded : Interstitial).RaiseClicked(_showingUnit);
    }

    public void ClickBanner()
    {
        if (_bannerUnit is null) return;
        BannerClicks++;
        Banner.RaiseClicked(_bannerUnit);
    }

    private void Load(Slot slot, AdFormatEvents events, string unit)
    {
        if (slot.loading || (slot.ready && slot.unit == unit)) return;
        slot.loading = true;
        slot.unit = unit;
        After(Latency(), () =>
        {
            slot.loading = false;
            if (_settings.Mode == AdsMode.Empty || _random.NextFloat() >= _settings.FillRate) { events.RaiseLoadFailed(unit, "No fill"); return; }
            if (_random.NextFloat() < _settings.LoadFailRate) { events.RaiseLoadFailed(unit, "Network timeout"); return; }
            slot.ready = true;
            events.RaiseLoaded(unit);
        });
    }

    private void Show(Slot slot, AdFormatEvents events, string unit, bool rewarded)
    {
        if (_showing || !slot.ready || slot.unit != unit)
        {
            After(0f, () => events.RaiseDisplayFailed(unit, "No advertisement ready"));
            return;
        }
        slot.ready = false;
        if (_settings.Mode == AdsMode.Fail || _random.NextFloat() < _settings.DisplayFailRate)
        {
            After(0f, () => events.RaiseDisplayFailed(unit, "The advertisement could not be shown"));
            return;
        }
        _showing = true;
        _showingRewarded = rewarded;
        _showingUnit = unit;
        _shownFor = 0f;
        _rewardGiven = false;
        Shows++;
        _screens?.ShowFullScreen(rewarded);
        _screens?.UpdateCountdown(_settings.WatchSeconds, rewarded, false);
        events.RaiseDisplayed(unit);
        var ecpm = rewarded ? _settings.RewardedEcpm : _settings.InterstitialEcpm;
        events.RaiseRevenuePaid(unit, Impression(unit, rewarded ? "rewarded" : "interstitial", ecpm));
    }

    private void AdvanceShow(float dt)
    {
        _shownFor += dt;
        var watch = _settings.WatchSeconds;
        if (_showingRewarded && !_rewardGiven && _shownFor >= watch)
        {
            _rewardGiven = true;
            Rewarded.RaiseRewardReceived(_showingUnit);
        }
        if (!_showing) return;
        _screens?.UpdateCountdown(watch - _shownFor, _showingRewarded, _rewardGiven);
        var leaveAt = _settings.Mode == AdsMode.Skip ? watch * 0.5f : watch + _settings.CloseAfterReward;
        if (_shownFor >= leaveAt) CloseByViewer();
    }

    private void RefreshBanner(string unit)
    {
        _bannerRefreshAt = _now + _settings.BannerRefreshSeconds;
        if (_settings.Mode == AdsMode.Empty || _random.NextFloat() >= _settings.FillRate)
        {
            Banner.RaiseLoadFailed(unit, "No fill");
            return;
        }
        _bannerLoaded = true;
        _screens?.SetBannerVisible(true);
        Banner.RaiseLoaded(unit);
        Banner.RaiseRevenuePaid(unit, Impression(unit, "banner", _settings.BannerEcpm));
    }

    private AdInfo Impression(string unit, string format, (float Min, float Max) ecpm)
    {
        var revenue = _random.Range(ecpm.Min, ecpm.Max) / 1000.0;
        // The draw is the same either way, so the run does not change with the choice.
        var creative = (Personalised ? "wr2_" : "wr2_np_") + format + "_" + (1 + _random.Range(0, 3));
        return new AdInfo(unit, NetworkName, "house_" + format, format == "banner" ? "MY_BANNER_PLACEMENT" : "", creative, Math.Round(revenue, 6));
    }

    private float Latency() => _settings.LoadLatency * _random.Range(0.75f, 1.25f);

    private void After(float seconds, Action run) => _schedule.Add((_now + seconds, run));

    private void RunDue()
    {
        if (_schedule.Count == 0) return;
        // What runs may schedule more; that waits for a later frame.
        var count = _schedule.Count;
        var i = 0;
        while (i < count)
        {
            var (due, run) = _schedule[i];
            if (due > _now) { i++; continue; }
            _schedule.RemoveAt(i);
            count--;
            run();
        }
    }

    private void Log(string message)
    {
        if (Verbose && EngineContext.HasCurrent) Debug.Log("[HouseAds] " + message);
    }

    private sealed class Slot
    {
        public string unit = "";
        public bool loading;
        public bool ready;
    }
}

/// <summary>Ticks the house network once a frame, on the main thread, with the engine's unscaled time.</summary>
internal sealed class HouseAdDriver : Behaviour
{
    public HouseAdSimulator? simulator;

    protected override void Update() => simulator?.Tick(Time.unscaledDeltaTime);
}
