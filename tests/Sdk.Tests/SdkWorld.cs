using Orvane.Toolhaven;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using WreckRoad.Platform;

namespace WreckRoad.Sdk.Tests;

/// <summary>
/// A booted world whose start-up hook creates the SDK root with every manager, on scripted
/// platform services, then an empty game scene that can be reloaded.
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public SdkWorld(bool withTemplate = true, int storedLaunches = 0, bool developmentBuild = false,
        Action<OVConfig>? configure = null, Action? storedBefore = null, bool withPlatform = true, Action<AdsManager>? authorAds = null, int seed = 1,
        Action<GdprManager>? authorGdpr = null, Action<I18nManager>? configureI18n = null)
    {
        OVManager.instance = null;
        BaseManager.OVMANAGER = null;
        BaseManager.CROSSPROMO = null;
        RequestManager.DEV_MODE = false;
        OVManager.developmentBuild = developmentBuild;
        Fixture = new EngineFixture(seed);
        var ctx = Fixture.Context;
        if (storedLaunches > 0) PlayerPrefs.SetInt("OV_PLAYER_LAUNCH_COUNT1", storedLaunches);
        storedBefore?.Invoke();
        Config = new OVConfig
        {
            gameOvId = "game-1",
            activeLogs = 7,
            AndroidInterstitial = "int-1",
            AndroidRewarded = "rew-1",
            AndroidBanner = "ban-1",
            URL_PROD = "https://prod.test/v",
            URL_DEV = "http://dev.test/v",
            SDK_KEY = "sdk-key",
            MmpApiKey = "MMPKEY",
        };
        configure?.Invoke(Config);
        if (withTemplate)
        {
            ctx.Templates.Register(new Template(OVManager.TemplateName, () =>
            {
                var go = new GameObject(OVManager.TemplateName);
                var root = go.AddComponent<OVManager>();
                root.ovConfig = Config;
                if (withPlatform) root.platform = new SdkPlatform { Ads = Mediation, Attribution = Attribution, Device = Device, Http = Http };
                go.AddComponent<OVDataManager>();
                go.AddComponent<ABTestingManager>();
                go.AddComponent<RequestManager>();
                go.AddComponent<AnalyticsManager>();
                var attributionGo = new GameObject("AttributionManager");
                attributionGo.transform.SetParent(go.transform, false);
                var attribution = attributionGo.AddComponent<AttributionManager>();
                attributionGo.SetActive(false);
                go.AddComponent<MmpManager>().attributionManager = attribution;
                // Consent before the ads manager, as shipped: the network waits for an answer.
                var gdpr = go.AddComponent<GdprManager>();
                authorGdpr?.Invoke(gdpr);
                var ads = go.AddComponent<AdsManager>();
                ads.iBanner = GameObject.WithTransform<RectTransform>("Banner").AddComponent<Image>();
                ads.iInterstitial = GameObject.WithTransform<RectTransform>("Overlay").AddComponent<Image>();
                ads.iBanner.transform.SetParent(go.transform, false);
                ads.iInterstitial.transform.SetParent(go.transform, false);
                authorAds?.Invoke(ads);
                var i18n = go.AddComponent<I18nManager>();
                configureI18n?.Invoke(i18n);
                go.AddComponent<SocialManager>();
                go.AddComponent<NoInternetManager>();
                go.AddComponent<SettingManager>();
                go.AddComponent<Orvane.Toolhaven.Ads>();
                return go;
            }));
        }
        OVBootstrapper.Register(ctx);
        ctx.Scenes.Add(() => new GameObject("Level"));
        Fixture.Boot();
        Fixture.Frame();
    }

    public EngineFixture Fixture { get; }
    public OVConfig Config { get; }
    public ScriptedMediation Mediation { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public FixedDevice Device { get; } = new();
    public ManualHttp Http { get; } = new();

    public OVManager Root => OVManager.instance ?? throw new InvalidOperationException("No SDK root.");
    public OVDataManager Data => Root.dataManager!;
    public AdsManager Ads => Root.adsManager!;
    public AnalyticsManager Analytics => Root.analyticsManager!;
    public RequestManager Requests => Root.requestManager!;
    public GdprManager Gdpr => Root.gdprManager!;

    /// <summary>The mediation SDK reports itself ready: attribution starts, the formats set up.</summary>
    public SdkWorld Ready()
    {
        Mediation.RaiseInitialized();
        return this;
    }

    public void Reload()
    {
        SceneManager.LoadSceneAsync(0);
        Fixture.Frames(2);
    }

    public void Frames(int n) => Fixture.Frames(n);

    public void Dispose()
    {
        OVManager.developmentBuild = false;
        RequestManager.DEV_MODE = false;
        Fixture.Dispose();
    }
}
