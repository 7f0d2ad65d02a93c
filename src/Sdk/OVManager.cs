using WreckRoad.Engine;

namespace Orvane.Toolhaven;

/// <summary>
/// The SDK root: one persistent object that counts launches and games, sends the 20th-launch
/// event, and guards the game events so each started game is finished at most once.
/// </summary>
public class OVManager : BaseManager
{
    public const string TemplateName = "OVManager";
    public const string LaunchEvent20 = "20_game_launch";

    private static readonly ContextLocal<OVManager> s_instance = new();

    /// <summary>The current world's root.</summary>
    public static OVManager? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Set by the host for development builds; release installs leave it false. Per world.</summary>
    public static bool developmentBuild
    {
        get => SdkWorldValues.Read.developmentBuild;
        set => SdkWorldValues.Write(!value).developmentBuild = value;
    }

    public OVConfig ovConfig = new();

    /// <summary>The outside SDKs and device services; set when the root is assembled.</summary>
    public SdkPlatform platform = new();

    public bool HasGameStarted { get; private set; }

    // Each manager writes itself in here when it is created.
    public ABTestingManager? abTestingManager { get; set; }
    public AdsManager? adsManager { get; set; }
    public AnalyticsManager? analyticsManager { get; set; }
    public SocialManager? socialManager { get; set; }
    public GdprManager? gdprManager { get; set; }
    public I18nManager? i18nManager { get; set; }
    public MmpManager? mmpManager { get; set; }
    public NoInternetManager? noInternetManager { get; set; }
    public RequestManager? requestManager { get; set; }
    public SettingManager? settingManager { get; set; }
    public OVDataManager? dataManager { get; set; }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        OVMANAGER = this;
        ovConfig.device ??= platform.Device;
        DontDestroyOnLoad(gameObject);
        if (!IsTestBuild())
        {
            ovConfig.activeLogs = 0;
            ovConfig.ABDebugLog = false;
        }
        Debug.Log("[Toolhaven] OVManager : Initialize !");
    }

    protected override void Start()
    {
        // Once per process: reloads keep this root, and coming back from the background is no launch.
        dataManager?.IncrementPlayerLaunchCount();
        CheckMmpLaunchCountEvent();
    }

    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        analyticsManager?.OnGameStarted(level);
        dataManager?.IncrementPlayerGameCount();
    }

    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!HasGameStarted) return;
        HasGameStarted = false;
        analyticsManager?.OnGameFinished(levelComplete, score);
        dataManager?.IncrementLevelPlayed(levelComplete);
    }

    public bool IsTestBuild() => Application.isEditor || developmentBuild;

    public bool IsFirstTimeAppLaunched() => GetPlayerLaunchCount() == 1;

    public int GetPlayerLaunchCount() => dataManager?.GetPlayerLaunchCount() ?? 0;

    public void CheckMmpLaunchCountEvent()
    {
        if (GetPlayerLaunchCount() != 20) return;
        var mmp = mmpManager;
        if (mmp == null) return;
        mmp.OnMmpsInit += () => mmp.SendEvent(LaunchEvent20);
    }
}
