using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Content.Kit;
using WreckRoad.Content.Screens;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Scene;

/// <summary>
/// The publisher SDK's one composition root. Its root object is the template named "OVManager"
/// that the start-up hook creates once and keeps across scene loads. The root comes first, so
/// every manager finds it when it registers; the data manager next, since the others read stored
/// values as they start. The game, the app and the SDK's tests all assemble it here.
/// </summary>
public static class SdkRootTemplate
{
    /// <summary>
    /// Puts the SDK into the current world: its development switches, the root template and the
    /// start-up hook that creates the root before the first scene.
    /// </summary>
    /// <param name="author">Sets authored values on the finished root before it wakes (tests tune managers here).</param>
    /// <param name="consent">Whether the consent panel may ask, and an answer given beforehand; by default nobody is asked.</param>
    public static void Install(EngineContext context, OVConfig config, SdkPlatform platform, bool developmentBuild = false,
        Action<GameObject>? author = null, ConsentSetup? consent = null)
    {
        // The switches are the world's own; they must land in this one.
        if (!EngineContext.HasCurrent || !ReferenceEquals(EngineContext.Current, context))
            throw new InvalidOperationException("The SDK is installed into the world current on this thread.");
        OVManager.developmentBuild = developmentBuild;
        RequestManager.DEV_MODE = developmentBuild;
        context.Templates.Register(Create(config, platform, author, consent));
        OVBootstrapper.Register(context);
    }

    public static Template Create(OVConfig? config = null, SdkPlatform? platform = null, Action<GameObject>? author = null,
        ConsentSetup? consent = null) => new(OVManager.TemplateName, () =>
    {
        var go = new GameObject(OVManager.TemplateName);
        var root = go.AddComponent<OVManager>();
        if (config is not null) root.ovConfig = config;
        if (platform is not null) root.platform = platform;

        go.AddComponent<OVDataManager>();
        go.AddComponent<ABTestingManager>();
        go.AddComponent<RequestManager>();
        // Translations before anything with words on it, so every translated text finds them as it wakes.
        var i18n = go.AddComponent<I18nManager>();
        i18n.tables = TranslationFiles.Shipped;
        i18n.systemLocale = root.platform.Locale;
        // Consent before the managers that post, read the identifier or start the network: they wait for it.
        var gdpr = go.AddComponent<GdprManager>();
        gdpr.askPlayer = consent?.AskPlayer ?? false;
        gdpr.answer = consent?.Answer ?? ConsentAnswer.None;
        gdpr.panel = ConsentScreen.Build(go.transform);
        go.AddComponent<AnalyticsManager>();

        // The attribution wrapper sleeps on its own object until the mediation SDK is up.
        var attributionGo = new GameObject("AttributionManager");
        attributionGo.transform.SetParent(go.transform, false);
        var attribution = attributionGo.AddComponent<AttributionManager>();
        attributionGo.SetActive(false);
        go.AddComponent<MmpManager>().attributionManager = attribution;

        var ads = go.AddComponent<AdsManager>();
        AdImages(go.transform, ads);
        go.AddComponent<SocialManager>();
        go.AddComponent<NoInternetManager>();
        go.AddComponent<SettingManager>();
        go.AddComponent<Ads>();
        author?.Invoke(go);
        return go;
    });

    /// <summary>The banner's background bar, the overlay of a pending interstitial and its spinner.</summary>
    private static void AdImages(Transform parent, AdsManager ads)
    {
        var canvas = Ui.Canvas("OVCanvas", 980);
        canvas.transform.SetParent(parent, false);
        var c = canvas.transform;

        var banner = Ui.Fill(c, "BannerBackground");
        banner.anchorMin = Vector2.Zero;
        banner.anchorMax = new Vector2(1f, 0f);
        banner.pivot = new Vector2(0.5f, 0f);
        banner.offsetMin = Vector2.Zero;
        banner.offsetMax = new Vector2(0f, 96f);
        var bannerImage = banner.gameObject.AddComponent<Image>();
        bannerImage.color = Color.white;

        var overlay = Ui.Backdrop(c, "InterstitialOverlay", new Color(0.03f, 0.04f, 0.1f, 0.85f));
        var loader = Ui.Panel(overlay.transform, "Loader", Ui.Gold, Ui.Centre, Vector2.Zero, new Vector2(90f, 90f), 18f);
        loader.raycastTarget = false;
        Ui.Label(overlay.transform, "Label", "Advertisement", 36, Ui.Cream, Ui.Centre, new Vector2(0f, -110f), new Vector2(400f, 60f), outline: 3f, key: "ad_advertisement");

        ads.iBanner = bannerImage;
        ads.iInterstitial = overlay;
        ads.iLoader = loader;
    }
}
