/*
 * Builds the world that the SDK tests run in: an engine fixture, a configuration with test values
 * and scripted services, booted and stepped one frame by the constructor. Tests then drive it
 * through Ready, Reload and Frames, and look at the managers through the root or at the fakes
 * through their properties. Whatever must be in place at the start has to go in through the
 * constructor's hooks. Disposing the world disposes the fixture.
 */
using Orvane.Toolhaven;
using WreckRoad.Content.Scene;
using WreckRoad.Engine;
using WreckRoad.Engine.Testing;
using WreckRoad.Platform;

namespace WreckRoad.Sdk.Tests;

/// <summary>
/// A booted world with the SDK as the game installs it (the production root, every manager in
/// its order) on scripted platform services, then an empty game scene that can be reloaded.
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public SdkWorld(bool withTemplate = true, int storedLaunches = 0, bool developmentBuild = false,
        Action<OVConfig>? configure = null, Action? storedBefore = null, bool withPlatform = true, Action<AdsManager>? authorAds = null, int seed = 1,
        Action<GdprManager>? authorGdpr = null, Action<I18nManager>? configureI18n = null)
    {
        Fixture = new EngineFixture(seed);
        var ctx = Fixture.Context;
        // Stored values go in after the fixture is made and before the boot, so the SDK finds them
        // when it starts. storedBefore runs second and can overwrite the launch count.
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
        // Runs after the defaults are set, so a test changes only the values it cares about.
        configure?.Invoke(Config);
        // The fakes are property initialisers and so exist before this body runs. Without a
        // platform they are still there to look at, but nothing is connected to them.
        var platform = withPlatform ? new SdkPlatform { Ads = Mediation, Attribution = Attribution, Device = Device, Http = Http } : new SdkPlatform();
        // Lets a test change manager components during the install, before the boot; without the
        // template it is not used.
        Action<GameObject> author = go =>
        {
            authorAds?.Invoke(go.GetComponent<AdsManager>()!);
            authorGdpr?.Invoke(go.GetComponent<GdprManager>()!);
            configureI18n?.Invoke(go.GetComponent<I18nManager>()!);
        };
        if (withTemplate) SdkRootTemplate.Install(ctx, Config, platform, developmentBuild, author);
        else OVBootstrapper.Register(ctx); // the start-up hook alone, finding no template
        ctx.Scenes.Add(() => _ = new GameObject("Level"));
        Fixture.Boot();
        Fixture.Frame();
    }

    public EngineFixture Fixture { get; }
    public OVConfig Config { get; }
    public ScriptedMediation Mediation { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public FixedDevice Device { get; } = new();
    public ManualHttp Http { get; } = new();

    /// <summary>
    /// Throws when no root was made, as can happen without the template; the shortcuts below go
    /// through it.
    /// </summary>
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
        // The load is asynchronous, so two frames are stepped before the caller looks at the scene
        // again.
        SceneManager.LoadSceneAsync(0);
        Fixture.Frames(2);
    }

    public void Frames(int n) => Fixture.Frames(n);

    public void Dispose() => Fixture.Dispose();
}
