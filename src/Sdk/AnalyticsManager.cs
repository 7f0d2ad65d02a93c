using System.Globalization;
using System.Text.Json;
using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// One analytics session at a time: games started, won and lost, playtime, load time, frame rates
/// with and without a full-screen advertisement, advertisement events and paid impressions. The
/// session is posted as JSON when the app goes to the background or quits; a new one starts on return.
/// A session that runs long is posted in parts: once it holds <see cref="MaxRecordsPerPost"/> games
/// and paid impressions, it is sent and the next part goes on under a new key, so no post grows
/// past what the server takes and nothing of a long session waits in memory.
/// </summary>
public partial class AnalyticsManager : BaseManager
{
    /// <summary>Logs each session as it is sent; per world.</summary>
    public static bool SHOW_DEBUG
    {
        get => SdkWorldValues.Read.showDebug;
        set => SdkWorldValues.Write(!value).showDebug = value;
    }

    /// <summary>Frames counted as loading time at the start of a session; per world.</summary>
    public static int TIME_LOAD_NB
    {
        get => SdkWorldValues.Read.timeLoadFrames;
        set => SdkWorldValues.Write(value == SdkWorldValues.Defaults.timeLoadFrames).timeLoadFrames = value;
    }

    public const string SessionPath = "session";

    /// <summary>Games and paid impressions one post holds at most: a few hundred kilobytes, well inside the server's limits.</summary>
    public const int MaxRecordsPerPost = 1000;


    protected bool _onStart;
    protected AppData _appData = new();
    protected GameData? _gameD;
    protected float _gamePlaytime;
    protected float _sessionPlaytime;
    protected float _timeLoad;
    protected int _timeNb;
    protected float _fpsNoAdsTime;
    protected int _fpsNoAdsNb;
    protected float _fpsAdsTime;
    protected int _fpsAdsNb;
    public DateTime pauseTime;

    // The first frame after a return from the background spans the absence; it counts for nothing.
    private bool _skipNextFrame;

    protected override void Awake()
    {
        if (ovManager != null) ovManager.analyticsManager = this;
    }

    protected override void Start()
    {
        var root = ovManager;
        var device = root?.platform.Device;
        var requests = root?.requestManager;
        _appData = new AppData
        {
            device_key = requests?.GetDeviceKey() ?? root?.ovConfig.deviceKey ?? "",
            device_platform = requests?.GetDevicePlatform() ?? (int)RequestManager.e_Platforms.Android,
            device_advertising_id = requests?.GetDeviceAdvertisingId() ?? "",
            device_model = device?.Model ?? "",
            device_os_version = device?.OperatingSystem ?? "",
            device_memory_size = device?.MemoryMegabytes ?? 0,
            device_processor_count = device?.ProcessorCount ?? 0,
            device_processor_frequency = device?.ProcessorFrequencyMhz ?? 0,
            device_processor_type = device?.ProcessorType ?? "",
            game_key = requests?.GetGameKey() ?? root?.ovConfig.gameOvId ?? "",
            game_version = requests?.GetGameVersion() ?? Application.version,
            game_ab_testing = requests?.GetGameAbTesting() ?? "",
            sdk_version = OVConfig.VERSION,
        };
        SessionStart();
        _onStart = true;
        var gdpr = root?.gdprManager;
        if (gdpr != null) gdpr.OnConsentChanged += OnConsentChanged;
    }

    // A refusal drops what the session holds, so nothing gathered before it is ever sent.
    private void OnConsentChanged()
    {
        if (ovManager?.gdprManager is { AnalyticsConsent: false })
        {
            _appData.session = null;
            _gameD = null;
        }
    }

    /// <summary>Posting is allowed: the player accepted analytics, or nobody could be asked.</summary>
    public bool MayPost => ovManager?.gdprManager is not { AnalyticsConsent: false };

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (_timeNb < TIME_LOAD_NB)
        {
            _timeLoad += dt;
            _timeNb++;
            return;
        }
        if (_skipNextFrame) { _skipNextFrame = false; return; }
        if (!Application.isFocused) return;
        var ads = ovManager?.adsManager;
        if (ads != null && (ads.rewardedVisible || ads.interstitialVisible))
        {
            _fpsAdsTime += dt;
            _fpsAdsNb++;
        }
        else
        {
            _fpsNoAdsTime += dt;
            _fpsNoAdsNb++;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_onStart) return;
        if (paused)
        {
            SessionEnd();
#pragma warning disable RS0030 // how long the player was away is wall time, and never enters play
            pauseTime = DateTime.UtcNow;
#pragma warning restore RS0030
        }
        else
        {
            SessionStart();
            _skipNextFrame = true;
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        SessionEnd();
    }

    public virtual void OnGameStarted(int level)
    {
        var session = GetSession();
        if (_gameD != null) _gameD.playtime = GetPlaytime(_gamePlaytime);
        _gameD = new GameData { status = GameData.Start, level = level };
        _gamePlaytime = Time.time;
        session.games.Add(_gameD);
        session.nb_start++;
        DebugSession();
    }

    public virtual void OnGameFinished(bool win, float score)
    {
        if (_gameD == null) return;
        var session = GetSession();
        _gameD.score = score;
        _gameD.playtime = GetPlaytime(_gamePlaytime);
        session.nb_start--;
        if (win)
        {
            _gameD.status = GameData.Win;
            session.nb_win++;
        }
        else
        {
            _gameD.status = GameData.Lose;
            session.nb_lose++;
        }
        _gameD = null;
        DebugSession();
    }

    public void InterstitialShow() => AddEvent("interstitial_show", 1);
    public void InterstitialClick() => AddEvent("interstitial_click", 1);
    public void RewardedShow() => AddEvent("rewarded_show", 1);
    public void RewardedClick() => AddEvent("rewarded_click", 1);
    public void BannerShow() => AddEvent("banner_show", 1);
    public void BannerClick() => AddEvent("banner_click", 1);

    public void AddEvent(string key, int amount)
    {
        var events = GetSession().events;
        events[key] = events.GetValueOrDefault(key) + amount;
        DebugSession();
    }

    public void AddCustomEvent(int key, int amount)
    {
        if (key < 0 || key > 15) return;
        AddEvent("custom_event_" + key.ToString(CultureInfo.InvariantCulture), amount);
    }

    public SessionData GetSession()
    {
        var session = _appData.session;
        if (session != null && Records(session) >= MaxRecordsPerPost) session = SendPart(session);
        if (session == null)
        {
            var root = ovManager;
            var config = root?.ovConfig;
            var attributionName = root?.mmpManager?.attributionManager?.providerName ?? AttributionManager.ProviderName;
            session = new SessionData
            {
                key = CreateGUIDV4(),
                bundleID = root?.platform.Device?.AppIdentifier ?? "",
                mmp = config is null || config.MmpAttribution ? attributionName.ToUpperInvariant() : "",
                mediation = (root?.platform.Ads?.ProviderName ?? "").ToUpperInvariant(),
                installerName = root?.platform.Device?.InstallerName ?? "",
            };
            _sessionPlaytime = Time.time;
            _appData.session = session;
        }
        // Shared, so the record always carries the attribution wrapper's latest values.
        session.attribution = ovManager?.mmpManager?.attributionManager?.attributionData;
        return session;
    }

    public void SessionStart()
    {
        if (_appData.session != null) return;
        GetSession();
        DebugSession();
    }

    public void SessionEnd()
    {
        var session = _appData.session;
        if (session == null) return;
        Send(session);
        _appData.session = null;
        _gameD = null;
    }

    private static int Records(SessionData s) =>
        s.games.Count + s.ads_interstitial.Count + s.ads_rewarded.Count + s.ads_banner.Count;

    /// <summary>
    /// Sends a full session as one part and starts the next; a game under way moves to the new
    /// part, so its end is still recorded.
    /// </summary>
    private SessionData SendPart(SessionData full)
    {
        var playing = _gameD;
        if (playing != null && full.games.Remove(playing)) full.nb_start--;
        else playing = null;
        Send(full);
        _appData.session = null;
        var next = GetSession();
        if (playing != null)
        {
            next.games.Add(playing);
            next.nb_start++;
        }
        return next;
    }

    private void Send(SessionData session)
    {
        var root = ovManager;
        if (!MayPost) return;
        _appData.device_advertising_id = root?.requestManager?.GetAdvertisingId() ?? root?.dataManager?.GetAdvertisingId() ?? "";
        session.is_first = root != null && root.IsFirstTimeAppLaunched();
        session.is_consent_flow_shown = root?.adsManager?.isConsentFlowShown ?? false;
        session.consent_flow_status = root?.adsManager?.consentFlowStatus ?? 0;
        session.playtime = GetPlaytime(_sessionPlaytime);
        session.time_load = RoundSeconds(_timeLoad);
        session.time_ads = RoundSeconds(_fpsAdsTime);
        session.time_no_ads = RoundSeconds(_fpsNoAdsTime);
        session.fps = (int)GetFps();
        session.fps_ads = (int)GetFpsAds();
        session.fps_no_ads = (int)GetFpsNoAds();
        session.app_tracking_status = root?.adsManager?.GetAppTrackingStatus() ?? "";
        if (session.games.Count > 0 && session.games[^1].playtime == 0)
            session.games[^1].playtime = GetPlaytime(_gamePlaytime);

        var requests = root?.requestManager;
        requests?.SendPost(GetUrlEmpty(SessionPath), GetAppJson(), null);
        DebugSession();
    }

    public float GetFps() => Rate(_fpsNoAdsNb + _fpsAdsNb, _fpsNoAdsTime + _fpsAdsTime);
    public float GetFpsNoAds() => Rate(_fpsNoAdsNb, _fpsNoAdsTime);
    public float GetFpsAds() => Rate(_fpsAdsNb, _fpsAdsTime);

    private static float Rate(int frames, float seconds) =>
        frames == 0 || seconds == 0f ? 0f : MathF.Round(frames / seconds, MidpointRounding.ToEven);

    private static int RoundSeconds(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    public int GetPlaytime(float t) => (int)((Time.time - t) * 1000f);

#pragma warning disable RS0030 // a session's identifier is for the publisher's server, not play
    public string CreateGUIDV4() => Guid.NewGuid().ToString("D");
#pragma warning restore RS0030

    public string GetUrlEmpty(string action) =>
        ovManager?.requestManager?.GetUrlEmpty("analytics/" + action) ?? RequestManager.GetUrlEmptyStatic("analytics/" + action, false);

    public string GetAppJson() => JsonSerializer.Serialize(_appData, SdkJson.Default.AppData);

    public string GetSessionJson() => JsonSerializer.Serialize(_appData.session, SdkJson.Default.SessionData);

    public void DebugSession()
    {
        if (SHOW_DEBUG) Debug.Log("DebugSession " + GetSessionJson());
    }

    /// <summary>The game in progress, if any.</summary>
    public GameData? currentGame => _gameD;
}
